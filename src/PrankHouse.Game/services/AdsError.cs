namespace Pell;

/// <summary>An ad unit and the error code it reported.</summary>
public record AdsError(string adUnitId, int errorCode);

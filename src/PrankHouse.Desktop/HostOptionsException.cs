namespace PrankHouse.Desktop;

/// <summary>A command line the host cannot run with; the message is for the person who typed it.</summary>
internal sealed class HostOptionsException(string message) : Exception(message);

namespace PrankHouse.Platform.Services;

/// <summary>
/// A cloud object store holding one folder per logged-in user. Completions may arrive on another thread;
/// callers only record the outcome there.
/// </summary>
public interface ICloudFileStore
{
    /// <summary>The logged-in user whose folder the operations act on; null when nobody is logged in.</summary>
    string? UserId { get; }

    /// <summary>Stores <paramref name="bytes"/> as the object <paramref name="name"/> of the user's folder.</summary>
    void Upload(string name, byte[] bytes, Action<bool> done);

    /// <summary>Fetches the object <paramref name="name"/> of the user's folder; (false, null) when it cannot be had.</summary>
    void Download(string name, Action<bool, byte[]?> done);
}

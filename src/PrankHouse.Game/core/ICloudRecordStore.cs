namespace Brio.Core;

/// <summary>
/// The cloud copies of the player's records, in the logged-in user's folder. Callbacks may run on another
/// thread; their owners only record the outcome and look at it from the main thread.
/// </summary>
public interface ICloudRecordStore
{
    /// <summary>The logged-in user's id, or null.</summary>
    string? UserId { get; }

    /// <summary>Encodes <paramref name="data"/> in memory and uploads it as <paramref name="localFileName"/>.</summary>
    void PushBytes<T>(T data, string localFileName, Action<bool> callback) where T : class;

    /// <summary>Downloads <paramref name="localFileName"/> and decodes it as a T; (false, null) on any failure.</summary>
    void GetStream<T>(string localFileName, Action<bool, T?> callback) where T : class;

    /// <summary>Uploads the local save file of that name.</summary>
    void PushLocalFile(string localFileName, Action<bool> callback);

    /// <summary>Downloads the object of that name over the local save file of that name.</summary>
    void GetLocalFile(string localFileName, Action<bool> callback);
}

/*
 * Moves player records between memory or the save folder and a cloud file store, in both
 * directions. PushBytes and GetStream work on objects in memory through DataPersistent's encoder
 * and decoder, while PushLocalFile and GetLocalFile copy a save file's bytes without decoding
 * them. The injected store does the transfer, and its outcome reaches the caller through the
 * callback; the failures caught here are logged and reported as false.
 */
using PrankHouse.Platform.Engine;
using PrankHouse.Platform.Services;

namespace Brio.Core;

/// <summary>The player's records on a byte-level cloud store: encoded and decoded in the save format.</summary>
public sealed class CloudRecordStore : ICloudRecordStore
{
    private readonly ICloudFileStore files;

    public CloudRecordStore(ICloudFileStore files) => this.files = files ?? throw new ArgumentNullException(nameof(files));

    public string? UserId => files.UserId;

    public void PushBytes<T>(T data, string localFileName, Action<bool> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        byte[] bytes;
        // Encoding comes before the upload, so a record over 1,048,576 bytes is refused with
        // nothing sent, and the callback gets false before this method returns.
        try
        {
            bytes = DataPersistent.Encode(data);
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException)
        {
            Log.Error(e.Message);
            callback(false);
            return;
        }
        files.Upload(localFileName, bytes, ok =>
        {
            if (ok) Log.Info("Finished uploading user data");
            callback(ok);
        });
    }

    public void GetStream<T>(string localFileName, Action<bool, T?> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        files.Download(localFileName, (ok, bytes) =>
        {
            if (!ok || bytes == null)
            {
                callback(false, null);
                return;
            }
            Log.Info("Finished download user data to memory");
            // Bytes that cannot be decoded give null here, so a completed download can still end
            // as (false, null).
            var record = DataPersistent.ReadDataExist<T>(bytes);
            callback(record != null, record);
        });
    }

    public void PushLocalFile(string localFileName, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The full path serves only the disk; the cloud object keeps the bare name, such as
        // "ItemDataPath".
        var path = DataPersistent.GetPath(localFileName, true);
        byte[] bytes;
        try
        {
            // A missing file raises an IOException, so it too ends in callback(false).
            bytes = RegularFile.ReadAll(path, DataPersistent.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error(e.Message);
            callback(false);
            return;
        }
        files.Upload(localFileName, bytes, ok =>
        {
            if (ok) Log.Info("Finished uploading " + path);
            callback(ok);
        });
    }

    public void GetLocalFile(string localFileName, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var path = DataPersistent.GetPath(localFileName, true);
        files.Download(localFileName, (ok, bytes) =>
        {
            if (!ok || bytes == null)
            {
                Log.Error("Downloading failed file: " + localFileName);
                callback(false);
                return;
            }
            try
            {
                // The replaced file stays as its .bak copy, which ReadDataExist falls back to. A
                // record already loaded does not change until it is read again.
                DataPersistent.WriteAtomically(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(e.Message + " file: " + localFileName);
                callback(false);
                return;
            }
            Log.Info("Finished downloaded " + path);
            callback(true);
        });
    }
}

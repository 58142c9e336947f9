using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The save store: one record per file in the save folder, each an MS-NRBF stream. A save writes a temporary
/// file beside the record, flushes it to disk and then swaps it in, keeping the previous copy as FILE.bak, so a
/// crash in the middle of a save leaves the old record or the new one, never a torn file. Reading falls back to
/// FILE.bak when FILE cannot be read. Read failures are logged and read as "no data"; write failures reach the
/// caller with the last good file still in place.
/// </summary>
public static class DataPersistent
{
    /// <summary>Largest record file read; the records are a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>The save folder and the name joined with "/", or the path unchanged.</summary>
    public static string GetPath(string path, bool saveInPersistentFolder) =>
        saveInPersistentFolder ? Application.PersistentDataPath + "/" + path : path;

    public static T? ReadDataExist<T>(string path, bool saveInPersistentFolder) where T : class
    {
        var full = GetPath(path, saveInPersistentFolder);
        var record = ReadFile<T>(full);
        if (record != null) return record;
        var backup = full + BackupSuffix;
        if (!File.Exists(backup)) return null;
        record = ReadFile<T>(backup);
        if (record != null) Log.Info($"{full} could not be read; the previous copy {backup} was read instead.");
        return record;
    }

    public static T? ReadDataExist<T>(byte[] bytes) where T : class
    {
        try
        {
            if (bytes.Length > MaxFileBytes) throw TooLarge(bytes.Length);
            using var memory = new MemoryStream(bytes, writable: false);
            return NrbfRecordReader.Read<T>(memory);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Decodes one record from <paramref name="stream"/>, which is closed afterwards.</summary>
    public static T? ReadDataExist<T>(Stream stream) where T : class
    {
        try
        {
            using (stream) return ReadDataExist<T>(ReadCapped(stream));
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public static void SaveData<T>(string path, T? data, bool saveInPersistentFolder) where T : class
    {
        if (data == null) return;
        var full = GetPath(path, saveInPersistentFolder);
        // Encode first: a record that cannot be written never touches the file.
        WriteAtomically(full, NrbfEncoder.Encode(data));
        Log.Info("Saving " + full + " success!");
    }

    /// <summary>Deletes the record and its previous copy; a missing file is no error.</summary>
    public static void ClearData(string path, bool saveInPersistentFolder)
    {
        var full = GetPath(path, saveInPersistentFolder);
        File.Delete(full);
        File.Delete(full + BackupSuffix);
        File.Delete(full + TempSuffix);
    }

    /// <summary>Writes the picture as a PNG file, replacing the file.</summary>
    public static void SaveTexture2D(string path, Texture2D texture, bool saveInPersistentFolder)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var full = GetPath(path, saveInPersistentFolder);
        WriteAtomically(full, PngCodec.Encode(texture));
        Log.Info("Saving " + full + " success!");
    }

    /// <summary>The PNG picture of the file at its own size (the size asked for is replaced by it), or null.</summary>
    public static Texture2D? ReadTexture2D(string path, int width, int height, bool saveInPersistentFolder)
    {
        var full = GetPath(path, saveInPersistentFolder);
        try
        {
            using var file = File.OpenRead(full);
            return PngCodec.Decode(ReadCapped(file, PngCodec.MaxFileBytes), Path.GetFileName(full));
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that, whatever happens, the file holds
    /// either its old content or the new one. The previous content stays as path.bak.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static T? ReadFile<T>(string full) where T : class
    {
        try
        {
            using var file = File.OpenRead(full);
            if (file.Length > MaxFileBytes) throw TooLarge(file.Length);
            using var memory = new MemoryStream(ReadCapped(file), writable: false);
            return NrbfRecordReader.Read<T>(memory);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // The first start has no files; that is no error.
            Log.Info(e.Message);
            return null;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static byte[] ReadCapped(Stream stream, int cap = MaxFileBytes)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[8192];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (memory.Length + read > cap) throw TooLarge(memory.Length + read);
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    private static InvalidDataException TooLarge(long length) =>
        new($"A record of {length} bytes or more is larger than any save file ({MaxFileBytes} bytes).");

    // Whatever a damaged or hostile file can make the decoder throw; not the process's own emergencies.
    private static bool IsReadFailure(Exception e) => e is not (OutOfMemoryException or StackOverflowException or ThreadAbortException);
}

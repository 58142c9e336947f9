using System.Collections.Concurrent;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// The save store: one record per file in the save folder, each an MS-NRBF stream. A save writes a temporary
/// file beside the record, flushes it to disk and then swaps it in, keeping the previous copy as FILE.bak, so a
/// crash in the middle of a save leaves the old record or the new one, never a torn file. Reading falls back to
/// FILE.bak when FILE cannot be read, and puts that copy back as FILE at once. Read failures are logged and read
/// as "no data"; write failures reach the caller with the last good file still in place. A file the game may not
/// read is no damage: it is kept as it is and never saved over while the game runs, which plays on with the
/// record in memory.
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

    // Files (by full path) that the game may not read, or whose previous copy it may not read: never saved over.
    private static readonly ConcurrentDictionary<string, bool> held = new(StringComparer.Ordinal);

    private enum Outcome { Read, Missing, Damaged, Locked }

    public static T? ReadDataExist<T>(string path, bool saveInPersistentFolder) where T : class
    {
        var full = GetPath(path, saveInPersistentFolder);
        var (record, outcome, _) = ReadFile<T>(full);
        if (record != null)
        {
            held.TryRemove(full, out _);
            return record;
        }
        var backup = full + BackupSuffix;
        var (previous, backupOutcome, bytes) = File.Exists(backup) ? ReadFile<T>(backup) : (null, Outcome.Missing, null);
        bool locked = outcome == Outcome.Locked || backupOutcome == Outcome.Locked;
        if (locked)
        {
            held[full] = true;
            Log.Error($"{full} may not be read: it is kept as it is and not saved over; the game plays on with the data in memory.");
        }
        else held.TryRemove(full, out _);
        if (previous == null) return null;
        Log.Info($"{full} could not be read; the previous copy {backup} was read instead.");
        if (!locked) PutBack(full, bytes!);
        return previous;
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
        var bytes = Encode(data);
        if (held.ContainsKey(full))
        {
            Log.Warning($"{full} is not saved: the file there may not be read, so it is kept; the record stays in memory.");
            return;
        }
        WriteAtomically(full, bytes);
        Log.Info("Saving " + full + " success!");
    }

    /// <summary>The stream of a record, refused (NotSupportedException) when it is larger than any file the reader reads.</summary>
    public static byte[] Encode<T>(T data) where T : class
    {
        var bytes = NrbfEncoder.Encode(data);
        if (bytes.Length > MaxFileBytes)
            throw new NotSupportedException($"A record of {bytes.Length} bytes is larger than a save file may be ({MaxFileBytes} bytes).");
        return bytes;
    }

    /// <summary>Deletes the record and its previous copy; a missing file is no error.</summary>
    public static void ClearData(string path, bool saveInPersistentFolder)
    {
        var full = GetPath(path, saveInPersistentFolder);
        held.TryRemove(full, out _);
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
            return PngCodec.Decode(RegularFile.ReadAll(full, PngCodec.MaxFileBytes), Path.GetFileName(full));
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
    public static void WriteAtomically(string path, byte[] bytes) => Write(path, bytes, keepPrevious: true);

    // The new content goes to a temporary file, flushed to disk, which then takes the file's place.
    private static void Write(string path, byte[] bytes, bool keepPrevious)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            if (keepPrevious && File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static (T? record, Outcome outcome, byte[]? bytes) ReadFile<T>(string full) where T : class
    {
        try
        {
            var bytes = RegularFile.ReadAll(full, MaxFileBytes);
            using var memory = new MemoryStream(bytes, writable: false);
            return (NrbfRecordReader.Read<T>(memory), Outcome.Read, bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // The first start has no files; that is no error.
            Log.Info(e.Message);
            return (null, Outcome.Missing, null);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error(e.Message);
            return (null, Outcome.Locked, null);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error(e.Message);
            return (null, Outcome.Damaged, null);
        }
    }

    // The previous copy, read in place of FILE, goes back as FILE (the copy itself stays), so the next start reads FILE.
    private static void PutBack(string full, byte[] bytes)
    {
        try
        {
            Write(full, bytes, keepPrevious: false);
            Log.Info($"{full} was restored from its previous copy.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reading goes on from the copy; the next save writes FILE anyway.
            Log.Error($"{full} could not be restored from its previous copy: {e.Message}");
        }
    }

    private static byte[] ReadCapped(Stream stream) => RegularFile.ReadCapped(stream, MaxFileBytes);

    private static InvalidDataException TooLarge(long length) => RegularFile.TooLarge(length, MaxFileBytes);

    // Whatever a damaged or hostile file can make the decoder throw; not the process's own emergencies.
    private static bool IsReadFailure(Exception e) => e is not (OutOfMemoryException or StackOverflowException or ThreadAbortException);
}

using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>
/// Writes the game's log to the console and to prankhouse.log in the data folder. The log never takes the game
/// down: a file that cannot be opened or written (a full disk, a folder gone read-only) is given up with one note
/// on the console, which goes on logging.
/// </summary>
internal sealed class LogSinks : IDisposable
{
    public const string FileName = "prankhouse.log";
    public const string PreviousFileName = "prankhouse.previous.log";

    private readonly object gate = new();
    private StreamWriter? file;
    private readonly Action<LogLevel, string> sink;

    public string? FilePath { get; }

    /// <summary>Whether lines still go to the file.</summary>
    public bool WritesFile
    {
        get { lock (gate) return file != null; }
    }

    public LogSinks(string dataFolder) : this(PrepareFolder(dataFolder)) { }

    /// <summary>Logs to the file at <paramref name="logPath"/>, made anew, and the console.</summary>
    internal static LogSinks ToFile(string logPath) => new(new FileInfo(logPath));

    private LogSinks(FileInfo? log)
    {
        if (log != null)
        {
            string logPath = log.FullName;
            try
            {
                file = new StreamWriter(new FileStream(logPath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = logPath;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ConsoleNote($"[error] The log file {logPath} could not be opened: {e.Message}");
            }
        }
        sink = Write;
        Log.AddSink(sink);
    }

    /// <summary>The log file's path in the folder, the previous run's log kept beside it; null without a folder.</summary>
    private static FileInfo? PrepareFolder(string dataFolder)
    {
        try { Directory.CreateDirectory(dataFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleNote($"[error] The log file could not be opened in {dataFolder}: {e.Message}");
            return null;
        }
        var path = Path.Combine(dataFolder, FileName);
        // Keep the previous run's log beside the new one: it is what people send when something went wrong.
        try
        {
            if (File.Exists(path)) File.Copy(path, Path.Combine(dataFolder, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleNote($"[warning] The previous log could not be kept: {e.Message}");
        }
        return new FileInfo(path);
    }

    private void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (gate)
        {
            try { (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line); }
            catch (IOException) { }
            if (file == null) return;
            try { file.WriteLine(line); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                GiveUpFile();
                ConsoleNote($"[error] The log file {FilePath} could not be written ({e.Message}); from here on the log goes to the console only.");
            }
        }
    }

    // Called under the gate. Closing flushes what is left, which fails the same way: that is dropped.
    private void GiveUpFile()
    {
        var f = file;
        file = null;
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
    }

    private static void ConsoleNote(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate) GiveUpFile();
    }
}

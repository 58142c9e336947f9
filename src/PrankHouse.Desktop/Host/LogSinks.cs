using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Host;

/// <summary>Writes the game's log to the console and to prankhouse.log in the data folder.</summary>
internal sealed class LogSinks : IDisposable
{
    public const string FileName = "prankhouse.log";

    private readonly object gate = new();
    private readonly StreamWriter? file;
    private readonly Action<LogLevel, string> sink;

    public string? FilePath { get; }

    public LogSinks(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            FilePath = Path.Combine(dataFolder, FileName);
            // Keep the previous run's log beside the new one: it is what people send when something went wrong.
            if (File.Exists(FilePath)) File.Copy(FilePath, Path.Combine(dataFolder, "prankhouse.previous.log"), overwrite: true);
            file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] The log file could not be opened in {dataFolder}: {e.Message}");
            FilePath = null;
        }
        sink = Write;
        Log.AddSink(sink);
    }

    private void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (gate)
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(sink);
        lock (gate) file?.Dispose();
    }
}

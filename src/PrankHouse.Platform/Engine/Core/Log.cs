/*
 * Passes each log message to the registered sinks, in the order they were added and on the
 * caller's thread; the level helpers end in Write, and one lock guards the shared sink list.
 */
namespace PrankHouse.Platform.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The one logging facade of the game. Hosts add sinks (console, log file); tests add a capturing sink.</summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> sinks = new();
    private static readonly object gate = new();

    public static void AddSink(Action<LogLevel, string> sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        Action<LogLevel, string>[] copy;
        // Sinks run on a snapshot taken under the lock, so one may add or remove sinks while it
        // runs; the change counts from the next message.
        lock (gate) copy = sinks.ToArray();
        foreach (var sink in copy) sink(level, message);
    }
}

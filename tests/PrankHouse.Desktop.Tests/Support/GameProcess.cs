using System.Diagnostics;
using System.Text;

namespace PrankHouse.Desktop.Tests.Support;

/// <summary>
/// Starts the real game (the built PrankHouse.Desktop.dll next to the tests) under xvfb-run, in a fresh temporary
/// data folder, and waits for it to end.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>How long this run may take before it is killed (a whole level played in the window takes longer).</summary>
    public TimeSpan Limit { get; init; } = Timeout;

    public string Folder { get; }
    public string DataFolder => Path.Combine(Folder, "data");
    public int ExitCode { get; private set; } = -1;
    /// <summary>Environment variables given to the game (beside those of the test run).</summary>
    public Dictionary<string, string> Variables { get; } = new();
    public string Output { get; private set; } = "";

    public GameProcess()
    {
        Folder = Path.Combine(Path.GetTempPath(), "prankhouse-window-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
    }

    public string Shot(string name) => Path.Combine(Folder, name + ".png");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoDisplay()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, "xvfb-run"))) return null;
        return "xvfb-run is not on PATH (install Debian's xvfb and xauth, as .ci/run does); the window tests need a virtual display.";
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "PrankHouse.Desktop.dll");

    /// <summary>Runs the game with the given options plus its own --data-dir; the virtual screen is at least the window.</summary>
    public void Run(int width, int height, params string[] options) => Run(width, height, options, null);

    /// <summary>As <see cref="Run(int, int, string[])"/>, calling <paramref name="onLine"/> with each line the game prints.</summary>
    public void Run(int width, int height, string[] options, Action<string>? onLine)
    {
        int screenW = Math.Max(width, 1280), screenH = Math.Max(height, 720);
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screenW}x{screenH}x24", "dotnet", GameDll,
                     "--size", $"{width}x{height}", "--data-dir", DataFolder })
            psi.ArgumentList.Add(a);
        foreach (var a in options) psi.ArgumentList.Add(a);
        foreach (var (name, value) in Variables) psi.Environment[name] = value;
        RunProcess(psi, onLine);
    }

    /// <summary>Runs the game's dll with no display in its environment (for options that end before a window opens).</summary>
    public void RunWithoutWindow(params string[] options)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in options) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        RunProcess(psi, null);
    }

    private void RunProcess(ProcessStartInfo psi, Action<string>? onLine)
    {
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        void Line(string? line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
            onLine?.Invoke(line);
        }
        p.OutputDataReceived += (_, e) => Line(e.Data);
        p.ErrorDataReceived += (_, e) => Line(e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (output) Output = output.ToString();
            throw new TimeoutException($"The game did not end within {Limit.TotalSeconds} s. Output:\n{Output}");
        }
        p.WaitForExit(); // drains the output readers
        ExitCode = p.ExitCode;
        lock (output) Output = output.ToString();
    }

    /// <summary>The game's own process id, from its first log line ("PrankHouse starting (process N)").</summary>
    public static int? ProcessIdIn(string line)
    {
        var m = System.Text.RegularExpressions.Regex.Match(line, @"PrankHouse starting \(process (\d+)\)");
        return m.Success ? int.Parse(m.Groups[1].Value) : null;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    /// <summary>Sends SIGTERM, as a desktop session does when it closes a program; false when it could not be sent.</summary>
    public static bool Terminate(int pid) => SysKill(pid, 15) == 0;

    public string LogFile => Path.Combine(DataFolder, "prankhouse.log");

    public string Describe() => $"exit code {ExitCode}; output:\n{Output}";

    /// <summary>All a run leaves to read afterwards: the exit code, the game's whole output and its whole log file.</summary>
    public string Everything()
    {
        string log;
        try { log = File.Exists(LogFile) ? File.ReadAllText(LogFile) : "(there is no log file)"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log = $"(the log file could not be read: {e.Message})"; }
        return $"{Describe()}\nlog file {LogFile}:\n{log}";
    }

    /// <summary>Keeps the run's folder (log, pictures, saved data) when disposed, to be looked at after a failure.</summary>
    public bool Keep { get; set; }

    public void Dispose()
    {
        // Keep the folder when asked, to look at the pictures by hand.
        if (Keep || Environment.GetEnvironmentVariable("PRANKHOUSE_KEEP_SHOTS") == "1") return;
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

using System.Diagnostics;
using System.Runtime.CompilerServices;
using Brio.Core;

namespace PrankHouse.Game.Tests.Core;

/// <summary>A process killed in the middle of saving leaves the old record or the new one, never a torn file.</summary>
public class SaveCrashTests
{
    private const int Kills = 24;

    [Fact]
    public void Killing_a_saving_process_never_loses_the_record()
    {
        var probe = BuildProbe();
        var folder = Path.Combine(Path.GetTempPath(), "prankhouse-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(20260311);
        int lastSeen = 0;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                using var process = Process.Start(new ProcessStartInfo("dotnet", new[] { probe, folder })
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                })!;
                // Let it save a random number of times, then kill it wherever it is.
                int saves = random.Next(1, 12), reported = lastSeen;
                for (int i = 0; i < saves; i++)
                {
                    var line = process.StandardOutput.ReadLine();
                    if (line == null) Assert.Fail("The probe stopped: " + process.StandardError.ReadToEnd());
                    reported = int.Parse(line!["saved ".Length..]);
                }
                process.Kill(entireProcessTree: true);
                process.WaitForExit();

                var record = DataPersistent.ReadDataExist<ItemData>(Path.Combine(folder, "ItemDataPath"), false);
                Assert.True(record != null, $"Kill {kill}: the record did not load.");
                int value = record!.datas[ItemID.Coin];
                Assert.True(value >= reported, $"Kill {kill}: the record holds {value}, older than the {reported} reported saved.");
                Assert.All(record.datas.Values, v => Assert.Equal(value, v));
                Assert.Equal(value, record.boosterUsedCount);
                lastSeen = value;
            }
            Assert.True(lastSeen > 0);
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    // The probe is built beside the tests on first use (incrementally afterwards).
    private static string BuildProbe([CallerFilePath] string sourceFile = "")
    {
        // Found from this source file: the tests may be built into an artifacts folder outside the repository.
        var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PrankHouse.sln"))) dir = dir.Parent;
        var repo = dir?.FullName ?? throw new InvalidOperationException("The repository was not found above " + sourceFile);
        // One build folder per checkout: checkouts tested side by side on one machine never build over each other's probe.
        var checkout = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(repo)))[..12];
        var artifacts = Path.Combine(Path.GetTempPath(), "prankhouse-crash-probe-build-" + checkout);
        var build = Process.Start(new ProcessStartInfo("dotnet", new[] { "build", Path.Combine(repo, "tests", "PrankHouse.SaveCrashProbe"), "--artifacts-path", artifacts, "-nologo", "-v", "q" })
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        var output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, output);
        var dll = Path.Combine(artifacts, "bin", "PrankHouse.SaveCrashProbe", "debug", "PrankHouse.SaveCrashProbe.dll");
        Assert.True(File.Exists(dll), dll);
        return dll;
    }
}

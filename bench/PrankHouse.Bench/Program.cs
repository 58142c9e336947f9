/*
 * Dispatches the command line: a first argument naming a probe, with enough arguments after it,
 * runs that probe and returns. Everything else, including a probe name with too few arguments,
 * falls through to BenchmarkDotNet's switcher unchanged.
 */
using BenchmarkDotNet.Running;

namespace PrankHouse.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--draw-times")
        {
            // A missing or unparsable count gives 40 rounds.
            DrawTimes.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 40);
            return;
        }
        if (args.Length > 1 && args[0] == "--level-frames")
        {
            // Absent or non-integer slots take their fallback, so "--level-frames 3" runs with 3,
            // 10 and 600.
            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out int v) ? v : fallback;
            LevelFrameProbe.Run(Arg(1, 0), Arg(2, 10), Arg(3, 600));
            return;
        }
        if (args.Length > 2 && args[0] == "--cone-sweeps")
        {
            // Invariant culture reads "0.5" alike under any locale; a malformed number throws here
            // instead of falling back.
            ConeSweepProbe.Run(int.Parse(args[1]), float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length > 2 && args[0] == "--play-frames")
        {
            ConeSweepProbe.Play(int.Parse(args[1]), float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args.Length > 3 && args[0] == "--autoplay-trace")
        {
            AutoplayTrace.Run(int.Parse(args[1]), float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), args[3],
                args.Length > 4 && args[4] == "map" ? PrankHouse.Game.Autoplay.AutoPlayPlanning.Map : PrankHouse.Game.Autoplay.AutoPlayPlanning.Classic);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

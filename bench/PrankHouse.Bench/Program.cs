using BenchmarkDotNet.Running;

namespace PrankHouse.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--draw-times")
        {
            DrawTimes.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) ? rounds : 40);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

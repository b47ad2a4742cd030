using BenchmarkDotNet.Running;

namespace Bankshot.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // --stopwatch [chunks] [frames]: the level frame's drawing share timed in one process.
        if (args.Length > 0 && args[0] == "--stopwatch")
        {
            DrawShareTimer.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

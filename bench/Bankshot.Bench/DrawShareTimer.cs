using System.Diagnostics;
using System.Globalization;

namespace Bankshot.Bench;

/// <summary>Times <see cref="LevelFrameBench"/>'s frame with a stopwatch in one process, chunk by chunk:
/// the whole frame with drawing, the drawing within it and the bare Aether step. The short job of
/// BenchmarkDotNet swings by half here; long chunks of the same frames swing less.</summary>
public static class DrawShareTimer
{
    public static void Run(int chunks, int frames)
    {
        var bench = new LevelFrameBench();
        bench.Setup();
        var engine = bench.Engine;
        long drawTicks = 0;
        Action timed = () =>
        {
            long start = Stopwatch.GetTimestamp();
            bench.Draw();
            drawTicks += Stopwatch.GetTimestamp() - start;
        };
        for (int c = 0; c < chunks; c++)
        {
            drawTicks = 0;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) engine.Frame(1f / 60f, timed);
            long whole = Stopwatch.GetTimestamp() - start;
            start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) bench.BareAetherFrame();
            long bare = Stopwatch.GetTimestamp() - start;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chunk {c}: frame {Us(whole, frames):F2} us, drawing {Us(drawTicks, frames):F2} us, bare step {Us(bare, frames):F2} us"));
        }
        bench.Cleanup();
    }

    static double Us(long ticks, int frames) => ticks * 1e6 / Stopwatch.Frequency / frames;
}

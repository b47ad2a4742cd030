using System.Diagnostics;
using System.Globalization;

namespace Bankshot.Desktop;

/// <summary>The real time of each window frame, from the end of its wait to the end of its sound
/// sync: the game step, the drawing on the CPU and the GL flush and swap, with the wait for the
/// frame's turn kept apart. Kept as a histogram of 0.05 ms bins so a run of any length adds
/// nothing to the heap.</summary>
public sealed class FrameTimes
{
    public const double BinMilliseconds = 0.05;
    const int Bins = 4000; // up to 200 ms; slower frames land in the last bin and in Slowest

    readonly long[] histogram = new long[Bins];
    long totalTicks, stepTicks, drawTicks, flushTicks, waitTicks;

    public long Frames { get; private set; }

    /// <summary>The slowest frame in milliseconds, and which frame it was (from 1).</summary>
    public double Slowest { get; private set; }
    public long SlowestFrame { get; private set; }

    /// <summary>How the slowest frame split, in milliseconds: what a slow frame spends.</summary>
    public double SlowestStep { get; private set; }
    public double SlowestDraw { get; private set; }
    public double SlowestFlush { get; private set; }

    /// <summary>Frames over the 60-a-second budget, and over 50 ms (a visible freeze).</summary>
    public long OverBudget { get; private set; }
    public long Over50 { get; private set; }

    public double MeanStep => Mean(stepTicks);
    public double MeanDraw => Mean(drawTicks);
    public double MeanFlush => Mean(flushTicks);
    public double MeanWait => Mean(waitTicks);
    public double MeanFrame => Mean(totalTicks);

    /// <summary>One frame: its whole time, the parts of it spent drawing and in the flush and
    /// swap, and the wait before it, all in stopwatch ticks.</summary>
    public void Add(long frame, long draw, long flush, long wait)
    {
        Frames++;
        totalTicks += frame;
        drawTicks += draw;
        flushTicks += flush;
        stepTicks += Math.Max(0, frame - draw - flush);
        waitTicks += wait;
        double ms = Milliseconds(frame);
        if (ms > Slowest)
        {
            Slowest = ms;
            SlowestFrame = Frames;
            SlowestDraw = Milliseconds(draw);
            SlowestFlush = Milliseconds(flush);
            SlowestStep = Milliseconds(Math.Max(0, frame - draw - flush));
        }
        if (ms > 1000.0 / 60.0) OverBudget++;
        if (ms > 50.0) Over50++;
        histogram[Math.Clamp((int)(ms / BinMilliseconds), 0, Bins - 1)]++;
    }

    /// <summary>The frame time that <paramref name="fraction"/> of the frames stay at or under, to
    /// the upper edge of its bin.</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Frames));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += histogram[i];
            if (seen >= rank) return i == Bins - 1 ? Slowest : Math.Min((i + 1) * BinMilliseconds, Slowest);
        }
        return Slowest;
    }

    public string Summary(double seconds, double cpuPercent)
    {
        double rate = seconds > 0 ? Frames / seconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frames: {Frames} at {rate:0.0} a second; a frame took {MeanFrame:0.00} ms on average (game {MeanStep:0.00}, drawing {MeanDraw:0.00}, flush and swap {MeanFlush:0.00}), median {Percentile(0.5):0.00} ms, p99 {Percentile(0.99):0.00} ms, slowest {Slowest:0.00} ms (frame {SlowestFrame}: game {SlowestStep:0.00}, drawing {SlowestDraw:0.00}, flush and swap {SlowestFlush:0.00}); {OverBudget} over 16.7 ms, {Over50} over 50 ms; waiting for the next frame {MeanWait:0.00} ms on average; the process used {cpuPercent:0}% of a core.");
    }

    static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    double Mean(long ticks) => Frames == 0 ? 0 : Milliseconds(ticks) / Frames;
}

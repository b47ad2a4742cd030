using System.Diagnostics;
using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

public class FrameTimesTests
{
    static long Ticks(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000.0);

    [Theory]
    [InlineData(0.5, 10.0)]   // the median of 98 frames of 10 ms, one of 20 and one of 120
    [InlineData(0.98, 10.0)]
    [InlineData(0.99, 20.0)]  // p99 is the 99th frame of 100
    [InlineData(1.0, 120.0)]  // past the histogram's fine bins it reads the slowest frame itself
    public void Percentiles_read_the_frames_in_order(double fraction, double expected)
    {
        var times = new FrameTimes();
        for (int i = 0; i < 98; i++) times.Add(Ticks(10), 0, 0, 0);
        times.Add(Ticks(20), 0, 0, 0);
        times.Add(Ticks(120), 0, 0, 0);
        Assert.Equal(expected, times.Percentile(fraction), FrameTimes.BinMilliseconds + 1e-6);
    }

    [Fact]
    public void The_frame_is_split_into_game_drawing_and_flush_and_the_wait_stays_apart()
    {
        var times = new FrameTimes();
        times.Add(Ticks(12), draw: Ticks(3), flush: Ticks(7), wait: Ticks(4));
        times.Add(Ticks(60), draw: Ticks(10), flush: Ticks(40), wait: 0);

        Assert.Equal(36.0, times.MeanFrame, 0.01);
        Assert.Equal(6.5, times.MeanDraw, 0.01);
        Assert.Equal(23.5, times.MeanFlush, 0.01);
        Assert.Equal(6.0, times.MeanStep, 0.01); // what is left of each frame: 2 ms and 10 ms
        Assert.Equal(2.0, times.MeanWait, 0.01);
        Assert.Equal(60.0, times.Slowest, 0.01);
        Assert.Equal(2, times.SlowestFrame);
        Assert.Equal(1, times.Over50);
        Assert.Equal(1, times.OverBudget);
        var line = times.Summary(seconds: 1.0, cpuPercent: 100);
        Assert.Contains("p99 60.00 ms", line);
        Assert.Contains("1 over 50 ms", line);
        Assert.Contains("slowest 60.00 ms (frame 2: game 10.00, drawing 10.00, flush and swap 40.00)", line);
    }
}

namespace Bankshot.Desktop;

/// <summary>Where the window opens: the remembered place if enough of the window's top would be on a
/// monitor present now (monitors get unplugged and rearranged), else centred on the first monitor;
/// never larger than the monitor it lands on.</summary>
public static class WindowPlacement
{
    /// <summary>How much of the title area must be on a monitor for the player to grab it.</summary>
    const int GrabWidth = 120, GrabHeight = 40;

    public readonly record struct Placement(int Width, int Height, int? X, int? Y);

    public static Placement Fit(WindowSettings saved, IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(monitors);
        int w = saved.Width, h = saved.Height;
        if (monitors.Count == 0) return new Placement(w, h, saved.X, saved.Y);

        if (saved.X is int x && saved.Y is int y)
        {
            foreach (var m in monitors)
            {
                int visibleW = Math.Min(x + w, m.Right) - Math.Max(x, m.X);
                int visibleH = Math.Min(y + GrabHeight, m.Bottom) - Math.Max(y, m.Y);
                if (visibleW >= Math.Min(GrabWidth, w) && visibleH >= Math.Min(GrabHeight, h) && y >= m.Y)
                {
                    int fw = Math.Min(w, m.Width), fh = Math.Min(h, m.Height);
                    return new Placement(fw, fh, x, y);
                }
            }
        }
        var first = monitors[0];
        int cw = Math.Min(w, first.Width), ch = Math.Min(h, first.Height);
        return new Placement(cw, ch, first.X + (first.Width - cw) / 2, first.Y + (first.Height - ch) / 2);
    }
}

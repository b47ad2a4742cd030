namespace Bankshot.Desktop;

/// <summary>How a window run starts and ends: its first size, a frame limit (0 for none) and the
/// PNG file the last frame goes to.</summary>
public sealed record WindowRun(int Width, int Height, int FrameLimit, string? ScreenshotPath);

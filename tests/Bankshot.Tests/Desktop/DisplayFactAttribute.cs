namespace Bankshot.Tests.Desktop;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no X display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string NoDisplay = "No display: DISPLAY is not set. Run the tests under a display (xvfb-run -a dotnet test Bankshot.slnx, as .ci/run does) to include the window test.";

    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = NoDisplay;
    }
}

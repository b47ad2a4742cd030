namespace Bankshot.Tests.Desktop;

/// <summary>A table of window tests: skipped, with the reason, where there is no X display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = DisplayFactAttribute.NoDisplay;
    }
}

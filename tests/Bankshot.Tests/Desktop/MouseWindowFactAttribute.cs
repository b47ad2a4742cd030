namespace Bankshot.Tests.Desktop;

/// <summary>A test that moves the real mouse over a real window with xdotool: skipped, with the
/// reason, where there is no X display or no xdotool.</summary>
public sealed class MouseWindowFactAttribute : FactAttribute
{
    public const string NoXdotool = "xdotool is not installed (apt-get install xdotool; .ci/run installs it), so the real mouse cannot be moved.";

    public MouseWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = DisplayFactAttribute.NoDisplay;
        else if (!OnPath("xdotool") || !OnPath("import")) Skip = NoXdotool;
    }

    static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}

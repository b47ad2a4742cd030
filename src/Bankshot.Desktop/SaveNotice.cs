namespace Bankshot.Desktop;

/// <summary>The one line the window shows the first time progress cannot be saved: the game itself
/// never tells the player, and a lost win found out days later is worse than a warning now.
/// Shown once a run, for a few seconds, over the game, which keeps playing.</summary>
public sealed class SaveNotice
{
    public const string Prefix = "Progress could not be saved: ";
    public const float ShowSeconds = 8f;

    float left;
    bool used;

    public LabelText Label { get; } = new();

    /// <summary>True while the line is up.</summary>
    public bool Visible => left > 0;

    /// <summary>Called once a frame with why the last save failed (null while all is saved) and the
    /// real time since the previous frame.</summary>
    public void Update(string? problem, float seconds)
    {
        if (!used && problem != null)
        {
            used = true;
            left = ShowSeconds;
            Label.Set(Prefix + problem.Trim());
            return;
        }
        if (left > 0) left = Math.Max(0, left - seconds);
    }
}

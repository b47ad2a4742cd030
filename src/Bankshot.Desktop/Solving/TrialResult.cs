namespace Bankshot.Desktop.Solving;

/// <summary>How one candidate solution played out.</summary>
public sealed record TrialResult
{
    /// <summary>"won", "lost" or "none".</summary>
    public required string Outcome { get; init; }
    public int Stars { get; init; }
    public int EnemiesLeft { get; init; }
    public int ShotsLeft { get; init; }
    public int SecondsLeft { get; init; }

    /// <summary>Pieces of the level the shots changed: broken, cut, opened, taken or knocked away.
    /// It tells an opening that cleared the way (a board, a rope, a door) from one that did nothing.</summary>
    public int Changes { get; init; }

    /// <summary>The frame on which the run was decided, or its last frame.</summary>
    public int EndFrame { get; init; }

    public bool Won => Outcome == "won";
}

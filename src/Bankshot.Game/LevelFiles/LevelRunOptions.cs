using Bankshot.Platform.Storage;

namespace Bankshot.Game.LevelFiles;

/// <summary>How <see cref="LevelRun"/> plays a level. The defaults are a fresh player on the first
/// gun at 60 frames a second.</summary>
public sealed record LevelRunOptions
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Level frames after which an undecided run stops; null: the last step's frame plus the
    /// level's time limit and 10 s (by then the countdown has decided it, unless play never started).</summary>
    public int? MaxFrames { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The gun the player has chosen (0..4), as the shop stores it.</summary>
    public int SelectedGun { get; init; }

    /// <summary>The store the run plays with; a fresh empty one when null.</summary>
    public IPreferences? Preferences { get; init; }

    /// <summary>Extra piece kinds (for tests); the game's own when null.</summary>
    public PieceRegistry? Registry { get; init; }

    public float FrameTime { get; init; } = DefaultFrameTime;

    /// <summary>The level's pools build their copies ahead, as in the window; off by default, since
    /// a run played once headless gains nothing from it (<see cref="GameSession.PoolCopiesAhead"/>).</summary>
    public bool PoolCopiesAhead { get; init; }
}

using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>Plays trials one after another in this process: for tests and small checks, where
/// starting worker processes costs more than it saves.</summary>
public sealed class InProcessTrialPool(LevelFile level) : ITrialPool
{
    public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        return candidates.Select(c => SolveWorker.Play(level, c)).ToList();
    }
}

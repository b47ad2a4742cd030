using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>Plays trials one after another on the calling thread: for tests and small checks, where
/// threads would cost more than they save.</summary>
public sealed class InProcessTrialPool(LevelFile level) : ITrialPool
{
    public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        return candidates.Select(c => SolveWorker.Play(level, c)).ToList();
    }
}

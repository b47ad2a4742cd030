namespace Bankshot.Desktop.Solving;

/// <summary>Plays candidate solutions of one level and says how each went. Results come back in
/// the order of the candidates.</summary>
public interface ITrialPool
{
    IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates);
}

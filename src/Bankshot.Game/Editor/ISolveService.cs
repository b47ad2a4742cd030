namespace Bankshot.Game.Editor;

/// <summary>Runs the solution finder on a level text in the background; the host provides it
/// (the game itself has no finder).</summary>
public interface ISolveService
{
    SolveRun Start(string levelText, string fileName);
}

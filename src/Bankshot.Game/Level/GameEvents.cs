namespace Bankshot.Game.Level;

/// <summary>The two ends of a level, raised by whoever sees them (bullets, explosives, the
/// countdown...) and heard by the level screen. Raisers pass null for both arguments; raising with
/// no handler does nothing: <c>GameEvents.OnGameOver?.Invoke(null, null)</c>.</summary>
public static class GameEvents
{
    public static Action<object?, EventArgs?>? OnGameOver { get => GameSession.Current.OnGameOver; set => GameSession.Current.OnGameOver = value; }

    public static Action<object?, EventArgs?>? OnGameComplete { get => GameSession.Current.OnGameComplete; set => GameSession.Current.OnGameComplete = value; }
}

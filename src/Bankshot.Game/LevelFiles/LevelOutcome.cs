using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform;

namespace Bankshot.Game.LevelFiles;

/// <summary>How the running level stands, as the player sees it: "won" once the win panel is up,
/// "lost" once the loss panel is, else "none".</summary>
public static class LevelOutcome
{
    public const string Won = "won";
    public const string Lost = "lost";
    public const string None = "none";

    /// <summary>The outcome, or null when the active scene is no level.</summary>
    public static string? Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var gm = engine.Scene.FindObjectOfType<GameManager>(includeInactive: true);
        if (gm == null) return null;
        var ui = engine.Scene.FindObjectOfType<InGameUI>(includeInactive: true);
        if (ui?.GameCompleteUI is { IsDestroyed: false, ActiveInHierarchy: true }) return Won;
        if (ui?.GameOverUi is { IsDestroyed: false, ActiveInHierarchy: true }) return Lost;
        return None;
    }

    /// <summary>The level is won or lost.</summary>
    public static bool Decided(Engine engine) => Of(engine) is Won or Lost;
}

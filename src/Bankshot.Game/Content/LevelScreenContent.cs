using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content;

/// <summary>What a level adds to its copy of the level screen: the guns' bullet templates and the
/// level's own help overlay.</summary>
public sealed class LevelScreenContent
{
    /// <summary>One bullet template per gun, by gun number.</summary>
    public Template[] Lasers { get; init; } = [];

    /// <summary>Fills the level's help overlay (an object named "help", shown with the in-play
    /// display). Hands inside it named "shoothelphand" and "helphandl3" are found by name.</summary>
    public Action<SceneObject>? BuildHelp { get; init; }
}

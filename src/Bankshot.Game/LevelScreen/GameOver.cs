using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelScreen;

/// <summary>Marks the loss panel; it does nothing of its own.</summary>
public sealed class GameOver : Behaviour
{
}

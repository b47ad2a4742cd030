using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>The sideways slider cannon. The level screen only asks whether a level holds one.</summary>
public sealed class MovableCannon : Behaviour
{
}

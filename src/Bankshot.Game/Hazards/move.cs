#pragma warning disable CS8981 // the name is the game's own
using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Spins its carrier about its own axes.</summary>
public sealed class move : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z.</summary>
    public Vector3 RotationSpeed;

    protected override void Update() => Transform.Rotate(RotationSpeed * Time.DeltaTime);
}

using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Moves its carrier along a sine on each axis about where it started; the phase is the
/// time since the scene was loaded.</summary>
public sealed class TrignometricMovement : Behaviour
{
    public Vector3 Distance;
    public Vector3 MovementFrequency;
    public Vector3 Moveposition;
    public Vector3 startPosition;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        Moveposition = Trigonometry.Curve(startPosition, Distance, MovementFrequency, Time.TimeSinceLevelLoad, MathF.Sin);
        Transform.Position = Moveposition;
    }
}

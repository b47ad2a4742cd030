using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Like <see cref="TrignometricMovement"/> with a tangent: the carrier shoots off towards
/// infinity at each pole of the curve and comes back from the other side.</summary>
public sealed class Tan : Behaviour
{
    public Vector3 Distance;
    public Vector3 MovementFrequency;
    public Vector3 Moveposition;
    public Vector3 startPosition;

    protected override void Start() => startPosition = Transform.Position;

    protected override void Update()
    {
        Moveposition = Trigonometry.Curve(startPosition, Distance, MovementFrequency, Time.TimeSinceLevelLoad, MathF.Tan);
        Transform.Position = Moveposition;
    }
}

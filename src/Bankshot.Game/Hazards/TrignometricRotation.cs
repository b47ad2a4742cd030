using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Rocks its carrier: local Euler angles swing along a sine about where they started.</summary>
public sealed class TrignometricRotation : Behaviour
{
    /// <summary>Degrees.</summary>
    public Vector3 AngleLimit;

    /// <summary>Radians per second.</summary>
    public Vector3 RotationFrequency;
    public Vector3 FinalRotation;
    public Vector3 StartRotation;

    protected override void Start() => StartRotation = Transform.LocalEulerAngles;

    protected override void Update()
    {
        FinalRotation = Trigonometry.Curve(StartRotation, AngleLimit, RotationFrequency, Time.TimeSinceLevelLoad, MathF.Sin);
        Transform.LocalEulerAngles = FinalRotation;
    }
}

using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Pulses its carrier's local scale along a sine about the starting scale; a limit larger
/// than the start passes through a mirrored (negative) scale on each cycle.</summary>
public sealed class TrignometricScale : Behaviour
{
    public Vector3 ScaleLimit;
    public Vector3 ScaleFrequency;
    public Vector3 FinalScale;

    /// <summary>Holds the starting scale.</summary>
    public Vector3 StartRotation;

    protected override void Start() => StartRotation = Transform.LocalScale;

    protected override void Update()
    {
        FinalScale = Trigonometry.Curve(StartRotation, ScaleLimit, ScaleFrequency, Time.TimeSinceLevelLoad, MathF.Sin);
        Transform.LocalScale = FinalScale;
    }
}

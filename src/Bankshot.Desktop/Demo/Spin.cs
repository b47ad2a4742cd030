using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Desktop.Demo;

/// <summary>Turns its object about z, to show that shapes follow their transform.</summary>
public sealed class Spin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update()
    {
        float angle = DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) * Transform.LocalRotation;
    }
}

using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Animation;

/// <summary>Turns the object: keys are local Euler angles in degrees, blended angle by angle, so
/// a key from 0 to 720 about z spins twice.</summary>
public sealed class RotationTrack : KeyedTrack<Vector3>
{
    public RotationTrack(string path, params Keyframe<Vector3>[] keys) : base(path, keys) { }

    /// <summary>A turn about z only, the usual one in 2D; keys are degrees.</summary>
    public static RotationTrack AboutZ(string path, params Keyframe<float>[] keys) =>
        new(path, Array.ConvertAll(keys, k => new Keyframe<Vector3>(k.Time, new Vector3(0f, 0f, k.Value), k.Ease)));

    protected internal override object? Bind(SceneObject target) => target.Transform;
    protected internal override void Apply(object bound, float time) => ((Transform)bound).AnimateLocalRotation(Rotations.FromEuler(Evaluate(time)));
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

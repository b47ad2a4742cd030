/*
 * Bind hands out the target's Transform, and Apply casts that same object back to write the local
 * scale that the base class's Evaluate blends, component by component, between neighbouring keys.
 */
using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Animation;

/// <summary>Scales the object: keys are local scales.</summary>
public sealed class ScaleTrack : KeyedTrack<Vector3>
{
    public ScaleTrack(string path, params Keyframe<Vector3>[] keys) : base(path, keys) { }

    protected internal override object? Bind(SceneObject target) => target.Transform;
    protected internal override void Apply(object bound, float time) => ((Transform)bound).AnimateLocalScale(Evaluate(time));
    protected override Vector3 Blend(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);
}

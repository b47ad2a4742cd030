/*
 * Bind looks up an ITintable component, and Apply casts what Bind returned back to that interface
 * and sets its Color to the blend of the neighbouring keys. A colour set elsewhere lasts only
 * until the next Apply.
 */
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Platform.Animation;

/// <summary>Colours the object's first tintable component (sprite, shape, line or interface image).</summary>
public sealed class TintTrack : KeyedTrack<Color32>
{
    public TintTrack(string path, params Keyframe<Color32>[] keys) : base(path, keys) { }

    protected internal override string Needs => "a sprite, shape, line or image to tint";
    protected internal override object? Bind(SceneObject target) => target.GetComponent<ITintable>();
    protected internal override void Apply(object bound, float time) => ((ITintable)bound).Color = Evaluate(time);
    protected override Color32 Blend(Color32 a, Color32 b, float t) => Color32.Lerp(a, b, t);
}

using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Animation;

/// <summary>Shows and hides the object: each key sets its active flag from that time on.</summary>
public sealed class ActiveTrack : KeyedTrack<bool>
{
    public ActiveTrack(string path, params Keyframe<bool>[] keys) : base(path, keys) { }

    protected internal override object? Bind(SceneObject target) => target;
    protected internal override void Apply(object bound, float time) => ((SceneObject)bound).SetActive(Evaluate(time));

    // A flag has no in-between: it changes at the key.
    protected override bool Blend(bool a, bool b, float t) => a;
}

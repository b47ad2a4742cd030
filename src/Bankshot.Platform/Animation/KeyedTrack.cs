namespace Bankshot.Platform.Animation;

/// <summary>A track of keys blended linearly (or by each key's ease); before the first key it holds
/// the first value, after the last the last. Keys at the same time make a jump.</summary>
public abstract class KeyedTrack<T> : AnimationTrack where T : struct
{
    readonly Keyframe<T>[] keys;

    protected KeyedTrack(string path, IEnumerable<Keyframe<T>> keys) : base(path)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = keys.ToArray();
        if (this.keys.Length == 0) throw new ArgumentException($"Track '{path}' needs at least one key.", nameof(keys));
        for (int i = 0; i < this.keys.Length; i++)
        {
            float t = this.keys[i].Time;
            if (!float.IsFinite(t) || t < 0f)
                throw new ArgumentException($"Track '{path}' key {i} has time {t}; key times must be finite and not negative.", nameof(keys));
            if (i > 0 && t < this.keys[i - 1].Time)
                throw new ArgumentException($"Track '{path}' key {i} at {t} s comes before the key at {this.keys[i - 1].Time} s; keys must be in time order.", nameof(keys));
        }
    }

    public IReadOnlyList<Keyframe<T>> Keys => keys;

    public override float Length => keys[^1].Time;

    public T Evaluate(float time)
    {
        // Last key at or before the time.
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        if (found < 0) return keys[0].Value;
        if (found == keys.Length - 1) return keys[found].Value;
        var a = keys[found];
        var b = keys[found + 1];
        float t = (time - a.Time) / (b.Time - a.Time);
        return Blend(a.Value, b.Value, Easing.Apply(a.Ease, t));
    }

    /// <summary>The value part way (<paramref name="t"/> in [0, 1]) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    protected abstract T Blend(T a, T b, float t);
}

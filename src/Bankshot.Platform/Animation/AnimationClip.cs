namespace Bankshot.Platform.Animation;

/// <summary>A procedural animation: tracks over <see cref="Length"/> seconds, played once (holding
/// its last pose) or looped, with optional calls at given times.</summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length < 0f)
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length of at least 0 s, not {length}.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped on every change, so animators bind the tracks again.</summary>
    internal int Version { get; private set; }

    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (track.Length > Length + 1e-5f)
            throw new ArgumentException($"Track '{track.Path}' runs to {track.Length} s, past the end of clip '{Name}' ({Length} s).", nameof(track));
        tracks.Add(track);
        Version++;
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> each time playback passes <paramref name="time"/>
    /// (also at each turn of a looping clip); an event at 0 runs when the state is entered.</summary>
    public AnimationClip AddEvent(float time, Action<Animator> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!float.IsFinite(time) || time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), $"An event of clip '{Name}' must lie within 0 and {Length} s, not at {time}.");
        int at = events.Count;
        while (at > 0 && events[at - 1].Time > time) at--;
        events.Insert(at, new AnimationEvent(time, handler));
        Version++;
        return this;
    }

    public override string ToString() => Name;
}

using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Animation;

/// <summary>One animated property of one object, found by a path of child names from the animator's
/// object ("" is the animator's own object, "Body/Arm" a grandchild).</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
            throw new ArgumentException($"'{path}' is not a path of child names like \"Body/Arm\".", nameof(path));
        Path = path;
    }

    public string Path { get; }

    /// <summary>Time of the last key.</summary>
    public abstract float Length { get; }

    /// <summary>What the track needs on the object (for the warning when it is missing).</summary>
    protected internal virtual string Needs => "an object";

    /// <summary>Finds what this track drives on <paramref name="target"/>, or null when it has nothing to drive.</summary>
    protected internal abstract object? Bind(SceneObject target);

    /// <summary>Sets the property to its value at <paramref name="time"/> on what <see cref="Bind"/> returned.</summary>
    protected internal abstract void Apply(object bound, float time);
}

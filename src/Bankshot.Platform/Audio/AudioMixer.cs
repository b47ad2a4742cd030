namespace Bankshot.Platform.Audio;

/// <summary>Groups under a master group, and named exposed parameters that set group levels in
/// decibels ("Music", "Sound"...). Names are case-sensitive.</summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> groups = new();
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }
    public AudioMixerGroup Master { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => groups;
    public IReadOnlyCollection<string> ExposedParameters => exposed.Keys;

    /// <summary>A new group under <paramref name="parent"/> (the master group when left out).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) != null) throw new ArgumentException($"Mixer '{Name}' already has a group '{name}'.", nameof(name));
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Group '{parent}' belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes <paramref name="parameter"/> drive the level of <paramref name="group"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException($"Group '{group}' belongs to another mixer.", nameof(group));
        if (!exposed.TryAdd(parameter, group)) throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}'.", nameof(parameter));
    }

    /// <summary>Sets the parameter in decibels; false when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        group.Override(decibels);
        return true;
    }

    /// <summary>The parameter's current value in decibels (the group's base level if never set).</summary>
    public bool GetFloat(string parameter, out float decibels)
    {
        if (exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDb;
            return true;
        }
        decibels = 0f;
        return false;
    }

    /// <summary>Hands the group back its base level.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!exposed.TryGetValue(parameter, out var group)) return false;
        group.ClearOverride();
        return true;
    }

    public override string ToString() => Name;
}

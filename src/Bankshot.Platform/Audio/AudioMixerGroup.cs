namespace Bankshot.Platform.Audio;

/// <summary>A bus of a mixer that sources play into. Its volume is its own level in decibels times
/// the levels of the groups above it.</summary>
public sealed class AudioMixerGroup
{
    float baseVolume;
    float? overrideVolume;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's designed level, used whenever no exposed parameter sets it.</summary>
    public float BaseVolumeDb
    {
        get => baseVolume;
        set => baseVolume = Check(value);
    }

    /// <summary>The level in use: the exposed parameter's value if one was set, else the base level.</summary>
    public float VolumeDb => overrideVolume ?? baseVolume;

    /// <summary>This group's own gain, without the groups above.</summary>
    public float LinearVolume => Decibels.ToLinear(VolumeDb);

    /// <summary>Gain through this group and every group above it.</summary>
    public float EffectiveLinearVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g != null; g = g.Parent) v *= g.LinearVolume;
            return v;
        }
    }

    internal void Override(float decibels) => overrideVolume = Check(decibels);
    internal void ClearOverride() => overrideVolume = null;

    static float Check(float decibels)
    {
        if (float.IsNaN(decibels) || decibels > Decibels.Max)
            throw new ArgumentOutOfRangeException(nameof(decibels), $"A mixer level must be a number of at most {Decibels.Max} dB, not {decibels}.");
        return decibels; // anything at or below -80 dB is silence
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}

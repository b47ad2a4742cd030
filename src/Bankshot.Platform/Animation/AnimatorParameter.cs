namespace Bankshot.Platform.Animation;

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, ParameterKind kind, bool defaultValue, int index)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public ParameterKind Kind { get; }

    /// <summary>The value an animator starts with (and returns to when its object is shown again).</summary>
    public bool DefaultValue { get; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Kind})";
}

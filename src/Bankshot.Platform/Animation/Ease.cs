namespace Bankshot.Platform.Animation;

/// <summary>How a key blends into the next one.</summary>
public enum Ease
{
    Linear,
    /// <summary>Starts slow (quadratic).</summary>
    In,
    /// <summary>Ends slow (quadratic).</summary>
    Out,
    /// <summary>Slow at both ends (smoothstep).</summary>
    InOut,
    /// <summary>Keeps this key's value until the next key.</summary>
    Hold,
}

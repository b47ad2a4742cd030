namespace Bankshot.Platform.Ui;

/// <summary>A stretch of time in which no interface element moves or changes (a drawer drawing one
/// frame), so that layouts worked out in it can be used again within it. Begin a new one for each
/// frame.</summary>
public sealed class LayoutPass
{
    internal int Stamp;

    /// <summary>Starts a new pass: what was worked out before is worked out again.</summary>
    public void Begin() => Stamp++;
}

namespace Bankshot.Platform.Timing;

/// <summary>What a timed sequence waits for before its next step. A value type, so yielding
/// allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, RealSeconds }

    internal readonly Kind What;
    internal readonly float Amount;

    Wait(Kind what, float amount)
    {
        What = what;
        Amount = amount;
    }

    /// <summary>Scaled seconds: the wait stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Unscaled seconds: runs on while the game is frozen.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    public static Wait NextFrame => new(Kind.NextFrame, 0f);
}

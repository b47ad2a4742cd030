using System.Numerics;
using Bankshot.Platform.Input;

namespace Bankshot.Game.Weapons;

/// <summary>The desktop's stand-in for a phone's tilt and thumb stick: the gamepad's stick, or the
/// arrow keys while the stick rests. Each axis is -1..1, up and right positive.</summary>
public static class StickReading
{
    public const float DeadZone = 0.2f;

    public static Vector2 Of(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var stick = input.AimStick;
        if (stick.Length() > DeadZone) return stick;
        float x = (input.KeyHeld(Key.Right) ? 1f : 0f) - (input.KeyHeld(Key.Left) ? 1f : 0f);
        float y = (input.KeyHeld(Key.Up) ? 1f : 0f) - (input.KeyHeld(Key.Down) ? 1f : 0f);
        return new Vector2(x, y);
    }
}

using System.Numerics;
using Bankshot.Platform.Input;

namespace Bankshot.Game.Weapons;

/// <summary>Fine aiming by hand: Up and Left turn the aim counter-clockwise, Down and Right
/// clockwise, 0.1° a press (1° with Shift); a held key repeats after a short delay. A mouse wheel
/// notch is one step (away from the player = counter-clockwise); a gamepad's second stick pushed up
/// or down turns like a held key, in whole degrees when pushed all the way.</summary>
public sealed class AimTurner
{
    public const float FineStep = 0.1f;
    public const float CoarseStep = 1f;
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 1f / 30f;
    public const float StickDeadZone = 0.3f;
    public const float StickFullPush = 0.9f;

    int heldDirection;
    float heldFor;
    float nextRepeat;
    float wheel;

    /// <summary>Degrees to turn this frame, counter-clockwise positive; 0 when nothing asks.</summary>
    public float Degrees(InputState input, float seconds)
    {
        float step = input.KeyHeld(Key.Shift) ? CoarseStep : FineStep;
        int ccw = input.KeyPresses(Key.Up) + input.KeyPresses(Key.Left);
        int cw = input.KeyPresses(Key.Down) + input.KeyPresses(Key.Right);
        int steps = ccw - cw;

        int held = (input.KeyHeld(Key.Up) || input.KeyHeld(Key.Left) ? 1 : 0) - (input.KeyHeld(Key.Down) || input.KeyHeld(Key.Right) ? 1 : 0);
        bool stickTurns = false;
        if (held == 0)
        {
            float y = input.AimStick.Y;
            if (MathF.Abs(y) > StickDeadZone)
            {
                held = y > 0f ? 1 : -1;
                stickTurns = true;
                if (MathF.Abs(y) >= StickFullPush) step = CoarseStep;
            }
        }
        // The press itself made the first step; holding on repeats after the delay. The stick has
        // no press, so its first step comes at once.
        bool fresh = ccw + cw > 0;
        if (held != heldDirection || fresh)
        {
            heldDirection = held;
            heldFor = 0f;
            nextRepeat = RepeatDelay;
            if (stickTurns && !fresh) steps += held;
        }
        else if (held != 0 && seconds > 0f)
        {
            heldFor += seconds;
            while (heldFor >= nextRepeat)
            {
                steps += held;
                nextRepeat += RepeatInterval;
            }
        }

        wheel += input.ScrollDelta;
        int notches = (int)MathF.Truncate(wheel);
        wheel -= notches;
        steps += notches;
        return steps * step;
    }

    /// <summary>Drops a held repeat and any part-turned wheel (a panel opened, the aim was taken away).</summary>
    public void Reset()
    {
        heldDirection = 0;
        heldFor = 0f;
        wheel = 0f;
    }

    /// <summary>The aim angle in degrees (counter-clockwise from the +x axis) after turning by
    /// <paramref name="degrees"/>, on the grid of fine steps so that a shot can be repeated exactly.</summary>
    public static double Turned(Vector2 direction, float degrees)
    {
        double angle = Math.Atan2(direction.Y, direction.X) * (180.0 / Math.PI) + degrees;
        return Math.Round(angle / FineStep) * FineStep;
    }

    /// <summary><paramref name="point"/> turned about <paramref name="pivot"/> to <paramref name="angle"/>
    /// degrees, at the distance it had.</summary>
    public static Vector2 Around(Vector2 pivot, Vector2 point, double angle)
    {
        double r = Vector2.Distance(pivot, point);
        double a = angle * (Math.PI / 180.0);
        return new Vector2((float)(pivot.X + r * Math.Cos(a)), (float)(pivot.Y + r * Math.Sin(a)));
    }

    /// <summary><paramref name="point"/> turned by <paramref name="degrees"/> about <paramref name="pivot"/>
    /// (in the plane; its depth kept), on the grid of fine steps and within ±<paramref name="limit"/>
    /// degrees of the +x axis; <paramref name="elevation"/> is what the player reads beside the gun.
    /// A point on the pivot has no direction and stays.</summary>
    public static Vector3 TurnedAbout(Vector3 pivot, Vector3 point, float degrees, out double elevation, double limit = double.PositiveInfinity)
    {
        var centre = new Vector2(pivot.X, pivot.Y);
        var flat = new Vector2(point.X, point.Y);
        if (flat == centre)
        {
            elevation = 0;
            return point;
        }
        double angle = Math.Clamp(Turned(flat - centre, degrees), -limit, limit);
        var turned = Around(centre, flat, angle);
        elevation = Elevation(turned - centre);
        return new Vector3(turned, point.Z);
    }

    /// <summary>How high the aim points above the level, whichever way the gun faces: what the
    /// player reads beside the gun.</summary>
    public static double Elevation(Vector2 direction) =>
        Math.Atan2(direction.Y, Math.Abs(direction.X)) * (180.0 / Math.PI);
}

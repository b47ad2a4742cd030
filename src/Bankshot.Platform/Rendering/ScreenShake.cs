using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>A brief shake of the game view (explosions). The game asks for one; the host moves the
/// main camera's picture by <see cref="Offset"/> when it draws. Under <see cref="ReducedMotion"/>
/// (a player setting the host sets) nothing shakes. The shake runs on real time, so it settles even
/// while the game is paused, and it is the same on every run.</summary>
public sealed class ScreenShake : IEngineSystem
{
    float amplitude, duration, remaining, phase;

    ScreenShake() { }

    public static ScreenShake For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var shake = engine.GetSystem<ScreenShake>();
        if (shake == null)
        {
            shake = new ScreenShake();
            engine.AddSystem(shake);
        }
        return shake;
    }

    /// <summary>The player asked for less motion: shakes are ignored.</summary>
    public bool ReducedMotion
    {
        get;
        set
        {
            field = value;
            if (value) Reset();
        }
    }

    /// <summary>How far the view is moved now, in world units.</summary>
    public Vector2 Offset { get; private set; }

    public bool IsShaking => remaining > 0f;

    /// <summary>Shakes by up to <paramref name="strength"/> world units for <paramref name="seconds"/>,
    /// fading out. A weaker shake does not cut a stronger one short.</summary>
    public void Shake(float strength, float seconds)
    {
        if (!(strength >= 0f) || !float.IsFinite(strength)) throw new ArgumentOutOfRangeException(nameof(strength), $"Shake strength must be finite and not negative, not {strength}.");
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), $"A shake lasts a positive time, not {seconds}.");
        if (ReducedMotion) return;
        float now = remaining > 0f ? amplitude * remaining / duration : 0f;
        if (strength < now) return;
        amplitude = strength;
        duration = remaining = seconds;
    }

    public void Reset()
    {
        amplitude = remaining = 0f;
        Offset = Vector2.Zero;
    }

    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        if (remaining <= 0f) return;
        float dt = engine.Time.UnscaledDeltaTime;
        remaining = MathF.Max(0f, remaining - dt);
        phase += dt;
        if (remaining <= 0f)
        {
            Offset = Vector2.Zero;
            return;
        }
        float a = amplitude * remaining / duration;
        // Two unrelated frequencies per axis read as a shake, not a wobble.
        float x = MathF.Sin(phase * 71f) * 0.6f + MathF.Sin(phase * 113f + 1.3f) * 0.4f;
        float y = MathF.Sin(phase * 89f + 0.7f) * 0.6f + MathF.Sin(phase * 131f + 2.1f) * 0.4f;
        Offset = new Vector2(x, y) * a;
    }
}

using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Level;

/// <summary>The weight of the level's last kill: the game stops for a moment (hit-stop), then runs
/// slowly while the last body falls, then comes back to full speed. Everything that decides the
/// level (the win's delay, fuses, the clock) counts the same scaled time as ever, so only the
/// picture slows; the moment measures itself in real time. It gives the clock back the moment
/// anything else sets the time scale (a pause), and holds while the window has lost focus.</summary>
public sealed class KillMoment : Behaviour
{
    public float FreezeSeconds = 0.06f;
    public float SlowSeconds = 0.7f;
    public float SlowScale = 0.3f;
    public float RecoverSeconds = 0.25f;

    float elapsed;
    float applied;
    bool held;

    public bool Running { get; private set; }

    /// <summary>The moment has played (or was cut short); it plays once per level.</summary>
    public bool Done { get; private set; }

    public void Begin()
    {
        if (Running || Done) return;
        Running = true;
        elapsed = 0f;
        Apply(0f);
    }

    /// <summary>The time scale the moment wants <paramref name="seconds"/> of real time after it began.</summary>
    public float ScaleAt(float seconds)
    {
        if (seconds < FreezeSeconds) return 0f;
        seconds -= FreezeSeconds;
        if (seconds < SlowSeconds) return SlowScale;
        seconds -= SlowSeconds;
        if (seconds < RecoverSeconds) return SlowScale + (1f - SlowScale) * (seconds / RecoverSeconds);
        return 1f;
    }

    protected override void Update()
    {
        if (!Running || held) return;
        var ui = InGameUI.instance;
        // Someone else has the clock now (the pause panel): leave it to them.
        if (Time.TimeScale != applied || (ui != null && !ui.IsDestroyed && ui.PauseUi is { ActiveInHierarchy: true }))
        {
            Stop();
            return;
        }
        elapsed += Time.UnscaledDeltaTime;
        float scale = ScaleAt(elapsed);
        Apply(scale);
        if (scale >= 1f) Stop();
    }

    protected override void OnApplicationFocus(bool focused) => held = !focused;

    void Apply(float scale)
    {
        applied = scale;
        Time.TimeScale = scale;
    }

    void Stop()
    {
        Running = false;
        Done = true;
    }
}

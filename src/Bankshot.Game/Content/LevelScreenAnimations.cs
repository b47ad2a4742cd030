using System.Numerics;
using Bankshot.Platform.Animation;

namespace Bankshot.Game.Content;

/// <summary>The small state machines of the level screen: the clock that shakes, the time label that
/// pulses (both on the trigger "time"), the alarm's blink and the pop of a lit star.</summary>
public static class LevelScreenAnimations
{
    static readonly BuiltOnce<AnimatorController> clock = new(), timeLabel = new(), alarm = new(), starPop = new();

    /// <summary>Idle until "time", then a looping ring: a quick shake with a little swell.</summary>
    public static AnimatorController Clock => clock.Get(() => Triggered("Clock", new AnimationClip("ClockRing", 0.5f, loop: true)
        .Add(RotationTrack.AboutZ("", new Keyframe<float>(0f, 0f), new Keyframe<float>(0.06f, 14f), new Keyframe<float>(0.12f, -14f),
            new Keyframe<float>(0.18f, 10f), new Keyframe<float>(0.24f, -10f), new Keyframe<float>(0.3f, 0f), new Keyframe<float>(0.5f, 0f)))
        .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.15f, new Vector3(1.15f)), new Keyframe<Vector3>(0.5f, Vector3.One)))));

    /// <summary>Idle until "time", then a heartbeat once a second.</summary>
    public static AnimatorController TimeLabel => timeLabel.Get(() => Triggered("TimeLabel", new AnimationClip("TimePulse", 1f, loop: true)
        .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.12f, new Vector3(1.25f), Ease.Out),
            new Keyframe<Vector3>(0.4f, Vector3.One, Ease.InOut), new Keyframe<Vector3>(1f, Vector3.One)))));

    /// <summary>Pulses for as long as it is shown.</summary>
    public static AnimatorController Alarm
    {
        get => alarm.Get(() =>
        {
            var made = new AnimatorController("Alarm");
            made.AddState("blink", new AnimationClip("AlarmBlink", 0.6f, loop: true)
                .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.3f, new Vector3(1.12f)), new Keyframe<Vector3>(0.6f, Vector3.One))));
            return made;
        });
    }

    /// <summary>Plays once when the star is shown: from nothing past full size and back.</summary>
    public static AnimatorController StarPop
    {
        get => starPop.Get(() =>
        {
            var made = new AnimatorController("StarPop");
            made.AddState("pop", new AnimationClip("StarPop", 0.3f)
                .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.18f, new Vector3(1.3f), Ease.Out),
                    new Keyframe<Vector3>(0.3f, Vector3.One, Ease.InOut))));
            return made;
        });
    }

    static AnimatorController Triggered(string name, AnimationClip active)
    {
        var c = new AnimatorController(name);
        c.AddTrigger("time");
        c.AddState("idle");
        var on = c.AddState("warning", active);
        c.AddAnyStateTransition(on).OnTrigger("time");
        return c;
    }
}

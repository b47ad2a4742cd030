using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"helpHand": a pointing hand at "at" that taps for "seconds" (0.5 to 60, default 3) in an
/// animation state named by "state", after "delay" seconds hidden (0 to 60, default 0):
/// "helphand" (leaving it brings the level screen's own help hand when the aiming area is off),
/// "l20" (entering it hides the level's first hand, the one with "first": true) or
/// "NeedStar" (leaving it hides the hand). "end" says what the hand does when its taps are done:
/// "stay" (the default), "hide" or "remove".</summary>
public sealed class HelpHandPiece : ILevelPiece
{
    public string Kind => "helpHand";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var state = fields.Choice("state", "helphand", "l20", "NeedStar");
        float delay = fields.OptionalNumber("delay", 0f, 0f, 60f);
        float seconds = fields.OptionalNumber("seconds", 3f, 0.5f, 60f);
        bool first = fields.OptionalBool("first", false);
        var end = fields.OptionalChoice("end", "stay", "stay", "hide", "remove");
        return level =>
        {
            var hand = level.Scene.CreateObject("HelpHand");
            hand.Transform.Position = new Vector3(at, 0f);
            var finger = level.Scene.CreateObject("Finger", hand.Transform);
            Shape(finger, "Palm", ShapeKind.Circle, new Vector2(0f, -0.7f), new Vector2(1.5f, 1.5f), 0.75f);
            Shape(finger, "Pointer", ShapeKind.Capsule, new Vector2(0f, 0.45f), new Vector2(0.5f, 1.7f), 0f);
            if (end == "hide") hand.AddComponent<helpingScript>();
            if (end == "remove") hand.AddComponent<Destruct>();
            hand.AddComponent<Animator>().Controller = Controller(state, delay, seconds, end);
            if (first) level.Manager.hand1 = hand;
            return hand;
        };
    }

    static void Shape(SceneObject parent, string name, ShapeKind kind, Vector2 at, Vector2 size, float radius)
    {
        var o = parent.Scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var s = o.AddComponent<ShapeRenderer>();
        s.Kind = kind;
        s.Size = size;
        s.Radius = radius;
        s.Color = new Color32(0xF4, 0xE3, 0xD0, 0xFF);
        s.OutlineColor = new Color32(0x3A, 0x2A, 0x20, 0xFF);
        s.OutlineWidth = 0.08f;
        s.SortingLayerName = "Foreground";
        s.OrderInLayer = 60;
    }

    /// <summary>Hidden for the delay, then the taps in the named state, then at rest.</summary>
    static AnimatorController Controller(string state, float delay, float seconds, string end)
    {
        var c = new AnimatorController("HelpHand");
        AnimatorState? wait = null;
        if (delay > 0f) wait = c.AddState("wait", new AnimationClip("HandWait", delay).Add(new ActiveTrack("Finger", new Keyframe<bool>(0f, false))));
        var taps = new List<Keyframe<Vector3>>();
        const float Tap = 0.6f;
        for (float t = 0f; t < seconds; t += Tap)
        {
            taps.Add(new Keyframe<Vector3>(t, Vector3.Zero));
            if (t + Tap / 2f < seconds) taps.Add(new Keyframe<Vector3>(t + Tap / 2f, new Vector3(0f, -0.5f, 0f), Ease.InOut));
        }
        taps.Add(new Keyframe<Vector3>(seconds, Vector3.Zero, Ease.InOut));
        var clip = new AnimationClip("HandTaps", seconds)
            .Add(new ActiveTrack("Finger", new Keyframe<bool>(0f, true)))
            .Add(new PositionTrack("Finger", [.. taps]));
        // The hand goes by a call from its own animation, as a designer would wire it.
        if (end == "hide") clip.AddEvent(seconds, static a => a.Owner.GetComponent<helpingScript>()?.hideMyself());
        if (end == "remove") clip.AddEvent(seconds, static a => a.Owner.GetComponent<Destruct>()?.DestroyCurrentPanel());
        var show = c.AddState(state, clip);
        show.AddListener(new AnimatorBehaviour { animname = state });
        var rest = c.AddState("rest");
        show.AddTransition(rest).AfterExitTime();
        if (wait != null)
        {
            wait.AddTransition(show).AfterExitTime();
            c.DefaultState = wait;
        }
        else c.DefaultState = show;
        return c;
    }
}

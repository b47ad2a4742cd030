/*
 * Builds the state machine that poses the shooter's body, in code and through one static holder,
 * so each body given this controller shares its states and clips. It opens in a ready-up that
 * passes by itself into standing, while the two triggers can cut in from any state. The clips join
 * by angle: the rise starts where the fall ends.
 */
using System.Numerics;
using Bankshot.Platform.Animation;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The shooter's body: a short ready-up when the level starts (switched off by the gun
/// after 1.25 s), then still; "die" throws him on his back, "revive" stands him up again.</summary>
public static class ShooterAnimations
{
    public const float FallAngle = 84f;

    static readonly BuiltOnce<AnimatorController> body = new();

    public static AnimatorController Body
    {
        get => body.Get(() =>
        {
            var c = new AnimatorController("ShooterBody");
            c.AddTrigger("die");
            c.AddTrigger("revive");
            var ready = c.AddState("ready", new AnimationClip("ShooterReady", 1.25f)
                .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, new Vector3(1f, 0.9f, 1f), Ease.Out),
                    new Keyframe<Vector3>(0.35f, new Vector3(1f, 1.04f, 1f), Ease.InOut),
                    new Keyframe<Vector3>(0.7f, Vector3.One)))
                .Add(RotationTrack.AboutZ("", new Keyframe<float>(0f, 6f, Ease.Out), new Keyframe<float>(0.5f, -2f, Ease.InOut),
                    new Keyframe<float>(0.9f, 0f))));
            var stand = c.AddState("stand");
            // The fall swings to 84 degrees at 0.45 s, then settles back to 80 by 0.55 s.
            var dead = c.AddState("dead", new AnimationClip("ShooterFall", 0.55f)
                .Add(RotationTrack.AboutZ("", new Keyframe<float>(0f, 0f, Ease.In), new Keyframe<float>(0.45f, FallAngle, Ease.Out),
                    new Keyframe<float>(0.55f, FallAngle - 4f)))
                .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.55f, Vector3.One))));
            // Starts at the fall's last angle, 84 - 4 = 80; change one without the other and the
            // body jumps on revival.
            var alive = c.AddState("alive", new AnimationClip("ShooterRise", 0.35f)
                .Add(RotationTrack.AboutZ("", new Keyframe<float>(0f, FallAngle - 4f, Ease.Out), new Keyframe<float>(0.35f, 0f))));
            ready.AddTransition(stand).AfterExitTime(1f);
            c.AddAnyStateTransition(dead).OnTrigger("die");
            // Nothing leads from alive to stand: he stays in the rise's state, at angle 0, until a
            // trigger fires.
            c.AddAnyStateTransition(alive).OnTrigger("revive");
            return c;
        });
    }
}

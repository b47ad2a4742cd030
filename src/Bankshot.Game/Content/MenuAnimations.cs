using System.Numerics;
using Bankshot.Game.Menus;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content;

/// <summary>The state machines of the start-up scenes and the menu: the splash title, the set-up
/// spinner (each steps on to the next scene when it ends), the menu's breathing play button and
/// the bobbing arrows of the gun-shop hints.</summary>
public static class MenuAnimations
{
    /// <summary>Length of the splash, after which it loads the next scene.</summary>
    public const float SplashSeconds = 2.8f;

    /// <summary>Length of the set-up screen.</summary>
    public const float AdsInitSeconds = 1.2f;

    static readonly BuiltOnce<AnimatorController> splash = new(), adsInit = new(), menuButtons = new(), hintBob = new();

    /// <summary>The title drops in and settles, the tagline and the shot streak follow; at the end the next scene loads.</summary>
    public static AnimatorController Splash => splash.Get(() => Once("Splash", new AnimationClip("SplashTitle", SplashSeconds)
        .Add(new ScaleTrack("Logo",
            new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.15f, Vector3.Zero),
            new Keyframe<Vector3>(0.6f, new Vector3(1.12f), Ease.Out), new Keyframe<Vector3>(0.85f, Vector3.One, Ease.InOut)))
        .Add(new PositionTrack("Streak",
            new Keyframe<Vector3>(0f, new Vector3(-900f, 0f, 0f)), new Keyframe<Vector3>(0.7f, new Vector3(-900f, 0f, 0f)),
            new Keyframe<Vector3>(1.1f, new Vector3(0f, 0f, 0f), Ease.Out)))
        .Add(new ActiveTrack("Tagline", new Keyframe<bool>(0f, false), new Keyframe<bool>(1.1f, true)))
        .Add(new ScaleTrack("Tagline", new Keyframe<Vector3>(1.1f, new Vector3(0.8f)), new Keyframe<Vector3>(1.4f, Vector3.One, Ease.Out)))
        .Add(new ActiveTrack("Credit", new Keyframe<bool>(0f, false), new Keyframe<bool>(1.6f, true)))
        .AddEvent(SplashSeconds, StepOn)));

    /// <summary>The spinner turns while the services start; at the end the menu loads.</summary>
    public static AnimatorController AdsInit => adsInit.Get(() => Once("AdsInit", new AnimationClip("Preparing", AdsInitSeconds)
        .Add(RotationTrack.AboutZ("Spinner", new Keyframe<float>(0f, 0f), new Keyframe<float>(AdsInitSeconds, -540f)))
        .AddEvent(AdsInitSeconds, StepOn)));

    /// <summary>The play button breathes, to draw the eye, while no gun-shop hint is asking for it.</summary>
    public static AnimatorController MenuButtons
    {
        get => menuButtons.Get(() =>
        {
            var made = new AnimatorController("MenuButtons");
            made.AddState("breathe", new AnimationClip("PlayBreathe", 1.6f, loop: true)
                .Add(new ScaleTrack("PlayBtn", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.8f, new Vector3(1.06f), Ease.InOut),
                    new Keyframe<Vector3>(1.6f, Vector3.One, Ease.InOut))));
            return made;
        });
    }

    /// <summary>A hint's arrow nods towards what it points at.</summary>
    public static AnimatorController HintBob
    {
        get => hintBob.Get(() =>
        {
            var made = new AnimatorController("HintBob");
            made.AddState("bob", new AnimationClip("HintBob", 0.9f, loop: true)
                .Add(new PositionTrack("Arrow", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.45f, new Vector3(0f, -12f, 0f), Ease.InOut),
                    new Keyframe<Vector3>(0.9f, Vector3.Zero, Ease.InOut))));
            return made;
        });
    }

    static void StepOn(Animator animator) => animator.Owner.GetComponent<loadlevel>()?.LoadNextLevel();

    static AnimatorController Once(string name, AnimationClip clip)
    {
        var c = new AnimatorController(name);
        c.AddState("play", clip);
        return c;
    }
}

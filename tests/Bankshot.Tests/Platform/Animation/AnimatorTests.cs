/*
 * Checks the animator's states, transitions, tracks, events and warnings on a small hierarchy of
 * Figure, Body and Arm. A test defines an AnimatorController, assigns it, runs frames of fixed
 * length and then reads the state, the transforms or the log. The first frame after assignment
 * enters the starting state at time 0 and each later one adds 0.125 s, so n frames leave the clip
 * at (n - 1) * 0.125 s. xunit creates a new instance for each test, so engine, figure and log are
 * not carried over from one test to the next.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Animation;

[Collection(AllocationCollection.Name)]
public class AnimatorTests
{
    // 1/8 s is exact in binary, so times land on keys exactly.
    const float Dt = 0.125f;

    readonly Engine engine = new(new EngineOptions { ThrowHookErrors = true });
    readonly SceneObject figure;
    readonly SceneObject arm;
    readonly Animator animator;
    /// <summary>
    /// Shared by state listeners and event handlers, so that their order relative to each other can
    /// be compared.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// The names matter: tracks find their targets by path from the animator's object, so
    /// "Body/Arm" reaches the arm and an empty path means the figure itself.
    /// </summary>
    public AnimatorTests()
    {
        engine.Boot(0);
        figure = engine.Scene.CreateObject("Figure");
        var body = engine.Scene.CreateObject("Body", figure.Transform);
        arm = engine.Scene.CreateObject("Arm", body.Transform);
        animator = figure.AddComponent<Animator>();
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    /// <summary>
    /// Idle is added first and is therefore where playback starts; it carries the figure towards
    /// (4, 2) over 1 s and loops. Dead can be reached from whatever state is current, but only
    /// through its trigger, and has no tracks, so entering it writes no pose.
    /// </summary>
    AnimatorController IdleAndDead()
    {
        var c = new AnimatorController("figure");
        c.AddTrigger("dead");
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true)
            .Add(new PositionTrack("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(4f, 2f, 0f)))));
        var dead = c.AddState("Dead", new AnimationClip("dead", 0.5f));
        idle.AddListener(new RecordingListener(log));
        dead.AddListener(new RecordingListener(log));
        c.AddAnyStateTransition(dead).OnTrigger("dead");
        return c;
    }

    [Theory]
    [InlineData("rotation")]
    [InlineData("position")]
    [InlineData("scale")]
    public void A_pose_held_still_is_not_counted_as_moved_and_a_limb_moved_by_hand_is_put_back(string kind)
    {
        var c = new AnimatorController("held");
        // Both keys hold the same value, so after the first frame the track has nothing new to
        // write. Only the kind under test gets a track on the arm.
        AnimationTrack Held(string path) => kind switch
        {
            "rotation" => RotationTrack.AboutZ(path, new Keyframe<float>(0f, 14f), new Keyframe<float>(1f, 14f)),
            "position" => new PositionTrack(path, new Keyframe<Vector3>(0f, new Vector3(1f, 2f, 0f)), new Keyframe<Vector3>(1f, new Vector3(1f, 2f, 0f))),
            _ => new ScaleTrack(path, new Keyframe<Vector3>(0f, new Vector3(2f, 2f, 1f)), new Keyframe<Vector3>(1f, new Vector3(2f, 2f, 1f))),
        };
        c.AddState("Idle", new AnimationClip("idle", 1f, loop: true)
            .Add(Held("Body/Arm"))
            .Add(new PositionTrack("Body", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(1f, new Vector3(4f, 0f, 0f)))));
        animator.Controller = c;
        var body = figure.Transform.GetChild(0);
        // The first frame puts the arm into its held pose, which becomes the reference for what
        // follows.
        Frames(1);
        var pose = (arm.Transform.LocalPosition, arm.Transform.LocalRotation, arm.Transform.LocalScale);

        int bodyVersion = body.Version;
        int armVersion = arm.Transform.Version;
        Frames(1);
        // The body moves (and with it its subtree); the arm's own pose is written by nobody.
        Assert.NotEqual(bodyVersion, body.Version);
        // Exactly one step, which comes from the parent moving. If the track wrote its unchanged
        // value again, the count would be higher.
        Assert.Equal(1, arm.Transform.Version - armVersion);
        Assert.Equal(pose, (arm.Transform.LocalPosition, arm.Transform.LocalRotation, arm.Transform.LocalScale));

        // The three properties are disturbed together, but only the one with a track can come
        // back, which is why the switch below compares just that one.
        arm.Transform.LocalPosition = new Vector3(9f, 9f, 0f);
        arm.Transform.LocalRotation = Rotations.FromZ(80f);
        arm.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        Frames(1);
        var now = (arm.Transform.LocalPosition, arm.Transform.LocalRotation, arm.Transform.LocalScale);
        switch (kind)
        {
            case "rotation": Assert.Equal(pose.LocalRotation, now.LocalRotation); break;
            case "position": Assert.Equal(pose.LocalPosition, now.LocalPosition); break;
            default: Assert.Equal(pose.LocalScale, now.LocalScale); break;
        }
    }

    [Fact]
    public void Trigger_moves_to_its_state_with_exit_before_enter_once_each()
    {
        animator.Controller = IdleAndDead();
        animator.StateExited += (_, s) => log.Add("exited-event:" + s);
        animator.StateEntered += (_, s) => log.Add("entered-event:" + s);

        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("dead");
        Frames(1);
        Assert.True(animator.IsInState("Dead"));
        // Taking the transition uses the trigger up.
        Assert.False(animator.IsTriggerSet("dead"));
        // Further frames would reveal an enter or exit that is reported again while Dead goes on
        // playing.
        Frames(3);

        // The first entry has no exit before it. At each step the state's own listener hears of
        // the change before the animator's event is raised.
        Assert.Equal(new[] { "enter:Idle", "entered-event:Idle", "exit:Idle", "exited-event:Idle", "enter:Dead", "entered-event:Dead" }, log);
    }

    [Fact]
    public void Repeated_trigger_does_not_restart_the_state_it_leads_to()
    {
        animator.Controller = IdleAndDead();
        Frames(1);
        animator.SetTrigger("dead");
        // Dead is entered at 0 and reaches 0.25 s, so it is well under way when the trigger is set
        // again.
        Frames(3);
        animator.SetTrigger("dead");
        Frames(1);

        Assert.Equal(new[] { "enter:Idle", "exit:Idle", "enter:Dead" }, log);
        // 0.25 s plus one frame is 0.375 s; a restart would have put the time back to 0.
        Assert.Equal(3 * Dt, animator.StateTime, 5);
        // Unused, it waits, as triggers do until a transition takes them.
        Assert.True(animator.IsTriggerSet("dead"));
    }

    [Fact]
    public void Exit_time_transition_leaves_when_the_clip_ends()
    {
        var c = new AnimatorController("intro");
        var intro = c.AddState("Intro", new AnimationClip("intro", 0.5f));
        var idle = c.AddState("Idle");
        intro.AddTransition(idle).AfterExitTime();
        animator.Controller = c;

        Frames(4); // enter, then 0.375 s
        Assert.Equal("Intro", animator.CurrentStateName);
        // 0.375 s of a clip of 0.5 s is three quarters.
        Assert.Equal(0.75f, animator.NormalizedTime, 5);
        // The time now reaches 0.5 s exactly, and the change happens in that same frame.
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Looping_state_with_exit_time_waits_for_the_end_of_a_turn()
    {
        var c = new AnimatorController("walk");
        c.AddBool("stand");
        var walk = c.AddState("Walk", new AnimationClip("walk", 0.5f, loop: true));
        var stand = c.AddState("Stand");
        // Both conditions must hold at once: the bool is true and a turn of the loop has just
        // ended.
        walk.AddTransition(stand).WhenBool("stand", true).AfterExitTime();
        animator.Controller = c;

        Frames(6); // 0.625 s: past the first turn's end
        // The end of the first turn, at 0.5 s, has already passed. It must not count for a
        // condition met later, or the walk would break off in mid stride.
        animator.SetBool("stand", true);
        Frames(2); // 0.875 s
        Assert.Equal("Walk", animator.CurrentStateName);
        Frames(1); // 1.0 s: end of the second turn
        Assert.Equal("Stand", animator.CurrentStateName);
    }

    [Fact]
    public void Bool_parameter_switches_between_states_both_ways()
    {
        var c = new AnimatorController("walker");
        c.AddBool("ISRight", defaultValue: true);
        var right = c.AddState("Right");
        var left = c.AddState("Left");
        right.AddTransition(left).WhenBool("ISRight", false);
        left.AddTransition(right).WhenBool("ISRight", true);
        animator.Controller = c;
        Frames(2);
        Assert.True(animator.GetBool("ISRight"));
        Assert.Equal("Right", animator.CurrentStateName);

        animator.SetBool("ISRight", false);
        Frames(1);
        Assert.Equal("Left", animator.CurrentStateName);
        // A bool is not used up as a trigger is, so the state has to stay put while the value is
        // unchanged, without bouncing back.
        Frames(2);
        Assert.Equal("Left", animator.CurrentStateName);

        animator.SetBool("ISRight", true);
        Frames(1);
        Assert.Equal("Right", animator.CurrentStateName);
    }

    [Fact]
    public void Disabled_animator_holds_its_pose_and_keeps_the_trigger_for_later()
    {
        animator.Controller = IdleAndDead();
        Frames(3); // 0.25 s into idle
        var held = figure.Transform.LocalPosition;
        // A quarter of the way to (4, 2) is (1, 0.5), and the binary fractions make the comparison
        // exact.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), held);

        animator.Enabled = false;
        animator.SetTrigger("dead");
        // Four frames would have moved the pose and taken the trigger if a disabled animator still
        // ran.
        Frames(4);
        Assert.Equal(held, figure.Transform.LocalPosition);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("dead"));

        animator.Enabled = true;
        // The stored trigger is taken in the first frame after enabling.
        Frames(1);
        Assert.Equal("Dead", animator.CurrentStateName);
    }

    /// <summary>
    /// Halfway along, Linear gives half of (4, 2), In gives a quarter of it, and Hold keeps the
    /// first key's value until the next key is reached.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 2f, 1f)]
    [InlineData(Ease.In, 1f, 0.5f)]
    [InlineData(Ease.Hold, 0f, 0f)]
    public void Move_track_at_half_time(Ease ease, float x, float y)
    {
        var c = new AnimatorController("mover");
        // The ease is given on the first key and shapes the stretch from that key to the next.
        c.AddState("Move", new AnimationClip("move", 1f)
            .Add(new PositionTrack("Body/Arm", new Keyframe<Vector3>(0f, Vector3.Zero, ease), new Keyframe<Vector3>(1f, new Vector3(4f, 2f, 0f)))));
        animator.Controller = c;

        Frames(5); // enter, then 0.5 s
        Assert.Equal(new Vector3(x, y, 0f), arm.Transform.LocalPosition);
        // This ends at 1.5 s on a clip of 1 s that does not loop.
        Frames(8); // past the end it holds the last key
        Assert.Equal(new Vector3(4f, 2f, 0f), arm.Transform.LocalPosition);
    }

    [Fact]
    public void Turn_scale_and_tint_tracks_drive_their_targets()
    {
        var shape = arm.AddComponent<Bankshot.Platform.Rendering.ShapeRenderer>();
        var c = new AnimatorController("pop");
        c.AddState("Pop", new AnimationClip("pop", 1f)
            .Add(RotationTrack.AboutZ("Body/Arm", new Keyframe<float>(0f, 0f), new Keyframe<float>(1f, 180f)))
            .Add(new ScaleTrack("Body", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(1f, new Vector3(3f, 3f, 1f))))
            .Add(new TintTrack("Body/Arm", new Keyframe<Bankshot.Platform.Rendering.Color32>(0f, 0x000000FF), new Keyframe<Bankshot.Platform.Rendering.Color32>(1f, 0xFF0000FF))));
        animator.Controller = c;

        // Enters the state, then plays 0.5 s, so each value below is the midpoint of its two keys.
        Frames(5);
        Assert.Equal(90f, arm.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2f, 2f, 1f), arm.Transform.Parent!.LocalScale);
        // Red at half of 255 is 127.5 and comes out as 0x80; alpha is FF at both keys and stays
        // there.
        Assert.Equal(0x800000FFu, shape.Color.Rgba);
    }

    [Fact]
    public void Show_hide_track_toggles_an_object_at_its_keys()
    {
        var c = new AnimatorController("blink");
        // A key counts from its own time onward, so the arm is already hidden at 0.25 and back at
        // 0.75. The animator sits on the figure, so hiding the arm does not stop playback.
        c.AddState("Blink", new AnimationClip("blink", 1f, loop: true)
            .Add(new ActiveTrack("Body/Arm", new Keyframe<bool>(0f, true), new Keyframe<bool>(0.25f, false), new Keyframe<bool>(0.75f, true))));
        animator.Controller = c;

        var seen = new List<bool>();
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(Dt);
            seen.Add(arm.ActiveSelf);
        }
        // Times 0, .125, .25 ... .875, then the loop wraps to 0 and .125.
        Assert.Equal(new[] { true, true, false, false, false, false, true, true, true, true }, seen);
    }

    [Fact]
    public void Clip_events_run_each_time_playback_passes_them()
    {
        int calls = 0;
        Animator? seen = null;
        var c = new AnimatorController("events");
        c.AddState("Spin", new AnimationClip("spin", 0.5f, loop: true).AddEvent(0.25f, a => { calls++; seen = a; }));
        animator.Controller = c;

        // The time goes 0, 0.125, 0.25, 0.375, so the event at 0.25 is passed once and must not
        // repeat in the frame after.
        Frames(1 + 3); // 0.375 s
        Assert.Equal(1, calls);
        // The clip wraps at 0.5 s and meets the event again at 0.75 s of total time. The callback
        // receives the animator that is playing.
        Frames(4); // 0.875 s
        Assert.Equal(2, calls);
        Assert.Same(animator, seen);
    }

    [Fact]
    public void Listener_may_play_another_state_or_hide_the_object_during_a_switch()
    {
        var c = new AnimatorController("hint");
        c.AddTrigger("go");
        var a = c.AddState("A");
        var b = c.AddState("B");
        var end = c.AddState("End");
        a.AddTransition(b).OnTrigger("go");
        a.AddListener(new RecordingListener(log));
        // Entering B asks for End at once, while the change from A to B is still going on.
        b.AddListener(new RecordingListener(log, onEnter: (an, _) => an.Play("End")));
        end.AddListener(new RecordingListener(log, onEnter: (an, _) => an.Owner.SetActive(false)));
        animator.Controller = c;

        Frames(1);
        animator.SetTrigger("go");
        Frames(1);

        // The nested change keeps its order: B is left before End is entered, and the whole chain
        // fits into the one frame that took the trigger.
        Assert.Equal(new[] { "enter:A", "exit:A", "enter:B", "exit:B", "enter:End" }, log);
        Assert.Equal("End", animator.CurrentStateName);
        // End hides the figure from inside its own listener, and the animator still reports End
        // afterwards.
        Assert.False(figure.ActiveSelf);
    }

    [Fact]
    public void Shown_again_it_starts_over_unless_told_to_keep_its_state()
    {
        animator.Controller = IdleAndDead();
        Frames(1);
        animator.SetTrigger("dead");
        Frames(1);
        // By default, hiding and showing discards the state, so the figure is back in Idle
        // although it had reached Dead.
        figure.SetActive(false);
        figure.SetActive(true);
        Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);

        // With the state kept, the same round trip leaves it in Dead, even when frames pass while
        // the figure is hidden.
        animator.KeepStateOnDeactivate = true;
        animator.SetTrigger("dead");
        Frames(1);
        figure.SetActive(false);
        Frames(2);
        figure.SetActive(true);
        Frames(1);
        Assert.Equal("Dead", animator.CurrentStateName);
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        // An engine with a log of its own, so that the warnings counted below come only from this
        // animator.
        var quiet = new Engine(new EngineOptions { ThrowHookErrors = true, Log = new GameLog() });
        quiet.Boot(0);
        var a = quiet.Scene.CreateObject("Clock").AddComponent<Animator>();
        a.SetTrigger("time"); // no controller yet
        a.Controller = IdleAndDead();
        // Repeating the same mistakes shows that each is reported the first time and then kept
        // quiet, so a bad name does not flood the log frame after frame.
        for (int i = 0; i < 3; i++)
        {
            a.SetTrigger("time");
            a.SetBool("dead", true); // a trigger, not a bool
            a.Play("Missing");
            quiet.Frame(Dt);
        }

        Assert.Equal("Idle", a.CurrentStateName);
        // Asking for an unknown bool answers false rather than throwing.
        Assert.False(a.GetBool("nothing"));
        var warnings = quiet.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings, w => w.Contains("no controller"));
        // SetTrigger("time") ran four times, once of them without a controller. One line naming
        // 'time' means that the repeats were silent and that the earlier warning does not quote
        // the name.
        Assert.Single(warnings, w => w.Contains("'time'"));
        Assert.Single(warnings, w => w.Contains("'dead'") && w.Contains("trigger"));
        Assert.Single(warnings, w => w.Contains("'Missing'"));
    }

    [Fact]
    public void Missing_track_target_is_reported_and_the_other_tracks_still_play()
    {
        var c = new AnimatorController("partial");
        // The leg does not exist and the body has nothing to tint. The good track comes last, so a
        // faulty one before it must not end the pass. A track with a single key holds that value
        // throughout.
        c.AddState("S", new AnimationClip("s", 1f)
            .Add(new PositionTrack("Body/Leg", new Keyframe<Vector3>(0f, Vector3.UnitX)))
            .Add(new TintTrack("Body", new Keyframe<Bankshot.Platform.Rendering.Color32>(0f, 0xFFFFFFFF)))
            .Add(new PositionTrack("Body/Arm", new Keyframe<Vector3>(0f, Vector3.UnitY))));
        animator.Controller = c;
        Frames(3);

        Assert.Equal(Vector3.UnitY, arm.Transform.LocalPosition);
        Assert.True(engine.Log.Contains("'Body/Leg'", LogLevel.Warning));
        Assert.True(engine.Log.Contains("to tint on 'Body'", LogLevel.Warning));
    }

    /// <summary>
    /// In order: an unknown parameter, a bool used as a trigger, a state of another controller, a
    /// state name used twice, a key at 1 s in a clip of 0.5 s, keys running backwards in time, and
    /// a path ending in a slash. Each is refused where it is defined, so the mistake does not wait
    /// until playback.
    /// </summary>
    [Fact]
    public void Bad_definitions_are_refused_when_built()
    {
        var c = new AnimatorController("bad");
        c.AddBool("stand");
        var s = c.AddState("S", new AnimationClip("s", 0.5f));
        var other = new AnimatorController("other").AddState("X");

        Assert.Throws<ArgumentException>(() => s.AddTransition(s).OnTrigger("nope"));
        Assert.Throws<ArgumentException>(() => s.AddTransition(s).OnTrigger("stand"));
        Assert.Throws<ArgumentException>(() => s.AddTransition(other));
        Assert.Throws<ArgumentException>(() => c.AddState("S"));
        Assert.Throws<ArgumentException>(() => new AnimationClip("c", 0.5f).Add(new PositionTrack("", new Keyframe<Vector3>(1f, Vector3.Zero))));
        Assert.Throws<ArgumentException>(() => new PositionTrack("", new Keyframe<Vector3>(0.5f, Vector3.Zero), new Keyframe<Vector3>(0.25f, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => new ScaleTrack("Body/", new Keyframe<Vector3>(0f, Vector3.One)));
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        animator.Controller = IdleAndDead();
        var c = new AnimatorController("arm");
        c.AddBool("up");
        var down = c.AddState("Down", new AnimationClip("down", 0.5f, loop: true).Add(RotationTrack.AboutZ("", new Keyframe<float>(0f, 0f), new Keyframe<float>(0.5f, 90f))));
        var up = c.AddState("Up", new AnimationClip("up", 0.5f, loop: true).Add(new ActiveTrack("", new Keyframe<bool>(0f, true))));
        down.AddTransition(up).WhenBool("up", true);
        up.AddTransition(down).WhenBool("up", false);
        // A second animator below the first, so the measured stretch covers two of them, one
        // looping steadily and one changing state.
        var armAnimator = arm.AddComponent<Animator>();
        armAnimator.Controller = c;
        // These frames visit both states and take both transitions before measuring, so the cost
        // of first use stays out of the count.
        Frames(3);
        armAnimator.SetBool("up", true);
        Frames(1);
        armAnimator.SetBool("up", false);
        Frames(1);

        // Calling the animation system directly keeps the other work of a frame out of the
        // measurement.
        IEngineSystem system = AnimationSystem.For(engine);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // True for ten rounds and false for the next ten, which gives 20 state changes in
                // 200 rounds, so transitions are measured as well as plain playback.
                armAnimator.SetBool("up", i % 20 < 10);
                system.AfterUpdate(engine);
            }
        }));
    }
}

/*
 * Tests the small helper components that hide, show, move, scale, rotate or remove objects, and
 * the animator listener that reacts when a state begins or ends. The first class boots a bare
 * engine with TestEngine, sets the component's fields inside the build callback, then runs frames
 * and compares the result with a value worked out by hand. The second class needs the running
 * GameManager and level screen, so it builds on HazardRig. Timing checks generally look a few
 * frames before and after the expected moment instead of at it.
 */
using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class HelperTests
{
    const float Frame = 1f / 60f;

    /// <summary>Frames of a tenth of a second (the clock caps longer ones) until the level has run for <paramref name="t"/>.</summary>
    static void RunTo(Engine engine, float t)
    {
        // The last frame is cut to what remains, so the clock lands on t itself and the sine and
        // tangent tests can compare closely. The small tolerance stops rounding error from asking
        // for one more, almost empty frame.
        while (t - engine.Time.TimeSinceLevelLoad > 1e-6f)
            engine.Frame(MathF.Min(0.1f, t - engine.Time.TimeSinceLevelLoad));
    }

    /// <summary>
    /// Builds a carrier whose I_StateChanger acts on a separate target, so that hiding one does not
    /// hide the other. The fields are set inside the build callback because the awake and enable
    /// actions need them as the level starts.
    /// </summary>
    static (Engine Engine, SceneObject Carrier, SceneObject Target) StateChanger(I_StateChanger.Action action, float delay, bool targetShown)
    {
        SceneObject carrier = null!, target = null!;
        var engine = TestEngine.Boot(s => s.Build(() =>
        {
            target = s.CreateObject("Target");
            target.SetActive(targetShown);
            carrier = s.CreateObject("Carrier");
            var changer = carrier.AddComponent<I_StateChanger>();
            changer.action = action;
            changer.timeDelay = delay;
            changer.targetObject = target;
        }));
        return (engine, carrier, target);
    }

    [Fact]
    public void DeactivateOnStart_hides_the_target_two_seconds_after_the_carriers_first_frame()
    {
        var (engine, _, target) = StateChanger(I_StateChanger.Action.deactivateOnStart, 2f, targetShown: true);
        // 118 frames are about 1.97 s and four more make 2.03 s, one on each side of the
        // two-second delay.
        engine.Run(118);
        Assert.True(target.ActiveSelf);
        engine.Run(4);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// The delay is 0.5 s and 40 frames are about 0.67 s, so an action that was triggered has taken
    /// effect. The carrier is not disabled here, so the two disable actions must leave the target
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData(I_StateChanger.Action.activateOnAwake, false, true)]
    [InlineData(I_StateChanger.Action.activateOnStart, false, true)]
    [InlineData(I_StateChanger.Action.activateOnEnable, false, true)]
    [InlineData(I_StateChanger.Action.deactivateOnAwake, true, false)]
    [InlineData(I_StateChanger.Action.deactivateOnEnable, true, false)]
    [InlineData(I_StateChanger.Action.activateOnDisable, false, false)]
    [InlineData(I_StateChanger.Action.deactivateOnDisable, true, true)]
    public void Each_action_acts_at_its_moment(I_StateChanger.Action action, bool shownAtFirst, bool shownAfter)
    {
        var (engine, _, target) = StateChanger(action, 0.5f, shownAtFirst);
        engine.Run(40);
        Assert.Equal(shownAfter, target.ActiveSelf);
    }

    [Fact]
    public void The_disable_actions_act_on_every_deactivation_even_with_the_carrier_hidden()
    {
        var (engine, carrier, target) = StateChanger(I_StateChanger.Action.activateOnDisable, 0.5f, targetShown: false);
        engine.Run(5);
        // Hiding the carrier starts the delay, and the change must still arrive although the
        // carrier stays inactive throughout.
        carrier.SetActive(false);
        engine.Run(40);
        Assert.True(target.ActiveSelf);
        // The target is put back and the carrier shown and hidden again with no frame between,
        // which shows that the action is not used up by its first run.
        target.SetActive(false);
        carrier.SetActive(true);
        carrier.SetActive(false);
        engine.Run(40);
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// The numbers are part of the contract, not just the names. Both ends of the activate group (0
    /// to 3) and of the deactivate group (4 to 7) are pinned, so an unnumbered member inserted
    /// within either group fails here.
    /// </summary>
    [Fact]
    public void The_values_of_the_actions_are_fixed()
    {
        Assert.Equal(0, (int)I_StateChanger.Action.activateOnAwake);
        Assert.Equal(3, (int)I_StateChanger.Action.activateOnDisable);
        Assert.Equal(4, (int)I_StateChanger.Action.deactivateOnAwake);
        Assert.Equal(7, (int)I_StateChanger.Action.deactivateOnDisable);
    }

    /// <summary>
    /// Boots an engine with one object carrying T. The position is set before the component is
    /// added, and setup runs before the first frame, so a mover that records its start sees the
    /// right values.
    /// </summary>
    static SceneObject Mover<T>(out Engine engine, Vector3 start, Action<T> setup) where T : Behaviour, new()
    {
        SceneObject obj = null!;
        engine = TestEngine.Boot(s => s.Build(() =>
        {
            obj = s.CreateObject("Mover");
            obj.Transform.Position = start;
            setup(obj.AddComponent<T>());
        }));
        return obj;
    }

    [Fact]
    public void TrignometricMovement_swings_two_units_right_at_half_a_second_and_back_each_second()
    {
        var obj = Mover<TrignometricMovement>(out var engine, new Vector3(3f, 1f, 0f), m =>
        {
            m.Distance = new Vector3(2f, 0f, 0f);
            m.MovementFrequency = new Vector3(MathF.PI, 0f, 0f);
        });
        RunTo(engine, 0.5f);
        // x = 3 + 2 * sin(PI * 0.5) = 5, and at one second sin(PI) brings it back to 3. The y
        // distance is 0, so y stays at 1.
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        Assert.Equal(1f, obj.Transform.Position.Y, 5);
        RunTo(engine, 1f);
        Assert.Equal(3f, obj.Transform.Position.X, 3);
        // The recorded start must not drift with the motion, since the swing is measured from it.
        Assert.Equal(new Vector3(3f, 1f, 0f), obj.GetComponent<TrignometricMovement>()!.startPosition);
    }

    [Fact]
    public void Tan_throws_the_object_far_off_near_its_pole_and_back_from_the_other_side()
    {
        var obj = Mover<Tan>(out var engine, Vector3.Zero, m =>
        {
            m.Distance = new Vector3(1f, 0f, 0f);
            m.MovementFrequency = new Vector3(1f, 0f, 0f);
        });
        // One thousandth before the pole the tangent is about 1000, and the 0.002 frame steps over
        // the pole to about -1000. The limits of 500 leave room for rounding in the clock.
        RunTo(engine, MathF.PI / 2f - 0.001f);
        Assert.True(obj.Transform.Position.X > 500f);
        engine.Frame(0.002f);
        Assert.True(obj.Transform.Position.X < -500f);
    }

    [Fact]
    public void TrignometricScale_past_its_start_scale_mirrors_the_object()
    {
        var obj = Mover<TrignometricScale>(out var engine, Vector3.Zero, m =>
        {
            m.ScaleLimit = new Vector3(2f, 0f, 0f);
            m.ScaleFrequency = new Vector3(MathF.PI, 0f, 0f);
        });
        RunTo(engine, 1.5f);
        // x = 1 + 2 * sin(PI * 1.5) = 1 - 2 = -1: a limit larger than the start scale carries it
        // through zero to the mirrored side.
        Assert.Equal(-1f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(1f, obj.Transform.LocalScale.Y, 5);
        // StartRotation holds the scale the object began with, here 1 on each axis.
        Assert.Equal(new Vector3(1f), obj.GetComponent<TrignometricScale>()!.StartRotation);
    }

    [Fact]
    public void TrignometricRotation_rocks_the_local_angles()
    {
        var obj = Mover<TrignometricRotation>(out var engine, Vector3.Zero, m =>
        {
            m.AngleLimit = new Vector3(0f, 0f, 30f);
            m.RotationFrequency = new Vector3(0f, 0f, MathF.PI);
        });
        RunTo(engine, 0.5f);
        // 30 * sin(PI * 0.5) = 30 degrees. The angle read back from the transform is compared more
        // loosely than the component's own FinalRotation.
        Assert.Equal(30f, obj.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(30f, obj.GetComponent<TrignometricRotation>()!.FinalRotation.Z, 3);
    }

    [Fact]
    public void Move_spins_the_carrier_by_its_speed()
    {
        var obj = Mover<move>(out var engine, Vector3.Zero, m => m.RotationSpeed = new Vector3(0f, 0f, 90f));
        engine.Run(30);
        // Half a second at 90 degrees per second is 45. A frame adds 1.5 degrees, so the upper
        // bound leaves room for one extra frame.
        Assert.InRange(obj.Transform.LocalEulerAngles.Z, 44f, 46.5f);
    }

    [Fact]
    public void One_of_three_shows_exactly_one_and_each_in_turn_comes_up()
    {
        SceneObject[] objs = null!;
        I_ActivateRandomOfThree picker = null!;
        var engine = TestEngine.Boot(s => s.Build(() =>
        {
            objs = [s.CreateObject("One"), s.CreateObject("Two"), s.CreateObject("Three")];
            picker = s.CreateObject("Picker").AddComponent<I_ActivateRandomOfThree>();
            picker.obj_1 = objs[0];
            picker.obj_2 = objs[1];
            picker.obj_3 = objs[2];
        }));
        // Objects are created active, so the picker must have hidden all three during start-up,
        // before any pick.
        Assert.All(objs, o => Assert.False(o.ActiveSelf));
        var counts = new int[3];
        for (int i = 0; i < 300; i++)
        {
            picker.ActivateRandom();
            // Each pick has to hide the one shown before, or two would be active after a change.
            Assert.Single(objs, o => o.ActiveSelf);
            counts[Array.FindIndex(objs, o => o.ActiveSelf)]++;
        }
        // 300 picks give about 100 each with a standard deviation near 8, so 60 to 140 is wide
        // enough that a fair picker practically never fails.
        Assert.All(counts, c => Assert.InRange(c, 60, 140));
    }

    [Fact]
    public void Timed_and_called_removal_and_hiding()
    {
        SceneObject timed = null!, panel = null!, hint = null!;
        var engine = TestEngine.Boot(s => s.Build(() =>
        {
            timed = s.CreateObject("Timed");
            timed.AddComponent<DestroyTimed>().timeDelay = 1f;
            panel = s.CreateObject("Panel");
            panel.AddComponent<Destruct>();
            hint = s.CreateObject("Hint");
            hint.AddComponent<helpingScript>();
        }));
        // 55 frames are about 0.92 s and ten more make 1.08 s, on either side of the one-second
        // delay.
        engine.Run(55);
        Assert.False(timed.IsDestroyed);
        engine.Run(10);
        Assert.True(timed.IsDestroyed);

        panel.GetComponent<Destruct>()!.DestroyCurrentPanel();
        hint.GetComponent<helpingScript>()!.hideMyself();
        // One frame is run so that the requested destruction is complete before it is checked. The
        // hint is only deactivated and must still exist.
        engine.Run(1);
        Assert.True(panel.IsDestroyed);
        Assert.False(hint.ActiveSelf);
        Assert.False(hint.IsDestroyed);
    }

    /// <summary>
    /// A negative time has already passed at the first frame, so one frame is enough to hide the
    /// object. For 0.5 s, 20 frames (0.33 s) are too few and 40 (0.67 s) are enough.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1, false)]
    [InlineData(0.5f, 20, true)]
    [InlineData(0.5f, 40, false)]
    public void DeactiveOnEnable_hides_its_carrier_once_it_has_been_shown_longer_than_its_time(float time, int frames, bool shown)
    {
        SceneObject obj = null!;
        var engine = TestEngine.Boot(s => s.Build(() =>
        {
            obj = s.CreateObject("Flash");
            obj.AddComponent<DeactiveOnEnable>().Timetodeactive = time;
        }));
        engine.Run(frames);
        Assert.Equal(shown, obj.ActiveSelf);
    }

    [Fact]
    public void DeactiveOnEnable_counts_again_from_each_activation()
    {
        SceneObject obj = null!;
        var engine = TestEngine.Boot(s => s.Build(() =>
        {
            obj = s.CreateObject("Flash");
            obj.AddComponent<DeactiveOnEnable>().Timetodeactive = 0.5f;
        }));
        engine.Run(40);
        Assert.False(obj.ActiveSelf);
        obj.SetActive(true);
        // If the time from the first showing were kept, the object would vanish almost at once;
        // after 20 frames it is only 0.33 s into a new count.
        engine.Run(20);
        Assert.True(obj.ActiveSelf);
        engine.Run(20);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Paralax_without_a_gyroscope_puts_the_camera_in_a_container_and_keeps_its_turn()
    {
        SceneObject cam = null!;
        Label label = null!;
        var engine = TestEngine.Boot(s => s.Build(() =>
        {
            cam = s.CreateObject("Cam");
            cam.Transform.Position = new Vector3(2f, 3f, -10f);
            cam.Transform.Rotation = Rotations.FromZ(10f);
            var p = cam.AddComponent<Paralax>();
            label = s.CreateObject("Readout").AddComponent<Label>();
            p.texts = label;
        }));
        engine.Run(3);
        var paralax = cam.GetComponent<Paralax>()!;
        Assert.False(paralax.gyroEnabled);
        Assert.Equal("camera container", paralax.Cameraobject!.Name);
        Assert.Same(paralax.Cameraobject.Transform, cam.Transform.Parent);
        // The camera now has a parent, but its world position and its 10 degree turn must be the
        // same as before.
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, -10f), cam.Transform.Position) < 1e-4f);
        Assert.Equal(10f, cam.Transform.EulerAngles.Z, 3);
        var q = cam.Transform.LocalRotation;
        // The readout shows the local rotation, not the world one, with one decimal per component.
        // Invariant formatting keeps the decimal point whatever the machine's culture.
        Assert.Equal(FormattableString.Invariant($"({q.X:0.0}, {q.Y:0.0}, {q.Z:0.0}, {q.W:0.0})"), label.Text);
        Assert.True(engine.Log.Contains("False"));
    }
}

/// <summary>
/// Covers AnimatorBehaviour, whose animname decides what it does to the level screen, the
/// GameManager or its own object when an animation state is entered or left.
/// </summary>
public sealed class AnimatorBehaviourTests
{
    /// <summary>
    /// Makes a two-state animator with the listener on the first state only. Two frames are run so
    /// that "shown" has been entered; setting "go" afterwards leaves it and so fires the listener's
    /// exit.
    /// </summary>
    static (HazardRig Rig, Animator Animator) Rigged(string animname)
    {
        var rig = HazardRig.Start();
        var controller = new AnimatorController("Panel");
        controller.AddTrigger("go");
        var first = controller.AddState("shown");
        var next = controller.AddState("gone");
        first.AddTransition(next).OnTrigger("go");
        first.AddListener(new AnimatorBehaviour { animname = animname });
        var panel = rig.Scene.CreateObject("Panel");
        var animator = panel.AddComponent<Animator>();
        animator.Controller = controller;
        rig.Step(2);
        return (rig, animator);
    }

    /// <summary>
    /// A different case or a trailing space counts as another name, and the object then stays
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("NeedStar", false)]
    [InlineData("needstar", true)]
    [InlineData("NeedStar ", true)]
    public void NeedStar_hides_the_animated_object_when_its_state_ends_matched_exactly(string animname, bool stillShown)
    {
        var (rig, animator) = Rigged(animname);
        animator.SetTrigger("go");
        rig.Step(2);
        Assert.Equal(stillShown, animator.Owner.ActiveSelf);
    }

    [Fact]
    public void Hint_lights_the_lasting_bulb_in_place_of_the_blinking_one()
    {
        var (rig, animator) = Rigged("hint");
        var bulb = rig.Scene.CreateObject("Bulb");
        var perma = rig.Scene.CreateObject("Perma");
        perma.SetActive(false);
        // The bulbs are assigned after the first state was entered, so the listener has to look
        // them up when the state ends.
        rig.Ui.HintBulb = bulb;
        rig.Ui.HintBulbPerma = perma;
        animator.SetTrigger("go");
        rig.Step(2);
        Assert.False(bulb.ActiveSelf);
        Assert.True(perma.ActiveSelf);
    }

    /// <summary>
    /// The hand starts hidden in both cases, so with the area shown the test expects no change at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Helphand_shows_the_third_hand_only_while_the_aiming_area_is_hidden(bool areaShown, bool handShown)
    {
        var (rig, animator) = Rigged("helphand");
        var area = rig.Scene.CreateObject("Area");
        area.SetActive(areaShown);
        var hand = rig.Scene.CreateObject("Hand");
        hand.SetActive(false);
        rig.Gm.shootareadefault = area;
        rig.Ui.helphandl3 = hand;
        animator.SetTrigger("go");
        rig.Step(2);
        Assert.Equal(handShown, hand.ActiveSelf);
    }

    [Fact]
    public void L20_hides_the_first_hand_when_its_state_is_entered()
    {
        var rig = HazardRig.Start();
        var hand = rig.Scene.CreateObject("Hand");
        // Unlike the tests above, this one acts on entry, so the hand must be in place before the
        // animator is added and its first state begins. No transition or trigger is needed.
        rig.Gm.hand1 = hand;
        var controller = new AnimatorController("Hands");
        controller.AddState("point").AddListener(new AnimatorBehaviour { animname = "l20" });
        rig.Scene.CreateObject("Hands").AddComponent<Animator>().Controller = controller;
        rig.Step(2);
        Assert.False(hand.ActiveSelf);
    }
}

/*
 * Checks the help-level panel and several small input components by placing them in a scene
 * through Build and driving the pointer, the slider or the component's own methods.
 * WeaponRig.Ready starts the scene, and a panel needs its level number set there, since that
 * number decides whether it stays. The panel works through shared state: it changes the game
 * manager's timer and shot request, the HUD and the time scale, so the tests check those as well
 * as the panel itself.
 */
using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

/// <summary>The help-level panel and the small input behaviours some scenes carry.</summary>
public sealed class InputBehaviourTests
{
    /// <summary>
    /// The panel stays when the scene index is its level number plus 2: level 3 matches scene 5,
    /// while level 4 would need scene 6. The tests below follow the same rule with 8 and 6, and
    /// with 11 and 9.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true)]
    [InlineData(5, 4, false)]
    public void The_help_panel_stays_only_in_its_own_level(int scene, int levelNo, bool stays)
    {
        ShoThis panel = null!;
        var rig = WeaponRig.Ready(o =>
        {
            o.SceneIndex = scene;
            // The "is var" pattern matches whatever it is given, so the null branch is not
            // reached. It serves to name the new component so that its level number can be set
            // within the one expression.
            o.Build = s => panel = s.CreateObject("HelpPanel").AddComponent<ShoThis>() is var p ? Set(p, levelNo) : null!;
        });
        Assert.Equal(stays, panel.isHelpLevel);
        Assert.Equal(stays, panel.Owner.ActiveSelf);
        // The panel registers itself as the shared instance even when it then hides, so a non-null
        // instance does not mean that help is being shown.
        Assert.Same(panel, ShoThis.instance);
    }

    static ShoThis Set(ShoThis panel, int levelNo)
    {
        panel.levelNo = levelNo;
        return panel;
    }

    [Fact]
    public void The_help_panels_shot_requests_a_shot_starts_the_countdown_and_frees_the_cursor()
    {
        ShoThis panel = null!;
        var rig = WeaponRig.Ready(o =>
        {
            o.SceneIndex = 8;
            o.Build = s => panel = Set(s.CreateObject("HelpPanel").AddComponent<ShoThis>(), 6);
        });
        // While the panel is up the countdown is held and the cursor locked. AutoShoot undoes both
        // and leaves a shot request, as a press would.
        Assert.True(rig.Gm.stopTimer);
        Assert.False(HUD.instance!.canSetCursorPosition);
        panel.AutoShoot();
        Assert.True(rig.Gm.ShootLaser);
        Assert.False(rig.Gm.stopTimer);
        Assert.True(HUD.instance.canSetCursorPosition);

        // Stops time by hand so that the value of 1 after hide proves that the panel starts it
        // again.
        rig.Engine.Time.TimeScale = 0f;
        panel.hide();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.True(rig.Ui.HudUI!.ActiveSelf);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void On_level_9_the_help_panel_starts_the_countdown_once_the_slider_is_half_way()
    {
        ShoThis panel = null!;
        var rig = WeaponRig.Ready(o =>
        {
            o.SceneIndex = 11;
            o.Build = s => panel = Set(s.CreateObject("HelpPanel").AddComponent<ShoThis>(), 9);
        });
        var slider = HUD.instance!.MoveSlider!;
        // Just under half way leaves the panel and the held countdown alone. Exactly 0.5 is enough
        // to release them, so the limit itself counts.
        slider.Value = 0.4f;
        rig.Step(3);
        Assert.True(rig.Gm.stopTimer);
        Assert.True(panel.Owner.ActiveSelf);
        slider.Value = 0.5f;
        rig.Step();
        Assert.False(panel.Owner.ActiveSelf);
        Assert.False(rig.Gm.stopTimer);
        Assert.True(rig.Engine.Log.Contains("Level 9 Timer Should Start Now"));
    }

    [Fact]
    public void The_guide_line_runs_from_its_object_to_the_point_10_0()
    {
        LineRenderer lr = null!;
        var rig = WeaponRig.Ready(o => o.Build = s =>
        {
            var obj = s.CreateObject("Guide");
            obj.Transform.Position = new Vector3(-3f, 4f, 0f);
            lr = obj.AddComponent<LineRenderer>();
            // Makes room for both ends of the line before the component that fills them is added.
            lr.PositionCount = 2;
            obj.AddComponent<line>();
        });
        rig.Step();
        Assert.Equal(new Vector3(-3f, 4f, 0f), lr.GetPosition(0));
        Assert.Equal(new Vector3(10f, 0f, 0f), lr.GetPosition(1));
    }

    [Fact]
    public void The_free_gun_turns_to_the_pointer_flips_past_it_and_shoots_a_bullet_that_lasts_two_seconds()
    {
        Player gun = null!;
        var rig = WeaponRig.Ready(o => o.Build = s =>
        {
            var obj = s.CreateObject("FreeGun");
            obj.Transform.Position = new Vector3(0f, 0f, 0f);
            gun = obj.AddComponent<Player>();
            var end = s.CreateObject("GunEnd", obj.Transform);
            end.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            gun.GunEnd = end;
            gun.Bullet = new Template("FreeShot", b =>
            {
                var rb = b.AddComponent<Rigidbody2D>();
                rb.GravityScale = 0f;
                b.AddComponent<CircleCollider2D>().Radius = 0.2f;
            });
        });
        // The pointer is straight above the gun, at the same X, which does not yet count as past
        // it. At X = 0.5 the gun is mirrored by an X scale of -1.
        rig.Host.MovePointerToWorld(new Vector3(0f, 10f, 0f));
        rig.Step();
        Assert.Equal(Vector3.One, gun.Transform.LocalScale);
        rig.Host.MovePointerToWorld(new Vector3(0.5f, 10f, 0f));
        rig.Step();
        Assert.Equal(new Vector3(-1f, 1f, 1f), gun.Transform.LocalScale);

        rig.Host.TapAtWorld(new Vector3(10f, 0f, 0f));
        var shot = rig.Scene.FindIncludingInactive("FreeShot(Clone)")!;
        Assert.NotNull(shot);
        rig.Step(2);
        // Force 500 for one step of 0.02 s on a body of mass 1: 10 units a second along the aim.
        var v = shot.GetComponent<Rigidbody2D>()!.LinearVelocity;
        Assert.Equal(10f, v.Length(), 1);
        // With a speed of 10, an X part above 9.9 keeps the shot within about 8 degrees of the
        // pointer's direction, straight to the right.
        Assert.True(v.X > 9.9f);
        // Together with the two steps above this passes the 2 s after which the shot is destroyed.
        rig.Run(2.1f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void The_stick_knob_sits_under_the_finger_while_it_is_dragged()
    {
        JoyStick stick = null!;
        UiRect knob = null!;
        var rig = WeaponRig.Ready(o => o.Build = s =>
        {
            var canvas = s.CreateObject("StickCanvas");
            canvas.AddComponent<Canvas>().SortingOrder = 50;
            // A base 200 by 200 centred on (200, 200), so its half size is 100. The press point
            // below has to match that centre for the offsets to come out as expected.
            var bg = UiBuilder.Panel(canvas.Transform, "StickBase", UiAnchor.BottomLeft, new Vector2(200f, 200f), new Vector2(200f, 200f), 0x33333380);
            var k = UiBuilder.Panel(bg.Transform, "Knob", UiAnchor.Center, Vector2.Zero, new Vector2(60f, 60f), 0xFFFFFFFF);
            // Lets the press go through the knob to the base, which carries the JoyStick
            // component.
            k.RaycastTarget = false;
            knob = k.GetComponent<UiRect>()!;
            stick = bg.Owner.AddComponent<JoyStick>();
            stick.bgimage = bg;
            stick.joystickimage = k;
        });
        rig.Run(0.4f); // the cover over the screen at the start of play
        var centre = new Vector2(200f, 200f);
        rig.Host.PressAtScreen(centre);
        rig.Step();
        rig.Host.MovePointer(centre + new Vector2(50f, -20f));
        rig.Step();
        // The values are read after the release and still show the last drag, so letting go does
        // not reset the stick or the knob.
        rig.Host.Release();
        rig.Step();
        // The input is the offset from the centre divided by half the base: 50 / 100 = 0.5 and -20
        // / 100 = -0.2. The knob itself moves by the full offset of (50, -20).
        Assert.Equal(0.5f, stick.inputvector3.X, 3);
        Assert.Equal(-0.2f, stick.inputvector3.Y, 3);
        Assert.Equal(new Vector2(50f, -20f), knob.AnchoredPosition);
    }
}

/*
 * Plays mouse and key input through a WindowMouse on a running level and checks where the aim, the
 * barrel and the bullets end up. Sniper and Slider build the rig and run it past the opening; they
 * must come first, since the tests count on the in-play controls being up. A test then gives the
 * mouse a click, press or key and steps frames, because the game takes input in only as frames
 * run. World points and named controls are turned into window pixels first, so the same steps hold
 * at other window sizes. Results are read back from the game manager's cursor, the cannon's barrel
 * and the rig's flying bullets.
 */
using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Input;
using Bankshot.Platform.Physics;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

/// <summary>The aim as a mouse at the window plays it: presses on the interface belong to it
/// alone, quick clicks count, and the fine aiming keys turn the aim by exact steps.</summary>
public sealed class MouseAimTests
{
    /// <summary>
    /// A point on the open field whose direction from the muzzle differs by well over 10 degrees
    /// from that of the FIRE control, which the first test relies on to tell the two apart.
    /// </summary>
    static readonly Vector3 Target = new(14f, 4f, 0f);

    /// <summary>The sniper's level, played past the opening until the in-play display is up.</summary>
    static (WeaponRig Rig, WindowMouse Mouse) Sniper(int width = 1280, int height = 720, int sceneIndex = 5)
    {
        var rig = WeaponRig.Start(o => o.SceneIndex = sceneIndex);
        var mouse = new WindowMouse(rig.Host, width, height);
        rig.Run(2.2f);
        return (rig, mouse);
    }

    /// <summary>
    /// Drops Z, so that a cursor can be compared exactly with an earlier one and measured against a
    /// 2D pivot.
    /// </summary>
    static Vector2 Cursor(WeaponRig rig) => new(rig.Gm.CursorPos.X, rig.Gm.CursorPos.Y);

    /// <summary>
    /// Degrees anticlockwise from the positive X axis, between -180 and 180: (0, 1) gives 90. The
    /// tests subtract these angles without wrapping, so the aims they compare must stay clear of
    /// the seam at 180.
    /// </summary>
    static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    /// <summary>
    /// Two directions are drawn from the muzzle, one to the aimed point and one to the FIRE
    /// control. The bullet must lie within 1.5 degrees of the first and more than 10 from the
    /// second, so a shot drawn to the button cannot pass as a good one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 4)]
    [InlineData(1280, 720, 0)]   // pressed and let go within one frame
    [InlineData(1000, 800, 3)]   // letterboxed: bars above and below the view
    [InlineData(1500, 600, 0)]
    public void FIRE_pressed_with_the_mouse_fires_where_the_cursor_was(int width, int height, int heldFrames)
    {
        var (rig, mouse) = Sniper(width, height);
        mouse.Click(mouse.PixelOfWorld(Target));
        mouse.Frame(2);
        Assert.Equal(Target.X, rig.Gm.CursorPos.X, 1);
        Assert.Equal(Target.Y, rig.Gm.CursorPos.Y, 1);
        var aimed = Cursor(rig);
        // Read before the press, so that the later check for exactly one less catches both a
        // missed shot and a double one.
        int shots = rig.Gm.currentShot;

        var fire = mouse.PixelOf("ShootBtn");
        mouse.MoveTo(fire);
        mouse.Press();
        // With zero held frames, press and release both land before the next frame, so the game
        // must still see a click that is already over.
        mouse.Frame(heldFrames);
        mouse.Release();
        mouse.Frame(2);

        Assert.Equal(aimed, Cursor(rig));
        var bullet = Assert.Single(rig.Flying);
        Assert.Equal(shots - 1, rig.Gm.currentShot);
        var velocity = bullet.GetComponent<Rigidbody2D>()!.LinearVelocity;
        var muzzle = rig.Gun.FirePos!.Transform.Position;
        var towardAim = aimed - new Vector2(muzzle.X, muzzle.Y);
        // The control's pixel is turned back into the world point under it, the place a press
        // mistaken for an aim would have moved the cursor to.
        var fireWorld = mouse.WorldAt(fire);
        var towardFire = new Vector2(fireWorld.X, fireWorld.Y) - new Vector2(muzzle.X, muzzle.Y);
        Assert.InRange(MathF.Abs(AngleOf(velocity) - AngleOf(towardAim)), 0f, 1.5f);
        Assert.True(MathF.Abs(AngleOf(velocity) - AngleOf(towardFire)) > 10f, "the shot flies at the FIRE control");
    }

    [Fact]
    public void Clicks_on_pause_resume_and_HINT_leave_the_aim_alone()
    {
        var (rig, mouse) = Sniper();
        // An aim is placed first, so that a click on a control leaking through to the field would
        // show as a moved cursor.
        mouse.Hold(mouse.PixelOfWorld(Target), 2);
        mouse.Frame();
        var aimed = Cursor(rig);

        mouse.Click(mouse.PixelOf("PauseBtn"));
        mouse.Frame(20);
        Assert.True(rig.Ui.PauseUi!.ActiveSelf);
        mouse.Hold(mouse.PixelOf("ResumeBtn"), 3);
        mouse.Frame(3);
        Assert.False(rig.Ui.PauseUi.ActiveSelf);
        Assert.Equal(aimed, Cursor(rig));

        // Switched on by hand so that there is a bulb to click; its going inactive is what proves
        // the click landed.
        rig.Ui.HintBulbPerma!.SetActive(true);
        mouse.Click(mouse.PixelOf("HintBulbPerma"));
        mouse.Frame(3);
        Assert.False(rig.Ui.HintBulbPerma.ActiveSelf); // the click reached the control
        Assert.Equal(aimed, Cursor(rig));
        Assert.Empty(rig.Flying);
    }

    /// <summary>
    /// Both halves guard against a tap being lost and against it being counted twice: the second
    /// expects exactly one bullet, not just some.
    /// </summary>
    [Fact]
    public void A_one_frame_click_is_one_tap_on_a_control_and_on_the_aiming_area()
    {
        var (rig, mouse) = Sniper();
        mouse.Click(mouse.PixelOfWorld(Target));
        mouse.Frame();
        Assert.Equal(Target.X, rig.Gm.CursorPos.X, 1);

        mouse.Click(mouse.PixelOf("ShootBtn"));
        mouse.Frame(3);
        Assert.Single(rig.Flying);
    }

    [Fact]
    public void On_level_1_a_quick_click_on_the_aiming_area_brings_the_shoot_control()
    {
        var (rig, mouse) = Sniper(sceneIndex: 3);
        // The control must start hidden here, or the check after the click would prove nothing.
        Assert.False(rig.Ui.ShootBtn!.ActiveSelf);
        mouse.Click(mouse.PixelOfWorld(Target));
        mouse.Frame();
        Assert.True(rig.Ui.ShootBtn.ActiveSelf);
        Assert.Equal(Target.X, rig.Gm.CursorPos.X, 1);
    }

    /// <summary>
    /// Where a press goes down settles what it belongs to until release, wherever the mouse travels
    /// in between. The two halves drag in opposite directions to show both sides of that rule.
    /// </summary>
    [Fact]
    public void A_press_that_began_on_a_control_never_aims_and_one_that_began_on_the_field_keeps_aiming()
    {
        var (rig, mouse) = Sniper();
        mouse.Hold(mouse.PixelOfWorld(Target), 1);
        mouse.Frame();
        var aimed = Cursor(rig);

        // From FIRE out over the field: FIRE's press, not an aim.
        mouse.MoveTo(mouse.PixelOf("ShootBtn"));
        mouse.Press();
        mouse.Frame();
        // Far from the aimed point at (14, 4), so an aim that followed this drag could not go
        // unnoticed.
        mouse.MoveTo(mouse.PixelOfWorld(new Vector3(5f, 8f, 0f)));
        mouse.Frame(2);
        mouse.Release();
        mouse.Frame();
        Assert.Equal(aimed, Cursor(rig));
        Assert.Empty(rig.Flying); // let go off the control: no click

        // From the field over the FIRE control: still the aim, and FIRE does not fire.
        var from = new Vector3(8f, 2f, 0f);
        mouse.MoveTo(mouse.PixelOfWorld(from));
        mouse.Press();
        mouse.Frame();
        Assert.Equal(from.X, rig.Gm.CursorPos.X, 1);
        var fire = mouse.PixelOf("ShootBtn");
        mouse.MoveTo(fire);
        mouse.Frame();
        mouse.Release();
        mouse.Frame(2);
        // The aim followed the drag to the field point lying under the control, so the button
        // neither blocked the aim nor took over the press.
        Assert.Equal(mouse.WorldAt(fire).X, rig.Gm.CursorPos.X, 1);
        Assert.Empty(rig.Flying);
    }

    /// <summary>
    /// Up and Left turn anticlockwise, Down and Right clockwise, by a tenth of a degree; Shift
    /// makes the step ten times larger.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, false, 0.1)]
    [InlineData(Key.Left, false, 0.1)]
    [InlineData(Key.Down, false, -0.1)]
    [InlineData(Key.Right, false, -0.1)]
    [InlineData(Key.Up, true, 1.0)]
    [InlineData(Key.Down, true, -1.0)]
    public void Fine_aiming_keys_turn_the_aim_about_the_gun_by_exact_steps(Key key, bool shift, double degrees)
    {
        var (rig, mouse) = Sniper();
        mouse.Click(mouse.PixelOfWorld(Target));
        mouse.Frame();
        var pivot3 = rig.Gun.CannonDir!.Transform.Position;
        var pivot = new Vector2(pivot3.X, pivot3.Y);
        mouse.Tap(Key.Up); // onto the grid of tenths
        mouse.Frame();
        double before = AngleOf(Cursor(rig) - pivot);
        float distance = Vector2.Distance(Cursor(rig), pivot);
        // Checks that the first tap left the angle on a tenth. From an angle such as 17.23 the
        // next tap could mix rounding with its step, and the exact comparison below would fail.
        Assert.Equal(Math.Round(before, 1), before, 3);

        // Shift has to go down before the tap and stay down through the frame that handles it.
        if (shift) mouse.KeyDown(Key.Shift);
        mouse.Tap(key);
        mouse.Frame();
        mouse.KeyUp(Key.Shift);
        mouse.Frame();

        Assert.Equal(before + degrees, AngleOf(Cursor(rig) - pivot), 3);
        // An unchanged distance shows the cursor swung round the pivot and did not slide up or
        // down.
        Assert.Equal(distance, Vector2.Distance(Cursor(rig), pivot), 3);
        var shown = HUD.instance!.ShownAngle;
        // The readout uses AimTurner's elevation, not the raw angle, with one decimal and a point
        // whatever the machine's culture.
        Assert.Equal(AimTurner.Elevation(Cursor(rig) - pivot).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "°", shown);
    }

    [Fact]
    public void A_held_key_repeats_after_a_delay_and_the_wheel_steps_too()
    {
        var (rig, mouse) = Sniper();
        mouse.Click(mouse.PixelOfWorld(Target));
        mouse.Frame();
        var pivot3 = rig.Gun.CannonDir!.Transform.Position;
        var pivot = new Vector2(pivot3.X, pivot3.Y);
        // Leaves the starting angle on a tenth, so the differences measured below are whole steps.
        mouse.Tap(Key.Down);
        mouse.Frame();
        double start = AngleOf(Cursor(rig) - pivot);

        mouse.KeyDown(Key.Up);
        mouse.Frame(12); // 0.2 s: only the press's own step
        Assert.Equal(start + 0.1, AngleOf(Cursor(rig) - pivot), 3);
        mouse.Frame(48); // 1 s held: repeating since 0.4 s
        mouse.KeyUp(Key.Up);
        mouse.Frame();
        double repeated = AngleOf(Cursor(rig) - pivot) - start;
        // Repeats run from 0.4 s to 1 s. The range allows 15 to 22 steps of a tenth in all,
        // counting the first, so a small change of repeat rate passes but a missing repeat does
        // not.
        Assert.InRange(repeated, 1.5, 2.2);

        double now = AngleOf(Cursor(rig) - pivot);
        // Each wheel notch is worth one tenth: three down lower the angle by 0.3.
        mouse.Wheel(-3f);
        mouse.Frame();
        Assert.Equal(now - 0.3, AngleOf(Cursor(rig) - pivot), 3);

        // Gone after a while.
        rig.Run(2f);
        // The angle readout clears itself when the aim has been left alone for two seconds.
        Assert.Null(HUD.instance!.ShownAngle);
    }

    [Fact]
    public void The_keys_wait_for_a_placed_cursor_and_do_nothing_under_a_panel()
    {
        var (rig, mouse) = Sniper();
        var untouched = Cursor(rig);
        // Nothing has been clicked yet, so there is no placed cursor for the key to turn.
        mouse.Tap(Key.Up);
        mouse.Frame();
        Assert.Equal(untouched, Cursor(rig));

        mouse.Click(mouse.PixelOfWorld(Target));
        mouse.Frame();
        var aimed = Cursor(rig);
        mouse.Click(mouse.PixelOf("PauseBtn"));
        mouse.Frame();
        mouse.Tap(Key.Up);
        // If the panel let them through, the key and two notches would add up to 0.3 degrees,
        // which the exact comparison would catch.
        mouse.Wheel(2f);
        mouse.Frame();
        Assert.Equal(aimed, Cursor(rig));
    }

    // The slider cannon: its barrel follows a hovering mouse, so the interface must hold it off.

    static (WeaponRig Rig, WindowMouse Mouse, CannonController Cannon) Slider()
    {
        var rig = WeaponRig.Start(o =>
        {
            // The rig's usual gun is left out, so the slider cannon built here is the one that
            // answers the mouse.
            o.Shooter = false;
            o.Build = s => s.Instantiate(SliderCannonTemplate.Build(-5f, 10f, 0f), new Vector3(-26f, 0f, 0f), Quaternion.Identity);
        });
        var mouse = new WindowMouse(rig.Host);
        rig.Run(2.2f);
        Assert.True(rig.Ui.MoveSlider!.ActiveInHierarchy);
        return (rig, mouse, rig.Scene.FindObjectOfType<CannonController>()!);
    }

    /// <summary>
    /// The angle runs from 0 to 360, so a barrel pointing 20 degrees below level reads 340. Tests
    /// for a downward barrel therefore look for more than 180.
    /// </summary>
    static float Barrel(CannonController cannon) => cannon.CannonDir!.Transform.EulerAngles.Z;

    [Fact]
    public void On_a_slider_cannon_level_FIRE_and_the_slider_neither_turn_the_aim_nor_fire_stray_shots()
    {
        var (rig, mouse, cannon) = Slider();
        mouse.MoveTo(mouse.PixelOfWorld(new Vector3(10f, 6f, 0f)));
        mouse.Frame();
        float aimed = Barrel(cannon);
        // Makes sure hovering really turned the barrel; otherwise the checks that it stays put
        // would pass on a cannon that never moved.
        Assert.NotEqual(0f, aimed, 1);

        // Hovering over FIRE, then pressing it: one shot, the barrel stays.
        mouse.MoveTo(mouse.PixelOf("ShootBtn"));
        mouse.Frame(2);
        Assert.Equal(aimed, Barrel(cannon), 2);
        mouse.Hold(mouse.At, 3);
        mouse.Frame(2);
        Assert.Single(rig.Flying);
        Assert.Equal(aimed, Barrel(cannon), 2);

        // Dragging the slider moves the cannon and fires nothing.
        var slider = mouse.PixelOf("MoveSlider");
        mouse.MoveTo(slider);
        mouse.Press();
        mouse.Frame();
        mouse.MoveTo(slider + new Vector2(150f, 0f));
        mouse.Frame(2);
        mouse.Release();
        mouse.Frame(2);
        // Still the one bullet from FIRE, so the drag added none.
        Assert.Single(rig.Flying);
        Assert.True(InputController.Vertical > 0.1f);

        // A click on the field aims there and fires.
        mouse.Click(mouse.PixelOfWorld(new Vector3(12f, -4f, 0f)));
        mouse.Frame(2);
        Assert.Equal(2, rig.Flying.Count);
        Assert.True(Barrel(cannon) > 180f, "the barrel turned down to the click");
    }

    [Fact]
    public void The_fine_aiming_keys_turn_the_slider_cannon_too_within_its_limits()
    {
        var (_, mouse, cannon) = Slider();
        mouse.MoveTo(mouse.PixelOfWorld(new Vector3(10f, 6f, 0f)));
        mouse.Frame();
        // Spent before measuring, so that the next tap is a plain tenth.
        mouse.Tap(Key.Up);
        mouse.Frame();
        float before = Barrel(cannon);
        mouse.Tap(Key.Up);
        mouse.Frame();
        Assert.Equal(before + 0.1f, Barrel(cannon), 3);

        mouse.KeyDown(Key.Shift);
        // Shifted taps ask for a degree each, up to 80 in all, more than the barrel has left. It
        // must stop exactly on the limit, even when the last step would overshoot it.
        for (int i = 0; i < 80; i++)
        {
            mouse.Tap(Key.Up);
            mouse.Frame();
        }
        Assert.Equal(CannonController.BarrelLimit, Barrel(cannon), 3);
    }
}

/*
 * Touches a level at world points through the headless host and checks where the game manager's
 * CursorPos ends up. Several tests first place the cursor with a touch at InArea, then change one
 * condition and touch elsewhere, so a refused touch shows as a cursor still at InArea. Others
 * check what the first touch or the automatic shot unlocks, how the move slider's value travels,
 * and how DetectButton differs from the level screen's aiming input.
 */
using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Ui;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

public sealed class AimInputTests
{
    /// <summary>
    /// Its X of 12 differs from the 20 and -20 used for other touches, so X alone tells which touch
    /// took effect.
    /// </summary>
    static readonly Vector3 InArea = new(12f, 6f, 0f);

    [Fact]
    public void A_touch_on_the_aiming_area_puts_the_cursor_under_it_and_the_gun_follows()
    {
        var rig = WeaponRig.Ready();
        rig.Host.HoldAtWorld(InArea, 2);
        Assert.Equal(InArea.X, rig.Gm.CursorPos.X, 3);
        Assert.Equal(InArea.Y, rig.Gm.CursorPos.Y, 3);
        Assert.Equal(0f, rig.Gm.CursorPos.Z, 3);
        // The manager's position is already set; the gun's own cursor object is checked after one
        // more frame.
        rig.Step();
        Assert.Equal(InArea.X, rig.Gun.Cursor!.Transform.Position.X, 3);

        // A drag keeps it under the finger.
        rig.Host.PressAtWorld(InArea);
        // The press and the move each get a frame of their own, so the input is seen as a drag and
        // not as one touch at the end point.
        rig.Step();
        rig.Host.MovePointerToWorld(new Vector3(20f, -2f, 0f));
        rig.Step();
        rig.Host.Release();
        Assert.Equal(20f, rig.Gm.CursorPos.X, 3);
        Assert.Equal(-2f, rig.Gm.CursorPos.Y, 3);
    }

    [Fact]
    public void A_touch_over_a_stick_figure_still_aims()
    {
        var rig = WeaponRig.Ready(o => o.Build = s => WeaponRig.Enemy(s, 20f));
        // Same X as the enemy and 2 units above the ground's top, so the touch falls on the
        // figure.
        var over = new Vector3(20f, WeaponRig.GroundTop + 2f, 0f);
        rig.Host.HoldAtWorld(over, 2);
        Assert.Equal(20f, rig.Gm.CursorPos.X, 3);
        Assert.Equal(over.Y, rig.Gm.CursorPos.Y, 3);
    }

    [Fact]
    public void A_touch_outside_every_aiming_area_moves_nothing()
    {
        var rig = WeaponRig.Ready();
        rig.Host.HoldAtWorld(InArea, 2);
        rig.Host.HoldAtWorld(new Vector3(-20f, 0f, 0f), 3);
        Assert.Equal(InArea.X, rig.Gm.CursorPos.X, 3);
    }

    [Fact]
    public void A_touch_with_a_second_finger_on_the_screen_moves_nothing()
    {
        var rig = WeaponRig.Ready();
        rig.Host.HoldAtWorld(InArea, 2);
        rig.Engine.Input.SetExtraTouches(1);
        rig.Host.HoldAtWorld(new Vector3(20f, -4f, 0f), 3);
        Assert.Equal(InArea.X, rig.Gm.CursorPos.X, 3);
        // The same point is accepted once the extra finger is gone, which shows that the finger,
        // not the place, caused the refusal.
        rig.Engine.Input.SetExtraTouches(0);
        rig.Host.HoldAtWorld(new Vector3(20f, -4f, 0f), 2);
        Assert.Equal(20f, rig.Gm.CursorPos.X, 3);
    }

    [Fact]
    public void While_a_panel_of_the_level_screen_is_open_touches_move_nothing()
    {
        var rig = WeaponRig.Ready();
        rig.Host.HoldAtWorld(InArea, 2);
        rig.Ui.PauseButton();
        Assert.True(rig.Ui.PanelsEnabled);
        rig.Host.HoldAtWorld(new Vector3(20f, -4f, 0f), 3);
        Assert.Equal(InArea.X, rig.Gm.CursorPos.X, 3);
    }

    [Fact]
    public void On_level_6_touches_wait_for_the_automatic_shot()
    {
        // Scene indexes run two ahead of the level numbers here: level 6 is scene 8, and level 1
        // below is scene 3.
        var rig = WeaponRig.Ready(o => o.SceneIndex = 8);
        var hud = HUD.instance!;
        Assert.False(hud.canSetCursorPosition);
        rig.Host.HoldAtWorld(InArea, 3);
        // The cursor was not placed beforehand, so the check is only that it did not go to the
        // touched point.
        Assert.NotEqual(InArea.X, rig.Gm.CursorPos.X, 3);

        rig.Ui.AutoShoot();
        Assert.True(hud.canSetCursorPosition);
        Assert.False(rig.Gm.stopTimer);
        rig.Host.HoldAtWorld(InArea, 2);
        Assert.Equal(InArea.X, rig.Gm.CursorPos.X, 3);
    }

    [Fact]
    public void On_level_1_the_first_touch_of_the_aiming_area_brings_the_shoot_control_and_the_next_help_step()
    {
        var rig = WeaponRig.Ready(o => o.SceneIndex = 3);
        rig.Step();
        // Checked after a frame has run and before any touch, so the control's appearance below is
        // due to the touch.
        Assert.False(rig.Ui.ShootBtn!.ActiveSelf);
        rig.Host.HoldAtWorld(InArea, 1);
        Assert.True(rig.Ui.ShootBtn.ActiveSelf);
    }

    [Fact]
    public void The_move_sliders_value_reaches_the_slider_cannons_every_frame()
    {
        var rig = WeaponRig.Ready(o => o.Shooter = false);
        var slider = rig.Ui.MoveSlider!.GetComponent<Slider>()!;
        slider.Value = 0.7f;
        // One frame is enough to carry the value from the slider to InputController.Vertical.
        rig.Step();
        Assert.Equal(0.7f, InputController.Vertical, 5);
        Assert.Same(slider, HUD.instance!.MoveSlider);
    }

    [Fact]
    public void The_bare_cursor_mover_ignores_panels_and_extra_fingers()
    {
        // Assigned by the Build callback, which has to run inside Ready before the cursor is read
        // below.
        Bankshot.Platform.Objects.SceneObject cursor = null!;
        var rig = WeaponRig.Ready(o => o.Build = s =>
        {
            cursor = s.CreateObject("LooseCursor");
            s.CreateObject("Mover").AddComponent<DetectButton>().Cursor = cursor;
        });
        // The flag alone: an open panel's backdrop is interface, which no playfield input sees.
        rig.Ui.PanelsEnabled = true;
        // Both conditions are set together, and the cursor must still move.
        rig.Engine.Input.SetExtraTouches(2);
        rig.Host.HoldAtWorld(InArea, 2);
        Assert.Equal(InArea.X, cursor.Transform.Position.X, 3);
        Assert.Equal(0f, cursor.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_level_screen_copy_carries_one_aiming_input_bound_to_its_move_slider()
    {
        var rig = WeaponRig.Ready();
        // Inactive objects are included, so a hidden second HUD would fail the Single check.
        var huds = rig.Scene.FindObjectsOfType<HUD>(includeInactive: true);
        var hud = Assert.Single(huds);
        Assert.Same(rig.Ui.MoveSlider!.GetComponent<Slider>(), hud.MoveSlider);
        Assert.Same(rig.Gm, hud.gameManager);
        Assert.Same(hud, HUD.instance);
        Assert.True(hud.canSetCursorPosition);
    }
}

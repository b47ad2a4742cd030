/*
 * Drives the cannon whose height follows a slider, and the sideways carriage that holds one,
 * inside a running level. Each test builds a level without the sniper, sets input (the static
 * slider value, a pointer position or a tap), steps frames and then reads positions or bullets out
 * of the scene. Input has to be set before the step, because the pieces only react while a frame
 * runs. The expected numbers are the slider value times a factor, cut off at limits, and the time
 * between two shots.
 */
using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

public sealed class SliderCannonTests
{
    /// <summary>
    /// Boots the level and waits for the starting cover to go, so that later taps reach the
    /// playfield. With equal limits, as in Rig(0f, 0f), the cannon stays at height 0 and aiming can
    /// be tested alone.
    /// </summary>
    static WeaponRig Rig(float lowest, float highest, float coolDown = 0f) => WeaponRig.Ready(o =>
    {
        // Without the sniper the rig also leaves out its aiming area, so pointer and taps are left
        // to the cannon under test.
        o.Shooter = false;
        o.Build = s => s.Instantiate(SliderCannonTemplate.Build(lowest, highest, coolDown), new Vector3(-26f, 0f, 0f), Quaternion.Identity);
    });

    static CannonController Cannon(WeaponRig rig) => rig.Scene.FindObjectOfType<CannonController>()!;

    /// <summary>
    /// Ten times the value is cut to the limits: 0.5 gives 5 and is held at 3, -1 gives -10 and is
    /// held at -2, and 0.1 gives 1, which lies inside and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -2f, 3f, 3f)]
    [InlineData(-1f, -2f, 3f, -2f)]
    [InlineData(0.1f, -2f, 3f, 1f)]
    public void The_slider_sets_the_cannons_height_ten_times_its_value_within_the_limits(float value, float lowest, float highest, float height)
    {
        var rig = Rig(lowest, highest);
        InputController.Vertical = value;
        rig.Step();
        var body = Cannon(rig).CannonPosition!.Transform.Position;
        Assert.Equal(height, body.Y, 4);
        // The slider must leave the sideways position where the piece was placed.
        Assert.Equal(-26f, body.X, 4);
    }

    [Fact]
    public void A_pointer_straight_above_the_pivot_turns_the_barrel_to_the_limit_of_50_degrees()
    {
        var rig = Rig(0f, 0f);
        rig.Step();
        // The pivot is what turns, so targets are given relative to its position and their angles
        // follow directly from the offsets.
        var pivot = Cannon(rig).CannonDir!.Transform;
        // Straight above, below the display's cards (the barrel follows the pointer over the field only).
        rig.Host.MovePointerToWorld(pivot.Position + new Vector3(0f, 5f, 0f));
        rig.Step();
        // Straight above would be 90 degrees, so the upper limit has cut it to 50.
        Assert.Equal(50f, pivot.EulerAngles.Z, 2);
        rig.Host.MovePointerToWorld(pivot.Position + new Vector3(10f, -10f, 0f));
        rig.Step();
        // An offset of (10, -10) is -45 degrees, which Euler angles report as 315; the downward
        // turn is not cut at this angle.
        Assert.Equal(315f, pivot.EulerAngles.Z, 2);
    }

    /// <summary>
    /// Each case crosses one edge: 40 is pulled back to 33 on the right, -20 to -18 at the bottom
    /// and -31 to -30 on the left, while the coordinate already inside stays as it was.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 33f, 0f)]
    [InlineData(0f, -20f, 0f, -18f)]
    [InlineData(-31f, 5f, -30f, 5f)]
    public void The_cursor_is_held_inside_the_field(float x, float y, float heldX, float heldY)
    {
        var rig = Rig(0f, 0f);
        rig.Step();
        // Wider than the view: a pointer beyond its edge still reads as a world point there.
        rig.Host.MovePointer(rig.Host.WorldToScreen(new Vector3(x, y, 0f)));
        rig.Step();
        var cursor = Cannon(rig).Cursor!.Transform.Position;
        Assert.Equal(heldX, cursor.X, 3);
        Assert.Equal(heldY, cursor.Y, 3);
        Assert.Equal(0f, cursor.Z);
    }

    [Fact]
    public void Every_tap_requests_a_shot_and_shots_cost_nothing()
    {
        var rig = Rig(0f, 0f);
        rig.Step();
        // Taken before the tap, so both later comparisons show that neither way of shooting spends
        // a shot.
        int shots = rig.Gm.currentShot;
        rig.Host.TapAtWorld(new Vector3(10f, 2f, 0f));
        rig.Step();
        var bullet = Assert.Single(rig.Flying);
        Assert.Equal(shots, rig.Gm.currentShot);
        Assert.False(rig.Gm.ShootLaser);
        // The speed is read one frame after the bullet appears, once the launch has reached its
        // body.
        rig.Step();
        Assert.Equal(100f, bullet.GetComponent<Rigidbody2D>()!.LinearVelocity.Length(), 1);

        rig.Shoot(); // the level screen's shoot control too
        rig.Step();
        Assert.Equal(2, rig.Flying.Count);
        Assert.Equal(shots, rig.Gm.currentShot);
    }

    [Fact]
    public void Two_taps_within_the_cool_down_fire_one_at_once_and_the_other_right_after_it()
    {
        var rig = Rig(0f, 0f, coolDown: 1f);
        // Longer than the cool-down of 1 s, so the first tap can fire in the very next frame.
        rig.Run(1.1f);
        rig.Host.TapAtWorld(new Vector3(10f, 2f, 0f));
        rig.Step();
        Assert.Single(rig.Flying);
        float first = Cannon(rig).currentFireTime;
        rig.Run(0.2f);
        rig.Host.TapAtWorld(new Vector3(10f, 2f, 0f));
        // The second tap comes about 0.2 s after the first shot and has to be remembered for the
        // remaining 0.8 s; 120 frames are a generous ceiling.
        rig.Host.RunUntil(() => rig.Flying.Count == 2, 120, "the second shot");
        float second = Cannon(rig).currentFireTime;
        // The gap must exceed the cool-down but by no more than one frame of 1/60 s, plus a little
        // for float rounding. A longer gap would mean the waiting shot was not fired at the first
        // chance.
        Assert.True(second - first > 1f && second - first <= 1f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void A_touch_that_starts_on_the_move_slider_is_the_sliders_alone_and_requests_no_shot()
    {
        var rig = Rig(-5f, 10f);
        rig.Run(2.2f); // the move slider shows with the in-play display
        var slider = rig.Ui.MoveSlider!;
        Assert.True(slider.ActiveInHierarchy);
        var rect = slider.GetComponent<Bankshot.Platform.Ui.UiRect>()!.ScreenRect;
        rig.Host.TapAtScreen(rect.Center);
        rig.Step();
        Assert.Empty(rig.Flying);
        Assert.False(rig.Gm.ShootLaser);
        Assert.Equal(0.5f, InputController.Vertical, 2); // the press set the slider instead
    }

    [Fact]
    public void The_sideways_slider_moves_its_carriage_by_the_slider_value_times_its_travel()
    {
        // Filled in by the Build callback, which runs while the level boots, so it is set by the
        // time Ready returns.
        SceneObject slider = null!;
        var rig = WeaponRig.Ready(o =>
        {
            o.Shooter = false;
            o.Build = s => slider = s.Instantiate(SidewaysSliderTemplate.Build(-5f, 20f), new Vector3(-20f, -5f, 0f), Quaternion.Identity);
        });
        InputController.Vertical = 0.25f;
        rig.Step();
        var carriage = slider.GetComponent<MovableCannon>()!.CannonObject!.Transform;
        // 0.25 of a travel of 20 is 5, measured from the piece's own origin.
        Assert.Equal(5f, carriage.LocalPosition.X, 4);
        Assert.Equal(0f, carriage.LocalPosition.Y, 4);
        var body = slider.GetComponentInChildren<CannonController>()!.CannonPosition!.Transform.Position;
        // In world terms the cannon rides along with the carriage: -20 + 5 = -15, with the height
        // still at the -5 where the piece was placed.
        Assert.Equal(-15f, body.X, 3);
        Assert.Equal(-5f, body.Y, 3);
        // The level screen shows its slider hint for a level with a sideways slider.
        Assert.True(rig.Ui.Transform.GetChild(0).GetChild(3).Owner.ActiveSelf);
    }
}

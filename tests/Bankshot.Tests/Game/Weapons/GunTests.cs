/*
 * Checks the gun from the request to the bullet in flight: aiming, the cool-down, the count of
 * shots, the aiming line, the selected model and sound, and the shooter's own death. A test sets
 * the aim, runs a frame, and calls rig.Shoot, which leaves a request in the game manager's
 * ShootLaser flag. The gun takes that request in a later frame if the cool-down has passed and
 * shots remain, then clears the flag and lowers currentShot. Tests therefore step the rig between
 * asking and checking.
 */
using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

public sealed class GunTests
{
    [Fact]
    public void A_shot_leaves_the_muzzle_along_the_aim_at_110_and_spends_one_shot()
    {
        var rig = WeaponRig.Start(o => o.Shots = 4);
        rig.Settle();
        rig.AimAt(new Vector2(10f, 12f));
        // Gives the gun a frame to turn to the new aim before the shot is requested.
        rig.Step();
        rig.Shoot();
        rig.Step();

        Assert.Equal(3, rig.Gm.currentShot);
        Assert.False(rig.Gm.ShootLaser);
        var bullet = Assert.Single(rig.Flying);
        Assert.Equal("Laser", bullet.Owner.Name);
        var muzzle = rig.Gun.FirePos!.Transform;
        // In the frame in which it is fired the bullet is still at the muzzle, so its position is
        // checked before the next step moves it.
        Assert.Equal(muzzle.Position.X, bullet.Transform.Position.X, 3);
        Assert.Equal(muzzle.Position.Y, bullet.Transform.Position.Y, 3);

        var pivot = rig.Gun.CannonDir!.Transform.Position;
        // The expected direction is measured from the pivot to the aimed point, not from the
        // muzzle, because the gun turns about the pivot.
        var aim = Vector2.Normalize(new Vector2(10f - pivot.X, 12f - pivot.Y));
        rig.Step();
        var v = bullet.GetComponent<Rigidbody2D>()!.LinearVelocity;
        Assert.Equal(110f, v.Length(), 1);
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(v), aim), 3);
        Assert.Equal(rig.Sounds.GunSounds[0], rig.Sounds.ShootSound!.Clip);
        Assert.True(rig.Sounds.ShootSound.IsPlaying);
    }

    [Fact]
    public void The_pivot_points_away_from_the_cursor_and_the_gun_and_hand_face_it()
    {
        var rig = WeaponRig.Start();
        rig.Settle();
        rig.AimAt(new Vector2(0f, 20f));
        rig.Step(2);
        var gun = rig.Gun;
        var pivot = gun.CannonDir!.Transform;
        var d = Vector2.Normalize(new Vector2(0f, 20f) - pivot.Position2D);
        // A dot product of -1 means exactly opposite and 1 means parallel. The pivot's right axis
        // points away from the cursor while the muzzle's points at it, so code that needs the line
        // of fire must not take the pivot's axis as it is.
        Assert.Equal(-1f, Vector2.Dot(new Vector2(pivot.Right.X, pivot.Right.Y), d), 3);
        Assert.Equal(1f, Vector2.Dot(new Vector2(gun.FirePos!.Transform.Right.X, gun.FirePos.Transform.Right.Y), d), 3);
        var toCursor = Vector3.Normalize(gun.Cursor!.Transform.Position - gun.Gun3d!.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(gun.Gun3d.Transform.Forward, toCursor), 3);
        // The hand aims at a point 5 units in front of the cursor along negative Z, and so turns a
        // little differently from the gun model.
        var handTarget = Vector3.Normalize(gun.Cursor.Transform.Position + new Vector3(0f, 0f, -5f) - gun.HandDirections!.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(gun.HandDirections.Transform.Forward, handTarget), 3);
        Assert.Equal(new Vector3(0f, 20f, 0f), gun.Cursor.Transform.Position);
    }

    [Fact]
    public void A_request_during_the_cool_down_fires_on_the_first_frame_after_it()
    {
        var rig = WeaponRig.Start(o => o.CoolDown = 1f);
        rig.AimAt(new Vector2(10f, 10f));
        // Lets more than one whole cool-down go by first, so the opening request is answered in
        // the very next frame.
        rig.Run(1.1f);
        rig.Shoot();
        rig.Step();
        Assert.Single(rig.Flying);
        float first = rig.Gun.currentFireTime;
        Assert.Equal(9, rig.Gm.currentShot);

        rig.Run(0.2f);
        rig.Shoot();
        int frames = 0;
        while (rig.Gm.currentShot == 9)
        {
            Assert.True(rig.Gm.ShootLaser);
            // While the request waits, no more than the cool-down may have passed since the first
            // shot. This catches a gun that fires too late, and the check after the loop catches
            // one that fires too early.
            Assert.True(rig.Engine.Time.TimeSinceLevelLoad - first <= 1f, "The request was still waiting after the cool-down.");
            rig.Step();
            Assert.True(++frames < 120);
        }
        // It fired in the first frame whose time is more than the cool-down past the first shot.
        float second = rig.Gun.currentFireTime;
        Assert.True(second - first > 1f);
        // The shot may be late by one frame at most. With the first at 1.10 s, the second must
        // come after 2.10 s and by about 2.117 s; the extra 0.0001 allows for rounding.
        Assert.True(second - first <= 1f + 1f / 60f + 1e-4f);
        // The first bullet is just over a second old and has met nothing, so both are in the air.
        Assert.Equal(2, rig.Flying.Count);
    }

    [Fact]
    public void With_no_shots_left_a_press_fires_nothing_and_stays_pending_until_a_reload()
    {
        var rig = WeaponRig.Start(o => o.Shots = 0);
        rig.AimAt(new Vector2(10f, 10f));
        rig.Step();
        rig.Shoot();
        rig.Run(0.5f);
        Assert.Empty(rig.Flying);
        // The request is kept, not dropped, when there are no shots. That is why adding shots
        // below fires one within a frame without a new press, taking 6 down to 5.
        Assert.True(rig.Gm.ShootLaser);
        Assert.Equal(0, rig.Gm.currentShot);

        rig.Gm.currentShot = 6; // the reload reward
        rig.Step();
        Assert.Single(rig.Flying);
        Assert.False(rig.Gm.ShootLaser);
        Assert.Equal(5, rig.Gm.currentShot);
    }

    [Fact]
    public void Without_a_bullet_pool_a_shot_is_spent_and_nothing_flies()
    {
        var rig = WeaponRig.Start(o => o.Pools = false);
        rig.AimAt(new Vector2(10f, 10f));
        rig.Step();
        rig.Shoot();
        rig.Step(3);
        // The shot is paid for and the request cleared whether or not a pool can supply a bullet,
        // so the count falls from 10 to 9.
        Assert.Equal(9, rig.Gm.currentShot);
        Assert.False(rig.Gm.ShootLaser);
        Assert.Empty(rig.Flying);
    }

    [Fact]
    public void The_aiming_line_ends_at_the_first_collider_in_the_line_of_fire()
    {
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            // The near face of this wall is at 5 - 0.5 = 4.5, where the line has to end. The
            // second wall stands behind it to show that the nearest hit is the one used.
            WeaponRig.Box(s, "Wall", new Vector2(5f, 0f), new Vector2(1f, 30f));
            WeaponRig.Box(s, "FarWall", new Vector2(15f, 0f), new Vector2(1f, 30f));
        });
        rig.Settle();
        var start = rig.Gun.CannonDir!.Transform.Position;
        rig.AimAt(new Vector2(20f, start.Y));
        rig.Step(3);
        var line = rig.Gun.linerend!;
        Assert.Equal(rig.Gun.pos[0].Transform.Position, line.GetPosition(0));
        Assert.Equal(4.5f, line.GetPosition(1).X, 3);
        Assert.Equal(start.Y, line.GetPosition(1).Y, 3);
        Assert.Equal(0f, line.GetPosition(1).Z);
    }

    [Fact]
    public void The_aiming_line_passes_trigger_areas()
    {
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            // A trigger area from x = -2 to 2, across the line of fire. A line that stopped at
            // triggers would end there and not at the wall's face at 14.5.
            WeaponRig.Box(s, "Sensor", new Vector2(0f, 0f), new Vector2(4f, 40f)).GetComponent<BoxCollider2D>()!.IsTrigger = true;
            WeaponRig.Box(s, "Wall", new Vector2(15f, 0f), new Vector2(1f, 40f));
        });
        rig.Settle();
        var start = rig.Gun.CannonDir!.Transform.Position;
        rig.AimAt(new Vector2(20f, start.Y));
        rig.Step(3);
        Assert.Equal(14.5f, rig.Gun.linerend!.GetPosition(1).X, 3);
        // The physics setting that lets queries hit triggers is still on afterwards, so other
        // queries in the scene are not affected by the aiming line.
        Assert.True(rig.Scene.Physics.QueriesHitTriggers);
    }

    [Fact]
    public void With_nothing_in_the_line_of_fire_the_aiming_line_ends_at_its_far_point()
    {
        var rig = WeaponRig.Start();
        rig.Settle();
        rig.AimAt(new Vector2(-10f, 18f));
        rig.Step(3);
        var line = rig.Gun.linerend!;
        var far = rig.Gun.pos[1].Transform.Position;
        Assert.Equal(far, line.GetPosition(1));
        Assert.True(Vector3.Distance(far, line.GetPosition(0)) > 100f);
    }

    [Fact]
    public void The_aiming_line_passes_through_bullets_in_flight()
    {
        var rig = WeaponRig.Start(o => o.Build = s => WeaponRig.Box(s, "Wall", new Vector2(20f, 0f), new Vector2(1f, 30f)));
        rig.Settle();
        var start = rig.Gun.pos[0].Transform.Position;
        rig.AimAt(new Vector2(30f, start.Y));
        rig.Step();
        rig.Shoot();
        // Five frames carry the bullet roughly 9 units, which leaves it between the muzzle and the
        // wall, right on the aiming line. The line still has to end at the wall's face at 19.5.
        rig.Step(5);
        Assert.Single(rig.Flying);
        Assert.Equal(19.5f, rig.Gun.linerend!.GetPosition(1).X, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_selected_gun_shows_its_model_and_sounds_its_shot(int gun)
    {
        var rig = WeaponRig.Start(o => o.Gun = gun);
        rig.Step();
        var guns = rig.Gun.GunsParentObject!.Transform;
        Assert.Equal(6, guns.ChildCount);
        Assert.True(guns.GetChild(0).Owner.ActiveSelf);
        // Child 0 stays on for every gun, and gun n is shown by child n + 1: gun 2 shows child 3
        // and hides 1, 2, 4 and 5.
        for (int i = 1; i <= 5; i++) Assert.Equal(i == gun + 1, guns.GetChild(i).Owner.ActiveSelf);
        Assert.Same(rig.Sounds.GunSounds[gun], rig.Sounds.ShootSound!.Clip);
        Assert.Same(GameSounds.GunSounds[gun], rig.Sounds.ShootSound.Clip);
    }

    [Fact]
    public void A_stored_gun_that_does_not_exist_keeps_the_first_model_hidden_and_the_default_sound()
    {
        var rig = WeaponRig.Start(o => o.Gun = 9);
        rig.Step();
        var guns = rig.Gun.GunsParentObject!.Transform;
        // Gun 9 would need child 10, which is not there, so the five gun models stay hidden while
        // the sound and the bullet fall back to number 0.
        for (int i = 1; i <= 5; i++) Assert.False(guns.GetChild(i).Owner.ActiveSelf);
        Assert.Same(GameSounds.GunSounds[0], rig.Sounds.ShootSound!.Clip);
        rig.Run(0.3f);
        Assert.Same(BulletTemplates.Of(0), rig.BulletPool.template);
    }

    [Fact]
    public void The_opening_animation_is_switched_off_after_a_second_and_a_quarter()
    {
        var rig = WeaponRig.Start();
        var body = rig.Gm.Player!.GetComponent<Animator>()!;
        // The two checks at about 1.2 s and 1.3 s enclose the moment of switching off.
        rig.Run(1.2f);
        Assert.True(body.Enabled);
        rig.Run(0.1f);
        Assert.False(body.Enabled);
    }

    [Fact]
    public void A_bullet_that_comes_back_kills_the_shooter()
    {
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            // Tagged Steel but not named so: the bullet bounces off it where a steel name would
            // have stopped it.
            WeaponRig.Box(s, "Back", new Vector2(-10f, 0f), new Vector2(1f, 40f), tag: "Steel");
        });
        // Waits until the opening animation is over and its animator switched off, so that finding
        // the animator on again below is the work of the hit.
        rig.Run(1.5f);
        // Straight at the wall in front: the bullet bounces back into the shooter.
        var start = rig.Gun.pos[0].Transform.Position;
        rig.AimAt(new Vector2(0f, start.Y));
        rig.Step();
        rig.Shoot();
        rig.Run(0.6f);

        var body = rig.Gm.Player!.GetComponent<Animator>()!;
        Assert.True(body.Enabled);
        Assert.Equal("dead", body.CurrentStateName);
        Assert.True(rig.GameOvers >= 2, "Both the shooter and the bullet's own rule raise the loss.");
        Assert.True(rig.Ui.fail_ad_bool);
        Assert.True(rig.Engine.Log.Contains("other Collider : Laser"));
        Assert.Empty(rig.Flying);
        Assert.Equal(Bankshot.Game.LevelScreen.LossCause.ShooterHit, rig.Ui.lossCause);
    }
}

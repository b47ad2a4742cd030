/*
 * Fires bullets into portals and rebound areas and checks what comes out, where and how fast. Pair
 * builds two linked portals, either of which may be inactive; each test launches a bullet a few
 * units away, runs long enough for it to arrive, and picks out the new bullet by its name. The
 * bullet that goes in is destroyed and another is let out in its place, so pooled bullets leave a
 * gap, and the last test checks that their pool fills it.
 */
using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

public sealed class PortalTests
{
    /// <summary>
    /// The in-portal stands at the origin turned 90 degrees, so its exit points up; the out-portal
    /// stands at (20, 10) turned 180 degrees, so its exit points left. Different exit directions
    /// let the tests tell which portal a bullet left by.
    /// </summary>
    static (WeaponRig rig, InPortal inPortal, OutPortal outPortal) Pair(bool outActive = true, bool inActive = true, int gun = 0)
    {
        InPortal a = null!;
        OutPortal b = null!;
        var rig = WeaponRig.Start(o =>
        {
            o.Gun = gun;
            o.Build = s =>
            {
                // The in-portal sends up; the out-portal sends down and to the left.
                a = s.Instantiate(PortalTemplates.In(), new Vector3(0f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)).GetComponent<InPortal>()!;
                b = s.Instantiate(PortalTemplates.Out(), new Vector3(20f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)).GetComponent<OutPortal>()!;
                a.OutPortalObj = b.Owner;
                b.InPortalObj = a.Owner;
                // Switched off only after both links are set, so an inactive portal is still known
                // to its partner.
                b.Owner.SetActive(outActive);
                a.Owner.SetActive(inActive);
            };
        });
        return (rig, a, b);
    }

    /// <summary>
    /// A launched bullet has neither name, so this leaves just those let out by a portal: renamed
    /// to SentName when they leave by the partner, still ending in "(Clone)" when they leave by the
    /// portal they entered.
    /// </summary>
    static List<SceneObject> Sent(WeaponRig rig) =>
        rig.Flying.Where(b => b.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal) || b.Owner.Name == OutPortal.SentName).Select(b => b.Owner).ToList();

    [Fact]
    public void A_bullet_entering_the_in_portal_comes_out_of_its_partner_named_hey()
    {
        var (rig, _, b) = Pair();
        // At 110 units a second the 8 units to the portal take about 0.07 s, well within the run
        // below.
        var bullet = rig.Launch(new Vector2(-8f, 0f), new Vector2(110f, 0f));
        rig.Run(0.2f);
        Assert.True(bullet.IsDestroyed);
        var sent = Assert.Single(Sent(rig));
        Assert.Equal("hey", sent.Name);
        var exit = b.NewPos!.Transform.Position;
        var v = sent.GetComponent<Rigidbody2D>()!.LinearVelocity;
        // The exit speed is 150 although the bullet went in at 110.
        Assert.Equal(150f, v.Length(), 1);
        // Out of a speed of 150, more than 140 to the left leaves at most about 54 for any other
        // direction.
        Assert.True(v.X < -140f);
        Assert.True(sent.Transform.Position.X < exit.X);
        Assert.Equal(exit.Y, sent.Transform.Position.Y, 1);
    }

    [Fact]
    public void With_its_partner_inactive_the_in_portal_sends_the_bullet_out_of_its_own_exit()
    {
        var (rig, a, _) = Pair(outActive: false);
        rig.Launch(new Vector2(-8f, 0f), new Vector2(110f, 0f));
        rig.Run(0.1f);
        var sent = Assert.Single(Sent(rig));
        // A bullet turned back by the same portal keeps its template's name and is not called
        // "hey".
        Assert.Contains("Laser", sent.Name);
        var v = sent.GetComponent<Rigidbody2D>()!.LinearVelocity;
        Assert.Equal(150f, v.Y, 1);
        Assert.Equal(a.NewPos!.Transform.Position.X, sent.Transform.Position.X, 1);
    }

    [Fact]
    public void With_its_partner_inactive_the_out_portal_sends_the_bullet_out_of_its_own_exit()
    {
        var (rig, _, b) = Pair(inActive: false);
        // Comes from the right, towards the out-portal at x = 20, and is sent back the way it
        // came.
        rig.Launch(new Vector2(28f, 10f), new Vector2(-110f, 0f));
        rig.Run(0.1f);
        var sent = Assert.Single(Sent(rig));
        Assert.True(sent.GetComponent<Rigidbody2D>()!.LinearVelocity.X < -140f);
        Assert.True(sent.Transform.Position.X < b.NewPos!.Transform.Position.X + 0.01f);
    }

    [Fact]
    public void A_bullet_entering_the_out_portal_comes_out_of_the_in_portal()
    {
        var (rig, a, _) = Pair();
        rig.Launch(new Vector2(28f, 10f), new Vector2(-110f, 0f));
        rig.Run(0.1f);
        var sent = Assert.Single(Sent(rig));
        Assert.True(sent.GetComponent<Rigidbody2D>()!.LinearVelocity.Y > 140f);
        Assert.Equal(a.NewPos!.Transform.Position.X, sent.Transform.Position.X, 1);
    }

    [Fact]
    public void Portals_send_the_selected_guns_bullet()
    {
        var (rig, a, b) = Pair(gun: 4);
        // The very same template object is expected, and it must be set by the time the rig has
        // started.
        Assert.Same(rig.Ui.Lasers[4], a.template);
        Assert.Same(rig.Ui.Lasers[4], b.template);
    }

    [Fact]
    public void A_rebound_area_swallows_a_bullet_and_lets_a_shot_out_along_its_own_axis()
    {
        var rig = WeaponRig.Start(o => o.Build = s =>
            s.Instantiate(ReboundAreaTemplate.Build(new Vector2(2f, 3f)), new Vector3(0f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f)));
        var bullet = rig.Launch(new Vector2(-8f, 0f), new Vector2(110f, 0f));
        rig.Run(0.15f);
        Assert.True(bullet.IsDestroyed);
        var shot = Assert.Single(rig.Flying, b => b.Owner.Name.StartsWith("hey", StringComparison.Ordinal));
        var v = shot.GetComponent<Rigidbody2D>()!.LinearVelocity;
        // The area is turned 90 degrees, so its own axis points up: the shot has all its speed in
        // Y and none in X, although the bullet came in along X.
        Assert.Equal(110f, v.Y, 1);
        Assert.Equal(0f, v.X, 1);
        // The shot it let out does not go back in.
        rig.Run(0.3f);
        Assert.True(shot.Owner.ActiveSelf);
    }

    [Fact]
    public void A_swallowed_pooled_bullet_runs_its_checks_and_its_pool_slot_is_refilled()
    {
        var rig = WeaponRig.Start(o =>
        {
            // With no shots left and an enemy still standing, the end of this bullet has to count
            // as a loss. Being swallowed must not skip that check, hence exactly one game over.
            o.Shots = 0;
            o.Build = s =>
            {
                WeaponRig.Enemy(s, 20f);
                s.Instantiate(ReboundAreaTemplate.Build(new Vector2(2f, 3f)), new Vector3(0f, 10f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
            };
        });
        var pool = rig.BulletPool;
        // A limit of 2 allows a single copy, so the next request comes back to slot 0, whose
        // bullet has been destroyed, and must fill it with a live one.
        pool.NoOfObjectsToBeCreated = 2;
        var bullet = rig.Launch(new Vector2(-8f, 10f), new Vector2(110f, 0f));
        rig.Run(0.15f);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(1, rig.GameOvers);
        var again = pool.GetPoolObject()!;
        Assert.False(again.IsDestroyed);
        Assert.Same(again, pool.AllObjects[0]);
    }
}

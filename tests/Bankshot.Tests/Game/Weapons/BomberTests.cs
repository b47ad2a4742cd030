/*
 * Checks that a bomber releases one bomb for each request, whether it comes from a bullet strike,
 * ShootTutorial or the shoot flag. Rig builds the scene, each test triggers a drop and steps
 * frames, and Bombs counts what the scene then holds.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Hazards;
using Bankshot.Game.Weapons;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

public sealed class BomberTests
{
    /// <summary>
    /// The long fuse of 30 keeps released bombs in the scene while they are counted.
    /// </summary>
    static (WeaponRig rig, Bomber bomber) Rig() 
    {
        Bomber bomber = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            bomber = s.Instantiate(BomberTemplate.Build(BombTemplate.Build(fuse: 30f)), new Vector3(10f, 10f, 0f), Quaternion.Identity).GetComponent<Bomber>()!;
            WeaponRig.Enemy(s, 20f);
        });
        return (rig, bomber);
    }

    static List<ParentBomb> Bombs(WeaponRig rig) => rig.Scene.FindObjectsOfType<ParentBomb>();

    [Fact]
    public void A_bullet_striking_the_dropper_releases_one_lit_bomb_below_it()
    {
        var (rig, bomber) = Rig();
        // Fired level with the bomber, from X 0 towards its X of 10.
        var bullet = rig.Launch(new Vector2(0f, 10f), new Vector2(110f, 0f));
        rig.UntilStopped(bullet);
        rig.Step();
        var bomb = Assert.Single(Bombs(rig));
        Assert.True(bomb.starttime);
        Assert.Equal(bomber.spawnPt!.Transform.Position.X, bomb.Transform.Position.X, 1);
        Assert.True(bomb.Transform.Position.Y < 10f);
    }

    [Fact]
    public void A_strike_and_the_drop_control_in_the_same_frame_release_one_bomb()
    {
        var (rig, bomber) = Rig();
        // Starting 3 units from the bomber's centre, the bullet strikes within the single step
        // below, the same frame that handles the drop control.
        var bullet = rig.Launch(new Vector2(7f, 10f), new Vector2(110f, 0f));
        // Set beforehand so that the last assertion can see it cleared.
        rig.Gm.stopTimer = true;
        bomber.ShootTutorial();
        rig.Step();
        Assert.False(bullet.Owner.ActiveSelf);
        // Two more frames give a second bomb time to appear.
        rig.Step(2);
        Assert.Single(Bombs(rig));
        Assert.False(rig.Gm.stopTimer);
    }

    [Fact]
    public void Each_request_drops_exactly_one_bomb_on_the_next_frame()
    {
        var (rig, bomber) = Rig();
        bomber.shoot = true;
        rig.Step();
        Assert.Single(Bombs(rig));
        Assert.False(bomber.shoot);
        // The flag was cleared by the drop, so further frames must add nothing until it is set
        // again.
        rig.Step(3);
        Assert.Single(Bombs(rig));
        bomber.shoot = true;
        rig.Step();
        Assert.Equal(2, Bombs(rig).Count);
    }
}

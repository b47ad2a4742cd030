using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

/// <summary>Several killers reaching one figure in the same frame (removal waits for the frame's
/// end, so each still sees it): the figure is counted once and the win waits for the other enemy.</summary>
public sealed class OneDeathTests
{
    const float BombY = HazardRig.GroundTop + BombTemplate.Radius;
    const float BarrelY = HazardRig.GroundTop + 1.1f;

    [Theory]
    [InlineData("two bombs")]
    [InlineData("bomb and barrel")]
    [InlineData("bullet and bomb")]
    public void A_figure_reached_twice_in_one_frame_is_counted_once(string killers)
    {
        SceneObject target = null!, other = null!, bomb = null!, second = null!;
        bool bullet = killers.StartsWith("bullet", StringComparison.Ordinal);
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = bullet;
            o.Build = s =>
            {
                target = HazardRig.Enemy(s, 6f);
                other = HazardRig.Enemy(s, 30f);
                bomb = HazardRig.Place(s, BombTemplate.Build(), 4f, BombY);
                if (killers == "two bombs") second = HazardRig.Place(s, BombTemplate.Build(), 8f, BombY);
                else if (!bullet) second = HazardRig.Place(s, BarrelTemplate.Build(), 8f, BarrelY);
            };
        });
        rig.Step(3);
        var fuse = bomb.GetComponent<ParentBomb>()!;
        var part = HazardRig.Part(target);
        Assert.Same(part, fuse.StickMan);
        Assert.Equal(2, rig.Gm.StickManCount);

        if (bullet)
        {
            // The bomb goes off in the very frame the bullet's hit counts the figure.
            rig.Settle();
            var probe = rig.Scene.CreateObject("SameFrame").AddComponent<Probe>();
            probe.RecordFrames = false;
            probe.OnUpdate = _ =>
            {
                if (rig.Gm.StickManCount < 2 && HazardRig.Alive(bomb)) fuse.Explode();
            };
            rig.ShootAt(new Vector2(6f, HazardRig.GroundTop + 3f));
            rig.Host.RunUntil(() => !HazardRig.Alive(bomb), 120, "the bullet's hit and the blast");
        }
        else
        {
            var barrel = second.GetComponent<Explosive>();
            if (barrel != null) Assert.Same(part, barrel.stickmans);
            else Assert.Same(part, second.GetComponent<ParentBomb>()!.StickMan);
            // Both go off in one frame: a bomb by its own fuse, the barrel struck during the frame's update.
            fuse.TimeToExplode = 0f;
            if (barrel == null) second.GetComponent<ParentBomb>()!.TimeToExplode = 0f;
            else
            {
                var probe = rig.Scene.CreateObject("SameFrame").AddComponent<Probe>();
                probe.RecordFrames = false;
                probe.OnUpdate = _ => barrel.Explode();
            }
            rig.Step();
            Assert.False(HazardRig.Alive(bomb) || HazardRig.Alive(second));
        }

        rig.Step(2);
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.True(HazardRig.Alive(other));
        Assert.Equal(0, rig.Wins);

        // The other enemy's death is the one that wins.
        var last = rig.Scene.CreateObject("LastBlast");
        last.Transform.Position = other.Transform.Position;
        var lastFuse = last.AddComponent<ParentBomb>();
        lastFuse.StickMan = HazardRig.Part(other);
        lastFuse.TimeToExplode = 0f;
        rig.Step(2);
        Assert.Equal(0, rig.Gm.StickManCount);
        Assert.Equal(1, rig.Wins);
    }
}

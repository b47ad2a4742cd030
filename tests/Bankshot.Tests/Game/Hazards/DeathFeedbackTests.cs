/*
 * Sets off each hazard in a HazardRig scene and measures the LooseBody objects that result: their
 * velocity, whether they rest and where they end up. Dead figures are found by FigureFall.Name,
 * debris by "Debris" and rope ends by RopeSnap.Name. Shake and flash are read from the engine's
 * ScreenShake and the scene's ExplosionFlash. The rope test plays a stored level with its own
 * solution instead of a built scene.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Tests.Game.Level;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

/// <summary>What a death and a blast leave behind: a body thrown loose from what killed it, falling
/// to rest on the ground; debris; a push to loose bodies nearby; a shake that the reduced-motion
/// setting turns off.</summary>
public sealed class DeathFeedbackTests
{
    const float BarrelY = HazardRig.GroundTop + 1.1f;
    const float BombY = HazardRig.GroundTop + 0.7f;

    /// <summary>
    /// Skips destroyed objects, so null covers both a body not yet thrown and one already cleared
    /// away; the last assertion of the death test depends on that.
    /// </summary>
    static SceneObject? Corpse(HazardRig rig) => rig.Scene.AllObjects.FirstOrDefault(o => o.Name == FigureFall.Name && !o.IsDestroyed);

    /// <summary>
    /// Picks which hazard is placed beside the enemy and how it is set off.
    /// </summary>
    public enum Death { BarrelOnTheLeft, BarrelOnTheRight, Bomb, Bullet, Blade }

    /// <summary>
    /// The second value is the sign of the expected throw along x. A barrel on the right stands at
    /// 6 + 2 = 8, so the enemy at 6 must fly left, giving -1.
    /// </summary>
    [Theory]
    [InlineData(Death.BarrelOnTheLeft, 1)]
    [InlineData(Death.BarrelOnTheRight, -1)]
    [InlineData(Death.Bomb, 1)]
    [InlineData(Death.Bullet, 1)] // the shooter stands far to the left
    [InlineData(Death.Blade, 1)] // a walker runs left into a resting blade
    public void Every_kind_of_death_throws_the_body_away_from_the_killer_and_it_comes_to_rest_on_the_ground(Death death, int away)
    {
        SceneObject enemy = null!, hazard = null!;
        const float enemyX = 6f;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = death == Death.Bullet;
            o.Build = s =>
            {
                // A resting blade does not come to its victim, so this case needs a walker: it
                // starts at 6 and runs left into the blade at 3.
                enemy = death == Death.Blade ? HazardRig.Walker(s, enemyX, right: false) : HazardRig.Enemy(s, enemyX);
                // The bullet case has no hazard of its own; an empty object fills the variable.
                hazard = death switch
                {
                    Death.Blade => HazardRig.Place(s, CutterTemplate.Build(new Vector2(1f, 0f), 80f), enemyX - 3f, HazardRig.GroundTop + CutterTemplate.Radius),
                    Death.BarrelOnTheLeft => HazardRig.Place(s, BarrelTemplate.Build(), enemyX - 2f, BarrelY),
                    Death.BarrelOnTheRight => HazardRig.Place(s, BarrelTemplate.Build(), enemyX + 2f, BarrelY),
                    Death.Bomb => HazardRig.Place(s, BombTemplate.Build(), enemyX - 1.5f, BombY),
                    _ => s.CreateObject("nothing"),
                };
            };
        });
        // These frames let a bomb find the figure in its area before Explode is called on it.
        rig.Step(3);
        switch (death)
        {
            case Death.Bomb: hazard.GetComponent<ParentBomb>()!.Explode(); break;
            case Death.Bullet:
                rig.Settle();
                rig.ShootAt(new Vector2(enemyX, HazardRig.GroundTop + 2.5f));
                // Stops as soon as the body appears, so the velocity read below is still that of
                // the throw and not of a later bounce or rest.
                rig.Host.RunUntil(() => Corpse(rig) != null, 120, "the bullet killing the enemy");
                break;
            case Death.Blade: rig.Host.RunUntil(() => Corpse(rig) != null, 120, "the walker reaching the blade"); break;
            default: hazard.GetComponent<Explosive>()!.Explode(); break;
        }
        var corpse = Corpse(rig);
        Assert.NotNull(corpse);
        // Only a picture: nothing of the level can touch it.
        Assert.Empty(corpse!.GetComponentsInChildren<Collider2D>());
        Assert.Empty(corpse.GetComponentsInChildren<Rigidbody2D>());
        Assert.NotNull(corpse.Transform.Find("Model/Head"));
        var loose = corpse.GetComponent<LooseBody>()!;
        // Direction is checked twice: here on the velocity at the start, and below on the resting
        // place relative to where the enemy stood.
        Assert.Equal(away, MathF.Sign(loose.Velocity.X));
        Assert.True(loose.Velocity.Y > 0f, "the body is thrown upwards");

        rig.Run(2.5f);
        Assert.True(loose.Resting, "the body has not come to rest");
        // Up.Y is close to 1 or -1 for an upright or upside-down body. Below 0.1 it lies within
        // about 6 degrees of flat.
        Assert.True(MathF.Abs(corpse.Transform.Up.Y) < 0.1f, $"the dead body rests upright ({corpse.Transform.EulerAngles.Z}°)");
        float x = corpse.Transform.Position.X;
        Assert.Equal(away, MathF.Sign(x - enemyX));
        // Lying on the ground, neither in it nor floating above it.
        Assert.True(corpse.Transform.Position.Y > HazardRig.GroundTop + 0.2f && corpse.Transform.Position.Y < HazardRig.GroundTop + 1.2f, $"the body lies at {corpse.Transform.Position}, turned {corpse.Transform.EulerAngles.Z}");
        // Five seconds after the throw the body must have been removed from the scene.
        rig.Run(2.5f);
        Assert.Null(Corpse(rig));
    }

    [Fact]
    public void A_blast_throws_debris_and_pushes_a_resting_body_away()
    {
        SceneObject barrel = null!, enemy = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            barrel = HazardRig.Place(s, BarrelTemplate.Build(), 0f, BarrelY);
            enemy = HazardRig.Enemy(s, 30f);
        });
        rig.Step(3);
        // A body already lying to the right of the barrel.
        var body = FigureFall.Throw(enemy, new Vector2(31f, HazardRig.GroundTop), 1f)!;
        // The thrown body is moved to 4 units right of the barrel, just above the ground. It then
        // gets half a second to settle, so that movement seen after the blast comes from the
        // blast.
        body.Transform.Position = new Vector3(4f, HazardRig.GroundTop + 0.3f, 0f);
        var loose = body.GetComponent<LooseBody>()!;
        rig.Run(0.5f);
        Assert.True(loose.Resting, $"the body has not come to rest: at {body.Transform.Position}, moving {loose.Velocity}");
        var before = body.Transform.Position;

        barrel.GetComponent<Explosive>()!.Explode();
        rig.Step(2);
        // The push has to wake a body that had come to rest, and drive it to the right, away from
        // the barrel at 0.
        Assert.False(loose.Resting);
        Assert.True(loose.Velocity.X > 3f, $"the body is not pushed away from the blast: {loose.Velocity}");
        // Pieces are kept only if they carry a LooseBody, since their velocities are read next.
        // Some must fly left and some right, so the debris spreads to both sides.
        var debris = rig.Scene.AllObjects.Where(o => o.Name == "Debris" && o.GetComponent<LooseBody>() != null).ToList();
        Assert.True(debris.Count >= 5, "too few pieces of debris");
        Assert.Contains(debris, d => d.GetComponent<LooseBody>()!.Velocity.X < 0f);
        Assert.Contains(debris, d => d.GetComponent<LooseBody>()!.Velocity.X > 0f);
        rig.Run(1.5f);
        Assert.True(body.Transform.Position.X > before.X + 1f);
        // Pieces may already be gone after 1.5 seconds, so only the remaining ones are checked,
        // with 0.1 of tolerance below the ground's top.
        Assert.All(debris.Where(d => !d.IsDestroyed), d => Assert.True(d.Transform.Position.Y > HazardRig.GroundTop - 0.1f, "debris fell through the ground"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Reduced_motion_stops_the_shake_and_dims_the_flash(bool reduced, bool shakes)
    {
        SceneObject barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s => barrel = HazardRig.Place(s, BarrelTemplate.Build(), 0f, BarrelY));
        // Set before the blast, so that the shake and the flash both start under the chosen
        // setting.
        ScreenShake.For(rig.Engine).ReducedMotion = reduced;
        barrel.GetComponent<Explosive>()!.Explode();
        rig.Step(2);
        Assert.Equal(shakes, ScreenShake.For(rig.Engine).IsShaking);
        var blast = rig.Scene.FindObjectOfType<ExplosionFlash>()!;
        // Reduced motion keeps the flash but holds its strength under 0.5; without the setting it
        // must reach at least 0.5.
        Assert.Equal(reduced, blast.FlashStrength < 0.5f);
    }

    [Fact]
    public void A_blast_far_from_the_middle_of_the_view_shakes_it_less()
    {
        // Each call builds its own rig, so the two blasts cannot add to each other's shake.
        float Shake(float x)
        {
            SceneObject barrel = null!;
            var rig = HazardRig.Start(o => o.Build = s => barrel = HazardRig.Place(s, BarrelTemplate.Build(), x, BarrelY));
            barrel.GetComponent<Explosive>()!.Explode();
            float most = 0f;
            for (int i = 0; i < 20; i++)
            {
                rig.Step();
                // Keeps the largest offset of 20 frames, because the offset in a single frame may
                // be small even during a strong shake.
                most = MathF.Max(most, ScreenShake.For(rig.Engine).Offset.Length());
            }
            return most;
        }
        float near = Shake(0f), far = Shake(30f);
        // The far blast must still shake a little; otherwise the ratio below would also hold for
        // no shake at all.
        Assert.True(far > 0f);
        Assert.True(near > 1.5f * far, $"near {near}, far {far}");
    }

    [Fact]
    public void A_cut_rope_snaps_into_two_ends_that_whip_apart_and_the_level_is_still_won()
    {
        var file = Bankshot.Game.LevelFiles.LevelLibrary.Load(10);
        using var run = Bankshot.Game.LevelFiles.LevelRun.Start(file, file.Solution, new Bankshot.Game.LevelFiles.LevelRunOptions());
        // Searches afresh at each call, because the ends do not exist until the rope is cut.
        List<SceneObject> Ends() => run.Host.Scene.AllObjects.Where(o => o.Name == RopeSnap.Name && !o.IsDestroyed).ToList();
        // InLevel is tested first, so the scene is searched only once the run has entered the
        // level.
        run.Host.RunUntil(() => run.InLevel && Ends().Count > 0, 1000, "the rope being cut");
        var ends = Ends();
        Assert.Equal(2, ends.Count);
        var a = ends[0].GetComponent<LooseBody>()!.Velocity;
        var b = ends[1].GetComponent<LooseBody>()!.Velocity;
        // A negative dot product means that the two velocities point more than 90 degrees apart.
        Assert.True(Vector2.Dot(a, b) < 0f, $"the ends fly {a} and {b}, not apart");
        Assert.Empty(ends[0].GetComponentsInChildren<Collider2D>());
        // The ends carry no colliders, so the solution must still win after the rope has snapped.
        Assert.Equal(Bankshot.Game.LevelFiles.LevelOutcome.Won, run.RunToEnd(2000).Outcome);
    }
}

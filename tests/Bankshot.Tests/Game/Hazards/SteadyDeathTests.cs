/*
 * Checks on level 54 that throwing a figure and cutting a rope cost no memory in play, and that
 * building their pieces ahead changes nothing visible. Level54 starts the level and steps it until
 * it has settled, and Figures and the segment tag then pick the targets. One test measures each
 * act with Bytes after a warm-up on a different target. The other plays the same death and cut
 * twice, with and without pieces built ahead, and compares the two runs as text.
 */
using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Objects;

namespace Bankshot.Tests.Game.Hazards;

[Collection(AllocationCollection.Name)]
public sealed class SteadyDeathTests
{
    /// <summary>Level 54 (figures, ropes, a heavy block) loaded as the window plays it, with its
    /// pools' copies and the pieces of deaths and cuts built ahead.</summary>
    static LevelRun.Running Level54(bool ahead)
    {
        var file = LevelLibrary.Load(54);
        var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { PoolCopiesAhead = ahead });
        // The manager appears only once the level scene runs, so the wait needs both conditions;
        // 600 is the limit on the wait, and the 30 steps after it let the level run a little
        // before a test touches it.
        run.Host.RunUntil(() => run.InLevel && GameSession.Of(run.Host.Engine).gameManager != null, 600, "the level loading");
        run.Host.Step(30);
        return run;
    }

    /// <summary>
    /// Several tagged parts can lead to one figure, so each part is mapped to its grandparent and
    /// repeats are dropped; parts without one fall out at OfType.
    /// </summary>
    static List<SceneObject> Figures(Scene scene) =>
        scene.FindAllWithTag("Enemy").Select(HazardRules.Grandparent).OfType<SceneObject>().Distinct().ToList();

    static long Bytes(Action act)
    {
        // The counter covers this thread only, and the caller's delegate is already made when it
        // is first read, so neither other threads nor the lambda add to the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        act();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_figure_thrown_down_and_a_rope_cut_in_play_allocate_nothing()
    {
        using var run = Level54(ahead: true);
        var scene = run.Host.Scene;
        var figures = Figures(scene);
        var segments = scene.FindAllWithTag(RopeTemplate.SegmentTag);
        Assert.True(figures.Count >= 2 && segments.Count >= 2);
        // The first of each pays this thread's one-off costs.
        FigureFall.Throw(figures[0], Vector2.Zero, 12f);
        RopeSnap.Break(segments[0], segments[0].Transform.Position2D);

        SceneObject? corpse = null;
        long thrown = Bytes(() => corpse = FigureFall.Throw(figures[1], Vector2.Zero, 12f));
        long cut = Bytes(() => RopeSnap.Break(segments[1], segments[1].Transform.Position2D));

        Assert.Equal(0, thrown);
        Assert.Equal(0, cut);
        Assert.Equal(FigureFall.Name, corpse!.Name);
        Assert.NotNull(corpse.GetComponent<DeadFigure>()!.Model);
        // Two cuts were made, so four pieces mean two for each cut, and the two fibre objects
        // below mean one for each.
        Assert.Equal(4, scene.AllObjects.Count(o => o.Name == RopeSnap.Name && !o.IsDestroyed));
        Assert.Equal(2, scene.AllObjects.Count(o => o.Name == "RopeFibres" && !o.IsDestroyed));
    }

    [Fact]
    public void Pieces_built_ahead_play_out_as_pieces_made_at_the_death_and_the_cut()
    {
        string Played(bool ahead)
        {
            using var run = Level54(ahead);
            var scene = run.Host.Scene;
            var figure = Figures(scene)[0];
            var segment = scene.FindAllWithTag(RopeTemplate.SegmentTag)[0];
            FigureFall.Throw(figure, new Vector2(-20f, 0f), 12f);
            RopeSnap.Break(segment, segment.Transform.Position2D);
            // Early enough that the fibres still fly: they start from where the cut is.
            run.Host.Step(5);
            var text = new System.Text.StringBuilder();
            foreach (var o in scene.AllObjects)
            {
                if (o.Name is not (FigureFall.Name or RopeSnap.Name or "RopeFibres" or "Model")) continue;
                var p = o.Transform.Position;
                // Creation order is part of the text, so both runs must also number their objects
                // alike; the R format keeps every digit of a float, which makes the comparison
                // exact.
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{o.Name} {o.CreationOrder} {o.ActiveSelf} {p.X:R} {p.Y:R} {o.Transform.Rotation.Z:R}");
                foreach (var c in o.Components)
                {
                    text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {c.GetType().Name}:{c.CreationOrder}");
                    if (c is Bankshot.Platform.Rendering.ParticleBurst burst && burst.TryGetParticle(0, out var particle))
                        text.Append(System.Globalization.CultureInfo.InvariantCulture, $" at {particle.Position.X:R} {particle.Position.Y:R}");
                }
                text.Append('\n');
            }
            return text.ToString();
        }
        // These checks keep the final comparison from passing on two texts that both lack the
        // corpse, the rope or a live particle.
        var made = Played(ahead: false);
        Assert.Contains(FigureFall.Name, made);
        Assert.Contains(RopeSnap.Name, made);
        Assert.Contains("ParticleBurst", made);
        Assert.Contains(" at ", made);
        Assert.Equal(made, Played(ahead: true));
    }
}

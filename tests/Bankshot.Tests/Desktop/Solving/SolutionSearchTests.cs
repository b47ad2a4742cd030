using System.Numerics;
using Bankshot.Desktop.Solving;

namespace Bankshot.Tests.Desktop.Solving;

public class SolutionSearchTests
{
    /// <summary>
    /// The area spans X -20 to 30 and Y -18 to 18, with the gun's pivot on its left edge at (-20,
    /// -5). Directions pointing left therefore have no aim point.
    /// </summary>
    static readonly SearchSpace Space = new()
    {
        Stances = [new Stance(float.NaN, new Vector2(-20f, -5f))],
        Areas = [new AimRect(new Vector2(5f, 0f), new Vector2(50f, 36f))],
        Shots = 3,
    };

    /// <summary>
    /// Angles are measured from the pivot, with 0 to the right and positive upwards: an aim at (0,
    /// 15) is 20 across and 20 up, which gives 45.
    /// </summary>
    static float Degrees(SearchSpace space, AimShot s)
    {
        var d = new Vector2(s.X, s.Y) - space.Stances[0].Pivot;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary>A level in miniature: each enemy dies to a shot within its band of directions; the
    /// level is won when all are dead; shots that take longer end later.</summary>
    sealed class BandLevel(SearchSpace space, params (float from, float to)[] enemies) : ITrialPool
    {
        public int Played;

        public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
        {
            Played += candidates.Count;
            return candidates.Select(shots =>
            {
                // Each candidate gets its own copy of the list, since the removals below would
                // otherwise carry kills over into the next candidate.
                var alive = enemies.ToList();
                foreach (var s in shots)
                {
                    float a = Degrees(space, s);
                    alive.RemoveAll(e => a >= e.from && a <= e.to);
                }
                bool won = alive.Count == 0;
                int left = space.Shots - shots.Count;
                // Stars depend on shots saved: with three allowed, a win in two leaves one and
                // earns 3, while a win in three leaves none and earns 2.
                return new TrialResult
                {
                    Outcome = won ? "won" : "none",
                    Stars = won ? (left >= 1 ? 3 : 2) : 0,
                    EnemiesLeft = alive.Count,
                    ShotsLeft = left,
                    EndFrame = shots[^1].Frame + 60,
                };
            }).ToList();
        }
    }

    /// <summary>One enemy that dies to a shot in either band of directions.</summary>
    sealed class EitherBand(SearchSpace space, params (float from, float to)[] bands) : ITrialPool
    {
        public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates) => candidates.Select(shots =>
        {
            bool won = shots.Any(s => bands.Any(b => Degrees(space, s) >= b.from && Degrees(space, s) <= b.to));
            return new TrialResult { Outcome = won ? "won" : "none", Stars = won ? 3 : 0, EnemiesLeft = won ? 0 : 1, EndFrame = shots[^1].Frame + 60 };
        }).ToList();
    }

    [Fact]
    public void Aim_points_lie_inside_the_area_along_the_asked_direction()
    {
        foreach (float deg in new[] { -40f, 0f, 12.5f, 45f })
        {
            var p = Space.AimPointFor(Space.Stances[0].Pivot, deg);
            Assert.NotNull(p);
            var a = Space.Areas[0];
            Assert.InRange(p!.Value.X, a.Center.X - a.Size.X / 2, a.Center.X + a.Size.X / 2);
            Assert.InRange(p.Value.Y, a.Center.Y - a.Size.Y / 2, a.Center.Y + a.Size.Y / 2);
            Assert.Equal(deg, Degrees(Space, new AimShot(0, p.Value.X, p.Value.Y)), 3);
        }
        // Backwards, away from the area, there is nowhere to put the cursor.
        Assert.Null(Space.AimPointFor(Space.Stances[0].Pivot, 180f));
    }

    [Fact]
    public void One_narrow_band_is_found_and_the_middle_of_it_recorded()
    {
        var level = new BandLevel(Space, (20.3f, 20.9f));
        var found = new SolutionSearch(Space, level).Run();

        Assert.NotNull(found);
        Assert.Single(found!.Shots);
        Assert.Equal(Space.FirstShotFrame, found.Shots[0].Frame);
        // The band's middle is 20.6, so a tenth of a degree either way is accepted; a hit near an
        // edge of the band would fail.
        Assert.InRange(Degrees(Space, found.Shots[0]), 20.5f, 20.7f);
        Assert.True(found.SpreadDegrees >= 0.5f);
    }

    [Fact]
    public void Two_enemies_in_different_directions_take_two_shots()
    {
        // No single direction lies in both bands, so one shot cannot win. Two shots leave one of
        // three, hence the 3 stars expected below.
        var level = new BandLevel(Space, (-10.2f, -9.4f), (30f, 31f));
        var found = new SolutionSearch(Space, level).Run();

        Assert.NotNull(found);
        Assert.Equal(2, found!.Shots.Count);
        Assert.Equal(3, found.Result.Stars);
        Assert.True(found.Shots[1].Frame > found.Shots[0].Frame);
        // Sorted because the enemies may be shot in either order.
        var angles = found.Shots.Select(s => Degrees(Space, s)).Order().ToArray();
        Assert.InRange(angles[0], -10.2f, -9.4f);
        Assert.InRange(angles[1], 30f, 31f);
    }

    [Fact]
    public void A_level_that_no_direction_wins_gives_nothing()
    {
        // This band points backwards, where the area offers no aim point, so the search must end
        // with null.
        var level = new BandLevel(Space with { Shots = 1 }, (170f, 175f));
        Assert.Null(new SolutionSearch(Space with { Shots = 1 }, level).Run());
    }

    [Fact]
    public void Of_two_equally_wide_bands_the_one_with_room_for_the_cursor_is_recorded()
    {
        // Steeply down, the ray leaves the area a few units from the gun: the same degrees are a
        // few pixels there. Up and to the right the cursor has room.
        var space = Space with { Shots = 1 };
        // Both bands are 3 degrees wide. At -60 the ray leaves the area about 15 units from the
        // pivot, at 30 about 46 units, so the same angle covers roughly three times the distance
        // there.
        var level = new EitherBand(space, (-61.5f, -58.5f), (28.5f, 31.5f));
        var found = new SolutionSearch(space, level).Run();

        Assert.NotNull(found);
        Assert.InRange(Degrees(space, found!.Shots[0]), 28.5f, 31.5f);
    }
}

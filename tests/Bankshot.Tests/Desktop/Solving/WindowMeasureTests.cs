using System.Numerics;
using Bankshot.Desktop.Solving;

namespace Bankshot.Tests.Desktop.Solving;

public class WindowMeasureTests
{
    static readonly Vector2 Pivot = new(-20f, -5f);

    static float Degrees(AimShot s) => MathF.Atan2(s.Y - Pivot.Y, s.X - Pivot.X) * 180f / MathF.PI;

    static AimShot At(int frame, float degrees, float distance = 20f)
    {
        float r = degrees * MathF.PI / 180f;
        return new AimShot(frame, Pivot.X + distance * MathF.Cos(r), Pivot.Y + distance * MathF.Sin(r));
    }

    /// <summary>A level in miniature: shot i wins within its band of directions and of frames; with
    /// <paramref name="follow"/> the second band moves with the first shot's direction (a board the
    /// first shot knocks over lands where it was hit).</summary>
    sealed class BandPool(IReadOnlyList<(float from, float to, int early, int late)> bands, float follow = 0f) : ITrialPool
    {
        public int Played;

        public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
        {
            Played += candidates.Count;
            return candidates.Select(shots =>
            {
                bool won = shots.Count == bands.Count;
                for (int i = 0; i < shots.Count && won; i++)
                {
                    float a = Degrees(shots[i]);
                    float move = i == 1 ? follow * (Degrees(shots[0]) - (bands[0].from + bands[0].to) / 2f) : 0f;
                    int frame = shots[i].Frame - (i == 0 ? 0 : shots[i - 1].Frame);
                    won = a >= bands[i].from + move && a <= bands[i].to + move && frame >= bands[i].early && frame <= bands[i].late;
                }
                return new TrialResult { Outcome = won ? "won" : "lost", Stars = won ? 3 : 0 };
            }).ToList();
        }
    }

    [Theory]
    [InlineData(10f, 9.6f, 10.9f, 130, 100, 136)]   // narrow, off centre, late edge near
    [InlineData(-30f, -34f, -25f, 130, 0, 1000)]    // wider than the reach on both sides
    [InlineData(45f, 44.97f, 45.02f, 130, 125, 131)] // a hair
    public void The_window_reaches_to_the_last_winning_step_each_way(float aim, float from, float to, int frame, int early, int late)
    {
        var pool = new BandPool([(from, to, early, late)]);
        var measure = new WindowMeasure([Pivot], null, pool) { AngleReach = 3f, FrameReach = 30, Parallel = 4 };

        var w = Assert.Single(measure.Measure([At(frame, aim)])!);

        float step = measure.AngleStep;
        Assert.InRange(w.Low, MathF.Max(from - aim, -3f) - 0.001f, MathF.Max(from - aim, -3f) + step + 0.001f);
        Assert.InRange(w.High, MathF.Min(to - aim, 3f) - step - 0.001f, MathF.Min(to - aim, 3f) + 0.001f);
        Assert.Equal(Math.Min(frame - early, 30), w.Early);
        Assert.Equal(Math.Min(late - frame, 30), w.Late);
        // 20 units from the pivot, 20 px a unit: a degree is about 7 px.
        Assert.Equal(w.Degrees * MathF.PI / 180f * 20f * 20f, w.Pixels, 2);
    }

    [Fact]
    public void Shots_that_do_not_win_as_they_are_have_no_window()
    {
        var pool = new BandPool([(20f, 21f, 0, 1000)]);
        Assert.Null(new WindowMeasure([Pivot], null, pool).Measure([At(130, 25f)]));
    }

    [Fact]
    public void A_shot_moved_earlier_takes_the_later_shots_with_it()
    {
        // The second band is counted from the first shot: moving the first alone would break it.
        var pool = new BandPool([(0f, 2f, 100, 160), (10f, 12f, 50, 50)]);
        var w = new WindowMeasure([Pivot, Pivot], null, pool) { FrameReach = 10 }.Measure([At(130, 1f), At(180, 11f)])!;
        Assert.Equal((10, 10), (w[0].Early, w[0].Late));
        Assert.Equal((0, 0), (w[1].Early, w[1].Late));
    }

    [Fact]
    public void Centring_puts_every_shot_in_the_middle_and_goes_round_again_when_a_later_window_moves()
    {
        // Shot 2's band follows shot 1's direction, so centring shot 1 moves it: a second round is needed.
        var pool = new BandPool([(4f, 6f, 0, 1000), (19f, 21f, 0, 1000)], follow: 1f);
        var measure = new WindowMeasure([Pivot, Pivot], null, pool) { AngleReach = 3f };
        var shots = new[] { At(130, 4.2f), At(180, 19.0f) }; // shot 1 near its low edge; shot 2 fits only where shot 1 is now

        var centred = new ShotCentring(measure).Centre(shots);

        Assert.InRange(Degrees(centred[0]), 4.9f, 5.1f);
        Assert.InRange(Degrees(centred[1]), 19.9f, 20.1f);
        var windows = measure.Measure(centred)!;
        Assert.All(windows, w => Assert.True(w.Centred, $"shot {w.Shot + 1} offset {w.Offset}"));
    }

    [Fact]
    public void Centring_moves_a_shot_off_the_edge_of_its_timing_but_never_before_the_fire_control()
    {
        var pool = new BandPool([(0f, 2f, 100, 134)]);
        var measure = new WindowMeasure([Pivot], null, pool) { FrameReach = 30 };
        var late = new ShotCentring(measure).Centre([At(132, 1f)]);
        Assert.Equal(SolveWorker.FirstShotFrame, late[0].Frame);

        var pool2 = new BandPool([(0f, 2f, 160, 400)]);
        var early = new ShotCentring(new WindowMeasure([Pivot], null, pool2) { FrameReach = 30 }).Centre([At(161, 1f)]);
        Assert.True(early[0].Frame >= 167, $"frame {early[0].Frame}");
    }

    [Theory]
    [InlineData(0f, 0.75f)]
    [InlineData(30f, -1.5f)]
    [InlineData(-60f, 10f)]
    public void A_turn_keeps_the_touch_as_far_from_the_pivot_and_turns_it_by_the_angle(float from, float by)
    {
        var turned = WindowMeasure.Turn(At(130, from, 12f), Pivot, by);
        Assert.Equal(from + by, Degrees(turned), 3);
        Assert.Equal(12f, Vector2.Distance(Pivot, new Vector2(turned.X, turned.Y)), 3);
        Assert.Equal(130, turned.Frame);
    }

    [Fact]
    public void A_turn_that_leaves_the_aiming_area_puts_the_touch_back_in_along_the_new_direction()
    {
        var space = new SearchSpace
        {
            Stances = [new Stance(float.NaN, Pivot)],
            Areas = [new AimRect(new Vector2(0f, -5f), new Vector2(20f, 4f))],
        };
        var turned = WindowMeasure.Turn(At(130, 5f, 25f), Pivot, 0.5f, space);
        Assert.Equal(5.5f, Degrees(turned), 3);
        Assert.InRange(turned.X, -10f, 10f);
        Assert.InRange(turned.Y, -7f, -3f);
    }

    [Fact]
    public void A_person_fires_two_seconds_after_the_fire_control_no_faster_than_every_two_seconds_and_keeps_the_recorded_waits()
    {
        // Shot 3 waits 420 frames after shot 2 in the recording (for something to fall): so does the person.
        var person = LevelCheck.AsPerson([At(130, 0f), At(180, 0f), At(600, 0f)]);
        Assert.Equal([250, 370, 790], person.Select(s => s.Frame));
        // A recording that waits longer than that keeps its wait.
        Assert.Equal([300], LevelCheck.AsPerson([At(300, 0f)]).Select(s => s.Frame));
    }

    [Fact]
    public void The_random_player_is_the_same_for_one_seed_and_aims_inside_the_area()
    {
        var space = new SearchSpace
        {
            Stances = [new Stance(float.NaN, Pivot)],
            Areas = [new AimRect(new Vector2(10f, 0f), new Vector2(30f, 30f))],
        };
        var a = LevelCheck.RandomPlayer(space, 2, 50, 17);
        var b = LevelCheck.RandomPlayer(space, 2, 50, 17);
        Assert.Equal(a.SelectMany(s => s), b.SelectMany(s => s));
        Assert.NotEqual(a.SelectMany(s => s), LevelCheck.RandomPlayer(space, 2, 50, 18).SelectMany(s => s));
        Assert.All(a.SelectMany(s => s), s => Assert.InRange(s.X, -5f, 25f));
        Assert.True(a.SelectMany(s => s).Select(Degrees).Distinct().Count() > 90);
    }

    [Theory]
    // The area round the gun: the touch goes at the reach from the pivot, whatever the direction.
    [InlineData(0f, 40f, 5f, 5f)]
    [InlineData(0f, 40f, 180f, 5f)]
    // An area that begins 10 to the right: the touch goes just inside where the ray enters it...
    [InlineData(20f, 20f, 0f, 10.05f)]
    // ...and a ray away from it has nowhere to touch.
    [InlineData(20f, 20f, 180f, -1f)]
    public void The_random_players_touch_goes_near_the_gun_inside_the_area(float offset, float width, float degrees, float distance)
    {
        var space = new SearchSpace
        {
            Stances = [new Stance(float.NaN, Pivot)],
            Areas = [new AimRect(Pivot + new Vector2(offset, 0f), new Vector2(width, 40f))],
        };
        var p = space.NearAimPointFor(Pivot, degrees, LevelCheck.RandomTouchReach);
        if (distance < 0f)
        {
            Assert.Null(p);
            return;
        }
        Assert.NotNull(p);
        Assert.Equal(distance, Vector2.Distance(p.Value, Pivot), 3);
        float turned = MathF.Atan2(p.Value.Y - Pivot.Y, p.Value.X - Pivot.X) * 180f / MathF.PI;
        Assert.Equal(0f, MathF.IEEERemainder(turned - degrees, 360f), 2);
    }
}

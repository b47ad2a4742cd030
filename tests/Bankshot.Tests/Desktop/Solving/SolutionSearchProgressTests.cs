using System.Numerics;
using Bankshot.Desktop.Solving;

namespace Bankshot.Tests.Desktop.Solving;

/// <summary>The search on levels where a first shot must clear the way without killing anyone, and
/// where the finish depends on the direction of the winning shot.</summary>
public class SolutionSearchProgressTests
{
    static readonly SearchSpace Space = new()
    {
        Stances = [new Stance(float.NaN, new Vector2(-20f, -5f))],
        Areas = [new AimRect(new Vector2(5f, 0f), new Vector2(50f, 36f))],
        Shots = 3,
    };

    static float Degrees(AimShot s)
    {
        var d = new Vector2(s.X, s.Y) - Space.Stances[0].Pivot;
        return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
    }

    /// <summary>The enemy (band <paramref name="enemy"/>) stands behind a board (band <paramref name="board"/>):
    /// a shot at him only kills once an earlier shot has broken the board. Every shot that does not
    /// win ends at the same moment, so only the broken board tells the openings apart.</summary>
    sealed class BoardLevel((float from, float to) board, (float from, float to) enemy, int finish = 0) : ITrialPool
    {
        public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates) =>
            candidates.Select(shots =>
            {
                bool broken = false, dead = false;
                float last = 0f;
                foreach (var s in shots)
                {
                    float a = last = Degrees(s);
                    if (a >= board.from && a <= board.to) broken = true;
                    else if (broken && a >= enemy.from && a <= enemy.to) dead = true;
                }
                int left = Space.Shots - shots.Count;
                return new TrialResult
                {
                    Outcome = dead ? "won" : "none",
                    Stars = dead ? 3 : 0,
                    EnemiesLeft = dead ? 0 : 1,
                    ShotsLeft = left,
                    Changes = broken ? 1 : 0,
                    // A finish that moves with the direction, as a falling load's does.
                    EndFrame = shots[^1].Frame + 60 + (dead ? (int)(last * finish) : 0),
                };
            }).ToList();
    }

    /// <summary>Two aiming areas side by side, the left one on at the start. A shot in band
    /// <paramref name="power"/> takes the power-up and turns the aim over to the right area; then
    /// the enemy falls to a shot in band <paramref name="enemy"/>. A touch in an area that is off
    /// does not turn the gun, so its shot goes where the last one went.</summary>
    sealed class SwitchedAreasLevel((float from, float to) power, (float from, float to) enemy) : ITrialPool
    {
        public static readonly SearchSpace Space = SolutionSearchProgressTests.Space with
        {
            Areas = [new AimRect(new Vector2(-10f, 0f), new Vector2(20f, 36f)), new AimRect(new Vector2(10f, 0f), new Vector2(20f, 36f))],
        };

        public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates) =>
            candidates.Select(shots =>
            {
                int on = 0;
                bool powered = false, dead = false;
                float a = 0f;
                foreach (var s in shots)
                {
                    int area = s.X < 0f ? 0 : 1;
                    if (area == on) a = Degrees(s);
                    if (!powered && a >= power.from && a <= power.to) { powered = true; on = 1; }
                    else if (powered && a >= enemy.from && a <= enemy.to) dead = true;
                }
                return new TrialResult
                {
                    Outcome = dead ? "won" : "none",
                    Stars = dead ? 3 : 0,
                    EnemiesLeft = dead ? 0 : 1,
                    ShotsLeft = Space.Shots - shots.Count,
                    Changes = powered ? 1 : 0,
                    EndFrame = shots[^1].Frame + 60,
                };
            }).ToList();
    }

    [Fact]
    public void After_the_aim_moves_to_the_second_area_the_next_touch_goes_there()
    {
        var found = new SolutionSearch(SwitchedAreasLevel.Space, new SwitchedAreasLevel((30f, 32f), (5f, 6f))).Run();

        Assert.NotNull(found);
        Assert.Equal(2, found!.Shots.Count);
        Assert.True(found.Shots[0].X < 0f, "the power-up shot is touched in the first area");
        Assert.True(found.Shots[1].X >= 0f, "the shot after it is touched in the second area");
        Assert.InRange(Degrees(found.Shots[1]), 5f, 6f);
    }

    [Fact]
    public void An_opening_that_broke_the_board_is_kept_and_extended()
    {
        var found = new SolutionSearch(Space, new BoardLevel((60f, 62f), (20f, 21f))).Run();

        Assert.NotNull(found);
        Assert.Equal(2, found!.Shots.Count);
        Assert.InRange(Degrees(found.Shots[0]), 60f, 62f);
        Assert.InRange(Degrees(found.Shots[1]), 20f, 21f);
    }

    [Fact]
    public void A_finish_that_varies_with_the_direction_does_not_shrink_the_recorded_spread()
    {
        // Each tenth of a degree finishes a frame later; the band is two degrees wide.
        var found = new SolutionSearch(Space, new BoardLevel((60f, 62f), (20f, 22f), finish: 10)).Run();

        Assert.NotNull(found);
        Assert.True(found!.SpreadDegrees >= 1f, $"spread {found.SpreadDegrees}°");
        Assert.InRange(Degrees(found.Shots[^1]), 20.4f, 21.6f);
    }
}

using System.Numerics;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;

namespace Bankshot.Desktop.Solving;

/// <summary>Looks at a level once play has begun: where the gun turns for each shot (a slider
/// cannon's pivot follows the move slider) and how many enemies there are.</summary>
public static class GunProbe
{
    public static IReadOnlyList<Vector2> Pivots(LevelFile level, IReadOnlyList<AimShot> shots)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(shots);
        var bySlide = new Dictionary<float, Vector2>();
        return shots.Select(s =>
        {
            float key = s.Slides ? s.Slide : float.NaN;
            if (!bySlide.TryGetValue(key, out var p)) bySlide[key] = p = PivotAt(level, key);
            return p;
        }).ToList();
    }

    static Vector2 PivotAt(LevelFile level, float slide)
    {
        var steps = new List<SolutionStep> { SolutionStep.Tap(SolveWorker.TapFrame) };
        if (!float.IsNaN(slide)) steps.Add(SolutionStep.Slide(SolveWorker.TapFrame + 1, slide));
        {
            using var run = LevelRun.Start(level, new LevelSolution(steps), new LevelRunOptions());
            run.RunToEnd(SolveWorker.FirstShotFrame);
            if (FixedCannon.instance?.CannonDir is { IsDestroyed: false } barrel) return Flat(barrel.Transform.Position);
            var slider = run.Host.Scene.FindObjectOfType<CannonController>()?.CannonDir
                ?? throw new InvalidOperationException($"{level.FileName} has no gun to aim.");
            return Flat(slider.Transform.Position);
        }
    }

    /// <summary>Enemies a player who never fires leaves standing after <paramref name="frames"/> level
    /// frames: what the level kills by itself (an automatic shot, a walker into a saw) is not the player's.</summary>
    public static int EnemiesLeftIdle(LevelFile level, int frames)
    {
        ArgumentNullException.ThrowIfNull(level);
        var idle = SolveWorker.Play(level, [], frames);
        return idle.Won ? 0 : idle.EnemiesLeft;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

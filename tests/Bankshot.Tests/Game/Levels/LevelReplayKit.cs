using System.Numerics;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Plays the game's own levels headless for the level tests: the recorded solution, a
/// player who only taps to start, and a careless player who fires once straight ahead.</summary>
public static class LevelReplayKit
{
    /// <summary>The frame the game's level files tap on, and the first frame the fire control works
    /// (it shows 2 s after the tap).</summary>
    public const int TapFrame = 2, FireFrame = 130;

    public static LevelResult Replay(int level) => LevelRun.Play(LevelLibrary.Load(level));

    /// <summary>Taps to start (then plays <paramref name="steps"/>, if any) and does nothing more
    /// until the level is decided.</summary>
    public static LevelResult DoNothing(int level, params SolutionStep[] steps) =>
        LevelRun.Play(LevelLibrary.Load(level), new LevelSolution([SolutionStep.Tap(TapFrame), .. steps]));

    /// <summary>One shot straight ahead as soon as the gun can fire: the touch goes level with the
    /// gun's pivot, as far to the right as the aiming area reaches; a slider cannon fires on the
    /// touch itself, a fixed gun on the fire control the frame after.</summary>
    public static LevelResult CarelessShot(int level)
    {
        var file = LevelLibrary.Load(level);
        var (pivot, fixedGun) = Gun(file);
        var at = new Vector2(FarRight(file, pivot.Y), pivot.Y);
        List<SolutionStep> steps = [SolutionStep.Tap(TapFrame), SolutionStep.Aim(FireFrame, at.X, at.Y)];
        if (fixedGun) steps.Add(SolutionStep.Shoot(FireFrame + 1));
        return LevelRun.Play(file, new LevelSolution(steps));
    }

    /// <summary>Where the level's gun turns, once play has begun, and whether it is the sniper's
    /// fixed gun (else a slider cannon).</summary>
    public static (Vector2 Pivot, bool FixedGun) Gun(LevelFile file)
    {
        using var run = LevelRun.Start(file, new LevelSolution([SolutionStep.Tap(TapFrame)]), new LevelRunOptions());
        run.RunToEnd(FireFrame);
        if (FixedCannon.instance?.CannonDir is { IsDestroyed: false } barrel) return (Flat(barrel.Transform.Position), true);
        var slider = run.Host.Scene.FindObjectOfType<CannonController>()
            ?? throw new InvalidOperationException($"{file.FileName} has no gun to aim.");
        return (Flat(slider.CannonDir!.Transform.Position), false);
    }

    static float FarRight(LevelFile file, float y)
    {
        float right = 31f;
        var area = file.AimArea;
        if (MathF.Abs(y - area.At.Y) <= area.Size.Y / 2f) right = MathF.Min(right, area.At.X + area.Size.X / 2f - 0.5f);
        return right;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

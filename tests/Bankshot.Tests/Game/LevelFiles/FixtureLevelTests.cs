using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Physics;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>The game's levels replayed from their recorded solutions, and the first three, which are
/// the fixtures of the kinds of shot: straight (level 1), off a steel girder over cover
/// (level 2) and, in level 4, banked off a bouncy wall.</summary>
public sealed class FixtureLevelTests
{
    public static TheoryData<int> Levels() => new(LevelLibrary.Levels);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_s_recorded_solution_wins(int level)
    {
        var result = LevelRun.Play(LevelLibrary.Load(level));
        Assert.True(result.Won, $"level {level}: {result}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_fixtures_win_with_three_stars(int level)
    {
        var result = LevelRun.Play(LevelLibrary.Load(level));
        Assert.Equal(("won", 3, 300), (result.Outcome, result.Stars, result.Coins));
        Assert.Equal(LevelData.BuiltIn.RowOf(level + 2)!.BulletesForLevel - 1, result.ShotsLeft); // one shot did it
    }

    [Fact]
    public void Level_1_is_a_straight_shot_the_aiming_line_ends_on_the_enemy()
    {
        using var run = Start(1);
        run.RunToEnd(152); // the touch of frame 150 has turned the gun, the shot of frame 152 is still to come
        // The aiming line runs from the gun to the first collider in the line of fire.
        var line = Bankshot.Game.Weapons.FixedCannon.instance!.linerend!.Positions;
        var from = new Vector2(line[0].X, line[0].Y);
        var hit = run.Host.Scene.Physics.Raycast(from, new Vector2(line[1].X, line[1].Y) - from);
        Assert.Equal("Enemy", hit.Collider!.Owner.Tag);
        Assert.Equal(hit.Point.X, line[1].X, 2);
    }

    [Fact]
    public void Level_2_hides_the_enemy_behind_cover_and_the_bullet_rings_off_steel_on_its_way()
    {
        using var run = Start(2);
        run.RunToEnd(140);
        var enemy = run.Host.Scene.FindWithTag("Enemy")!;
        var muzzle = Bankshot.Game.Weapons.FixedCannon.instance!.FirePos!.Transform.Position;
        var from = new Vector2(muzzle.X, muzzle.Y);
        var direct = run.Host.Scene.Physics.Raycast(from, enemy.Transform.Position2D - from);
        Assert.NotEqual("Enemy", direct.Collider!.Owner.Tag); // no straight line to him

        bool rang = false;
        var sounds = run.Host.Scene.FindObjectOfType<SoundController>()!;
        while (!LevelOutcome.Decided(run.Host.Engine) && run.Frames < 600)
        {
            run.Host.Step();
            rang |= sounds.MetalhitSound!.IsPlaying;
        }
        Assert.True(rang, "the bullet never touched the steel");
        Assert.True(run.Result().Won);
    }

    [Fact]
    public void Level_4_is_won_by_a_bullet_that_took_the_bounce_of_the_bouncy_wall()
    {
        using var run = Start(4);
        bool bounced = false;
        while (!LevelOutcome.Decided(run.Host.Engine) && run.Frames < 600)
        {
            run.Host.Step();
            foreach (var bullet in run.Host.Scene.FindObjectsOfType<Bankshot.Game.Weapons.BulletScript>(includeInactive: true))
                bounced |= bullet.Owner.GetComponent<CircleCollider2D>()!.Material == BulletTemplates.Bounced;
        }
        Assert.True(bounced, "no bullet touched the bouncy wall");
        Assert.True(run.Result().Won);
    }

    static LevelRun.Running Start(int level)
    {
        var file = LevelLibrary.Load(level);
        return LevelRun.Start(file, file.Solution, new LevelRunOptions());
    }
}

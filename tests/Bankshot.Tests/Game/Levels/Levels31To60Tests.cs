using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Levels 31 to 60: each hint marks the first shot of its solution; the scenes the level
/// screen and the portals treat apart hold what those rules need; and the whole game plays through
/// on its recorded solutions, level after level, back to the main menu. What every level must do is
/// in <see cref="EveryLevelTests"/>.</summary>
public sealed class Levels31To60Tests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(31, 30));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hint_marks_where_the_first_shot_of_the_solution_aims(int level)
    {
        var file = LevelLibrary.Load(level);
        Assert.NotNull(file.Hint);
        var firstAim = file.Solution.Steps.First(s => s.Action == SolutionAction.Aim).At;
        Assert.True(Vector2.Distance(file.Hint!.At, firstAim) < 0.05f, $"level {level}: hint at {file.Hint.At}, first aim at {firstAim}");
    }

    [Fact]
    public void Level_34_the_shot_into_the_blue_portal_removes_the_help()
    {
        var file = LevelLibrary.Load(34);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        run.RunToEnd(LevelReplayKit.FireFrame);
        var help = InGameUI.instance?.help;
        Assert.True(help is { IsDestroyed: false, ActiveInHierarchy: true }, "the help shows once play is on");

        // Until the help goes, no shot has come out of the orange portal; it goes as one does.
        bool sentBeforeHelpWent = false;
        while (run.InLevel && !help!.IsDestroyed && run.Frames < 1200)
        {
            if (HasPortalShot(run.Host.Scene)) sentBeforeHelpWent = true;
            run.Host.Step();
        }
        Assert.True(help!.IsDestroyed, "the help is destroyed during the recorded solution");
        Assert.False(sentBeforeHelpWent);
        Assert.True(HasPortalShot(run.Host.Scene), "a shot left the orange portal in the frame the help went");
        Assert.True(run.RunToEnd(4000).Won);
    }

    static bool HasPortalShot(Scene scene) =>
        scene.Objects.Any(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Name == OutPortal.SentName);

    [Fact]
    public void Level_42_the_walker_let_out_of_his_room_and_not_caught_gets_away_and_the_level_is_lost()
    {
        var file = LevelLibrary.Load(42);
        // The recorded switch shot alone: the door opens and nobody stops him.
        var steps = file.Solution.Steps.TakeWhile(s => s.Action != SolutionAction.Shoot).ToList();
        steps.Add(file.Solution.Steps.First(s => s.Action == SolutionAction.Shoot));
        using var run = LevelRun.Start(file, new LevelSolution(steps), new LevelRunOptions());
        var result = run.RunToEnd(1500);
        Assert.Equal(LevelOutcome.Lost, result.Outcome);
        Assert.True(result.ShotsLeft >= 3 && result.SecondsLeft > 30, $"lost at once, not by running out: {result.ShotsLeft} shots, {result.SecondsLeft} s left");
        Assert.Equal("An enemy got away!", InGameUI.instance!.LevelFailReasonText!.Text);
    }

    [Fact]
    public void Level_55_the_shot_that_breaks_the_empty_cage_sends_the_ball_and_the_blade_through_both_balcony_guards()
    {
        var file = LevelLibrary.Load(55);
        var steps = file.Solution.Steps.TakeWhile(s => s.Action != SolutionAction.Shoot).ToList();
        steps.Add(file.Solution.Steps.First(s => s.Action == SolutionAction.Shoot));
        using var run = LevelRun.Start(file, new LevelSolution(steps), new LevelRunOptions());
        run.RunToEnd(LevelReplayKit.FireFrame - 1);
        var gm = GameManager.instance!;
        Assert.Equal(3, gm.StickManCount);
        run.RunToEnd(LevelReplayKit.FireFrame + 600);
        // The cage held nobody: breaking it freed no one, and the ball it held never reached hers.
        Assert.Equal(1, gm.StickManCount);
        Assert.True(gm.isRescueLevel);
        Assert.True(gm.Princess is { IsDestroyed: false } && gm.Princess.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.Equal(LevelOutcome.None, LevelOutcome.Of(run.Host.Engine));
    }

    [Fact]
    public void Level_36_has_no_fixed_gun_and_hides_the_move_slider()
    {
        var file = LevelLibrary.Load(36);
        using var run = LevelRun.Start(file, new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame)]), new LevelRunOptions());
        run.RunToEnd(30);
        Assert.Null(run.Host.Scene.FindWithTag("FixedCannon"));
        Assert.Null(FixedCannon.instance);
        Assert.NotNull(run.Host.Scene.FindObjectOfType<CannonController>());
        var slider = InGameUI.instance!.MoveSlider!;
        Assert.False(slider.ActiveInHierarchy);
    }

    [Fact]
    public void Level_60_next_level_leads_through_the_advert_set_up_scene_to_the_main_menu()
    {
        var chain = new GameChain(60, 60);
        chain.PlayLevel(60);
        chain.PressNext();
        Assert.Equal(1, chain.Host.Scene.Index);
        chain.Host.RunUntil(() => chain.Host.Scene.Index == 2, 1200, "the main menu");
    }

    /// <summary>All sixty levels, each played on its recorded solution and left by the next-level
    /// control, one after another in one run of the game, from level 1 back to the main menu.</summary>
    [Fact]
    public void The_game_plays_through_on_its_recorded_solutions_back_to_the_main_menu()
    {
        Assert.Equal(Enumerable.Range(1, GameInfo.LevelCount), LevelLibrary.Levels);
        var chain = new GameChain(1, GameInfo.LevelCount);
        for (int level = 1; level <= GameInfo.LevelCount; level++)
        {
            chain.PlayLevel(level);
            chain.PressNext();
            if (level < GameInfo.LevelCount) Assert.Equal(GameInfo.SceneIndexOfLevel(level + 1), chain.Host.Scene.Index);
        }
        Assert.Equal(1, chain.Host.Scene.Index);
        chain.Host.RunUntil(() => chain.Host.Scene.Index == 2, 1200, "the main menu after the last level");
    }

    /// <summary>One run of the game started at a level, as if the player had come through the
    /// start-up scenes; each level scene plays its recorded solution from the frame it loads, as the
    /// game's replay does.</summary>
    sealed class GameChain
    {
        public GameChain(int first, int last)
        {
            this.last = last;
            var options = GameSetup.CreateEngineOptions(new MemoryPreferences(),
                new HeadlessAppServices(Path.Combine(Path.GetTempPath(), "bankshot-level-chain")), new GameLog(), throwHookErrors: true);
            LevelStart.Prepare(options.Catalog!, GameInfo.SceneIndexOfLevel(first));
            Host = new HeadlessHost(options);
            OutsideServices.Install(Host.Engine, new ServiceSettings());
            Follow(first);
            Host.Boot(LevelStart.BootScene);
        }

        readonly int last;

        public HeadlessHost Host { get; }

        /// <summary>The replay of a run plays one scene, so each level gets its own when its turn comes.</summary>
        void Follow(int level)
        {
            if (ReplayDriver.Of(Host.Engine) is { } played) Host.Engine.RemoveSystem(played);
            ReplayDriver.Attach(Host.Engine, GameInfo.SceneIndexOfLevel(level), LevelLibrary.Load(level).Solution);
        }

        public void PlayLevel(int level)
        {
            int scene = GameInfo.SceneIndexOfLevel(level);
            Host.RunUntil(() => Host.Scene.Index == scene, 600, $"level {level} to load");
            int limit = LevelRun.DefaultFrameLimit(LevelLibrary.Load(level), LevelLibrary.Load(level).Solution);
            Host.RunUntil(() => LevelOutcome.Decided(Host.Engine), limit, $"level {level} to be decided");
            Assert.True(LevelOutcome.Of(Host.Engine) == LevelOutcome.Won, $"level {level} is won on its recorded solution in the run of the game");
            Assert.Equal(3, GameManager.instance!.StarsAchieved);
            if (level < last) Follow(level + 1);
        }

        /// <summary>Presses the win panel's next-level control, answering the rate question first
        /// where the level asks it; the next scene has loaded when this returns.</summary>
        public void PressNext()
        {
            int scene = Host.Scene.Index;
            Host.RunUntil(() =>
            {
                if (Host.TryPressControl("NextBtn")) return true;
                Host.TryPressControl("NeverBtn");
                return false;
            }, 600, $"the next-level control of scene {scene}");
            Host.Step();
        }
    }
}

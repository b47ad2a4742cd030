/*
 * Runs single levels headless and stops at chosen frames to read the scene, the level screen and
 * the game manager. RunToEnd(n) goes on from where the run stood until the level is decided or
 * frame n is reached, so the frame numbers of one test must rise. Start plays the recorded
 * solution, or the test's own steps when the player should do less or something else.
 * InGameUI.instance and GameManager.instance are static and belong to the running level, so tests
 * read them after the run has advanced.
 */
using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Levels 1 to 30 hold what the rules of their scene index switch (help, hint steps,
/// aiming areas, the countdown); what every level must do is in <see cref="EveryLevelTests"/>.</summary>
public sealed class Levels1To30Tests
{
    // The per-level cases, at their scene indices.

    [Fact]
    public void Level_1_the_first_touch_shows_fire_starts_the_clock_swaps_the_help_line_and_moves_the_hand_and_fire_closes_the_help()
    {
        var file = LevelLibrary.Load(1);
        using var run = Start(1, file.Solution);
        // RunToEnd(aim) returns before the step of frame aim is played. The state read there is
        // the last one before the first touch, and aim + 1 shows what the touch did.
        var aim = file.Solution.Steps.First(s => s.Action == SolutionAction.Aim).Frame;
        run.RunToEnd(aim);
        var ui = InGameUI.instance!;
        var gm = GameManager.instance!;
        float time = gm.totalTime;
        Assert.True(gm.stopTimer); // the clock waits while the help is read
        // Level 1 has scene index 3, and that is the row its time comes from.
        Assert.Equal(LevelData.BuiltIn.RowOf(3)!.TotalTimeForLevel, time);
        Assert.False(ui.ShootBtn!.ActiveSelf); // hidden by Play until the first touch
        // Child 10 of the help is the line with two texts: child 0 shows before the touch and
        // child 1 after it.
        var line = ui.help!.Transform.GetChild(10);
        Assert.Equal(2, line.ChildCount);
        Assert.True(line.GetChild(0).Owner.ActiveSelf);
        Assert.False(line.GetChild(1).Owner.ActiveSelf);
        Assert.NotNull(ui.shoothelphand);
        Assert.True(ui.shoothelphand!.GetComponent<Animator>()!.HasParameter("move"));

        run.RunToEnd(aim + 1);
        Assert.True(ui.ShootBtn.ActiveSelf);
        Assert.False(line.GetChild(0).Owner.ActiveSelf);
        Assert.True(line.GetChild(1).Owner.ActiveSelf);
        // Thirty frames on, the recorded shot has been fired as well. ui.help still refers to the
        // object after it is destroyed, so the test asks IsDestroyed and not for null.
        run.RunToEnd(aim + 30);
        Assert.True(gm.totalTime < time);
        Assert.True(ui.help.IsDestroyed); // the fire control closed it
        Assert.True(run.RunToEnd(600).Won);
    }

    [Theory]
    [InlineData(3, "the barrel's blast")]
    [InlineData(4, "the first shot")]
    [InlineData(9, "the broken board")]
    [InlineData(17, "the first shot")]
    [InlineData(24, "the powered shot into the mud")]
    [InlineData(26, "the weight in the current")]
    [InlineData(27, "the broken board")]
    [InlineData(28, "the shot into the in-portal")]
    public void The_help_goes_on_the_way_to_the_win(int level, string what)
    {
        // The text in what only names the expected cause in the failure message. The check is that
        // the help is up before the first touch and destroyed by the win.
        var file = LevelLibrary.Load(level);
        using var run = Start(level);
        // Just before the first touch: the help is up.
        run.RunToEnd(file.Solution.Steps.First(s => s.Action is SolutionAction.Aim or SolutionAction.Slide).Frame);
        // Kept in a local so that the same object can be asked after the win whether it was
        // destroyed.
        var help = InGameUI.instance!.help;
        Assert.True(help is { IsDestroyed: false }, $"level {level} has no help");
        // 4000 is only an upper limit; the run ends as soon as the level is decided.
        var result = run.RunToEnd(4000);
        Assert.True(result.Won, $"level {level}: {result}");
        Assert.True(help!.IsDestroyed, $"level {level}: {what} did not remove the help");
    }

    [Fact]
    public void Level_6_the_automatic_shot_hits_the_dropper_and_starts_the_halted_clock()
    {
        // The player only taps to start, so the shot seen below is the level's own.
        using var run = Start(6, new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame)]));
        run.RunToEnd(150);
        var gm = GameManager.instance!;
        var time = gm.totalTime;
        Assert.True(gm.stopTimer);
        Assert.True(InGameUI.instance!.help is { IsDestroyed: false, ActiveSelf: true });
        Assert.Contains(run.Host.Scene.FindObjectsOfType<Bomber>(), b => b.Owner.Name.Contains("BShooter", StringComparison.Ordinal));
        // Twenty more frames with the same time left show that the clock stands still.
        run.RunToEnd(170);
        Assert.Equal(time, gm.totalTime); // halted

        run.RunToEnd(260); // the automatic shot 3 s after play has struck the dropper
        Assert.False(gm.stopTimer);
        Assert.True(gm.totalTime < time);
        Assert.Equal(2, gm.currentShot);
        Assert.True(InGameUI.instance.help!.IsDestroyed);
        Assert.NotEmpty(run.Host.Scene.FindObjectsOfType<ParentBomb>());

        run.RunToEnd(600); // its bomb has gone off over the first guard and hidden the hint
        // StickManCount falls as enemies go down; one is still standing after the bomb.
        Assert.Equal(1, gm.StickManCount);
        Assert.False(run.Host.Scene.FindIncludingInactive("Hint")!.ActiveSelf);
    }

    [Fact]
    public void Level_9_the_clock_waits_for_the_slider_at_half_way_and_then_the_help_panel_closes()
    {
        // The slide to 0.3 must leave the clock halted. The slide to 0.5 lies exactly on the
        // half-way mark and must start it, so the mark itself counts as reached.
        using var run = Start(9, new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame), SolutionStep.Slide(150, 0.3f), SolutionStep.Slide(200, 0.5f)]));
        run.RunToEnd(195);
        var gm = GameManager.instance!;
        var panel = run.Host.Scene.FindObjectOfType<ShoThis>(includeInactive: true)!;
        Assert.Equal(9, panel.levelNo);
        Assert.True(panel.isHelpLevel && panel.Owner.ActiveSelf);
        Assert.NotNull(run.Host.Scene.FindObjectOfType<CannonController>());
        float time = gm.totalTime;
        Assert.True(gm.stopTimer);
        // The slide of frame 200 is not yet played when this returns, so frames 195 to 200 still
        // have the slider at 0.3.
        run.RunToEnd(200);
        Assert.Equal(time, gm.totalTime); // a slider below half way leaves it halted

        run.RunToEnd(240);
        Assert.False(gm.stopTimer);
        Assert.True(gm.totalTime < time);
        Assert.False(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void Level_14_the_door_switch_opens_the_door_and_takes_the_help_and_the_hint_away()
    {
        using var run = Start(14);
        run.RunToEnd(LevelReplayKit.FireFrame);
        var doors = run.Host.Scene.FindObjectOfType<OpenDoors>()!;
        var help = InGameUI.instance!.help!;
        var hint = run.Host.Scene.FindIncludingInactive("Hint")!;
        Assert.False(doors.OpenDoor);
        Assert.True(help.ActiveSelf && hint.ActiveSelf);
        while (!doors.OpenDoor && run.Frames < 4000) run.Host.Step();
        // One more frame gives whatever reacts to the open door its turn before the help and the
        // hint are read.
        run.Host.Step();
        // With the level undecided, the help and the hint cannot have been hidden by the win.
        Assert.False(LevelOutcome.Decided(run.Host.Engine)); // still in play, the last enemy to go
        Assert.False(help.ActiveSelf);
        Assert.False(hint.ActiveSelf);
        Assert.True(run.RunToEnd(4000).Won);
    }

    [Fact]
    public void Level_18_the_barrel_the_board_and_the_stone_on_the_plate_clear_the_hint_steps_and_open_the_door()
    {
        using var run = Start(18);
        run.RunToEnd(10);
        var scene = run.Host.Scene;
        Assert.NotNull(scene.FindIncludingInactive("Stone_Lev20"));
        Assert.NotEmpty(scene.FindObjectsOfType<Explosive>());
        Assert.Contains(scene.FindObjectsOfType<WoodScript>(true), w => w.Owner.Tag == "Wood");
        // The first child of Hint holds the steps in order: the barrel, the board, then the stone
        // on the plate.
        var steps = scene.FindIncludingInactive("Hint")!.Transform.GetChild(0);
        Assert.True(steps.ChildCount >= 3);
        Assert.True(steps.GetChild(0).Owner.ActiveSelf && steps.GetChild(1).Owner.ActiveSelf);

        Assert.True(run.RunToEnd(4000).Won);
        Assert.False(steps.GetChild(0).Owner.ActiveSelf); // the barrel went off
        Assert.False(steps.GetChild(1).Owner.ActiveSelf); // the board broke
        Assert.True(scene.FindObjectOfType<OpenDoors>(true)!.OpenDoor); // the stone opened the door
        // Unlike the first two, the third step is still shown at the win.
        Assert.True(steps.GetChild(2).Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.3f, -0.3f)]
    public void Level_18_a_press_on_the_first_hint_ring_and_fire_set_the_barrel_off(float dx, float dy)
    {
        // The hint's first ring marks the barrel: a person who presses there, near enough, must see it go off.
        var file = LevelLibrary.Load(18);
        using var run = Start(18, new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame)]));
        // Ten frames past FireFrame, so the fire control is already working when it is clicked.
        run.RunToEnd(LevelReplayKit.FireFrame + 10);
        var host = run.Host;
        // The offset is in world units and is added before the point is turned into a screen
        // position. With 0.3 on both axes the press lands about 0.42 from the ring's centre.
        var ring = file.Hint!.Steps[0].At + new Vector2(dx, dy);
        var steps = host.Scene.FindIncludingInactive("Hint")!.Transform.GetChild(0);
        int enemies = GameManager.instance!.StickManCount;
        // This goes through the pointer and not through solution steps: the press aims and the
        // click on ShootBtn fires. The frames in between let the game see the press and the
        // release apart.
        host.PressAtScreen(host.WorldToScreen(new Vector3(ring, 0f)));
        host.Step(2);
        host.Release();
        host.Step(2);
        host.ClickAtScreen("ShootBtn");
        // Leaves the shot and the blast 90 frames; the blast must cost exactly one enemy.
        host.Step(90);
        Assert.False(steps.GetChild(0).Owner.ActiveSelf); // the barrel went off
        Assert.True(steps.GetChild(1).Owner.ActiveSelf); // the board still stands
        Assert.Equal(enemies - 1, GameManager.instance!.StickManCount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(45, false)] // the bar lies across the drop into the hut
    [InlineData(60, false)]
    public void Level_12_the_drop_shot_wins_only_while_the_spinning_bar_is_out_of_its_way(int later, bool wins)
    {
        var file = LevelLibrary.Load(12);
        // The last aim of the solution begins the drop shot.
        int drop = file.Solution.Steps.Last(s => s.Action == SolutionAction.Aim).Frame;
        // Moves the steps from the drop's aim on by the same number of frames and leaves earlier
        // ones alone. With later = 45, an aim at frame d and a shot at d + 1 move to d + 45 and d
        // + 46, so only the bar's position differs.
        var steps = file.Solution.Steps.Select(s => s.Frame >= drop ? s with { Frame = s.Frame + later } : s);
        using var run = Start(12, new LevelSolution(steps));
        run.RunToEnd(20);
        var bar = run.Host.Scene.AllObjects.First(o => o.GetComponent<move>() != null);
        var turned = bar.Transform.LocalRotation;
        run.RunToEnd(40);
        // The rotation at frame 40 must differ from that at frame 20, which shows that the bar
        // really turns.
        Assert.NotEqual(turned, bar.Transform.LocalRotation);
        Assert.Equal(wins, run.RunToEnd(4000).Won);
    }

    [Fact]
    public void Level_15_the_glass_pane_stops_a_direct_shot_at_the_guard_on_the_ledge()
    {
        // The guard stands in plain view behind the pane: the straight shot at him must end on the glass.
        using var run = Start(15, new LevelSolution([SolutionStep.Tap(LevelReplayKit.TapFrame), SolutionStep.Aim(LevelReplayKit.FireFrame, 20f, 6f), SolutionStep.Shoot(LevelReplayKit.FireFrame + 1)]));
        run.RunToEnd(LevelReplayKit.FireFrame + 90);
        // The Shatter pieces show that the shot reached the glass and did not simply miss; the
        // count of 2 then shows that the guard behind it still stands.
        Assert.Contains(run.Host.Scene.AllObjects, o => o.Name.StartsWith("Shatter", StringComparison.Ordinal));
        Assert.Equal(2, GameManager.instance!.StickManCount);
        Assert.False(LevelOutcome.Decided(run.Host.Engine));
    }

    [Fact]
    public void Level_19_has_no_sniper_and_shows_the_move_slider_at_the_bottom_left()
    {
        using var run = Start(19);
        run.RunToEnd(LevelReplayKit.FireFrame);
        Assert.Null(run.Host.Scene.FindWithTag("FixedCannon"));
        Assert.NotNull(run.Host.Scene.FindObjectOfType<MovableCannon>());
        var slider = InGameUI.instance!.MoveSlider!;
        Assert.True(slider.ActiveSelf);
        var rect = slider.GetComponent<UiRect>()!;
        // The anchored position fixes where the layout puts the slider but says nothing about its
        // extent, so the rectangle on the screen is checked as well.
        Assert.Equal(new Vector2(250f, 25f), rect.AnchoredPosition);
        // All of it lies on the screen, the handle at its left end included.
        var screen = rect.ScreenRect;
        var size = run.Host.Engine.Screen;
        Assert.True(screen.X >= 0 && screen.Y >= 0 && screen.X + screen.Width <= size.Width && screen.Y + screen.Height <= size.Height, $"slider at {screen}");
    }

    [Fact]
    public void Level_20_is_the_first_rescue_the_guards_fall_and_the_princess_is_freed()
    {
        using var run = Start(20);
        run.RunToEnd(LevelReplayKit.FireFrame);
        var gm = GameManager.instance!;
        Assert.True(gm.isRescueLevel);
        Assert.Equal("Rescue Princess", InGameUI.instance!.TargetCompleteText!.Text);
        Assert.False(InGameUI.instance.MoveSlider!.ActiveSelf);
        Assert.NotNull(InGameUI.instance.lvl20RescueText);
        // Taken while she is still caged, so that the same object can be read after the win.
        var princess = gm.Princess!;
        Assert.NotNull(run.Host.Scene.FindWithTag("Cage"));
        // Child 0 is shown before the rescue and child 1 after it.
        Assert.True(princess.Transform.GetChild(0).Owner.ActiveSelf);

        Assert.True(run.RunToEnd(4000).Won);
        Assert.False(princess.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.True(princess.Transform.GetChild(1).Owner.ActiveSelf);
    }

    [Fact]
    public void Level_24_the_power_up_moves_the_aim_the_crush_and_the_door_move_the_hint_on()
    {
        using var run = Start(24);
        run.RunToEnd(LevelReplayKit.FireFrame);
        var gm = GameManager.instance!;
        var ui = InGameUI.instance!;
        Assert.True(gm.shootareadefault!.ActiveSelf);
        Assert.False(gm.shootarea1!.ActiveSelf);
        Assert.True(ui.help!.Transform.GetChild(6).Owner.ActiveSelf);
        Assert.False(ui.help.Transform.GetChild(7).Owner.ActiveSelf);
        Assert.NotNull(run.Host.Scene.FindIncludingInactive("MudBlock"));
        Assert.NotEmpty(run.Host.Scene.FindObjectsOfType<StickManObstacle>());
        var steps = run.Host.Scene.FindIncludingInactive("Hint")!.Transform.GetChild(0);
        // Comparing the three flags together also catches two steps shown at once: the second step
        // is up at the start and the third at the end.
        Assert.Equal((false, true, false), (steps.GetChild(0).Owner.ActiveSelf, steps.GetChild(1).Owner.ActiveSelf, steps.GetChild(2).Owner.ActiveSelf));

        // The switch has to be caught on the way, because the help may be destroyed before the
        // win. One frame with the power held, the default area off, shootarea1 on and help child 7
        // shown is enough to keep this true.
        bool switched = false;
        while (!LevelOutcome.Decided(run.Host.Engine) && run.Frames < 4000)
        {
            run.Host.Step();
            // The help is asked whether it is destroyed before its children are read.
            if (gm.HasPower && !ui.help.IsDestroyed)
                switched |= !gm.shootareadefault.ActiveSelf && gm.shootarea1.ActiveSelf && ui.help.Transform.GetChild(7).Owner.ActiveSelf;
        }
        Assert.True(run.Result().Won);
        Assert.True(switched, "taking the power-up did not switch the help and the aiming area");
        // The search includes inactive objects, so null means the block is gone from the scene and
        // not just hidden.
        Assert.Null(run.Host.Scene.FindIncludingInactive("MudBlock"));
        Assert.Equal((false, false, true), (steps.GetChild(0).Owner.ActiveSelf, steps.GetChild(1).Owner.ActiveSelf, steps.GetChild(2).Owner.ActiveSelf));
    }

    [Fact]
    public void Level_25_the_bomb_blast_hides_the_hint()
    {
        using var run = Start(25);
        run.RunToEnd(10);
        // Read at frame 10, long before the fire control works at FireFrame, so it is play that
        // hides the hint later.
        var hint = run.Host.Scene.FindIncludingInactive("Hint")!;
        Assert.True(hint.ActiveSelf);
        Assert.True(run.RunToEnd(4000).Won);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Level_26_the_current_goes_out_and_a_powered_shot_puts_the_aim_back_on_the_default_area()
    {
        using var run = Start(26);
        run.RunToEnd(LevelReplayKit.FireFrame);
        var gm = GameManager.instance!;
        Assert.NotNull(gm.shootarea1);
        var current = run.Host.Scene.FindObjectOfType<ElectricCurrent>()!;
        // The effect must be on before the first shot; otherwise finding it off after the win
        // would prove nothing.
        Assert.True(current.Electriceffect!.ActiveSelf);
        Assert.NotNull(run.Host.Scene.FindIncludingInactive("MudBlock"));
        Assert.True(run.RunToEnd(4000).Won);
        Assert.False(current.Electriceffect.ActiveSelf);
        // A power-up moves the aim to shootarea1, as in level 24, so the default area must be back
        // on once the powered shot is spent.
        Assert.True(gm.shootareadefault!.ActiveSelf);
        Assert.False(gm.shootarea1!.ActiveSelf);
    }

    /// <summary>
    /// Plays the level's recorded solution unless another is given. The caller must dispose the
    /// returned run, which the tests do with using.
    /// </summary>
    static LevelRun.Running Start(int level, LevelSolution? solution = null)
    {
        var file = LevelLibrary.Load(level);
        return LevelRun.Start(file, solution ?? file.Solution, new LevelRunOptions());
    }
}

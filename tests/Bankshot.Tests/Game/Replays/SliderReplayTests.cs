using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Replays;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.Replays;

/// <summary>On slider-cannon levels every touch on the playfield fires: the attempt, played by a
/// hand at screen points and on the slider, is kept and plays back to the same win.</summary>
public class SliderReplayTests
{
    [Theory]
    [InlineData(9)]
    [InlineData(19)]
    [InlineData(36)]
    public void A_slider_cannon_win_by_hand_plays_back_to_the_same_win(int level)
    {
        using var data = new TempFolder();
        var file = LevelLibrary.Load(level);
        int scene = file.SceneIndex;
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences(), new HeadlessAppServices(data.Path));
        LevelStart.Prepare(options.Catalog!, scene);
        var host = new HeadlessHost(options);
        OutsideServices.Install(host.Engine, new ServiceSettings());
        var recorder = ReplayRecorder.Install(host.Engine);
        (int Stars, int Shots, int Seconds) won;
        host.Boot(LevelStart.BootScene);
        while (host.Scene.Index != scene) host.Step();
        // The level's own shots, given by hand: keys, touches at their screen points, the slider.
        var steps = file.Solution.Steps;
        int next = 0, releaseAt = -1;
        for (int f = 0; f < 60 * 40 && LevelOutcome.Of(host.Engine) != LevelOutcome.Won; f++)
        {
            if (f == releaseAt) host.Release();
            for (; next < steps.Count && steps[next].Frame == f; next++)
            {
                var s = steps[next];
                if (s.Action == SolutionAction.Tap) host.PressKey(Key.Enter);
                else if (s.Action == SolutionAction.Slide) HUD.instance!.MoveSlider!.Value = s.Value;
                else if (s.Action == SolutionAction.Aim)
                {
                    host.PressAtWorld(new Vector3(s.At, 0f));
                    releaseAt = f + s.Hold;
                }
            }
            host.Step();
        }
        Assert.Equal(LevelOutcome.Won, LevelOutcome.Of(host.Engine));
        var gm = Bankshot.Game.Level.GameManager.instance!;
        won = (gm.StarsAchieved, gm.currentShot, gm.currentTime);

        var replay = recorder.LastKept!;
        // Level 36 keeps its cannon still (no slider shown), so only the others' slides are written down.
        if (level != 36) Assert.Contains(replay.Steps.Steps, s => s.Action == SolutionAction.Slide);
        Assert.DoesNotContain(replay.Steps.Steps, s => s.Action == SolutionAction.Shoot);
        using var run = ReplayPlayback.Verify(replay, file, "r.json", out var problem);
        Assert.Null(problem);
        Assert.Equal(won, (replay.Stars, replay.ShotsLeft, replay.SecondsLeft));
    }
}

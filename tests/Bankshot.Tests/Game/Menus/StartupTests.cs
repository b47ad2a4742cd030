/*
 * Checks the way from the first scene to the menu: splash (0), advert set-up (1), main menu (2).
 * Two tests use a headless host in this process with the game's own engine options and count time
 * in frames. The last starts the built program as a separate process and judges it by its exit
 * code, its JSON report, its log and the preferences file it leaves behind.
 */
using System.Text.Json;
using Bankshot.Game;
using Bankshot.Game.Services;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Storage;
using Bankshot.Tests.Desktop;

namespace Bankshot.Tests.Game.Menus;

public sealed class StartupTests
{
    [Fact]
    public void The_splash_and_the_advert_set_up_lead_to_the_menu()
    {
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(new MemoryPreferences(), throwHookErrors: true));
        var loaded = new List<(int Scene, long Frame)>();
        // The handler has to be attached before Boot, or the load of scene 0 would be missing from
        // the list.
        host.Engine.SceneLoaded += s => loaded.Add((s.Index, host.FramesRun));
        host.Boot(0);

        host.RunSeconds(10f);

        Assert.Equal([0, 1, 2], loaded.Select(l => l.Scene));
        // The splash plays its title for a while before it steps on.
        Assert.InRange(loaded[1].Frame / 60.0, 2.5, 3.2);
        Assert.NotNull(_ads_manager.Instance);
        // The manager must outlive scene changes, since the menu has replaced the earlier scenes
        // by now.
        Assert.True(_ads_manager.Instance!.Owner.SurvivesSceneLoad);
        Assert.Equal(2, host.Scene.Index);
    }

    [Fact]
    public void A_click_skips_the_splash()
    {
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(new MemoryPreferences(), throwHookErrors: true));
        host.Boot(0);
        // One frame lets the splash start before the tap reaches it.
        host.Step();
        host.TapAtScreen(new System.Numerics.Vector2(640f, 360f));
        host.Step();
        Assert.Equal(1, host.Scene.Index);
    }

    [Fact]
    public void A_headless_run_of_600_frames_from_a_fresh_data_folder_ends_on_the_menu()
    {
        var data = Directory.CreateTempSubdirectory("bankshot-menu-").FullName;
        try
        {
            // The "fresh" subfolder does not exist yet, so the program has to create it. At 60
            // frames to the second, 600 frames are ten seconds, enough for both start-up scenes.
            var run = BankshotBinary.Run(["--headless", "--frames", "600", "--data-dir", Path.Combine(data, "fresh")]);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            // The whole standard output has to be one JSON document; log lines are looked for on
            // standard error.
            using var json = JsonDocument.Parse(run.StandardOutput.Trim());
            Assert.Equal(2, json.RootElement.GetProperty("sceneIndex").GetInt32());
            Assert.Equal("MainMenu", json.RootElement.GetProperty("scene").GetString());
            Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
            Assert.Contains("----------:1", run.StandardError);
            // The advert controller of scene 1 switches the log off, so the second step is silent.
            Assert.DoesNotContain("----------:2", run.StandardError);
            // The menu's first start was stored.
            Assert.Contains("\"FirstTime\"", File.ReadAllText(Directory.GetFiles(Path.Combine(data, "fresh"), "*.json").Single()));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}

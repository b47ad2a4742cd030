using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Bankshot.Desktop;
using Bankshot.Game;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Desktop;

/// <summary>Level 1 won with the real mouse in the real window: a press on the enemy aims, then a
/// quick click on the FIRE control fires where the player aimed. The win is kept as a replay that
/// plays to the same win without a window.</summary>
[Collection(WindowCollection.Name)]
public class MouseWindowTests
{
    const int Width = 1280, Height = 720;

    /// <summary>Where the enemy and the FIRE control of level 1 are, in window pixels, from the
    /// game's own scene and layout run headless at the window's size.</summary>
    static (Vector2 Enemy, Vector2 Fire) Layout()
    {
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(new MemoryPreferences()));
        var view = new WindowInput(host.Engine);
        view.WindowSize(Width, Height);
        host.Boot(GameInfo.SceneIndexOfLevel(1));
        host.PressKey(Bankshot.Platform.Input.Key.Enter); // past the tap-to-play cover the window skips
        host.Step();
        var camera = Camera.FindMain(host.Scene)!;
        // The middle of the enemy's struck part.
        var part = host.Scene.FindObjectsOfType<Bankshot.Platform.Physics.CapsuleCollider2D>()
            .First(c => c.Owner.Name.Contains("Stickman", StringComparison.Ordinal));
        var offset = part.Offset;
        var middle = part.Owner.Transform.Position + new Vector3(offset, 0f);
        var enemy = camera.WorldToScreenPoint(middle);
        // Level 1 shows FIRE at the first aim; it is laid out once the in-play display is up.
        host.RunSeconds(1f);
        host.HoldAtScreen(new Vector2(enemy.X, enemy.Y), 1);
        host.RunSeconds(3f);
        var fire = host.Scene.Objects.Single(o => o.Name == "ShootBtn" && o.ActiveInHierarchy).GetComponent<UiRect>()!.ScreenRect.Center;
        return (view.View.ToWindowPoint(new Vector2(enemy.X, enemy.Y)), view.View.ToWindowPoint(fire));
    }

    static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish.");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }

    /// <summary>The id of the game's window once it shows, or null when the game ends first.</summary>
    static string? WindowOf(Process game)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            var start = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--name", "^" + GameInfo.Title + "$"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using (var search = Process.Start(start)!)
            {
                var found = search.StandardOutput.ReadToEnd();
                search.WaitForExit();
                var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
                if (search.ExitCode == 0 && !string.IsNullOrEmpty(first)) return first;
            }
            if (game.HasExited) return null;
            Thread.Sleep(100);
        }
        throw new TimeoutException("the game's window did not show within 60 s");
    }

    static void Move(Vector2 origin, Vector2 pixel) =>
        Xdotool("mousemove", ((int)(origin.X + pixel.X)).ToString(CultureInfo.InvariantCulture), ((int)(origin.Y + pixel.Y)).ToString(CultureInfo.InvariantCulture));

    static PngImage? Capture(string png)
    {
        // The whole screen: a GL window's own capture can come back empty.
        var import = Process.Start(new ProcessStartInfo("import", ["-window", "root", "PNG24:" + png]) { UseShellExecute = false, RedirectStandardError = true })!;
        if (!import.WaitForExit(30_000) || import.ExitCode != 0 || !File.Exists(png)) return null;
        return PngImage.Load(png);
    }

    /// <summary>The FIRE control is drawn (level 1 shows it at the first aim): most of the square
    /// in its middle has turned bright and warm since <paramref name="before"/>.</summary>
    static bool FireShown(PngImage before, PngImage? now, Vector2 fire)
    {
        if (now == null) return false;
        int changed = 0;
        for (int y = (int)fire.Y - 30; y < (int)fire.Y + 30; y++)
            for (int x = (int)fire.X - 30; x < (int)fire.X + 30; x++)
            {
                uint a = before.Pixel(x, y), c = now.Pixel(x, y);
                int diff = 0;
                for (int shift = 8; shift <= 24; shift += 8) diff += Math.Abs((int)((a >> shift) & 0xFF) - (int)((c >> shift) & 0xFF));
                if (diff > 60 && (c >> 24) > 200) changed++;
            }
        return changed > 1500;
    }

    static bool Won(string data)
    {
        var file = Path.Combine(data, "preferences.json");
        if (!File.Exists(file)) return false;
        try
        {
            var text = File.ReadAllText(file);
            return text.Contains("\"Level1\"", StringComparison.Ordinal) && JsonNode.Parse(text) is JsonObject o
                && o.ToJsonString().Contains("\"Level1\":1", StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException) { return false; }
    }

    [MouseWindowFact]
    public void Level_1_is_won_with_the_mouse_aiming_at_the_enemy_and_pressing_FIRE()
    {
        var (enemy, fire) = Layout();

        var root = Directory.CreateTempSubdirectory("bankshot-mouse-").FullName;
        var home = BankshotBinary.NullAudioHome(root);
        var data = Path.Combine(root, "data");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { BankshotBinary.Locate(), "--level", "1", "--data-dir", data, "--window-size", $"{Width}x{Height}", "--mute", "--frames", "7200" })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // A virtual display under load now and then refuses a new client at once; the program
            // reports that and ends, and is started again (as BankshotBinary.RunWindow does).
            string? id;
            for (int attempt = 1; (id = WindowOf(game)) == null; attempt++)
            {
                game.WaitForExit();
                Assert.True(attempt < 3 && stderr.Result.Contains("Failed to open display", StringComparison.Ordinal),
                    $"the game's window never showed: {stderr.Result}");
                game.Dispose();
                Thread.Sleep(500);
                game = Process.Start(start)!;
                stderr = game.StandardError.ReadToEndAsync();
                _ = game.StandardOutput.ReadToEndAsync();
            }
            var shell = Xdotool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
            var origin = new Vector2(shell["X"], shell["Y"]);
            Assert.Equal((Width, Height), (shell["WIDTH"], shell["HEIGHT"]));
            var png = Path.Combine(root, "window.png");
            Thread.Sleep(500);
            var before = Capture(png);
            Assert.NotNull(before);
            fire += origin;

            // Aim with a held press until the FIRE control shows: the level may still be opening.
            var clock = Stopwatch.StartNew();
            bool shown = false;
            while (!shown && clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                Move(origin, enemy);
                Xdotool("mousedown", "1");
                Thread.Sleep(120);
                Xdotool("mouseup", "1");
                Thread.Sleep(400);
                shown = FireShown(before, Capture(png), fire);
            }
            Assert.True(shown, "the FIRE control never appeared after clicks on the enemy");

            // Then FIRE with a quick click, whose press and release come so close together that one
            // input poll takes both (a touchpad tap), until the level is won.
            bool won = false;
            for (int attempt = 0; attempt < 4 && !won && !game.HasExited; attempt++)
            {
                Move(Vector2.Zero, fire);
                Thread.Sleep(100);
                Xdotool("click", "1");
                var wait = Stopwatch.StartNew();
                while (!(won = Won(data)) && wait.Elapsed < TimeSpan.FromSeconds(15) && !game.HasExited) Thread.Sleep(200);
            }
            if (!won)
            {
                // The log is complete only once the game has ended.
                if (!game.HasExited) game.Kill(entireProcessTree: true);
                var prefs = Path.Combine(data, "preferences.json");
                Assert.Fail($"level 1 was not won (enemy at {enemy}, FIRE at {fire}); preferences: {(File.Exists(prefs) ? File.ReadAllText(prefs) : "none")}; the game's log:\n{stderr.Result}");
            }

            // The win is kept as a replay; after the game has quit, a fresh start plays it without a
            // window to the same stars, shots left and seconds left.
            var replay = Path.Combine(data, "replays", "Level01.json");
            var kept = Stopwatch.StartNew();
            while (!File.Exists(replay) && kept.Elapsed < TimeSpan.FromSeconds(15) && !game.HasExited) Thread.Sleep(200);
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Assert.True(File.Exists(replay), $"no replay was kept; the game's log:\n{stderr.Result}");
            var recorded = JsonNode.Parse(File.ReadAllText(replay))!["result"]!;
            var watch = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { BankshotBinary.Locate(), "--headless", "--watch", replay, "--data-dir", Path.Combine(root, "other") })
                watch.ArgumentList.Add(a);
            using var watching = Process.Start(watch)!;
            var watchErr = watching.StandardError.ReadToEndAsync();
            var line = watching.StandardOutput.ReadToEnd();
            Assert.True(watching.WaitForExit(120_000), "the headless watch did not end");
            Assert.True(watching.ExitCode == 0, $"--watch refused the kept replay: {watchErr.Result}");
            var result = JsonNode.Parse(line)!;
            Assert.Equal("won", (string?)result["outcome"]);
            foreach (var key in new[] { "stars", "shotsLeft", "secondsLeft" })
                Assert.Equal((int)recorded[key]!, (int)result[key]!);
            // The stars the game paid for the win are the ones the replay keeps.
            var prefsText = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")))!.ToJsonString();
            Assert.Contains($"\"Level1Stars\":{(int)recorded["stars"]!}", prefsText);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            game.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Starts the program with --edit as a child process, drives its window with xdotool and raw X11
 * messages, and judges the result by the saved file and the exit code. Each test waits for the
 * window with Search, reads its position with Origin and waits for EditorShown before it sends any
 * input, because earlier input could be lost. Pixel supplies the points to aim at, relative to the
 * window, so the origin is added before each move. The pointer and keyboard belong to the whole
 * display, so nothing else may use them meanwhile. The finally blocks end the process before
 * deleting its folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;
using Xunit;

namespace Bankshot.Tests.Desktop.Editing;

/// <summary>The editor in the real window, driven by the real mouse and keyboard: level 1's enemy
/// dragged and saved changes that one line of the file, and undo saves the original back.</summary>
[Collection(WindowCollection.Name)]
public class EditorWindowTests
{
    /// <summary>
    /// The size is passed to --window-size and checked again in Origin. Pixel and the fixed
    /// coordinates in EditorShown hold only for this size.
    /// </summary>
    const int Width = 1280, Height = 720;

    /// <summary>Window pixels of a world point at the window's size, as the game maps them.</summary>
    static Vector2 Pixel(Vector2 world)
    {
        // A second copy of the game, without a window, boots level 1 inside the test process and
        // runs one step, so the same camera and view code that the game uses works out the point.
        // No pixel position has to be written into the tests.
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(new MemoryPreferences()));
        var view = new WindowInput(host.Engine);
        view.WindowSize(Width, Height);
        host.Boot(GameInfo.SceneIndexOfLevel(1));
        host.Step();
        return view.View.ToWindowPoint(host.WorldToScreen(new Vector3(world, 0f)));
    }

    /// <summary>
    /// Runs one xdotool command and fails the test if it does not finish within a minute or returns
    /// an error. Success means that the input was sent, not that the program has handled it, which
    /// is why callers pause afterwards.
    /// </summary>
    static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Output is drained in the background so that a full pipe cannot block the command.
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"xdotool {string.Join(' ', args)} did not finish.");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }

    static string? Search()
    {
        // The pattern is anchored at both ends, so a window whose title merely contains the game's
        // name does not match. The exit code is ignored: no match gives null, and WaitFor simply
        // asks again.
        var start = new ProcessStartInfo("xdotool", ["search", "--onlyvisible", "--name", "^" + GameInfo.Title + "$"])
        { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var search = Process.Start(start)!;
        var found = search.StandardOutput.ReadToEnd();
        search.WaitForExit();
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
    }

    static Vector2 Origin(string id)
    {
        var start = new ProcessStartInfo("xdotool", ["getwindowgeometry", "--shell", id]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(start)!;
        // The output is lines such as WIDTH=1280. Lines that do not split into exactly two parts
        // at the equals sign are dropped, and each remaining value must be a whole number.
        var shell = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        p.WaitForExit();
        // A window manager may give a window another size than it asked for, and then the computed
        // pixels would miss their targets. It is better to stop here.
        Assert.Equal((Width, Height), (shell["WIDTH"], shell["HEIGHT"]));
        return new Vector2(shell["X"], shell["Y"]);
    }

    /// <summary>
    /// The casts cut off the fraction, so 640.7 becomes 640.
    /// </summary>
    static void Move(Vector2 p) =>
        Xdotool("mousemove", ((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));

    /// <summary>Ctrl held, the key typed, Ctrl let go, as a hand does it.</summary>
    static void Chord(string key)
    {
        // The pauses give the program time to see Ctrl go down before the key arrives, and to
        // handle the key before Ctrl is let go.
        Xdotool("keydown", "ctrl");
        Thread.Sleep(100);
        Xdotool("key", key);
        Thread.Sleep(100);
        Xdotool("keyup", "ctrl");
        Thread.Sleep(200);
    }

    /// <summary>
    /// Polls every 100 ms until the condition holds, a minute passes or the program exits. The
    /// condition is tried once more at the end, so a change made just before the exit still counts.
    /// </summary>
    static bool WaitFor(Func<bool> done, Process game)
    {
        var clock = Stopwatch.StartNew();
        // Long enough for a window that opens beside a busy suite; a passing wait returns at once.
        while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            if (done()) return true;
            Thread.Sleep(100);
        }
        return done();
    }

    /// <summary>Waits until the editor's own line is drawn at the bottom left ("Editing FILE"): the
    /// level is built and the editor takes the mouse. On a busy machine that takes a while.</summary>
    static bool EditorShown(Process game, Vector2 origin, string root)
    {
        var png = Path.Combine(root, "look.png");
        return WaitFor(() =>
        {
            // Captures the whole screen, not the window alone, which is why the window's origin is
            // added when pixels are read. PNG24 asks for plain 24-bit colour and no palette.
            using var import = Process.Start(new ProcessStartInfo("import", ["-window", "root", "PNG24:" + png]) { UseShellExecute = false, RedirectStandardError = true })!;
            // A failed or slow capture counts as not shown yet, so the next poll tries again.
            if (!import.WaitForExit(30_000) || import.ExitCode != 0 || !File.Exists(png)) return false;
            var image = PngImage.Load(png);
            int bright = 0;
            // The strip is 160 by 20 pixels, 6 to 26 pixels above the bottom of the 720-pixel
            // window. More than 80 near-white pixels out of its 3200 count as the line of text.
            for (int y = 694; y < 714; y++)
                for (int x = 140; x < 300; x++)
                {
                    uint c = image.Pixel((int)origin.X + x, (int)origin.Y + y);
                    // A pixel counts as bright only when each of the three upper bytes is above
                    // 220. A strong single colour does not pass.
                    if ((c >> 24) > 220 && ((c >> 16) & 0xFF) > 220 && ((c >> 8) & 0xFF) > 220) bright++;
                }
            return bright > 80;
        }, game);
    }

    [MouseWindowFact]
    public void Level_1s_enemy_dragged_and_saved_changes_only_its_line_and_undo_saves_the_original_back()
    {
        var original = System.Text.Encoding.UTF8.GetString(LevelLibrary.Bytes(1)!);
        // The drag runs 11 units to the left at one height. The saved position is [6, -2] although
        // the pointer ends at y 0, so the piece moves along with the drag and does not jump to the
        // pointer.
        var enemy = Pixel(new Vector2(17f, 0f));
        var target = Pixel(new Vector2(6f, 0f));

        var root = Directory.CreateTempSubdirectory("bankshot-editor-window-").FullName;
        var file = Path.Combine(root, "Level01.json");
        File.WriteAllText(file, original);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The frame limit ends the editor by itself if the test run dies before its finally block.
        // The data folder lies under root, so it is deleted with everything else.
        foreach (var a in new[] { BankshotBinary.Locate(), "--edit", file, "--data-dir", Path.Combine(root, "data"), "--window-size", $"{Width}x{Height}", "--mute", "--frames", "7200" })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = BankshotBinary.NullAudioHome(root);
        var game = Process.Start(start)!;
        // Both streams are read from the start, since a full pipe would stall the editor.
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            string? id = null;
            Assert.True(WaitFor(() => (id = Search()) != null, game), "the editor's window never showed");
            var origin = Origin(id!);
            Assert.True(EditorShown(game, origin, root), "the editor never drew its line");

            Move(origin + enemy);
            Xdotool("mousedown", "1");
            Thread.Sleep(150);
            // Moves in fifths, because a drag is a series of motions and not one jump. At i = 5
            // the factor is 1, so the last move ends on the target itself.
            for (int i = 1; i <= 5; i++)
            {
                Move(origin + Vector2.Lerp(enemy, target, i / 5f));
                Thread.Sleep(80);
            }
            Xdotool("mouseup", "1");
            // A frame of its own for the drop: Ctrl, held for the save, would drop it off the grid.
            Thread.Sleep(1000);
            Chord("s");
            // The save happens in the other process at an unknown moment, so the file is polled
            // until its text differs.
            Assert.True(WaitFor(() => File.ReadAllText(file) != original, game), "Ctrl+S saved nothing");

            var before = original.Split('\n');
            var after = File.ReadAllText(file).Split('\n');
            // With equal line counts, the same index means the same line in both texts.
            // Assert.Single then proves that exactly one line changed, so saving must keep the
            // layout of all the others.
            Assert.Equal(before.Length, after.Length);
            var changed = Enumerable.Range(0, before.Length).Where(i => before[i] != after[i]).ToArray();
            Assert.Equal("    {\"kind\": \"enemy\", \"at\": [6, -2]}", after[Assert.Single(changed)]);

            Chord("z");
            Chord("s");
            Assert.True(WaitFor(() => File.ReadAllText(file) == original, game), "after undo the saved file is not the original");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // Kill returns before the process is gone, so the wait comes before the folder is
            // deleted. A folder that still cannot be removed is left behind, so that cleaning up
            // does not hide the result of the test.
            game.WaitForExit();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);

    /// <summary>
    /// The event is passed as an array of longs. This matches the memory layout of Xlib's XEvent on
    /// 64-bit Linux, where a C long has 8 bytes and the union is padded to 24 of them.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XSendEvent(IntPtr display, nuint window, bool propagate, nint mask, long[] xevent);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    /// <summary>What a window manager sends when the window's close button is pressed.</summary>
    static void PressCloseButton(string id)
    {
        // A null name means the display named by DISPLAY, the same one the editor opened. Zero
        // means that no connection was made.
        var display = XOpenDisplay(null);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            // An XClientMessageEvent laid out in longs: type, serial, send_event, display, window,
            // message_type, format, then the data: the protocol and the time.
            var ev = new long[24];
            ev[0] = 33; // ClientMessage
            // xdotool prints window ids in decimal, so the text parses directly.
            ev[4] = long.Parse(id, CultureInfo.InvariantCulture);
            ev[5] = (long)XInternAtom(display, "WM_PROTOCOLS", false);
            // The format says that the data is made of 32-bit items. The close request goes in the
            // first item, and the time after it stays zero.
            ev[6] = 32;
            ev[7] = (long)XInternAtom(display, "WM_DELETE_WINDOW", false);
            Assert.NotEqual(0, XSendEvent(display, (nuint)ev[4], false, 0, ev));
            // Xlib buffers its requests, so the flush pushes the message out to the server.
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Starts the editor on the given file and keeps both output pipes drained. The caller owns the
    /// process and has to end it before deleting root.
    /// </summary>
    static Process StartEditor(string root, string file)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { BankshotBinary.Locate(), "--edit", file, "--data-dir", Path.Combine(root, "data"), "--window-size", $"{Width}x{Height}", "--mute", "--frames", "7200" })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = BankshotBinary.NullAudioHome(root);
        var game = Process.Start(start)!;
        _ = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        return game;
    }

    [MouseWindowFact]
    public void The_close_button_with_unsaved_changes_asks_first_and_DISCARD_closes_without_saving()
    {
        var original = System.Text.Encoding.UTF8.GetString(LevelLibrary.Bytes(1)!);
        var root = Directory.CreateTempSubdirectory("bankshot-editor-close-").FullName;
        var file = Path.Combine(root, "Level01.json");
        File.WriteAllText(file, original);
        var game = StartEditor(root, file);
        try
        {
            string? id = null;
            Assert.True(WaitFor(() => (id = Search()) != null, game), "the editor's window never showed");
            var origin = Origin(id!);
            Assert.True(EditorShown(game, origin, root), "the editor never drew its line");

            // Nothing changed yet: Ctrl+D makes a change, and the close button must not lose it.
            Move(origin + Pixel(new Vector2(17f, 0f)));
            // The button goes down and up with no motion between, so the click on the enemy does
            // not drag it. The only change comes from Ctrl+D.
            Xdotool("mousedown", "1");
            Thread.Sleep(100);
            Xdotool("mouseup", "1");
            // A frame of its own for the drop: Ctrl, held for the save, would drop it off the grid.
            Thread.Sleep(1000);
            Chord("d");
            Thread.Sleep(300);
            PressCloseButton(id!);
            // Nothing can be polled for when the point is that nothing happens, so a fixed wait
            // gives a wrong close the time to show itself.
            Thread.Sleep(2000);
            Assert.False(game.HasExited, "the window closed with unsaved changes without asking");

            // The question's DISCARD, 80 pixels below the middle of the window.
            Move(origin + new Vector2(Width / 2f, Height / 2f + 80f));
            Thread.Sleep(150);
            Xdotool("mousedown", "1");
            Thread.Sleep(100);
            Xdotool("mouseup", "1");
            Assert.True(game.WaitForExit(20_000), "DISCARD did not close the window");
            Assert.Equal(0, game.ExitCode);
            // Ctrl+S was never sent, so a file that differs here could only have been written
            // while closing.
            Assert.Equal(original, File.ReadAllText(file));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [MouseWindowFact]
    public void The_close_button_with_nothing_unsaved_closes_the_editor()
    {
        var root = Directory.CreateTempSubdirectory("bankshot-editor-close-").FullName;
        var file = Path.Combine(root, "Level01.json");
        // The raw bytes are copied and no input is sent before the close, so the editor has
        // nothing unsaved to ask about.
        File.WriteAllBytes(file, LevelLibrary.Bytes(1)!);
        var game = StartEditor(root, file);
        try
        {
            string? id = null;
            Assert.True(WaitFor(() => (id = Search()) != null, game), "the editor's window never showed");
            // The close waits for the drawn editor, so that the message reaches a running editor
            // and not a program that is still loading.
            Assert.True(EditorShown(game, Origin(id!), root), "the editor never drew its line");
            PressCloseButton(id!);
            Assert.True(game.WaitForExit(20_000), "the close button did not close the window");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}

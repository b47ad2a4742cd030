using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bankshot.Desktop.Audio;
using Bankshot.Desktop.Rendering;
using Bankshot.Game;
using Bankshot.Platform;
using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Services;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>The game in a raylib window: samples mouse, keys and gamepad into the engine, runs one
/// engine frame per drawn frame, draws the letterboxed game view, feeds the sound out and remembers
/// where the window was.</summary>
public sealed class DesktopWindow
{
    public const uint DefaultBackground = SceneRenderer.DefaultBackground;
    const int TargetFps = 60;

    static readonly Color BarColour = new(0, 0, 0, 255);

    readonly Engine engine;
    readonly GameLog log;
    readonly Action draw;
    readonly Action<Platform.Objects.Scene> sceneLoaded;
    string? loadedThisFrame;
    readonly WindowInput input;
    readonly InputAccumulator polled = new();
    readonly WatchControls watch = new();
    readonly LabelText watchBanner = new();
    WindowRun? run;
    RawButtonWatch? rawButtons;
    readonly Func<Key, bool> keyDown;
    SceneRenderer? renderer;
    DesktopFont? noticeFont;
    readonly SaveNotice saveNotice = new();
    string? capturePath;
    string? frameFolder;
    int recordEvery = 1, framesSaved;
    bool captureThisFrame;
    bool closeAsked;
    bool captured;
    bool captureFailed;
    bool enterHeldForToggle;
    bool fullscreen;
    int windowedX, windowedY, windowedW, windowedH;
    bool windowedKnown;
    readonly FrameTimes times = new();
    long frameDrawTicks, frameFlushTicks, frameCaptureTicks;
    long runStart, runEnd;
    Task<int>? warmup;
    readonly PaintedPictures painted = new();

    public DesktopWindow(Engine engine, GameLog log)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        input = new WindowInput(engine);
        draw = Draw;
        sceneLoaded = scene =>
        {
            // Started from the splash, the warm-up is long done when a level comes.
            if (scene.Index >= GameInfo.FirstLevelSceneIndex) warmup?.Wait();
            renderer?.PrepareTextures(this.engine, scene);
            loadedThisFrame = scene.Name;
        };
        keyDown = KeyDown;
    }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    public int Run(WindowRun run, TextWriter stderr)
    {
        this.run = run;
        capturePath = run.ScreenshotPath == null ? null : Path.GetFullPath(run.ScreenshotPath);
        if (run.RecordFrames != null)
        {
            try { frameFolder = Directory.CreateDirectory(run.RecordFrames).FullName; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                stderr.WriteLine($"bankshot: --record-frames: the folder '{run.RecordFrames}' cannot be made: {ex.Message}");
                return ExitCodes.Failure;
            }
            recordEvery = run.RecordEvery;
        }
        if (capturePath != null && !PrepareCaptureFolder(capturePath, stderr)) return ExitCodes.Failure;
        var problem = DisplayProbe.Problem(out var displayHold);
        if (problem != null)
        {
            stderr.WriteLine($"bankshot: no window can be opened: {problem}. --headless runs without one.");
            return ExitCodes.Failure;
        }

        // On its own thread while the window, the font and the sound device open.
        long warmStart = Stopwatch.GetTimestamp();
        warmup = PlayWarmup.Start(log.Error, painted);

        var settings = run.SettingsFolder == null ? WindowSettings.Default : WindowSettingsFile.Load(run.SettingsFolder, log);
        ScreenShake.For(engine).ReducedMotion = settings.ReducedMotion;
        bool useSaved = run.RememberWindow && !run.SizeGiven;
        int width = useSaved ? settings.Width : run.Width;
        int height = useSaved ? settings.Height : run.Height;

        RaylibLog.Install(log);
        // No vsync: the loop paces itself so that it can poll input between frames (see WaitForFrame).
        Raylib.SetConfigFlags(settings.Multisampling ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        // The display can refuse GLFW after the probe let us through (a loaded or lost X server):
        // raylib then crashes further on, so the run ends here with a message instead.
        RaylibLog.PlatformFailed = message =>
        {
            var why = RaylibLog.LastGlfwError is { } error && error.IndexOf("Description: ", StringComparison.Ordinal) is int at and >= 0
                ? error[(at + "Description: ".Length)..]
                : message.Replace("GLFW: ", "", StringComparison.Ordinal);
            stderr.WriteLine($"bankshot: no window could be opened: {why}; --headless runs without one.");
            stderr.Flush();
            Environment.Exit(ExitCodes.Failure);
        };
        Raylib.InitWindow(width, height, GameInfo.Title);
        RaylibLog.PlatformFailed = null;
        displayHold?.Dispose(); // the window has a connection of its own now
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("bankshot: no window could be opened (is there a display?); --headless runs without one.");
            return ExitCodes.Failure;
        }

        AudioOutput? audio = null;
        DesktopFont? font = null;
        RaylibBackend? backend = null;
        try
        {
            SetIcon();
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
            Raylib.SetTargetFPS(0);
            if (run.RememberWindow) Place(settings, useSaved);
            RememberWindowed();
            if (run.Fullscreen || (run.RememberWindow && settings.Fullscreen)) ToggleFullscreen();

            audio = AudioOutput.Open(log, run.Mute);
            if (run.RecordAudio != null) audio.RecordTo(run.RecordAudio);
            font = DesktopFont.Load(log);
            backend = new RaylibBackend(font, painted);
            renderer = new SceneRenderer(backend);
            // A level's pictures are painted in the frame that loads it, not in its first frame.
            engine.SceneLoaded += sceneLoaded;
            rawButtons = RawButtonWatch.Open(log);

            // A run that opens on a level (or its loader) waits for it here, not in its load frame.
            if (engine.Scene.Index != GameInfo.SplashSceneIndex)
            {
                DrawAhead();
                warmup.Wait();
                log.Info($"Warmed up before the first frame in {(Stopwatch.GetTimestamp() - warmStart) * 1000.0 / Stopwatch.Frequency:0} ms.");
            }
            long frameTicks = Stopwatch.Frequency / TargetFps;
            long due = Stopwatch.GetTimestamp();
            long last = due;
            runStart = due;
            noticeFont = font;
            while (!CloseNow() && !engine.Services.QuitRequested && run.StopRequested?.Invoke() != true)
            {
                long waitStart = Stopwatch.GetTimestamp();
                due = WaitForFrame(due, frameTicks);
                long now = Stopwatch.GetTimestamp();
                frameDrawTicks = frameFlushTicks = frameCaptureTicks = 0;
                float elapsed = (float)((now - last) / (double)Stopwatch.Frequency);
                last = now;
                captureThisFrame = capturePath != null && run.FrameLimit > 0 && Frames + 1 >= run.FrameLimit;
                SampleInput(elapsed);
                // A recorded solution counts in frames of 1/60 s, so it plays at that step; so does a
                // run of a set number of frames, so that its last frame (and screenshot) shows the same
                // moment on a slow machine as on a fast one.
                bool replaying = Game.LevelFiles.ReplayDriver.Of(engine)?.Playing == true;
                // An attempt being written down for its replay counts in the same frames.
                bool fixedStep = replaying || run.FrameLimit > 0 || Game.Replays.ReplayRecorder.Of(engine)?.Recording == true;
                saveNotice.Update((engine.Prefs as Platform.Storage.FilePreferences)?.SaveProblem, elapsed);
                bool watching = Watching();
                if (watch.LeaveRequested)
                {
                    // Escape leaves: a watch of its own ends the run; a WATCH in the game goes back to the menu.
                    if (run.Watching) break;
                    Game.Replays.ReplayWatch.Of(engine)?.Leave(engine);
                    watch.Reset();
                }
                int extra = watching && replaying ? watch.FramesNow - 1 : 0;
                for (int i = 0; i < extra && Game.LevelFiles.ReplayDriver.Of(engine)?.Playing == true; i++)
                    engine.Frame(Game.LevelFiles.LevelRunOptions.DefaultFrameTime);
                if (extra < 0) draw(); // paused: the same moment, drawn again
                else engine.Frame(fixedStep ? Game.LevelFiles.LevelRunOptions.DefaultFrameTime : elapsed, draw);
                Poll(); // what EndDrawing's own poll saw
                audio.Sync(engine.Audio, fixedStep ? Game.LevelFiles.LevelRunOptions.DefaultFrameTime : elapsed);
                // Writing a screenshot is the run's business, not the frame's.
                long frameTime = Stopwatch.GetTimestamp() - now - frameCaptureTicks;
                times.Add(frameTime, frameDrawTicks, frameFlushTicks, now - waitStart);
                if (loadedThisFrame != null)
                {
                    // A scene loads at the end of a frame and is first drawn in the next.
                    log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"The frame that loaded {loadedThisFrame} took {frameTime * 1000.0 / Stopwatch.Frequency:0.0} ms (frame {Frames + 1})."));
                    loadedThisFrame = null;
                }
                Frames++;
                if (run.FrameLimit > 0 && Frames >= run.FrameLimit) break;
                if (!fullscreen && !Raylib.IsWindowMinimized()) RememberWindowed();
            }
            runEnd = Stopwatch.GetTimestamp();
        }
        finally
        {
            engine.SceneLoaded -= sceneLoaded;
            ReportFrameTimes();
            if (run.RememberWindow && run.SettingsFolder != null && windowedKnown)
                WindowSettingsFile.Save(run.SettingsFolder, settings with
                {
                    Width = windowedW, Height = windowedH, X = windowedX, Y = windowedY, Fullscreen = fullscreen,
                }, log);
            renderer = null;
            noticeFont = null;
            backend?.Dispose();
            font?.Dispose();
            audio?.Dispose();
            rawButtons?.Dispose();
            rawButtons = null;
            Raylib.CloseWindow();
        }

        if (capturePath == null) return ExitCodes.Ok;
        if (captureFailed) return ExitCodes.Failure;
        if (!captured)
        {
            stderr.WriteLine("bankshot: the window closed before the screenshot was taken.");
            return ExitCodes.Failure;
        }
        return ExitCodes.Ok;
    }

    /// <summary>The application icon on the window, for the title bar and the task switcher.</summary>
    static unsafe void SetIcon()
    {
        const int size = 64;
        var rgba = RaylibBackend.RgbaBytes(Game.Content.AppIcon.Paint(size));
        // GLFW copies the pixels, so they need to live only for the call.
        fixed (byte* data = rgba)
            Raylib.SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Waits until <paramref name="due"/>, polling input about every millisecond so that a
    /// click shorter than a frame still shows as a press and a release (raylib keeps only the state
    /// of its latest poll). Returns when the frame after this one is due; a loop that falls behind
    /// starts counting again from now rather than rushing to catch up.</summary>
    long WaitForFrame(long due, long frameTicks)
    {
        long now = Stopwatch.GetTimestamp();
        if (now - due > frameTicks) due = now;
        long margin = Stopwatch.Frequency / 2000; // half a millisecond: a sleep may overrun that much
        while (due - now > margin)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            Poll();
            now = Stopwatch.GetTimestamp();
        }
        return due + frameTicks;
    }

    /// <summary>The window's close button was pressed and nothing holds the window open. raylib
    /// keeps the close of its latest poll only, and the loop polls many times a frame, so every
    /// poll's close is kept until it is looked at here.</summary>
    bool CloseNow()
    {
        if (Raylib.WindowShouldClose()) closeAsked = true;
        if (!closeAsked) return false;
        closeAsked = false;
        return run?.HoldClose?.Invoke() != true;
    }

    /// <summary>Hands what the latest poll saw to the accumulator.</summary>
    void Poll()
    {
        if (Raylib.WindowShouldClose()) closeAsked = true;
        bool pad = Raylib.IsGamepadAvailable(0);
        bool padDown = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown); // A
        polled.Pointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left) || padDown);
        if (rawButtons != null)
        {
            rawButtons.Drain();
            polled.RawButtons(rawButtons.Presses, rawButtons.Releases, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen());
        }
        polled.Wheel(Raylib.GetMouseWheelMove());
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            polled.KeyPressed(KeyMap.FromKeyboard((KeyboardKey)code));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) polled.Typed(c);
        if (!pad) return;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) polled.PadBack(); // B
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight)) polled.PadStart();
    }

    bool KeyDown(Key key)
    {
        if (key == Key.F11 || (key == Key.Enter && enterHeldForToggle)) return false;
        if (key == Key.Shift) return Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (key == Key.Control) return Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        return Raylib.IsKeyDown(KeyMap.ToKeyboard(key));
    }

    /// <summary>Puts the window back where it was, if that place is still on a monitor.</summary>
    void Place(WindowSettings settings, bool useSaved)
    {
        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var saved = useSaved ? settings : settings with { Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
        var place = WindowPlacement.Fit(saved, monitors);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        if (place.X is int x && place.Y is int y) Raylib.SetWindowPosition(x, y);
    }

    void RememberWindowed()
    {
        var p = Raylib.GetWindowPosition();
        windowedX = (int)p.X;
        windowedY = (int)p.Y;
        windowedW = Raylib.GetScreenWidth();
        windowedH = Raylib.GetScreenHeight();
        windowedKnown = windowedW > 0 && windowedH > 0;
    }

    void ToggleFullscreen()
    {
        // Borderless: fills the monitor without changing its mode, and gives the window back on the next press.
        if (!fullscreen) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
    }

    void ReportFrameTimes()
    {
        if (times.Frames == 0) return;
        double seconds = ((runEnd > runStart ? runEnd : Stopwatch.GetTimestamp()) - runStart) / (double)Stopwatch.Frequency;
        double cpu = seconds > 0 ? Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds / seconds * 100.0 : 0;
        log.Info(times.Summary(seconds, cpu));
    }

    /// <summary>Finds out before the window opens whether the screenshot can be written there.</summary>
    static bool PrepareCaptureFolder(string path, TextWriter stderr)
    {
        try
        {
            // A missing folder is a mistyped path more often than a wish for a new folder.
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                throw new DirectoryNotFoundException($"the folder {folder} does not exist");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"bankshot: the screenshot cannot be saved at {path}: {ex.Message}");
            return false;
        }
    }

    void SampleInput(float elapsed)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool altEnter = alt && polled.Presses(Key.Enter) > 0;
        if (polled.Presses(Key.F11) > 0 || altEnter) ToggleFullscreen();
        polled.Drop(Key.F11);
        // The Enter of Alt+Enter belongs to the window, not the game, until it is let go.
        if (altEnter) enterHeldForToggle = true;
        else if (enterHeldForToggle && !Raylib.IsKeyDown(KeyboardKey.Enter)) enterHeldForToggle = false;
        if (enterHeldForToggle) polled.Drop(Key.Enter);

        input.WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.WindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());

        if (Raylib.IsGamepadAvailable(0))
        {
            var mouse = Raylib.GetMousePosition();
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            var moved = input.StickCursor(mouse, stick, elapsed);
            if (moved != mouse)
            {
                Raylib.SetMousePosition((int)MathF.Round(moved.X), (int)MathF.Round(moved.Y));
                polled.Pointer(moved, Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
            }
            input.AimStick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        }
        else input.AimStick(Vector2.Zero);
        // While a recorded solution plays, it has the pointer; the mouse would lift its touches.
        bool replaying = Game.LevelFiles.ReplayDriver.Of(engine)?.Playing == true;
        bool watching = Watching();
        if (watching) watch.Take(polled);
        else if (!run!.Watching) watch.Reset();
        polled.Deliver(input, !replaying && !watching, watching ? _ => false : keyDown);
    }

    /// <summary>A replay is being watched (from the command line, or WATCH in the game until its level is decided).</summary>
    bool Watching() => run!.Watching || Game.Replays.ReplayWatch.Of(engine)?.Locked(engine) == true;

    /// <summary>The window's first draw sets up its GL state, the font's atlas and the first
    /// textures; made while the warm-up runs, that stays out of the frame that loads the level.</summary>
    void DrawAhead()
    {
        Raylib.BeginDrawing();
        RaylibBackend.BeginFrame();
        Raylib.ClearBackground(BarColour);
        renderer!.Draw(engine, input.View);
        Raylib.EndDrawing();
    }

    void Draw()
    {
        long start = Stopwatch.GetTimestamp();
        var view = input.View;
        Raylib.BeginDrawing();
        RaylibBackend.BeginFrame();
        Raylib.ClearBackground(BarColour);
        renderer!.Draw(engine, view);
        if (saveNotice.Visible && noticeFont != null) DrawSaveNotice(noticeFont);
        if (noticeFont != null && Watching() && Game.LevelFiles.ReplayDriver.Of(engine) is { Frame: >= 0 }) DrawWatchBanner(noticeFont);

        long capture = Stopwatch.GetTimestamp();
        if (capturePath != null && !captured && (captureThisFrame || engine.Services.QuitRequested)) Capture(capturePath);
        if (frameFolder != null && Frames % recordEvery == 0)
            SaveScreen(Path.Combine(frameFolder, string.Create(CultureInfo.InvariantCulture, $"frame-{framesSaved++:00000}.png")), quiet: true);
        // Captures the game asked for during this frame (sharing a screenshot).
        if (engine.Services is DesktopAppServices desktop)
        {
            while (desktop.TryTakeCaptureRequest(out var requested)) SaveScreen(requested);
            while (desktop.TryTakeClipboardText(out var text)) Raylib.SetClipboardText(text);
        }
        long flush = Stopwatch.GetTimestamp();
        frameCaptureTicks += flush - capture;
        frameDrawTicks += capture - start;
        Raylib.EndDrawing();
        frameFlushTicks += Stopwatch.GetTimestamp() - flush;
    }

    /// <summary>A dark strip along the top of the window with the notice in one line, made smaller
    /// when it would not fit.</summary>
    void DrawSaveNotice(DesktopFont font)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float size = Math.Clamp(height / 32f, 12f, 28f);
        float textWidth = saveNotice.Label.Measure(font.Regular, size, 0f).X;
        float room = width - size * 2f;
        if (textWidth > room && textWidth > 0) size = Math.Max(8f, size * room / textWidth);
        int strip = (int)MathF.Ceiling(size * 1.8f);
        Raylib.DrawRectangle(0, 0, width, strip, new Color(20, 20, 24, 230));
        Raylib.DrawRectangle(0, strip - 2, width, 2, new Color(230, 160, 40, 255));
        saveNotice.Label.Draw(font.Regular, new Vector2(size, (strip - size) / 2f), size, 0f, new Color(255, 236, 200, 255));
    }

    /// <summary>A small dark tag at the bottom left that says a replay is playing and which keys it takes.</summary>
    void DrawWatchBanner(DesktopFont font)
    {
        if (watchBanner.Text != watch.Banner) watchBanner.Set(watch.Banner);
        int height = Raylib.GetScreenHeight();
        float size = Math.Clamp(height / 40f, 10f, 22f);
        var text = watchBanner.Measure(font.Regular, size, 0f);
        int w = (int)(text.X + size * 1.6f), h = (int)(size * 1.8f);
        int x = (int)size, y = height - h - (int)size;
        Raylib.DrawRectangle(x, y, w, h, new Color(20, 20, 24, 210));
        Raylib.DrawRectangle(x, y, 4, h, new Color(230, 160, 40, 255));
        watchBanner.Draw(font.Regular, new Vector2(x + size * 0.8f, y + (h - size) / 2f), size, 0f, new Color(255, 236, 200, 255));
    }

    void Capture(string path)
    {
        captured = true;
        if (!SaveScreen(path)) captureFailed = true;
    }

    bool SaveScreen(string path, bool quiet = false)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            log.Error($"The screenshot cannot be saved at {path}: the folder {folder} is gone.");
            return false;
        }
        // Flush what is batched so the read sees the whole frame, before the buffers swap.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                if (!quiet) log.Info($"Screenshot saved: {path}");
                return true;
            }
            log.Error($"The screenshot could not be written to {path}.");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}

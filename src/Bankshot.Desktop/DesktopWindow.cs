using System.Numerics;
using Bankshot.Game;
using Bankshot.Platform;
using Bankshot.Platform.Services;
using Raylib_cs;
using CameraComponent = Bankshot.Platform.Camera.Camera;

namespace Bankshot.Desktop;

/// <summary>The game in a raylib window: samples mouse and keys into the engine, runs one engine
/// frame per drawn frame and draws the letterboxed game view.</summary>
public sealed class DesktopWindow
{
    public const uint DefaultBackground = 0x1E2433FF;
    const int TargetFps = 60;
    const float ReferenceLabelSize = 22f;

    static readonly Color BarColour = new(0, 0, 0, 255);
    static readonly Color LightText = new(230, 234, 240, 255);
    static readonly Color DarkText = new(26, 26, 30, 255);

    readonly Engine engine;
    readonly GameLog log;
    readonly Action draw;
    readonly LabelText sceneLabel = new();
    DesktopFont? font;
    readonly WindowInput input;
    string? capturePath;
    bool captureThisFrame;
    bool captured;
    bool captureFailed;

    public DesktopWindow(Engine engine, GameLog log)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        input = new WindowInput(engine);
        draw = Draw;
    }

    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }

    public int Run(WindowRun run, TextWriter stderr)
    {
        capturePath = run.ScreenshotPath == null ? null : Path.GetFullPath(run.ScreenshotPath);
        if (capturePath != null && !PrepareCaptureFolder(capturePath, stderr)) return ExitCodes.Failure;
        var problem = DisplayProbe.Problem();
        if (problem != null)
        {
            stderr.WriteLine($"bankshot: no window can be opened: {problem}. --headless runs without one.");
            return ExitCodes.Failure;
        }
        RaylibLog.Install(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(run.Width, run.Height, GameInfo.Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("bankshot: no window could be opened (is there a display?); --headless runs without one.");
            return ExitCodes.Failure;
        }

        bool audio = false;
        try
        {
            Raylib.SetWindowMinSize(320, 180);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
            Raylib.SetTargetFPS(TargetFps);
            audio = OpenAudio();
            font = DesktopFont.Load(log);

            while (!Raylib.WindowShouldClose() && !engine.Services.QuitRequested)
            {
                captureThisFrame = capturePath != null && run.FrameLimit > 0 && Frames + 1 >= run.FrameLimit;
                SampleInput();
                engine.Frame(Raylib.GetFrameTime(), draw);
                Frames++;
                if (run.FrameLimit > 0 && Frames >= run.FrameLimit) break;
            }
        }
        finally
        {
            font?.Dispose();
            font = null;
            if (audio) Raylib.CloseAudioDevice();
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

    /// <summary>Finds out before the window opens whether the screenshot can be written there.</summary>
    static bool PrepareCaptureFolder(string path, TextWriter stderr)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"bankshot: the screenshot cannot be saved at {path}: {ex.Message}");
            return false;
        }
    }

    bool OpenAudio()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            log.Info("Audio device opened.");
            return true;
        }
        log.Warning("No audio device could be opened; the game runs silent.");
        return false;
    }

    void SampleInput()
    {
        // F11 fills the monitor without changing its mode, and gives the window back on the next press.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

        input.WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.WindowState(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        input.Mouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left));
        foreach (var (key, keyboard) in KeyMap.All)
            input.KeyState(key, Raylib.IsKeyDown(keyboard), Raylib.IsKeyPressed(keyboard));
    }

    void Draw()
    {
        var view = input.View;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(BarColour);

        var camera = CameraComponent.FindMain(engine.Scene);
        var background = ToColour(camera?.Background ?? DefaultBackground);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, background);

        sceneLabel.Set(engine.Scene.Name);
        float scale = view.Height / (float)ScreenInfo.ReferenceHeight;
        float size = MathF.Max(10f, ReferenceLabelSize * scale);
        var position = new Vector2(view.X + 16f * scale, view.Y + 12f * scale);
        sceneLabel.Draw(font!.Font, position, size, size / ReferenceLabelSize, TextOn(background));

        if (capturePath != null && !captured && (captureThisFrame || engine.Services.QuitRequested)) Capture(capturePath);
        // Captures the game asked for during this frame (sharing a screenshot).
        if (engine.Services is DesktopAppServices desktop)
            while (desktop.TryTakeCaptureRequest(out var requested)) SaveScreen(requested);
        Raylib.EndDrawing();
    }

    void Capture(string path)
    {
        captured = true;
        if (!SaveScreen(path)) captureFailed = true;
    }

    bool SaveScreen(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The screenshot folder for {path} cannot be made: {ex.Message}");
            return false;
        }
        // Flush what is batched so the read sees the whole frame, before the buffers swap.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path))
            {
                log.Info($"Screenshot saved: {path}");
                return true;
            }
            log.Error($"The screenshot could not be written to {path}.");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }

    static Color ToColour(uint rgba) =>
        new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    static Color TextOn(Color background)
    {
        float luminance = 0.2126f * background.R + 0.7152f * background.G + 0.0722f * background.B;
        return luminance > 140f ? DarkText : LightText;
    }
}

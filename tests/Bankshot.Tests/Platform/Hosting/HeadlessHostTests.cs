/*
 * Checks the host that runs the game without a window: scripted taps, keys, focus changes and
 * button presses go in, and what the scene's behaviours see comes out. Two helpers replace the
 * content of scene 0 with a small test scene, one with a recorder and one with buttons. Pointer,
 * key and application events are queued up between steps and seen in the next frame, so most tests
 * follow the pattern of script call, Step, then a look at the recorded frame numbers. Pressing a
 * control by name acts at once, without a step.
 */
using Bankshot.Game;
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Platform.Hosting;

public class HeadlessHostTests
{
    /// <summary>Notes, frame by frame, what a behaviour sees of the input and the application events.</summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<Vector3> PressedAt = new();
        public readonly List<long> BackFrames = new();
        public readonly List<long> ReleaseFrames = new();
        public readonly List<string> AppEvents = new();
        public int HeldFrames;

        protected override void Update()
        {
            if (Input.PointerPressed)
            {
                // Turns the pixel position back into a world point at the moment of the press, so
                // a test can compare it with the point it aimed at.
                var camera = Camera.FindMain(Scene)!;
                PressedAt.Add(camera.ScreenToWorldPoint(Input.PointerPosition));
            }
            if (Input.PointerHeld) HeldFrames++;
            if (Input.PointerReleased) ReleaseFrames.Add(Time.FrameCount);
            if (Input.BackPressed) BackFrames.Add(Time.FrameCount);
        }

        protected override void OnApplicationFocus(bool focused) => AppEvents.Add($"focus {focused} @{Time.FrameCount}");
        protected override void OnApplicationPause(bool paused) => AppEvents.Add($"pause {paused} @{Time.FrameCount}");
    }

    static (HeadlessHost Host, Recorder Recorder) HostWithRecorder(Vector3 cameraPosition, bool withCamera = true)
    {
        Recorder? recorder = null;
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(0, scene =>
        {
            if (withCamera)
            {
                var cam = scene.CreateObject("Main Camera");
                cam.Tag = Camera.MainTag;
                cam.Transform.Position = cameraPosition;
                cam.AddComponent<Camera>();
            }
            recorder = scene.CreateObject("Recorder").AddComponent<Recorder>();
        });
        var host = new HeadlessHost(new EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        // Booting builds scene 0, which runs the callback above and fills in recorder; until then
        // it is null.
        host.Boot(0);
        return (host, recorder!);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, -5f, 1280, 720)]
    [InlineData(7.5f, -3f, -20f, 12f, 1280, 720)]
    [InlineData(-4f, 2f, 25f, 14f, 640, 360)]
    public void A_tap_at_a_world_point_is_seen_there_through_the_moved_camera(float camX, float camY, float x, float y, int width, int height)
    {
        var (host, recorder) = HostWithRecorder(new Vector3(camX, camY, -10f));
        // Must come before the tap, because the pixel that matches a world point depends on the
        // screen size.
        host.Engine.Screen.Resize(width, height);

        host.TapAtWorld(new Vector3(x, y, 0f));
        // The tap takes two frames: pressed and held in frame 1, released in frame 2. The third
        // shows that nothing repeats.
        host.Step(3);

        var seen = Assert.Single(recorder.PressedAt);
        Assert.Equal(x, seen.X, 3);
        Assert.Equal(y, seen.Y, 3);
        Assert.Equal(1, recorder.HeldFrames);
        Assert.Equal([2L], recorder.ReleaseFrames);
        Assert.False(host.PointerDown);
    }

    [Fact]
    public void A_held_press_lasts_until_release_and_a_drag_moves_it()
    {
        var (host, recorder) = HostWithRecorder(Vector3.Zero);

        host.PressAtScreen(new Vector2(100, 100));
        host.Step(4);
        host.MovePointer(new Vector2(300, 200));
        // Moving the pointer while it is down counts as the same press: four held frames plus this
        // one make five, with a single entry in PressedAt.
        host.Step();
        Assert.Equal(new Vector2(300, 200), host.Engine.Input.PointerPosition);
        host.Release();
        host.Step(2);

        Assert.Single(recorder.PressedAt);
        Assert.Equal(5, recorder.HeldFrames);
        Assert.Equal([6L], recorder.ReleaseFrames);
    }

    [Fact]
    public void World_input_without_a_camera_fails_with_the_scene_named()
    {
        var (host, _) = HostWithRecorder(Vector3.Zero, withCamera: false);

        var ex = Assert.Throws<HostScriptException>(() => host.PressAtWorld(Vector3.Zero));
        Assert.Contains("main camera", ex.Message);
        // Register was given no name for scene 0, so this one comes from the game's own catalog.
        Assert.Contains("1_SplashAnimation", ex.Message);
        Assert.False(host.PointerDown);
    }

    [Fact]
    public void The_back_key_is_seen_in_exactly_one_frame()
    {
        var (host, recorder) = HostWithRecorder(Vector3.Zero);
        host.Step(2);

        // Two frames have run, so the key is seen in frame 3 and not in 4 or 5; Escape then shows
        // up in frame 6.
        host.PressBack();
        host.Step(3);
        host.PressKey(Key.Escape); // Escape is the back key as well
        host.Step(3);

        Assert.Equal([3L, 6L], recorder.BackFrames);
    }

    [Fact]
    public void Focus_and_pause_reach_the_behaviours_with_the_next_frame()
    {
        var (host, recorder) = HostWithRecorder(Vector3.Zero);
        host.Step();

        host.LoseFocus();
        host.Step();
        host.RegainFocus();
        // Called after RegainFocus but delivered before it: in frame 3 the pause event comes ahead
        // of the focus event, as the expected list shows.
        host.PauseApplication();
        host.Step();
        host.ResumeApplication();
        host.Step();

        Assert.Equal(["focus False @2", "pause True @3", "focus True @3", "pause False @4"], recorder.AppEvents);
    }

    sealed class Counter
    {
        public int Clicks;
        public void Fire() => Clicks++;
    }

    static (HeadlessHost Host, Counter Counter, Button Shoot, SceneObject Hidden) HostWithButtons()
    {
        var counter = new Counter();
        Button shoot = null!;
        SceneObject hidden = null!;
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(0, scene =>
        {
            shoot = scene.CreateObject("Shoot").AddComponent<Button>();
            shoot.OnClick.Add(counter.Fire);
            hidden = scene.CreateObject("Pause");
            hidden.AddComponent<Button>().OnClick.Add(counter.Fire);
            // The button exists but is not live, which lets the tests tell a hidden control from a
            // pressable one.
            hidden.SetActive(false);
        });
        var host = new HeadlessHost(new EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        // Boot is not called here, so this step has to build scene 0 as well; otherwise shoot and
        // hidden would still be null on return.
        host.Step();
        return (host, counter, shoot, hidden);
    }

    [Fact]
    public void Pressing_a_control_by_name_runs_its_bound_operation_once()
    {
        var (host, counter, _, _) = HostWithButtons();

        host.PressControl("Shoot");
        // No step lies between press and check: the bound operation runs inside PressControl.
        Assert.Equal(1, counter.Clicks);
        Assert.True(host.TryPressControl("Shoot"));
        Assert.Equal(2, counter.Clicks);
    }

    [Theory]
    [InlineData("Shoot", false, "not interactable")]
    [InlineData("Pause", true, "no live button named 'Pause'")]
    [InlineData("Missing", true, "Live buttons: 'Shoot'")]
    public void Pressing_a_control_that_cannot_be_pressed_fails_clearly_and_runs_nothing(string name, bool interactable, string expected)
    {
        var (host, counter, shoot, _) = HostWithButtons();
        // Only the first row switches Shoot off. The other two need it live, and the last expects
        // it in the message's list of live buttons.
        shoot.Interactable = interactable;

        var ex = Assert.Throws<HostScriptException>(() => host.PressControl(name));
        Assert.Contains(expected, ex.Message);
        // The Try form reports the same failure as false instead of throwing, and must not click
        // either.
        Assert.False(host.TryPressControl(name));
        Assert.Equal(0, counter.Clicks);
    }

    [Fact]
    public void RunUntil_returns_the_frames_it_took_and_fails_past_the_limit()
    {
        var (host, _) = HostWithRecorder(Vector3.Zero);

        // The condition is tested before the first frame, so one that already holds costs none.
        Assert.Equal(0, host.RunUntil(() => true, 10));
        Assert.Equal(5, host.RunUntil(() => host.Engine.FrameCount == 5, 10));

        var ex = Assert.Throws<HostScriptException>(() => host.RunUntil(() => false, 12, "The door opening"));
        Assert.Contains("The door opening did not hold within 12 frames", ex.Message);
        // The 12 frames of the failed wait count too: 5 + 12 = 17.
        Assert.Equal(17, host.FramesRun);
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(2.5f, 1f / 60f, 150)]
    [InlineData(0.1f, 0.03f, 4)]
    [InlineData(0f, 1f / 60f, 0)]
    public void RunSeconds_runs_whole_frames_of_the_fixed_length(float seconds, float frameTime, int frames)
    {
        var host = new HeadlessHost(new EngineOptions { Catalog = GameInfo.NewSceneCatalog(), ThrowHookErrors = true }, frameTime);

        // A part frame is rounded up: 0.1 / 0.03 is about 3.3, so 4 frames run and 0.12 s pass.
        // Float error in 1/60 must not add a frame, so one second stays at 60.
        Assert.Equal(frames, host.RunSeconds(seconds));
        Assert.Equal(frames, host.FramesRun);
        Assert.Equal(frames * (double)frameTime, host.Engine.Time.UnscaledTime, 4);
    }

    [Fact]
    public void LoadScene_makes_the_scene_active_when_it_returns()
    {
        var host = new HeadlessHost(new EngineOptions { Catalog = GameInfo.NewSceneCatalog(), ThrowHookErrors = true });
        host.LoadScene(2);
        // The first load on a new host runs no frame, while the later one below takes one, which
        // FramesRun counts.
        Assert.Equal(("MainMenu", 0L), (host.Scene.Name, host.FramesRun));

        // Level names count from 1, so an offset of 4 from the first level gives Level5.
        host.LoadScene(GameInfo.FirstLevelSceneIndex + 4);
        Assert.Equal(("Level5", 1L), (host.Scene.Name, host.FramesRun));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.LoadScene(63));
    }
}

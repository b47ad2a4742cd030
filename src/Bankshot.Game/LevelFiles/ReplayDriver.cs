using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.LevelFiles;

/// <summary>Plays a recorded solution into an engine's input, as a player's hands would: the
/// tap-to-continue key, a touch over a world point, the fire key. Frame 0 is the first frame of
/// the level scene when it first loads; the input of frame f is written after frame f − 1, so
/// the same solution gives the same input, frame for frame, on every run. A restart of the level
/// does not start the solution again.</summary>
public sealed class ReplayDriver : IEngineSystem
{
    readonly int sceneIndex;
    readonly IReadOnlyList<SolutionStep> steps;
    int next;
    int frame = -1;
    int releaseAt = -1;
    Vector2 pointer;
    bool running;
    bool over;

    ReplayDriver(int sceneIndex, LevelSolution solution)
    {
        this.sceneIndex = sceneIndex;
        steps = solution.Steps;
    }

    /// <summary>Starts playing <paramref name="solution"/> when the scene <paramref name="sceneIndex"/>
    /// next loads (or at once, counting from its next frame, when it is already the active scene).</summary>
    public static ReplayDriver Attach(Engine engine, int sceneIndex, LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(solution);
        if (engine.GetSystem<ReplayDriver>() != null) throw new InvalidOperationException("The engine is already playing a recorded solution.");
        var driver = new ReplayDriver(sceneIndex, solution);
        engine.AddSystem(driver);
        if (engine.Scene.Index == sceneIndex && engine.FrameCount == 0) driver.Begin(engine);
        return driver;
    }

    /// <summary>The running replay of an engine, or none.</summary>
    public static ReplayDriver? Of(Engine engine) => engine?.GetSystem<ReplayDriver>();

    /// <summary>The level frame whose input was written last, which is also the number of level
    /// frames run so far; -1 before the level loads.</summary>
    public int Frame => frame;

    /// <summary>The replay has begun and still has steps to play or a touch to lift.</summary>
    public bool Playing => running && !over;

    /// <summary>Every step has been played.</summary>
    public bool Finished => over;

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        if (!running && !over && scene.Index == sceneIndex) Begin(engine);
    }

    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        // Frames are counted on after the last step, so a run can tell how long the level took.
        if (running) Prepare(engine, frame + 1);
    }

    void Begin(Engine engine)
    {
        running = true;
        Prepare(engine, 0);
    }

    /// <summary>Writes the input that frame <paramref name="f"/> will sample.</summary>
    void Prepare(Engine engine, int f)
    {
        frame = f;
        if (releaseAt == f)
        {
            engine.Input.SetPointer(pointer, false);
            releaseAt = -1;
        }
        while (next < steps.Count && steps[next].Frame == f)
        {
            var step = steps[next++];
            switch (step.Action)
            {
                case SolutionAction.Tap:
                    engine.Input.TapKey(Key.Enter);
                    break;
                case SolutionAction.Shoot:
                    engine.Input.TapKey(Key.Space);
                    break;
                case SolutionAction.Slide:
                    // The level screen's move slider; levels that show none ignore the step.
                    if (Weapons.HUD.instance?.MoveSlider is { IsDestroyed: false } slider) slider.Value = step.Value;
                    break;
                case SolutionAction.Aim:
                    pointer = ScreenPoint(engine, step.At);
                    engine.Input.SetPointer(pointer, true);
                    releaseAt = f + step.Hold;
                    break;
            }
        }
        if (next >= steps.Count && releaseAt < 0) over = true;
    }

    static Vector2 ScreenPoint(Engine engine, Vector2 world)
    {
        var camera = Camera.FindMain(engine.Scene);
        if (camera == null) return new Vector2(engine.Screen.Width * 0.5f, engine.Screen.Height * 0.5f);
        var p = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }
}

using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Editor;

/// <summary>Writes down a play of the editor's level in the steps of a level file's solution
/// (the tap on the cover, aims, shots, slides), frame by frame as a replay counts them, and hands
/// them to the session on a win. Frames a panel holds still are left out, as a replay skips them.</summary>
public sealed class AttemptRecorder : IEngineSystem
{
    readonly EditorSession session;
    readonly List<SolutionStep> steps = [];
    readonly Action onShoot;
    bool recording, coverUp, panelBefore;
    int frame, shootClicks;
    Vector3 lastCursor;
    float lastSlide;
    InGameUI? ui;
    Button? shootButton;

    AttemptRecorder(EditorSession session)
    {
        this.session = session;
        onShoot = () => shootClicks++;
    }

    /// <summary>The engine's recorder for <paramref name="session"/>, added the first time.</summary>
    public static AttemptRecorder For(Engine engine, EditorSession session)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<AttemptRecorder>() is { } kept && kept.session == session) return kept;
        var recorder = new AttemptRecorder(session);
        engine.AddSystem(recorder);
        return recorder;
    }

    public IReadOnlyList<SolutionStep> Steps => steps;

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        Stop();
        steps.Clear();
        if (!session.Playing || !session.Recording || scene.Index != session.SceneIndex) return;
        ui = scene.FindObjectOfType<InGameUI>(includeInactive: true);
        var gm = scene.FindObjectOfType<GameManager>(includeInactive: true);
        if (ui == null || gm == null) return;
        recording = true;
        frame = 0;
        coverUp = ui.TapToContinue is { ActiveSelf: true };
        panelBefore = ui.PanelsEnabled;
        shootClicks = 0;
        lastCursor = gm.CursorPos;
        lastSlide = SlideValue();
        shootButton = ui.ShootBtn?.GetComponent<Button>();
        shootButton?.OnClick.Add(onShoot);
    }

    void Stop()
    {
        if (shootButton != null) shootButton.OnClick.Remove(onShoot);
        shootButton = null;
        ui = null;
        recording = false;
    }

    float SlideValue() => ui?.MoveSlider?.GetComponent<Slider>() is { } s ? s.Value : 0f;

    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        if (!recording) return;
        var gm = GameManager.instance;
        if (ui == null || ui.IsDestroyed || gm == null || gm.IsDestroyed)
        {
            Stop();
            return;
        }
        bool cover = ui.TapToContinue is { ActiveSelf: true };
        if (coverUp && !cover) steps.Add(SolutionStep.Tap(frame));
        coverUp = cover;
        float slide = SlideValue();
        if (slide != lastSlide) steps.Add(SolutionStep.Slide(frame, Math.Clamp(slide, -LevelSolution.MaxSlide, LevelSolution.MaxSlide)));
        lastSlide = slide;
        if (gm.CursorPos != lastCursor)
        {
            steps.Add(SolutionStep.Aim(frame, gm.CursorPos.X, gm.CursorPos.Y));
            lastCursor = gm.CursorPos;
        }
        for (; shootClicks > 0; shootClicks--) steps.Add(SolutionStep.Shoot(frame));

        var outcome = LevelOutcome.Of(engine);
        if (outcome == LevelOutcome.Won)
        {
            session.KeepSolution(steps);
            Stop();
            return;
        }
        if (outcome == LevelOutcome.Lost)
        {
            session.Status = "Lost: the solution is kept as it was. Escape goes back to the editor.";
            Stop();
            return;
        }
        bool panel = ui.PanelsEnabled;
        bool still = engine.Time.DeltaTime == 0f && (panelBefore || panel || engine.Time.Suspended);
        panelBefore = panel;
        if (!still) frame++;
    }
}

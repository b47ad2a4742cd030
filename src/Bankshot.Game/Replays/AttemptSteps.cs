using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Replays;

/// <summary>Writes down what the player does in a level, in the steps a level file's solution uses
/// (the cover's tap, aims, shots, slides), counted in the frames a replay counts: frames in which a
/// panel holds the level still are left out, so the steps play the same without the pause. On a
/// slider-cannon level a shot is the touch that fired it.</summary>
public sealed class AttemptSteps
{
    readonly List<SolutionStep> steps = new();
    readonly Action onShoot;
    bool coverUp, panelBefore, sliderLevel;
    int shootClicks;
    Vector3 lastCursor;
    float lastSlide;
    Button? shootButton;

    public AttemptSteps() => onShoot = () => shootClicks++;

    public IReadOnlyList<SolutionStep> Steps => steps;

    /// <summary>The level frame now being written down.</summary>
    public int Frame { get; private set; }

    /// <summary>The level opened without its tap-to-play cover.</summary>
    public bool OpensReady { get; private set; }

    public InGameUI? Ui { get; private set; }

    public bool Recording => Ui != null;

    /// <summary>Starts on a freshly loaded level scene; false when it is no level.</summary>
    public bool Begin(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Stop();
        steps.Clear();
        var ui = scene.FindObjectOfType<InGameUI>(includeInactive: true);
        var gm = scene.FindObjectOfType<GameManager>(includeInactive: true);
        if (ui == null || gm == null) return false;
        Ui = ui;
        Frame = 0;
        coverUp = ui.TapToContinue is { ActiveSelf: true };
        OpensReady = !coverUp;
        panelBefore = ui.PanelsEnabled;
        shootClicks = 0;
        lastCursor = gm.CursorPos;
        sliderLevel = scene.FindObjectOfType<CannonController>(includeInactive: true) != null;
        lastSlide = SlideValue();
        shootButton = ui.ShootBtn?.GetComponent<Button>();
        shootButton?.OnClick.Add(onShoot);
        return true;
    }

    public void Stop()
    {
        if (shootButton != null) shootButton.OnClick.Remove(onShoot);
        shootButton = null;
        Ui = null;
    }

    /// <summary>Writes this frame's steps, after the frame's LateUpdate; the level's manager, or
    /// null (and stopped) when the level is gone.</summary>
    public GameManager? Write(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var gm = GameManager.instance;
        var ui = Ui;
        if (ui == null || ui.IsDestroyed || gm == null || gm.IsDestroyed)
        {
            Stop();
            return null;
        }

        bool cover = ui.TapToContinue is { ActiveSelf: true };
        if (coverUp && !cover) steps.Add(SolutionStep.Tap(Frame));
        coverUp = cover;

        float slide = SlideValue();
        if (slide != lastSlide) steps.Add(SolutionStep.Slide(Frame, Math.Clamp(slide, -LevelSolution.MaxSlide, LevelSolution.MaxSlide)));
        lastSlide = slide;

        if (sliderLevel) WriteCannonTouch(engine, ui);
        else if (gm.CursorPos != lastCursor)
        {
            steps.Add(SolutionStep.Aim(Frame, gm.CursorPos.X, gm.CursorPos.Y));
            lastCursor = gm.CursorPos;
        }
        for (; shootClicks > 0; shootClicks--)
        {
            // A slider cannon fires where a touch on the playfield points, so its shot is that touch.
            var aim = sliderLevel ? engine.Scene.FindObjectOfType<CannonController>()?.AimPoint : null;
            steps.Add(aim is Vector3 p ? SolutionStep.Aim(Frame, p.X, p.Y) : SolutionStep.Shoot(Frame));
        }
        return gm;
    }

    /// <summary>Counts the frame just written, unless a panel held the level still in it.</summary>
    public void Advance(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Ui == null) return;
        bool panel = Ui.PanelsEnabled;
        bool still = engine.Time.DeltaTime == 0f && (panelBefore || panel || engine.Time.Suspended);
        panelBefore = panel;
        if (!still) Frame++;
    }

    void WriteCannonTouch(Engine engine, InGameUI ui)
    {
        if (!PlayfieldPointer.Pressed(engine) || ui.PanelsEnabled) return;
        if (engine.Scene.FindObjectOfType<CannonController>()?.AimPoint is Vector3 p) steps.Add(SolutionStep.Aim(Frame, p.X, p.Y));
    }

    float SlideValue() => Ui?.MoveSlider?.GetComponent<Slider>() is { } s ? s.Value : 0f;
}

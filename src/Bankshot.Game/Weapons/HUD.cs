using System.Globalization;
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.Weapons;

/// <summary>The aiming input: a touch on the aiming area (a 3D box whose object name contains
/// "Shoot") places the cursor; once placed, the arrow keys, the wheel and a gamepad's second stick
/// turn it about the gun in fine steps. It also hands the move slider's value to the slider cannons
/// and shows the aim's angle beside the gun while it is turned.</summary>
public sealed class HUD : Behaviour
{
    public static HUD? instance { get => GameSession.Current.hud; set => GameSession.Current.hud = value; }

    /// <summary>Seconds the angle stays after the last turn, and then fades over.</summary>
    public const float AngleShown = 1f;
    public const float AngleFade = 0.5f;

    public Slider? MoveSlider;
    public GameManager? gameManager;

    /// <summary>Touches move the aiming cursor only while this is set.</summary>
    public bool canSetCursorPosition = true;

    /// <summary>The small angle readout beside the gun (on the level screen's canvas).</summary>
    public Label? AimAngleText;

    readonly AimTurner turner = new();
    bool placed;
    Vector2 lastPointer;
    float angleAge = float.MaxValue;
    uint angleColour;
    // Level 1's countdown starts at the player's first aim, once only: a touch after the win must
    // not set a frozen clock running again.
    bool firstAimTaken;

    /// <summary>The cursor has been placed by a touch, so the fine aiming keys may turn it.</summary>
    public bool CursorPlaced => placed;

    protected override void Awake()
    {
        // Level 6 lets its automatic shot release the cursor.
        if (GameInfo.LevelOf(Scene) == 6) canSetCursorPosition = false;
    }

    protected override void OnEnable() => gameManager = Scene.FindObjectOfType<GameManager>();

    protected override void Start()
    {
        instance = this;
        AimAngleText?.Owner.SetActive(false);
    }

    protected override void Update()
    {
        if (MoveSlider != null && !MoveSlider.IsDestroyed) InputController.Vertical = MoveSlider.Value;

        var pointer = Input.PointerPosition;
        // Only a fresh press or a drag moves the cursor, so a finger or mouse held still does not
        // undo what the fine aiming keys have turned.
        bool fresh = Input.PointerPressed || pointer != lastPointer;
        lastPointer = pointer;
        if (PlayfieldPointer.Touching(Engine) && Input.TouchCount <= 1) Touch(pointer, fresh);

        TurnWithKeys();
        FadeAngle();
    }

    void Touch(Vector2 pointer, bool fresh)
    {
        var camera = Camera.FindMain(Scene);
        if (camera == null) return;
        if (!Physics.Raycast3D(camera.ScreenPointToRay(pointer), out var hit)) return;
        if (!hit.Collider!.Owner.Name.Contains("Shoot", StringComparison.Ordinal)) return;

        var ui = InGameUI.instance;
        if (ui != null && ui.PanelsEnabled) return;

        if (canSetCursorPosition && fresh && gameManager != null && !gameManager.IsDestroyed)
        {
            gameManager.CursorPos = camera.ScreenToWorldPoint(new Vector3(pointer, 0f)) + new Vector3(0f, 0f, 10f);
            placed = true;
        }

        if (GameInfo.LevelOf(Scene) == 1 && ui != null) FirstLevelHelp(ui);
        if (GameInfo.LevelOf(Scene) == 1 && !firstAimTaken && gameManager != null && !gameManager.IsDestroyed)
        {
            firstAimTaken = true;
            gameManager.stopTimer = false;
        }
    }

    void TurnWithKeys()
    {
        float degrees = turner.Degrees(Input, Time.UnscaledDeltaTime);
        var ui = InGameUI.instance;
        if (ui != null && ui.PanelsEnabled)
        {
            turner.Reset();
            HideAngle();
            return;
        }
        if (degrees == 0f || !placed || !canSetCursorPosition) return;
        var gm = gameManager;
        var gun = FixedCannon.instance;
        if (gm == null || gm.IsDestroyed || gun == null || gun.IsDestroyed || gun.CannonDir == null) return;

        var pivot = gun.CannonDir.Transform.Position;
        if (new Vector2(gm.CursorPos.X, gm.CursorPos.Y) == new Vector2(pivot.X, pivot.Y)) return;
        gm.CursorPos = AimTurner.TurnedAbout(pivot, gm.CursorPos, degrees, out double elevation);
        ShowAimAngle(pivot, elevation);
    }

    /// <summary>Writes the aim's angle beside the gun whose pivot is at <paramref name="pivot"/>;
    /// it fades a moment after the last turn.</summary>
    public void ShowAimAngle(Vector3 pivot, double elevation)
    {
        var label = AimAngleText;
        if (label == null || label.IsDestroyed) return;
        var camera = Camera.FindMain(Scene);
        var rect = label.GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (camera == null || rect == null || canvas == null) return;
        var screen = camera.WorldToScreenPoint(pivot);
        // Above and a little ahead of the gun, clear of the shooter's head.
        rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)) + new Vector2(40f, 90f);
        if (angleColour == 0) angleColour = label.Color;
        label.Text = elevation.ToString("0.0", CultureInfo.InvariantCulture) + "°";
        label.Color = angleColour;
        label.Owner.SetActive(true);
        angleAge = 0f;
    }

    /// <summary>The angle shown beside the gun, or null while none is shown.</summary>
    public string? ShownAngle => AimAngleText is { IsDestroyed: false } l && l.Owner.ActiveSelf ? l.Text : null;

    void FadeAngle()
    {
        var label = AimAngleText;
        if (label == null || label.IsDestroyed || !label.Owner.ActiveSelf || angleAge == float.MaxValue) return;
        angleAge += Time.UnscaledDeltaTime;
        if (angleAge >= AngleShown + AngleFade)
        {
            HideAngle();
            return;
        }
        if (angleAge <= AngleShown) return;
        float left = 1f - (angleAge - AngleShown) / AngleFade;
        uint alpha = (uint)MathF.Round((angleColour & 0xFF) * left);
        label.Color = (angleColour & 0xFFFFFF00) | alpha;
    }

    void HideAngle()
    {
        if (AimAngleText is { IsDestroyed: false } label && label.Owner.ActiveSelf) label.Owner.SetActive(false);
        angleAge = float.MaxValue;
    }

    // Level 1 teaches the controls: the first touches bring the shoot control and the next help step.
    static void FirstLevelHelp(InGameUI ui)
    {
        ui.ShootBtn?.SetActive(true);
        if (Exists(ui.shoothelphand)) ui.shoothelphand!.GetComponent<Animator>()?.SetTrigger("move");
        if (!Exists(ui.help)) return;
        var help = ui.help!.Transform;
        if (help.ChildCount <= 10) return;
        var step = help.GetChild(10);
        if (step.ChildCount > 0) step.GetChild(0).Owner.SetActive(false);
        if (step.ChildCount > 1) step.GetChild(1).Owner.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;
using CameraComponent = Bankshot.Platform.Camera.Camera;

namespace Bankshot.Game.Weapons;

/// <summary>The aiming input: a touch on the aiming area (a 3D box whose object name contains
/// "Shoot") places the cursor; the move slider's value is handed to the slider cannons.</summary>
public sealed class HUD : Behaviour
{
    public static HUD? instance;

    public Slider? MoveSlider;
    public GameManager? gameManager;

    /// <summary>Touches move the aiming cursor only while this is set.</summary>
    public bool canSetCursorPosition = true;

    protected override void Awake()
    {
        // Level 6 lets its automatic shot release the cursor.
        if (Scene.Index == 8) canSetCursorPosition = false;
    }

    protected override void OnEnable() => gameManager = Scene.FindObjectOfType<GameManager>();

    protected override void Start() => instance = this;

    protected override void Update()
    {
        if (MoveSlider != null && !MoveSlider.IsDestroyed) InputController.Vertical = MoveSlider.Value;

        if (!Input.PointerHeld || Input.TouchCount > 1) return;
        var camera = CameraComponent.FindMain(Scene);
        if (camera == null) return;
        var pointer = Input.PointerPosition;
        if (!Physics.Raycast3D(camera.ScreenPointToRay(pointer), out var hit)) return;
        if (!hit.Collider!.Owner.Name.Contains("Shoot", StringComparison.Ordinal)) return;

        var ui = InGameUI.instance;
        if (ui != null && ui.PanelsEnabled) return;

        if (canSetCursorPosition && gameManager != null && !gameManager.IsDestroyed)
            gameManager.CursorPos = camera.ScreenToWorldPoint(new Vector3(pointer, 0f)) + new Vector3(0f, 0f, 10f);

        if (Scene.Index == 3 && ui != null) FirstLevelHelp(ui);
        if (Scene.Index == 3 && !firstAimTaken && gameManager != null && !gameManager.IsDestroyed)
        {
            firstAimTaken = true;
            gameManager.stopTimer = false;
        }
    }

    // Level 1's countdown starts at the player's first aim, once only: a touch after the win must
    // not set a frozen clock running again.
    bool firstAimTaken;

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

    static bool Exists(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

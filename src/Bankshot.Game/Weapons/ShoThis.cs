using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>The help-level panel: it stays only in the level it belongs to, where it marks the
/// level as a help level and can fire for the player.</summary>
public sealed class ShoThis : Behaviour
{
    public static ShoThis? instance { get => GameSession.Current.shoThis; set => GameSession.Current.shoThis = value; }

    /// <summary>The level number the panel belongs to.</summary>
    public int levelNo;

    /// <summary>The level teaches the controls: its music waits for the help.</summary>
    public bool isHelpLevel;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        if (Scene.Index == levelNo + 2) isHelpLevel = true;
        else
        {
            isHelpLevel = false;
            Owner.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (GameInfo.LevelOf(Scene) != 9) return;
        var slider = HUD.instance?.MoveSlider;
        if (slider == null || slider.IsDestroyed || slider.Value < 0.5f) return;
        Owner.SetActive(false);
        Log.Info("Level 9 Timer Should Start Now");
        var gm = GameManager.instance;
        if (gm != null) gm.stopTimer = false;
    }

    public void AutoShoot()
    {
        InGameUI.instance?.Shoot();
        var gm = GameManager.instance;
        if (gm != null) gm.stopTimer = false;
        if (HUD.instance != null) HUD.instance.canSetCursorPosition = true;
    }

    public void hide()
    {
        Owner.SetActive(false);
        InGameUI.instance?.HudUI?.SetActive(true);
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

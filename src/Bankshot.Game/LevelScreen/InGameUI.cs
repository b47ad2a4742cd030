using System.Globalization;
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Timing;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.LevelScreen;

/// <summary>The level screen: tap to start, the in-play display, pause and resume, the loss panel
/// with its offers, the win panel with stars and coins, hints, and the way on to the next level, a
/// restart or the main menu. A fresh copy is made for every level scene. The loss, the win and
/// the offers are in InGameUI.Loss.cs, InGameUI.Win.cs and InGameUI.Offers.cs.</summary>
public sealed partial class InGameUI : Behaviour
{
    public Label? LevelNo;
    public Label? LevelFailHintText;
    public Label? PauseText;
    public GameManager? gameManager;
    public string levelVersionCode = "VC21";
    public Label? TargetShotText;
    public Label? TargetTimeText;
    public Label? TargetCompleteText;
    public SceneObject? HudUI;
    public SceneObject? PauseUi;
    public SceneObject? GameOverUi;
    public SceneObject? ReloadRewardPanel;
    public SceneObject? TimerRewardPanel;
    public SceneObject? GameCompleteUI;
    public SceneObject? TapToContinue;
    public Template? BloodEffect;
    public SceneObject? HintBulb;
    public SceneObject? HintBulbPerma;
    public SceneObject? Hint;
    public SceneObject? Clock;
    public SceneObject? Alarm;
    public SceneObject? help;
    public SceneObject? shoothelphand;
    public SceneObject? helphandl3;
    public AudioClip? Clocktick;
    public Label? LaserCountText;
    public Label? RemTimeText;
    public Label? LevelStarterTxt;
    public Label? CoinsRecievedText;
    public static bool isComplete { get => GameSession.Current.isComplete; set => GameSession.Current.isComplete = value; }
    public static bool isGuideToStore { get => GameSession.Current.isGuideToStore; set => GameSession.Current.isGuideToStore = value; }
    public SoundController? soundcontrol;
    public static InGameUI? instance { get => GameSession.Current.inGameUI; set => GameSession.Current.inGameUI = value; }
    public SceneObject? rateus_panel;
    public SceneObject? ShootBtn;
    public SceneObject? PauseBtn;
    public SceneObject? TimeBar;
    public SceneObject? MoveSlider;
    public SceneObject? lvl20RescueText;
    public Template? StarCameraObject;
    public SceneObject? TempCamObject;
    public Template? ButtonHider;
    public SceneObject? CoinSound;
    public SceneObject? StoreGuide;
    public Template[] Lasers = [];
    public Camera? StarCamera;
    public static int failcount { get => GameSession.Current.failcount; set => GameSession.Current.failcount = value; }
    public AudioMixerGroup? soundmixer;
    public bool PanelsEnabled;
    public static bool isRestart { get => GameSession.Current.isRestart; set => GameSession.Current.isRestart = value; }
    public int TotalRecievedCoins;
    public SceneObject[] completeTxtDetails = [];
    public bool fail_ad_bool;
    public SceneObject? shoot_collider_obj;
    public SceneObject? goto_gun_store_panel;
    public SceneObject? goto_gun_store_panel_text;
    public string[] store_panel_dialogs = [];
    /// <summary>The line of <see cref="store_panel_dialogs"/> that says the coins buy a gun (-1: none);
    /// drawn only when a gun not yet owned costs no more than the wallet (<see cref="Gunprice"/>).</summary>
    public int coins_dialog = -1;
    public int[] Gunprice = [];
    public Label? NoRewardedTxtPanel_ingame1;
    public Label? NoRewardedTxtPanel_ingame2;
    public bool completed_bool;
    public float prevTimeScale = 1f;

    /// <summary>The loss panel's line that says why the level was lost.</summary>
    public Label? LevelFailReasonText;

    /// <summary>Why the level was lost. Who strikes the shooter or the princess records it with
    /// <see cref="fail_ad_bool"/>; <see cref="over"/> decides the rest from the shots and seconds left.</summary>
    public LossCause lossCause;

    /// <summary>The time label's colour once the last ten seconds begin.</summary>
    public uint TimeWarningColor = 0xFF4D4DFF;

    bool focusLost;

    int SceneIndex => Scene.Index;

    /// <summary>The level's number: its scene index minus 2.</summary>
    int LevelNumber => Scene.Index - 2;

    static _ads_manager? Ads => _ads_manager.Instance;

    // 1. At creation.
    protected override void Awake()
    {
        PanelsEnabled = false;
        isComplete = false;
        PauseUi?.SetActive(false);
        GameOverUi?.SetActive(false);
        GameCompleteUI?.SetActive(false);
        instance = this;

        Send("level_start_" + levelVersionCode, "level_index", LevelNumber);

        if (isRestart) Play();
        else
        {
            isRestart = true;
            TapToContinue?.SetActive(true);
            Time.TimeScale = 0f;
        }
        Ads?.__HideAllBanners();

        HintBulb = Scene.Find("IdeaBulb");
        if (HintBulb != null && HintBulb.Transform.ChildCount > 0)
        {
            var bulbSprite = HintBulb.Transform.GetChild(0).Owner.GetComponent<Platform.Rendering.SpriteRenderer>();
            if (bulbSprite != null) bulbSprite.SortingLayerName = "Grass";
        }
        Hint = Scene.Find("Hint");

        if (failcount >= 1 && LevelNumber >= 4 && HintBulb != null)
        {
            if (HintBulb.Transform.ChildCount > 0) HintBulb.Transform.GetChild(0).Owner.SetActive(true);
            Invoke(PlayHintSound, 1f);
        }
    }

    // 2. Subscribed while active.
    protected override void OnEnable()
    {
        GameEvents.OnGameComplete += OnGameComplete;
        GameEvents.OnGameOver += OnGameOver;
    }

    protected override void OnDisable()
    {
        GameEvents.OnGameComplete -= OnGameComplete;
        GameEvents.OnGameOver -= OnGameOver;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Only the pause panel pauses the listener, and its silence belongs to this level:
        // leaving the level paused (home, the back key) must not carry it into the next scene.
        Audio.ListenerPaused = false;
    }

    // 3. Before the first frame (after the manager's own).
    protected override void Start()
    {
        isGuideToStore = false;
        fail_ad_bool = false;

        var gm = GameManager.instance;
        if (LevelStarterTxt != null) LevelStarterTxt.Text = "LEVEL # " + LevelNumber.ToString(CultureInfo.InvariantCulture);
        if (gm != null)
        {
            if (TargetShotText != null) TargetShotText.Text = gm.targetShot.ToString(CultureInfo.InvariantCulture) + " +";
            if (TargetTimeText != null) TargetTimeText.Text = gm.targetTime.ToString(CultureInfo.InvariantCulture) + " +";
        }

        soundcontrol = Scene.FindObjectOfType<SoundController>();
        gameManager = Scene.FindObjectOfType<GameManager>();
        LevelNo?.SetNumber(SceneIndex);

        if (Scene.FindObjectOfType<MovableCannon>(includeInactive: true) != null)
        {
            if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 3)
                Transform.GetChild(0).GetChild(3).Owner.SetActive(true);
        }

        if (SceneIndex == 22 && TargetCompleteText != null) TargetCompleteText.Text = "Rescue Princess";
        if (SceneIndex is 22 or 38) MoveSlider?.SetActive(false);
        PrepareStars();
    }

    // 4.
    public void Play()
    {
        TapToContinue?.SetActive(false);
        Time.TimeScale = 1f;
        if (ButtonHider != null) Instantiate(ButtonHider);
        if (SceneIndex == 3)
        {
            ShootBtn?.SetActive(false);
            PauseBtn?.SetActive(true);
        }
        // The display comes with the first frame of play, so FIRE and Space work from the start;
        // a delayed call still, so that the level's own pieces exist when Show looks for them.
        Invoke(Show, 0f);
        Invoke(PlaySoundGP, 0.25f);
        if (SceneIndex == 8) Invoke(AutoShoot, 3f);
        Ads?.__HideAllBanners();
    }

    public void PlaySoundGP() => Music?.Play();

    public void PlayMusic() => Music?.Play();

    AudioSource? Music => soundcontrol != null && !soundcontrol.IsDestroyed ? soundcontrol.Music : null;

    // 5.
    public void Show()
    {
        HudUI?.SetActive(true);
        if (Exists(help)) help!.SetActive(true);
        // Levels 20 and 36 keep their cannon still: the slider hidden before the first frame stays hidden.
        if (Scene.FindWithTag("FixedCannon") == null && SceneIndex is not (22 or 38)) MoveSlider?.SetActive(true);
        if (SceneIndex == 21 && MoveSlider != null)
        {
            MoveSlider.Transform.LocalRotation = Quaternion.Identity;
            var rect = MoveSlider.GetComponent<UiRect>();
            if (rect != null)
            {
                MoveSlider.Transform.LocalPosition = Vector3.Zero;
                rect.Place(UiAnchor.BottomLeft, new Vector2(250f, 25f), rect.SizeDelta);
                // The point is the slider's lower left corner, so all of it, handle included, is on the screen.
                rect.Pivot = Vector2.Zero;
            }
            else MoveSlider.Transform.Position = new Vector3(250f, 25f, 0f);
        }
        var helpPanel = Scene.FindObjectOfType<ShoThis>(includeInactive: true);
        if (helpPanel != null && helpPanel.isHelpLevel)
        {
            Music?.Pause();
            Invoke(PlayMusic, 1f);
        }
        Ads?.__HideAllBanners();
    }

    // 6.
    public void Shoot()
    {
        var gm = GameManager.instance;
        if (gm != null) gm.ShootLaser = true;
        if (SceneIndex is 3 or 19) closehelp();
        if (gm != null && gm.isBombLevel && gm.currentShot <= 0) GameEvents.OnGameOver?.Invoke(null, null);
        if (SceneIndex == 6) closehelp();
        if (SceneIndex == 28 && gm != null && gm.HasPower)
        {
            closehelp();
            Log.Info(LevelNumber.ToString(CultureInfo.InvariantCulture));
            (gm.shootareadefault ?? Scene.FindIncludingInactive("Shoot"))?.SetActive(true);
            gm.shootarea1?.SetActive(false);
        }
        if (gm != null && gm.currentShot <= 0) soundcontrol?.NoAmmoSound?.Play();
    }

    // 7.
    public void AutoShoot()
    {
        Shoot();
        var gm = GameManager.instance;
        if (gm != null) gm.stopTimer = false;
        var hud = HUD.instance is { IsDestroyed: false } h ? h : Scene.FindObjectOfType<HUD>(includeInactive: true);
        if (hud != null) hud.canSetCursorPosition = true;
    }

    // 8.
    protected override void Update()
    {
        var gm = gameManager;
        if (gm != null && !gm.IsDestroyed)
        {
            LaserCountText?.SetNumber(gm.currentShot);
            RemTimeText?.SetNumber(gm.currentTime);
        }

        if (!Input.BackPressed) return;
        if (Active(GameCompleteUI) || Active(GameOverUi))
        {
            isComplete = true;
            HomeButton();
        }
        else if (!Active(PauseUi) && Active(HudUI) && Active(PauseBtn)) PauseButton();
        else if (Active(PauseUi)) ResumeButton();
    }

    // 9.
    public void PauseButton()
    {
        TimeBar?.SetActive(false);
        PauseBtn?.SetActive(false);
        HintBulbPerma?.SetActive(false);
        Ads?.__ShowKestroMediumRectangleBannerAt(AdPosition.Top);
        CancelInvoke(pauseAds);
        Invoke(pauseAds, 0.25f);
        if (PauseText != null) PauseText.Text = LevelNumber >= 6 ? "Get Free Hint If You Fail This Mission!" : "You Can Do It!";
        PauseLevelSounds();
        PauseUi?.SetActive(true);
        Audio.ListenerPaused = true;
        if (Exists(help)) help!.SetActive(false);
        var gm = GameManager.instance;
        if (SceneIndex == 22 && gm != null && gm.StickManCount <= 0) lvl20RescueText?.SetActive(false);
        PanelsEnabled = true;
    }

    // 10.
    public void pauseAds()
    {
        Ads?.pause_Ads();
        Time.TimeScale = 0f;
    }

    // 11.
    public void ResumeButton()
    {
        TimeBar?.SetActive(true);
        PauseBtn?.SetActive(true);
        if (failcount > 0 && Exists(Hint) && Hint!.Transform.ChildCount > 0 && !Hint.Transform.GetChild(0).Owner.ActiveSelf)
            HintBulbPerma?.SetActive(true);
        Time.TimeScale = 1f;
        PauseUi?.SetActive(false);
        ResumeLevelSounds();
        Audio.ListenerPaused = false;
        if (Exists(help)) help!.SetActive(true);
        var gm = GameManager.instance;
        if (SceneIndex == 22 && gm != null && gm.StickManCount <= 0) lvl20RescueText?.SetActive(true);
        PanelsEnabled = false;
        CancelInvoke(pauseAds);
        Ads?.__HideAllBanners();
    }

    // 12.
    public void Restart()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(Scenes.ActiveSceneName);
        var key = PrefKeys.LevelRestart(LevelNumber);
        if (Prefs.GetInt(key) == 0)
        {
            Send("retry", "index", LevelNumber);
            Prefs.SetInt(key, 1);
        }
        Audio.ListenerPaused = false;
        Ads?.__HideAllBanners();
    }

    // 13.
    public void NextLevel()
    {
        isRestart = false;
        int next = SceneIndex == 62 ? 1 : SceneIndex + 1;
        // A build that does not hold the next level yet leads back to the menu, not to an empty scene.
        if (!Scenes.Catalog.HasBuilder(next))
        {
            Log.Warning($"Scene {next} is not in this build; the main menu is shown instead.");
            next = 2;
        }
        Scenes.LoadScene(next);
        Ads?.__HideAllBanners();
    }

    // 14.
    public void HomeButton()
    {
        Time.TimeScale = 1f;
        isRestart = false;
        Scenes.LoadScene(2);
        Ads?.__HideAllBanners();
    }

    // 15. A focus gain without a loss before it (the window's first focus) leaves the time scale alone.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            if (focusLost) return;
            focusLost = true;
            prevTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        else if (focusLost)
        {
            focusLost = false;
            Time.TimeScale = prevTimeScale;
        }
    }

    // Shared steps.

    void FreezeCountdown()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        gm.stopTimer = true;
        gm.timer = true;
        gm.alarm = true;
    }

    void PauseLevelSounds()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        SourceOf(gm.alarmaudio)?.Pause();
        SourceOf(gm.clockaudio)?.Pause();
    }

    void ResumeLevelSounds()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        SourceOf(gm.alarmaudio)?.Play();
        SourceOf(gm.clockaudio)?.Play();
    }

    static AudioSource? SourceOf(SceneObject? obj) => Exists(obj) ? obj!.GetComponent<AudioSource>() : null;

    void Send(string name, string parameter, int value) =>
        Analytics.LogEvent(name, new Dictionary<string, int>(1, StringComparer.Ordinal) { [parameter] = value });


    static bool Active(SceneObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;
}

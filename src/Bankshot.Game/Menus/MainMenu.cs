using System.Globalization;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Services;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Menus;

/// <summary>The main menu: its screens and panels, the coin wallet, the welcome bonus, the gun shop,
/// the sound and music switches, the exit dialog and the rewarded-video offers. Banners go through
/// the advert facade.</summary>
public class MainMenu : Behaviour
{
    public const int GunCount = PrefKeys.GunCount;
    public const int WelcomeCoins = 1000;
    public const float MutedDb = -80f;

    /// <summary>Who asked for the rewarded video now running: 1 coins, 2 to 4 level packs, 5 reload, 6 extra time.</summary>
    public static int videoNumber { get => GameSession.Current.videoNumber; set => GameSession.Current.videoNumber = value; }

    public static MainMenu? instance { get => GameSession.Current.mainMenu; set => GameSession.Current.mainMenu = value; }

    /// <summary>The two audio switches; they last for the run and are not stored.</summary>
    public static bool isSound { get => GameSession.Current.isSound; set => GameSession.Current.isSound = value; }
    public static bool isMusic { get => GameSession.Current.isMusic; set => GameSession.Current.isMusic = value; }

    /// <summary>The cross-promotion panel has been dealt with in this run.</summary>
    public static bool hasAdShown { get => GameSession.Current.hasAdShown; set => GameSession.Current.hasAdShown = value; }

    public SceneObject? MenuUI, LevelSelectionUI, LoadingUi, ExitUi, GunSelectionUi, ShopUi, settingPanel, WelcomeBonus, crossPromoAd;
    public SceneObject? GuideToStoreMM, GuideToStoreGS;
    public Animator? buttonAnim;
    public SceneObject? soundButton, musicButton;

    /// <summary>0: the picture of a switch that is on; 1: of one that is off.</summary>
    public Sprite[] soundOnOff = new Sprite[2];

    public AudioMixer? Mixer;

    public SceneObject?[] SelectBtn = new SceneObject?[GunCount];
    public SceneObject?[] BuyBtn = new SceneObject?[GunCount];
    public SceneObject?[] Selected = new SceneObject?[GunCount];
    public SceneObject?[] selected_boarders = new SceneObject?[GunCount];
    public SceneObject?[] PriceGO = new SceneObject?[GunCount];
    public int[] Gunprice = new int[GunCount];

    public Label? TotalCoinsText;
    public Label? TotalCoinsText2;
    public Label? NoRewardedTxt;
    public Label? NoRewardedTxtPanel1;
    public Label? NoRewardedTxtPanel2;
    public Label? NoRewardedTxtPanel3;
    public Button? Sharebutton;
    public Button? GetRewardButton;

    /// <summary>The coin blip of a purchase or a bonus, and the menu's music bed.</summary>
    public AudioSource? CoinSound;
    public AudioSource? MenuMusic;

    static _ads_manager? Ads => _ads_manager.Instance;

    protected override void Awake()
    {
        videoNumber = 0;
        if (InGameUI.isComplete)
        {
            MenuUI?.SetActive(false);
            LevelSelectionUI?.SetActive(true);
            LoadingUi?.SetActive(false);
            ExitUi?.SetActive(false);
            HideBanners();
        }
        else
        {
            MenuUI?.SetActive(true);
            LevelSelectionUI?.SetActive(false);
            LoadingUi?.SetActive(false);
            ExitUi?.SetActive(false);
            if (InGameUI.isGuideToStore)
            {
                MenuUI?.SetActive(false);
                GunSelectionUi?.SetActive(true);
            }
        }
        InGameUI.isRestart = false;
        Prefs.SetInt(PrefKeys.Gun(0), 1);
    }

    /// <summary>"FirstTime" of a first start that opened a level before the menu ever showed.</summary>
    public const int FirstStartAtLevel = 2;

    /// <summary>The very first start clears the store even when it goes straight to a level (the
    /// desktop's --level), so that the menu's first visit, later, does not clear what that level won.</summary>
    public static void BeforeFirstLevel(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt(PrefKeys.FirstTime) != 0) return;
        prefs.DeleteAll();
        prefs.SetInt(PrefKeys.Gun(0), 1);
        prefs.SetInt(PrefKeys.FirstTime, FirstStartAtLevel);
    }

    protected override void Start()
    {
        int firstTime = Prefs.GetInt(PrefKeys.FirstTime);
        if (firstTime == 0 || firstTime == FirstStartAtLevel)
        {
            // A first start that opened a level directly has cleared the store already; what that
            // level won since is the player's, so only the welcome is still owed.
            if (firstTime == 0) Prefs.DeleteAll();
            Prefs.SetInt(PrefKeys.Gun(0), 1);
            WelcomeBonus?.SetActive(true);
            Prefs.SetInt(PrefKeys.FirstTime, 1);
        }
        else ShowStandardBanner();

        instance = this;
        InGameUI.failcount = 0;
        ShowSwitch(soundButton, isSound);
        ShowSwitch(musicButton, isMusic);
        SelectGun(Prefs.GetInt(PrefKeys.SelectedGun));
        OnC();
        Invoke(OnC, 1f);
        SetCoinLabels(Prefs.GetInt(PrefKeys.TotalCoins));

        if (Prefs.GetInt(PrefKeys.Session) == 0)
        {
            Prefs.SetInt(PrefKeys.Session, 1);
            hasAdShown = true;
        }
        else if (!hasAdShown)
        {
            crossPromoAd?.SetActive(true);
            hasAdShown = true;
            Invoke(DestroyBanner, 0.25f);
        }
        AdsControll.THIS?.ShowBanner(AdPosition.Bottom);
        if (MenuMusic != null && !MenuMusic.IsPlaying) MenuMusic.Play();
    }

    protected override void Update()
    {
        if (!Input.BackPressed) return;
        if (Shown(ShopUi)) CloseShop();
        else if (Shown(ExitUi)) ExitNo();
        else if (Shown(settingPanel)) SettingPanel(false);
        else if (Shown(MenuUI)) ExitButton();
        else if (Shown(GunSelectionUi)) BackFromGS();
        else if (Shown(LevelSelectionUI)) LevelSelectionBackButton();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static bool Shown(SceneObject? obj) => obj is { IsDestroyed: false, ActiveSelf: true };

    // Screens.

    public void PlayButton()
    {
        MenuUI?.SetActive(false);
        LevelSelectionUI?.SetActive(true);
        Invoke(OpenLSPanel, 0.01f);
        HideBanners();
    }

    public void OpenLSPanel()
    {
        var screen = LevelSelection.instance;
        if (screen == null || screen.IsDestroyed) return;
        screen.Panel(LevelSelection.PageRule(Prefs));
    }

    public void GotoLSFromGS()
    {
        GunSelectionUi?.SetActive(false);
        LevelSelectionUI?.SetActive(true);
        Invoke(OpenLSPanel, 0.01f);
    }

    public void LevelSelectionBackButton()
    {
        MenuUI?.SetActive(true);
        LevelSelectionUI?.SetActive(false);
        ShowStandardBanner();
    }

    public void GotoGunSelection()
    {
        GunSelectionUi?.SetActive(true);
        MenuUI?.SetActive(false);
    }

    public void BackFromGS()
    {
        GunSelectionUi?.SetActive(false);
        MenuUI?.SetActive(true);
    }

    public void OpenShop() => ShopUi?.SetActive(true);

    public void CloseShop()
    {
        ShopUi?.SetActive(false);
        InGameUI.isGuideToStore = false;
    }

    public void SettingPanel(bool setting)
    {
        settingPanel?.SetActive(setting);
        HideBanners();
        if (setting) Ads?.__ShowKestroMediumRectangleBannerAt(AdPosition.Top);
        else Ads?.__ShowKestroStandardBannerAt(AdPosition.Bottom);
    }

    public void ExitButton()
    {
        ExitUi?.SetActive(true);
        try
        {
            HideBanners();
            Ads?.__ShowKestroMediumRectangleBannerAt(AdPosition.Top);
        }
        catch (Exception ex)
        {
            // The dialog is up already; a banner that fails must not keep the player in.
            Log.Error($"The exit dialog's banner failed: {ex.Message}");
        }
    }

    public void ExitNo()
    {
        ExitUi?.SetActive(false);
        ShowStandardBanner();
    }

    public void ExitYes() => Services.Quit();

    // Guns.

    public void SelectGun(int i)
    {
        if (!IsGun(i)) return;
        for (int j = 0; j < GunCount; j++)
        {
            Selected[j]?.SetActive(false);
            selected_boarders[j]?.SetActive(false);
        }
        Selected[i]?.SetActive(true);
        selected_boarders[i]?.SetActive(true);
        Prefs.SetInt(PrefKeys.SelectedGun, i);
        for (int j = 0; j < GunCount; j++)
        {
            if (Prefs.GetInt(PrefKeys.Gun(j)) != 1) continue;
            BuyBtn[j]?.SetActive(false);
            SelectBtn[j]?.SetActive(true);
            PriceGO[j]?.SetActive(false);
        }
        SelectBtn[i]?.SetActive(false);
    }

    public void BuyGun(int i)
    {
        if (!IsGun(i)) return;
        int coins = Prefs.GetInt(PrefKeys.TotalCoins);
        if (coins < Gunprice[i])
        {
            OpenShop();
            return;
        }
        if (i == 1)
        {
            InGameUI.isGuideToStore = false;
            GuideToStoreGS?.SetActive(false);
            GuideToStoreMM?.SetActive(false);
        }
        coins -= Gunprice[i];
        Prefs.SetInt(PrefKeys.TotalCoins, coins);
        SetCoinLabels(coins);
        Prefs.SetInt(PrefKeys.Gun(i), 1);
        BuyBtn[i]?.SetActive(false);
        SelectBtn[i]?.SetActive(true);
        PriceGO[i]?.SetActive(false);
        SelectGun(i);
        CoinSound?.Play();
    }

    bool IsGun(int i)
    {
        if ((uint)i < GunCount) return true;
        Log.Error($"There is no gun {i.ToString(CultureInfo.InvariantCulture)}; guns are 0 to {GunCount - 1}.");
        return false;
    }

    // Sound and music: each switch sets only its own group's level. The mixer outlives scene
    // loads, so the choice holds in the levels; the listener is left alone, as pausing it would
    // silence the other kind too.

    public void sound()
    {
        isSound = !isSound;
        ShowSwitch(soundButton, isSound);
        Mixer?.SetFloat("sound", isSound ? 0f : MutedDb);
    }

    public void music()
    {
        isMusic = !isMusic;
        ShowSwitch(musicButton, isMusic);
        Mixer?.SetFloat("music", isMusic ? 0f : MutedDb);
    }

    void ShowSwitch(SceneObject? button, bool on)
    {
        var image = button?.GetComponent<Image>();
        if (image == null) return;
        var sprite = soundOnOff.Length > (on ? 0 : 1) ? soundOnOff[on ? 0 : 1] : null;
        image.SpriteName = sprite?.Name;
        // The switch's own child says its state in words as well, for a quick read.
        var state = button!.Transform.Find("State")?.Owner.GetComponent<Label>();
        if (state != null) state.Text = on ? "ON" : "OFF";
    }

    // Welcome bonus.

    public void GetWelcomeBonus()
    {
        int coins = Prefs.GetInt(PrefKeys.TotalCoins) + WelcomeCoins;
        Prefs.SetInt(PrefKeys.TotalCoins, coins);
        SetCoinLabels(coins);
        if (WelcomeBonus != null && WelcomeBonus.Transform.ChildCount > 0) WelcomeBonus.Transform.GetChild(0).Owner.SetActive(true);
        if (GetRewardButton != null) GetRewardButton.Interactable = false;
        CoinSound?.Play();
        Invoke(CloseWelcome, 2f);
    }

    public void CloseWelcome()
    {
        WelcomeBonus?.SetActive(false);
        ShowStandardBanner();
    }

    // Rewarded videos and links.

    public void WatchVidReward()
    {
        videoNumber = 1;
        RequestVideo();
    }

    public void WatchVidRewardOnPanal1() => PackOffer(2);
    public void WatchVidRewardOnPanal2() => PackOffer(3);
    public void WatchVidRewardOnPanal3() => PackOffer(4);

    void PackOffer(int code)
    {
        videoNumber = code;
        CrossButton(2);
        RequestVideo();
    }

    void RequestVideo()
    {
        var ads = Ads;
        if (ads != null) ads.kestroRewarded_quell();
        else Log.Error("A rewarded video was asked for, but no advert facade is running.");
    }

    public void Closeeee() => CrossButton(1);

    void CrossButton(int button) =>
        Analytics.LogEvent("crossButton", new Dictionary<string, int>(StringComparer.Ordinal) { ["button"] = button });

    public void rateus() => OpenLink(GameLinks.Rate(Settings), "rate");

    public void Privacy_link() => OpenLink(GameLinks.Privacy(Settings), "privacy policy");

    ServiceSettings Settings => OutsideServices.Of(Engine).Settings;

    void OpenLink(string link, string what)
    {
        if (!Services.OpenUrl(link)) Log.Error($"The {what} link \"{link}\" could not be opened.");
    }

    // Banners.

    public void DestroyBanner() => HideBanners();

    public void ShowKestroBannerAgain() => ShowStandardBanner();

    public void OnC()
    {
        if (buttonAnim != null) buttonAnim.Enabled = GuideToStoreMM == null || !GuideToStoreMM.ActiveSelf;
    }

    static void HideBanners() => Ads?.__HideAllBanners();

    static void ShowStandardBanner()
    {
        HideBanners();
        Ads?.__ShowKestroStandardBannerAt(AdPosition.Bottom);
    }

    void SetCoinLabels(int coins)
    {
        TotalCoinsText?.SetNumber(coins);
        TotalCoinsText2?.SetNumber(coins);
    }
}

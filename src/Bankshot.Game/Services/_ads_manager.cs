#pragma warning disable CS8981 // the facade's name is the game's own
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Services;

/// <summary>The advert facade the game calls: banners, the interstitials of the pause, loss and
/// win, rewarded videos paid by the requester code, the share wait of the main menu's share button,
/// and the "home" event when the game goes to the back. It lives from the advert set-up scene on
/// and survives every scene load; it forwards to the advert controller <see cref="AdsControll.THIS"/>,
/// and does nothing (saying so in the log) where none is running, as in a level started on its own.
/// The members the game calls are virtual so a test can stand in for the controller.</summary>
public class _ads_manager : Behaviour
{
    internal static _ads_manager? _instance { get => GameSession.Current.adsManager; set => GameSession.Current.adsManager = value; }

    /// <summary>True while the share button is available; while false the wait is checked every frame.</summary>
    public bool isSharable;

    /// <summary>The length of the current share wait: 43200 s after a share. It is stored beside the
    /// share time, so after a restart the wait is the one that was started; nothing stored, no wait.</summary>
    public float RewardAfter_inSeconds;

    public const float ShareWaitSeconds = 43200f;

    MainMenu? shareMenu;
    Button? shareButton;
    Label? shareLabel;
    long shownSeconds = long.MinValue;
    bool badShareTimeReported;

    /// <summary>The facade, or null when none exists (a level started on its own). Every facade
    /// publishes itself at creation when none is published, so there is never an unpublished one to find.</summary>
    public static _ads_manager? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    protected override void Awake()
    {
        if (Instance == null)
        {
            _instance = this;
            Owner.SurvivesSceneLoad = true;
        }
        else if (_instance != this) Owner.Destroy();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // A copy on its way out (destroyed at the end of its first frame) takes no part.
    bool IsTheFacade => _instance == this;

    protected override void Update()
    {
        if (IsTheFacade && !isSharable) checkTotalTimeForShare(false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !IsTheFacade) return;
        int scene = Scenes.ActiveSceneIndex;
        // The menu and level 1 count as 0; every other scene counts as its level number.
        int index = scene is GameInfo.MainMenuSceneIndex or GameInfo.FirstLevelSceneIndex ? 0 : scene - GameInfo.MainMenuSceneIndex;
        Analytics.LogEvent("home", new Dictionary<string, int>(1, StringComparer.Ordinal) { ["index"] = index });
    }

    static AdsControll? Controller => AdsControll.THIS;

    // Banners: there is one, the controller's; each panel says where on the screen it goes.

    public virtual void __HideAllBanners()
    {
        if (Controller is { } c) c.HideBanner();
        else NotShown("hide the banner");
    }

    /// <summary>The one banner, moved to <paramref name="adPosition"/>.</summary>
    public virtual void __ShowKestroStandardBannerAt(AdPosition adPosition = AdPosition.Bottom) => ShowTheBanner(adPosition);

    /// <summary>The same single banner as the standard one.</summary>
    public virtual void __ShowKestroMediumRectangleBannerAt(AdPosition adPosition = AdPosition.Bottom) => ShowTheBanner(adPosition);

    void ShowTheBanner(AdPosition position)
    {
        if (Controller is { } c) c.ShowBanner(position);
        else NotShown("show the banner");
    }

    public void _ShowKestroStandardBannerAtTopLeft() => __ShowKestroStandardBannerAt(AdPosition.TopLeft);
    public void _ShowKestroMediumRectangleBannerAtTopRight() => __ShowKestroMediumRectangleBannerAt(AdPosition.TopRight);
    public void _show_kestro_Banner(AdPosition pos) => ShowTheBanner(pos);
    public void bannerTestShowTopRight() => ShowTheBanner(AdPosition.TopRight);
    public void DestroyBanner() => __HideAllBanners();
    public void hideBanner() => __HideAllBanners();
    public void __HideStandardBanner() => __HideAllBanners();
    public void __HideMedRectBanner() => __HideAllBanners();

    // Interstitials: shown at once when one is loaded; the callers choose the moments.

    public virtual void complete_ad() => Interstitial("win interstitial");

    /// <summary>The win's interstitial, paced by the remote settings: from their first level on,
    /// every n-th win of level <paramref name="level"/> or later.</summary>
    public virtual void complete_ad(int level)
    {
        if (Controller is { } c) c.ShowAdsInterstitial(level);
        else NotShown("win interstitial");
    }

    public virtual void fail_Ads() => Interstitial("loss interstitial");

    public virtual void pause_Ads() => Interstitial("pause interstitial");

    public void _show_kestro_interstitial_Ad() => Interstitial("interstitial");

    void Interstitial(string what)
    {
        if (Controller is { } c) c.ShowAdsInterstitial();
        else NotShown(what);
    }

    /// <summary>Asks for a rewarded video paid through <see cref="GetReward"/>. When the request
    /// finds no video to show, the no-video notice of the place that asked shows again from its start.</summary>
    public virtual void kestroRewarded_quell()
    {
        Video();
        if (AdsControll.rewardBasedVideo?.IsShowing != true) RestartNotices();
    }

    public void _show_kestro_RewardBasedVideo_Ad() => Video();
    public void _show_quell_Ad() => Video();
    public void _Show_quell_rewarded_Ad() => Video();

    void Video()
    {
        if (Controller is { } c) c.ShowVideo(GetReward);
        else NotShown("rewarded video");
    }

    public void ShowNextLevel() => Scenes.LoadScene(Scenes.ActiveSceneIndex + 1);

    /// <summary>Restarts the no-video notice of the requester in <see cref="MainMenu.videoNumber"/>
    /// alone: the others sit in panels that are closed, and would greet the player when opened.</summary>
    protected void RestartNotices()
    {
        var menu = MainMenu.instance is { IsDestroyed: false } m ? m : null;
        var ui = InGameUI.instance is { IsDestroyed: false } u ? u : null;
        Restart(MainMenu.videoNumber switch
        {
            1 => menu?.NoRewardedTxt,
            2 => menu?.NoRewardedTxtPanel1,
            3 => menu?.NoRewardedTxtPanel2,
            4 => menu?.NoRewardedTxtPanel3,
            5 => ui?.NoRewardedTxtPanel_ingame1,
            6 => ui?.NoRewardedTxtPanel_ingame2,
            _ => null,
        });
    }

    static void Restart(Label? label)
    {
        if (label == null || label.IsDestroyed) return;
        label.Owner.SetActive(false);
        label.Owner.SetActive(true);
    }

    /// <summary>Pays the watched video by the requester code in <see cref="MainMenu.videoNumber"/>.</summary>
    public void GetReward()
    {
        switch (MainMenu.videoNumber)
        {
            case 1:
            {
                int total = Prefs.GetInt(PrefKeys.TotalCoins) + 250;
                Prefs.SetInt(PrefKeys.TotalCoins, total);
                var menu = MainMenu.instance;
                if (menu != null && !menu.IsDestroyed)
                {
                    menu.TotalCoinsText?.SetNumber(total);
                    menu.TotalCoinsText2?.SetNumber(total);
                }
                break;
            }
            case 2: OpenPack("Level15", GameInfo.SceneIndexOfLevel(16)); break;
            case 3: OpenPack("Level30", GameInfo.SceneIndexOfLevel(31)); break;
            case 4: OpenPack("Level45", GameInfo.SceneIndexOfLevel(46)); break;
            case 5: Revive(extraTime: false); break;
            case 6: Revive(extraTime: true); break;
        }
    }

    void OpenPack(string wonKey, int sceneIndex)
    {
        Prefs.SetInt(PrefKeys.LevelWon(wonKey), 1);
        if (!Scenes.Catalog.HasBuilder(sceneIndex))
        {
            // The pack stays open; its first level is just not in this build, and an empty scene would strand the player.
            Log.Error($"{Scenes.Catalog.NameOf(sceneIndex)} is not part of this build of the game; the pack is open, but the level is not loaded.");
            if (LevelSelection.instance is { IsDestroyed: false } screen) screen.Panel(LevelSelection.PageRule(Prefs));
            return;
        }
        Scenes.LoadScene(sceneIndex);
    }

    void Revive(bool extraTime)
    {
        MainMenu.videoNumber = 0;
        var gm = GameManager.instance;
        var ui = InGameUI.instance;
        if (gm == null || gm.IsDestroyed || ui == null || ui.IsDestroyed)
        {
            Log.Error("A level reward came in with no level running; nothing was paid.");
            return;
        }
        if (!extraTime) gm.currentShot = 6;
        ui.ShootBtn?.SetActive(true);
        ui.TimeBar?.SetActive(true);
        ui.ReloadRewardPanel?.SetActive(false);
        if (extraTime) ui.TimerRewardPanel?.SetActive(false);
        ui.GameOverUi?.SetActive(false);
        ui.PauseBtn?.SetActive(true);
        ui.HintBulbPerma?.SetActive(true);
        ui.PanelsEnabled = false;
        gm.stopTimer = false;
        if (extraTime)
        {
            gm.PlayerAlive();
            gm.totalTime += 15f;
        }
        ui.cancel_invoke_ads();
        gm.timer = false;
        gm.alarm = false;
    }

    /// <summary>The share wait: with <paramref name="reset"/> a share has just been made and the
    /// twelve-hour wait starts now; otherwise the wait so far is measured and, in the main menu,
    /// shown on the share button, which comes back once it has passed.</summary>
    public void checkTotalTimeForShare(bool reset)
    {
        var now = Services.Now;
        if (reset)
        {
            // The date goes with the time, so the wait holds across midnight and restarts.
            Prefs.SetString(PrefKeys.ShareTime, ClockText.FormatStamp(now));
            Prefs.SetInt(PrefKeys.ShareWait, (int)ShareWaitSeconds);
            isSharable = false;
            RewardAfter_inSeconds = ShareWaitSeconds;
            return;
        }
        var menu = MainMenu.instance is { IsDestroyed: false } m ? m : null;
        // No share made: nothing to wait for, and no countdown to show.
        if (!Prefs.HasKey(PrefKeys.ShareTime))
        {
            WaitOver(menu);
            return;
        }
        string stored = Prefs.GetString(PrefKeys.ShareTime);
        // A time stored without the length of its wait (an older game's first check) waits no longer.
        RewardAfter_inSeconds = Prefs.GetInt(PrefKeys.ShareWait);
        if (!ClockText.TryParseMoment(stored, now, out var sharedAt) || sharedAt > now)
        {
            // A damaged entry would block the button for good, and one in the future (the clock was
            // set back) would stretch the wait: the wait starts again from now instead.
            if (!badShareTimeReported) Log.Warning($"The stored share time \"{stored}\" is not a past date and time; the share wait starts again now.");
            badShareTimeReported = true;
            stored = ClockText.FormatStamp(now);
            Prefs.SetString(PrefKeys.ShareTime, stored);
            ClockText.TryParseStamp(stored, out sharedAt);
        }
        else if (stored.Length != ClockText.StampPattern.Length)
        {
            // A time of day from an earlier build: kept from now on with the date it was read on.
            Prefs.SetString(PrefKeys.ShareTime, ClockText.FormatStamp(sharedAt));
        }
        var remaining = TimeSpan.FromSeconds(RewardAfter_inSeconds) - (now - sharedAt);
        // Over once the whole wait has passed: a 5 s wait from 23:59:58 is over at 00:00:03.
        if (remaining <= TimeSpan.Zero || RewardAfter_inSeconds <= 0f)
        {
            WaitOver(menu);
            return;
        }
        if (Scenes.ActiveSceneIndex != GameInfo.MainMenuSceneIndex || menu == null || !FindShareButton(menu)) return;
        shareButton!.Interactable = false;
        long seconds = remaining.Ticks / TimeSpan.TicksPerSecond;
        // The text changes once a second; only then is it formatted again.
        if (shareLabel != null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            shareLabel.Text = ClockText.FormatDuration(remaining);
        }
    }

    /// <summary>The wait has passed: in the menu the button comes back and the stored wait is cleared;
    /// elsewhere the check repeats until the menu is shown.</summary>
    void WaitOver(MainMenu? menu)
    {
        if (menu == null) return;
        if (FindShareButton(menu))
        {
            shareButton!.Interactable = true;
            if (shareLabel != null) shareLabel.Text = "SHARE";
        }
        shownSeconds = long.MinValue;
        isSharable = true;
        Prefs.DeleteKey(PrefKeys.ShareTime);
        Prefs.DeleteKey(PrefKeys.ShareWait);
    }

    /// <summary>The menu's <see cref="MainMenu.Sharebutton"/> and the label on its first child,
    /// looked up once per menu.</summary>
    bool FindShareButton(MainMenu menu)
    {
        if (shareMenu != menu || shareButton != menu.Sharebutton)
        {
            shareMenu = menu;
            shownSeconds = long.MinValue;
            shareButton = menu.Sharebutton;
            shareLabel = shareButton is { IsDestroyed: false } && shareButton.Owner.Transform.ChildCount > 0
                ? shareButton.Owner.Transform.Children[0].Owner.GetComponent<Label>()
                : null;
            if (shareButton == null) Log.Error("The main menu has no share button; the share wait cannot be shown.");
        }
        return shareButton is { IsDestroyed: false };
    }

    void NotShown(string what) => Log.Debug($"Advert request ({what}): no advert controller is running, so nothing is shown.");
}

#pragma warning disable CS8981 // the facade's name is the game's own
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Services;

/// <summary>The advert facade the game calls: banners, the interstitials of the pause, loss and
/// win, and rewarded videos paid by the requester code. It lives from the advert set-up scene on
/// and survives every scene load. Until the advert controller joins it, its requests show nothing
/// and say so in the log; a subclass stands in for the controller where a test needs one.</summary>
public class _ads_manager : Behaviour
{
    internal static _ads_manager? _instance;

    /// <summary>The facade, or null when none exists (a level started on its own).</summary>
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

    public virtual void __HideAllBanners() => NotShown("hide the banner");

    /// <summary>The one banner; the position is not used, it stays where it was made.</summary>
    public virtual void __ShowKestroStandardBannerAt(int adPosition = 0) => NotShown("show the banner");

    /// <summary>The same single banner as the standard one.</summary>
    public virtual void __ShowKestroMediumRectangleBannerAt(int adPosition = 0) => NotShown("show the banner");

    public virtual void complete_ad() => NotShown("win interstitial");

    public virtual void fail_Ads() => NotShown("loss interstitial");

    public virtual void pause_Ads() => NotShown("pause interstitial");

    /// <summary>Asks for a rewarded video paid through <see cref="GetReward"/>, and restarts the
    /// no-video notices of the menu and the level screen on every request.</summary>
    public virtual void kestroRewarded_quell()
    {
        NotShown("rewarded video");
        RestartNotices();
    }

    protected void RestartNotices()
    {
        var menu = MainMenu.instance;
        if (menu != null && !menu.IsDestroyed)
        {
            Restart(menu.NoRewardedTxt);
            Restart(menu.NoRewardedTxtPanel1);
            Restart(menu.NoRewardedTxtPanel2);
            Restart(menu.NoRewardedTxtPanel3);
        }
        var ui = InGameUI.instance;
        if (ui != null && !ui.IsDestroyed)
        {
            Restart(ui.NoRewardedTxtPanel_ingame1);
            Restart(ui.NoRewardedTxtPanel_ingame2);
        }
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
            case 2: OpenPack("Level15", 18); break;
            case 3: OpenPack("Level30", 33); break;
            case 4: OpenPack("Level45", 48); break;
            case 5: Revive(extraTime: false); break;
            case 6: Revive(extraTime: true); break;
        }
    }

    void OpenPack(string wonKey, int sceneIndex)
    {
        Prefs.SetInt(PrefKeys.LevelWon(wonKey), 1);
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

    void NotShown(string what) => Log.Debug($"Advert request ({what}): no advert controller is running, so nothing is shown.");
}

/*
 * Runs the panels around a level's end, and the hint and help controls during it. Offers opened by
 * full_failed close through rewardoff or timer_reward_off, which lead on to failAds unless
 * cancel_invoke_ads stops them first. show_store_panel follows a loss or a win; completed_bool
 * tells which, so a win's stars are hidden while the panel is up and shown again on exit. rate
 * resumes the win steps that complete holds back while the rating panel is up.
 */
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

// Hints, help, the gun store guide, rewards and rating.
public sealed partial class InGameUI
{
    /// <summary>
    /// The opened child also keeps ResumeButton from showing the bulb again.
    /// </summary>
    public void EnableHint()
    {
        if (Exists(Hint) && Hint!.Transform.ChildCount > 0) Hint.Transform.GetChild(0).Owner.SetActive(true);
        HintBulbPerma?.SetActive(false);
    }

    public void PlayHintSound() => soundcontrol?.HintBulbSound?.Play();

    /// <summary>
    /// Destroys the object, so the Exists checks in Show and ResumeButton keep it from coming back.
    /// </summary>
    public void closehelp()
    {
        Log.Info("Cloase Help");
        if (Exists(help)) help!.Destroy();
    }

    public void StartTextAnimation()
    {
        if (RemTimeText == null || RemTimeText.IsDestroyed) return;
        RemTimeText.Color = TimeWarningColor;
        RemTimeText.Owner.GetComponent<Animator>()?.SetTrigger("time");
    }

    public void ShowGuidePanel() => StoreGuide?.SetActive(true);

    public void show_store_panel()
    {
        show_store_panel_dialogs_fun();
        if (completed_bool) hide_stars();
        goto_gun_store_panel?.SetActive(true);
        Ads?.__HideAllBanners();
    }

    public void show_store_panel_dialogs_fun()
    {
        if (store_panel_dialogs.Length == 0) return;
        var label = goto_gun_store_panel_text?.GetComponentInChildren<Label>(includeInactive: true);
        if (label == null) return;
        // Cast to uint, -1 becomes a huge number, so one test rejects negative and too large
        // indexes. A lone line is kept even if no gun is affordable.
        bool skipCoins = (uint)coins_dialog < (uint)store_panel_dialogs.Length && store_panel_dialogs.Length > 1 && !CanAffordNewGun();
        int pick = Random.Range(0, store_panel_dialogs.Length - (skipCoins ? 1 : 0));
        if (skipCoins && pick >= coins_dialog) pick++;
        label.Text = store_panel_dialogs[pick];
    }

    /// <summary>Some gun not yet owned costs no more than the wallet holds.</summary>
    bool CanAffordNewGun()
    {
        int coins = Prefs.GetInt(PrefKeys.TotalCoins);
        // Gun 0 is every player's from the start, whatever the store says.
        for (int i = 1; i < Gunprice.Length && i < PrefKeys.GunCount; i++)
            if (Prefs.GetInt(PrefKeys.Gun(i)) != 1 && Gunprice[i] <= coins) return true;
        return false;
    }

    public void exit_store_panel()
    {
        isGuideToStore = false;
        if (completed_bool)
        {
            // Cleared so a later exit does not place another star object, since ShowStars makes
            // one per call.
            completed_bool = false;
            ShowStars();
        }
        goto_gun_store_panel?.SetActive(false);
        Ads?.__ShowKestroMediumRectangleBannerAt(AdPosition.Bottom);
    }

    public void reload_gun_reward()
    {
        MainMenu.videoNumber = 5;
        Ads?.kestroRewarded_quell();
    }

    public void timer_increase_reward()
    {
        MainMenu.videoNumber = 6;
        Ads?.kestroRewarded_quell();
    }

    public void rewardoff()
    {
        // A panel already closed queues no ad.
        if (!Active(ReloadRewardPanel)) return;
        ReloadRewardPanel!.SetActive(false);
        Invoke(failAds, 0.25f);
    }

    public void timer_reward_off()
    {
        if (!Active(TimerRewardPanel)) return;
        TimerRewardPanel!.SetActive(false);
        Invoke(failAds, 0.25f);
    }

    public void cancel_invoke_ads()
    {
        if (Exists(shoot_collider_obj)) shoot_collider_obj!.SetActive(true);
        // Left running, these would close the panel at 6 s and queue the loss ad.
        CancelInvoke(timer_reward_off);
        CancelInvoke(rewardoff);
        Ads?.__HideAllBanners();
    }

    /// <summary>
    /// Any answer closes the panel, but only "later" leaves the Rate flag unset, so complete can
    /// ask again.
    /// </summary>
    public void rate(string name)
    {
        if (name == "rate")
        {
            // The menu's rate control opens the same configured page.
            var link = GameLinks.Rate(Engine);
            if (!Services.OpenUrl(link)) Log.Error($"The rate link \"{link}\" could not be opened.");
            rateus_panel?.SetActive(false);
            Prefs.SetInt(PrefKeys.Rate, 1);
        }
        else if (name == "later") rateus_panel?.SetActive(false);
        else
        {
            rateus_panel?.SetActive(false);
            Prefs.SetInt(PrefKeys.Rate, 1);
        }
        Invoke(completeAds, 0.25f);
        Invoke(StartCounter, 0.05f);
        ShowStars();
    }
}

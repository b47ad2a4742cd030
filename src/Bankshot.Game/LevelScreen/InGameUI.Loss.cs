/*
 * Takes a level from the game-over event to the loss panel and what follows it. OnGameOver stops
 * the clock and sounds and queues over, which settles the cause, shows the panel and calls
 * full_failed. That picks at most one follow-up: an ad, a refill offer or the guide to the gun
 * store. RecordHit has to come before over runs, because fail_ad_bool steers both the reason line
 * and the follow-up. failcount lives in the game session, so it carries across level scenes.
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

// The loss: the game-over event, the loss panel and its offers.
public sealed partial class InGameUI
{
    // 16.
    public void OnGameOver(object? sender, EventArgs? args)
    {
        PauseBtn?.SetActive(false);
        HintBulbPerma?.SetActive(false);
        FreezeCountdown();
        PauseLevelSounds();
        // Three seconds against the win's two: if both events come together, complete has its
        // panel up first and over then returns without a loss.
        Invoke(over, 3f);
    }

    // 17.
    public void over()
    {
        if (Active(GameOverUi) || Active(GameCompleteUI)) return;
        if (LevelFailHintText != null) LevelFailHintText.Text = LevelNumber >= 4 ? "Try Again For Free Hint!" : "Try Again!";
        lossCause = DecideLossCause();
        if (LevelFailReasonText != null)
        {
            LevelFailReasonText.Text = ReasonText(lossCause);
            LevelFailReasonText.Owner.SetActive(LevelFailReasonText.Text.Length > 0);
        }
        var music = Music;
        if (music != null) music.Enabled = false;
        ShootBtn?.SetActive(false);
        TimeBar?.SetActive(false);
        GameOverUi?.SetActive(true);
        full_failed();
    }

    /// <summary>By the same tests as <see cref="full_failed"/>, so the line agrees with the offer shown.</summary>
    LossCause DecideLossCause()
    {
        // A recorded hit outranks empty counters. A flag set without a named cause reads as
        // ShooterHit.
        if (fail_ad_bool) return lossCause is LossCause.PrincessHit or LossCause.EnemyEscaped ? lossCause : LossCause.ShooterHit;
        var gm = GameManager.instance;
        if (gm == null) return lossCause;
        // Both counters are tested first; at 0 shots and 0 seconds the next test alone would
        // answer OutOfShots.
        if (gm.currentShot <= 0 && gm.currentTime <= 0) return LossCause.OutOfShotsAndTime;
        if (gm.currentShot <= 0) return LossCause.OutOfShots;
        if (gm.currentTime <= 0) return LossCause.OutOfTime;
        return lossCause;
    }

    public static string ReasonText(LossCause cause) => cause switch
    {
        LossCause.OutOfShots => "You ran out of shots.",
        LossCause.OutOfTime => "Time ran out.",
        LossCause.OutOfShotsAndTime => "You ran out of shots and time.",
        LossCause.ShooterHit => "You were hit!",
        LossCause.PrincessHit => "The princess was hit!",
        LossCause.EnemyEscaped => "An enemy got away!",
        _ => "",
    };

    /// <summary>A hit on the shooter or the princess, or an enemy getting away, ends the level: no
    /// offer follows it, since more shots or seconds could not win it.</summary>
    public void RecordHit(LossCause cause)
    {
        fail_ad_bool = true;
        // The princess's loss is the one to tell when both come at once.
        if (lossCause != LossCause.PrincessHit) lossCause = cause;
    }

    // 18.
    public void full_failed()
    {
        failcount += 1;
        var gm = GameManager.instance;
        // With failcount at 1 from an earlier loss, this one makes 2: the count restarts and the
        // ad replaces the offers and the store guide.
        if (failcount == 2)
        {
            failcount = 0;
            Invoke(failAds, 0.25f);
        }
        else if (!fail_ad_bool)
        {
            if (gm != null)
            {
                if (gm.currentShot <= 0 && gm.currentTime <= 0)
                {
                    // One refill would leave the other counter empty, so no offer panel is shown.
                    failcount = 0;
                    Invoke(failAds, 0.25f);
                }
                else if (gm.currentShot <= 0)
                {
                    ReloadRewardPanel?.SetActive(true);
                    // If the panel is still up after 6 s, rewardoff closes it and queues the ad
                    // 0.25 s later.
                    Invoke(rewardoff, 6f);
                }
                else if (gm.currentTime <= 0)
                {
                    TimerRewardPanel?.SetActive(true);
                    Invoke(timer_reward_off, 6f);
                }
            }
        }
        else if (PrefKeys.AnyGunMissing(Prefs))
        {
            isGuideToStore = true;
            Invoke(show_store_panel, 2f);
        }

        var key = PrefKeys.LevelFail(LevelNumber);
        // The stored flag limits the event to one per level, however often it is lost.
        if (Prefs.GetInt(key) == 0)
        {
            Send("level_fail", "fail", LevelNumber);
            Prefs.SetInt(key, 1);
        }
        if (Exists(help)) help!.SetActive(false);
        PanelsEnabled = true;
    }

    // 19.
    public void failAds()
    {
        // No loss ads on levels below 2, that is scene indexes below 4.
        if (LevelNumber < 2) return;
        Ads?.__ShowKestroMediumRectangleBannerAt(AdPosition.Bottom);
        Ads?.fail_Ads();
    }
}

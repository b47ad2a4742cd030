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
using Bankshot.Platform.Storage;
using Bankshot.Platform.Timing;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.LevelScreen;

// The win: the win panel, its lines, stars and coins.
public sealed partial class InGameUI
{
    public void OnGameComplete(object? sender, EventArgs? args)
    {
        completed_bool = true;
        ShootBtn?.SetActive(false);
        PauseBtn?.SetActive(false);
        TimeBar?.SetActive(false);
        HintBulbPerma?.SetActive(false);
        FreezeCountdown();
        PauseLevelSounds();
        if (PrefKeys.AnyGunMissing(Prefs) && SceneIndex != 62 && LevelNumber > 0 && LevelNumber % 7 == 0)
            isGuideToStore = true;
        Invoke(complete, 2f);
    }

    public void complete()
    {
        if (Active(GameCompleteUI) || Active(GameOverUi)) return;
        if (isGuideToStore) Invoke(show_store_panel, 2f);
        var gm = GameManager.instance;
        if (gm == null || gm.IsDestroyed)
        {
            Log.Error("The win came with no GameManager running; no stars or coins were paid.");
            return;
        }
        // The stars, the coins and the level won are one change to the store: one write, not three.
        using (PreferenceChanges.Of(Prefs))
        {
            gm.SetStars();
            failcount = 0;
            var music = Music;
            if (music != null) music.Enabled = false;
            showCompleteTxt();
            GameCompleteUI?.SetActive(true);
            // A watched replay wins nothing: the level is the player's only once they win it.
            if (Replays.ReplayWatch.Of(Engine)?.Running != true) Prefs.SetInt(PrefKeys.LevelWon(Scene.Name), 1);
        }

        int shownIndex = LevelNo != null && int.TryParse(LevelNo.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : SceneIndex;
        if (shownIndex is 12 or 17 && Prefs.GetInt(PrefKeys.Rate) != 1)
            rateus_panel?.SetActive(true);
        else
        {
            ShowStars();
            Invoke(StartCounter, 1f);
            Invoke(completeAds, 0.25f);
        }

        Send("level_complete_" + levelVersionCode, "level_index", LevelNumber);
        if (Exists(help)) help!.SetActive(false);
        PanelsEnabled = true;
    }

    public void showCompleteTxt()
    {
        foreach (var line in completeTxtDetails) line?.SetActive(false);
        bool shotFirst = GameManager.isStarForShot || !GameManager.isStarForTime;
        SetLine(1, shotFirst ? "Used Minimum Bullets" : "Killed Enemy in Minimum Time");
        SetLine(2, shotFirst ? "Killed Enemy in Minimum Time" : "Used Minimum Bullets");
        // Earned bonuses come first, so line k is earned when more than k stars were won.
        int stars = GameManager.instance?.StarsAchieved ?? 1;
        for (int i = 0; i < completeTxtDetails.Length; i++) MarkLine(i, i == 0 || stars > i);
        foreach (var line in completeTxtDetails) line?.SetActive(true);
    }

    void MarkLine(int index, bool earned)
    {
        var row = completeTxtDetails[index];
        if (row == null || row.IsDestroyed) return;
        row.Transform.Find(Content.LevelScreenTemplate.EarnedMark)?.Owner.SetActive(earned);
        row.Transform.Find(Content.LevelScreenTemplate.MissedMark)?.Owner.SetActive(!earned);
        var label = row.GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Color = earned ? Content.Palette.Text : Content.Palette.TextDim;
    }

    void SetLine(int index, string text)
    {
        if (index >= completeTxtDetails.Length || completeTxtDetails[index] == null) return;
        var label = completeTxtDetails[index].GetComponentInChildren<Label>(includeInactive: true);
        if (label != null) label.Text = text;
    }

    PreparedCopy? starsAhead;

    // The star camera is built with the level where copies are made ahead (the window), so the
    // win's frame builds nothing; it comes into the scene at the win as a copy made then would.
    void PrepareStars()
    {
        if (StarCameraObject != null && starsAhead == null && GameSession.Current.PoolCopiesAhead)
            starsAhead = Scene.Prepare(StarCameraObject);
    }

    public void ShowStars()
    {
        if (StarCameraObject == null) return;
        var ahead = starsAhead;
        starsAhead = null;
        TempCamObject = ahead != null ? Scene.Place(ahead) : Instantiate(StarCameraObject);
        StarCamera = TempCamObject.GetComponent<Camera>();
        if (TempCamObject.Transform.ChildCount > 0)
        {
            var effect = TempCamObject.Transform.GetChild(0).Owner;
            effect.SetActive(true);
            var stars = effect.GetComponent<starFxController>();
            if (stars != null) stars.ea = GameManager.instance?.StarsAchieved ?? 0;
        }
        var canvas = GetComponent<Canvas>();
        if (canvas != null && StarCamera != null)
        {
            canvas.RenderMode = CanvasRenderMode.CameraSpace;
            canvas.WorldCamera = StarCamera;
        }
    }

    public void StartCounter()
    {
        if (SceneIndex == 6)
        {
            var gm = GameManager.instance;
            if (gm != null) CoinsRecievedText?.SetNumber(gm.CoinsRecieved);
        }
        else StartSequence(AddingCoins(TotalRecievedCoins));
    }

    /// <summary>Counts the coin label up 20 at a time, one step every 0.05 s, then settles on the total.</summary>
    public IEnumerator<Wait> AddingCoins(int RewardedCoins)
    {
        int shown = 0;
        var tick = CoinSound?.GetComponent<AudioSource>();
        while (shown <= RewardedCoins)
        {
            shown += 20;
            if (tick != null && tick.IsLive) tick.Play();
            CoinsRecievedText?.SetNumber(shown);
            yield return Wait.Seconds(0.05f);
        }
        tick?.Stop();
        CoinsRecievedText?.SetNumber(RewardedCoins);
    }

    public void completeAds()
    {
        Ads?.__ShowKestroMediumRectangleBannerAt(AdPosition.Bottom);
        // The remote settings pace the win's interstitial (first level, spacing).
        Ads?.complete_ad(LevelNumber);
    }

    public void hide_stars()
    {
        if (Exists(TempCamObject) && TempCamObject!.Transform.ChildCount > 0)
            TempCamObject.Transform.GetChild(0).Owner.SetActive(false);
    }
}

/*
 * Wins levels on a rig and checks what follows: the coin count-up, the stars, the report, the
 * interstitial, the rating question and the guide to the gun shop. Tests advance game time with
 * Run after the win, so their waits are part of what is tested: the panel is read about 2 s after
 * the win and the shop guide about 2 s later. WinOneStar serves the tests that need a win without
 * bonuses; the others start their own rig.
 */
using Bankshot.Game.LevelScreen;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>
/// Scene indices run two ahead of level numbers here: index 5 is level 3, 6 is level 4 and 9 is
/// level 7.
/// </summary>
public class WinTests
{
    /// <summary>Wins with no bonus (one star, 100 coins) on the given scene.</summary>
    static LevelRig WinOneStar(int sceneIndex, params int[] more)
    {
        var rig = LevelRig.Start(sceneIndex, LevelRig.Rows(10, 60f, 10, 60f), moreLevels: more);
        rig.UntilPlaying();
        rig.Gm.currentShot = 3;
        rig.Win();
        return rig;
    }

    [Fact]
    public void Coins_count_up_by_twenty_past_the_total_then_settle()
    {
        var rig = WinOneStar(5);
        // The wait must end before the count has passed 20, or the first entries of the expected
        // list would be missed.
        rig.Run(2.9f);
        var shown = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            rig.Step();
            var text = rig.Ui.CoinsRecievedText!.Text;
            // Adds a text when it differs from the last one added and leaves out the "0" at the
            // start. Frames that repeat a number add nothing, so the list holds the order of the
            // numbers and not their timing.
            if (shown.Count == 0 ? text != "0" : shown[^1] != text) shown.Add(text);
        }
        Assert.Equal(["20", "40", "60", "80", "100", "120", "100"], shown);
        Assert.False(rig.Ui.CoinSound!.GetComponent<Bankshot.Platform.Audio.AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Level_four_shows_its_coins_at_once()
    {
        var rig = WinOneStar(6);
        rig.Run(3.05f);
        Assert.Equal("100", rig.Ui.CoinsRecievedText!.Text);
        // The label is read a second time to show that the full amount stays put and no count-up
        // follows.
        rig.Run(0.3f);
        Assert.Equal("100", rig.Ui.CoinsRecievedText.Text);
    }

    [Fact]
    public void Stars_light_one_by_one_and_the_win_is_stored_and_reported()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 30f)); // both bonuses: 3 stars
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.05f);
        Assert.True(LevelRig.Shown(rig.Ui.GameCompleteUI));
        Assert.True(rig.Ui.PanelsEnabled);
        Assert.Equal("10", rig.LabelText("TotalShots"));
        var fx = rig.Ui.TempCamObject!.Transform.GetChild(0).Owner.GetComponent<starFxController>()!;
        Assert.Equal(3, fx.ea);
        int Lit() => fx.starFX.Count(LevelRig.Shown);
        Assert.Equal(0, Lit());
        // seen[n] counts the frames with n stars lit. A fourth lit star would index past the end
        // and fail the test too.
        int[] seen = new int[4];
        for (int i = 0; i < 120; i++) { rig.Step(); seen[Lit()]++; }
        Assert.All(seen, n => Assert.True(n > 0)); // 0, 1, 2, then 3 stars, each for a while
        Assert.True(fx.isEnd);
        Assert.Equal(Bankshot.Platform.Ui.CanvasRenderMode.CameraSpace, rig.Ui.GetComponent<Bankshot.Platform.Ui.Canvas>()!.RenderMode);
        Assert.Same(rig.Ui.StarCamera, rig.Ui.GetComponent<Bankshot.Platform.Ui.Canvas>()!.WorldCamera);
        // Assert.Single also fails if the win is reported twice. The event carries level 3, not
        // scene index 5.
        Assert.Equal(3, Assert.Single(rig.Analytics.Events, e => e.Name == "level_complete_VC21").Parameters["level_index"]);
    }

    [Theory]
    [InlineData(5, "complete 3")]
    [InlineData(6, "complete 4")]
    public void Every_win_asks_once_for_the_paced_interstitial_of_its_level(int sceneIndex, string request)
    {
        var rig = WinOneStar(sceneIndex);
        rig.Run(2.4f);
        // Other ad calls, such as the banner's, are filtered out; a second "complete" request
        // would fail Assert.Single.
        Assert.Equal(request, Assert.Single(rig.Ads.Calls, c => c.StartsWith("complete", StringComparison.Ordinal)));
        Assert.True(rig.Ads.Count("banner") >= 1);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(17)]
    public void Rate_levels_ask_first_until_answered_with_anything_but_later(int sceneIndex)
    {
        // Three wins on one rig. "Later" stores nothing, so the second win asks again; RateBtn
        // stores 1 under "rate", so the third win goes straight to its stars.
        var rig = WinOneStar(sceneIndex);
        rig.Run(2.05f);
        Assert.True(LevelRig.Shown(rig.Ui.rateus_panel));
        Assert.Null(rig.Ui.TempCamObject); // no stars while the question is open
        rig.Host.PressControl("LaterBtn");
        Assert.False(LevelRig.Shown(rig.Ui.rateus_panel));
        Assert.NotNull(rig.Ui.TempCamObject);
        Assert.False(rig.Prefs.HasKey("rate"));
        rig.Run(0.5f);
        Assert.NotEqual("0", rig.Ui.CoinsRecievedText!.Text); // the count-up has begun

        rig.Ui.Restart();
        rig.Step();
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.05f);
        Assert.True(LevelRig.Shown(rig.Ui.rateus_panel));
        rig.Host.PressControl("RateBtn");
        Assert.Equal(1, rig.Prefs.GetInt("rate"));
        Assert.Contains(Bankshot.Game.Services.GameLinks.Rate(rig.Engine), rig.Services.OpenedUrls);

        rig.Ui.Restart();
        rig.Step();
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.05f);
        Assert.False(LevelRig.Shown(rig.Ui.rateus_panel));
        Assert.NotNull(rig.Ui.TempCamObject);
    }

    [Fact]
    public void A_win_on_a_multiple_of_seven_with_a_gun_missing_brings_the_shop_guide_which_hides_and_relights_the_stars()
    {
        var rig = WinOneStar(9); // level 7
        rig.Run(2.05f);
        // The flag is already set at 2.05 s, well before the guide's panel shows.
        Assert.True(InGameUI.isGuideToStore);
        var firstStars = rig.Ui.TempCamObject!;
        // This reaches 3.95 s after the win, and the next wait 4.15 s: the guide must appear
        // between the two.
        rig.Run(1.9f);
        Assert.False(LevelRig.Shown(rig.Ui.goto_gun_store_panel));
        rig.Run(0.2f);
        Assert.True(LevelRig.Shown(rig.Ui.goto_gun_store_panel));
        Assert.False(firstStars.Transform.GetChild(0).Owner.ActiveSelf);

        rig.Host.PressControl("CloseBtn");
        Assert.False(InGameUI.isGuideToStore);
        // Closing the guide puts a new star object in TempCamObject, so its effects component has
        // to be fetched again; one taken from firstStars would be out of date.
        Assert.NotSame(firstStars, rig.Ui.TempCamObject);
        var fx = rig.Ui.TempCamObject!.Transform.GetChild(0).Owner.GetComponent<starFxController>()!;
        rig.Step();
        Assert.Equal(0, fx.starFX.Count(LevelRig.Shown));
        rig.Run(1f);
        Assert.Equal(1, fx.starFX.Count(LevelRig.Shown));
    }

    [Fact]
    public void No_guide_once_every_gun_is_owned()
    {
        var rig = LevelRig.Start(9);
        // Scene index 9 brings the guide when a gun is missing, so the five owned guns are what
        // must keep it away here.
        for (int i = 0; i < 5; i++) rig.Prefs.SetInt("Gun" + i, 1);
        rig.UntilPlaying();
        rig.Win();
        // Five seconds is past the 4.15 s by which the guide would have shown, so its absence
        // means something.
        rig.Run(5f);
        Assert.False(InGameUI.isGuideToStore);
        Assert.False(LevelRig.Shown(rig.Ui.goto_gun_store_panel));
    }
}

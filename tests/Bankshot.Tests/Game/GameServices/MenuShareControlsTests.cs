/*
 * Drives the main menu with house adverts to check three things: a pack's TRY button starts a
 * level after a loading wait, the plain share buttons open the link without a reward, and the
 * promoted games' pictures open their store pages. AtMenu loads the menu as a returning player and
 * closes the promotion panel, so a test that needs the panel opens it again. Controls are found by
 * their path inside a panel and then tapped, and the results are read from the scene index, the
 * analytics events, the preferences and the opened addresses.
 */
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The game's own menu with the advert set-up scene's services: the pack TRY buttons, the
/// plain shares of the settings and the cross-promotion panel, and the promoted games' pictures.</summary>
public sealed class MenuShareControlsTests
{
    static readonly Bankshot.Platform.Services.ServiceSettings Links = Bankshot.Platform.Services.ServiceSettings.Defaults with
    {
        ShareUrl = "https://bankshot.example/share",
        Links = new Dictionary<string, string>
        {
            [Bankshot.Game.Services.GameLinks.HarrierKey] = "https://store.example/harrier",
            [Bankshot.Game.Services.GameLinks.QuillonKey] = "https://store.example/quillon",
            [Bankshot.Game.Services.GameLinks.TamarindKey] = "https://store.example/tamarind",
        },
    };

    static ServicesRig AtMenu()
    {
        // The three scenes registered here are the ones that the TRY buttons of packs 1, 2 and 3
        // load.
        var rig = ServicesRig.Start(ServicesRig.HouseAds(), settings: Links, menuScene: MainMenuScene.Build, levels: [18, 33, 48]);
        // Stored before scene 2 loads, so that the menu starts without the welcome bonus of a
        // first start.
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1);
        rig.Prefs.SetInt(PrefKeys.Session, 1);
        rig.Load(2);
        rig.Menu.crossPromoAd!.SetActive(false);
        rig.Step();
        return rig;
    }

    /// <summary>
    /// A wrong path fails here with the path in the message, not later as a null reference.
    /// </summary>
    static Button Control(Bankshot.Platform.Objects.SceneObject panel, string path) =>
        panel.Transform.Find(path)?.Owner.GetComponent<Button>() ?? throw new InvalidOperationException($"No control at {path}.");

    [Theory]
    [InlineData(1, 18)]
    [InlineData(2, 33)]
    [InlineData(3, 48)]
    public void A_packs_TRY_plays_its_first_level_after_the_loading_wait_without_opening_the_pack(int pack, int scene)
    {
        using var rig = AtMenu();
        rig.Host.PressControl("PlayBtn");
        rig.Step();
        rig.Host.PressControl("SkipAheadBtn");
        rig.Step();
        // Searched with inactive objects included, so that a panel which failed to open is caught
        // by the next assert and not by a missing object.
        var offers = rig.Scene.FindIncludingInactive("panal2")!;
        Assert.True(offers.ActiveInHierarchy);
        rig.Tap(Control(offers, $"Box/Pack{pack}/TryBtn"));

        Assert.False(offers.ActiveInHierarchy);
        Assert.True(rig.Menu.LoadingUi!.ActiveInHierarchy);
        // The caption shows the level number, which is the scene number less 2: pack 1 loads scene
        // 18 and reads "LEVEL 16".
        Assert.Equal("LEVEL " + (scene - 2), rig.Menu.LoadingUi.Transform.Find("LevelCaption")!.Owner.GetComponent<Label>()!.Text);
        // These two runs bracket the wait: after 3.8 seconds the menu is still up, and after 4.2
        // in all the level is loaded. The event with button 3 must come within the same gap, so it
        // is not sent at the tap.
        rig.Host.RunSeconds(3.8f);
        Assert.Equal(2, rig.Scene.Index);
        Assert.DoesNotContain(rig.Analytics.Events, e => e.Name == "crossButton" && e.Parameters["button"] == 3);
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(scene, rig.Scene.Index);
        Assert.Single(rig.Analytics.Events, e => e.Name == "crossButton" && e.Parameters["button"] == 3);
        // Played once: the pack stays closed.
        foreach (var key in new[] { "Level15", "Level30", "Level45" }) Assert.Equal(0, rig.Prefs.GetInt(key));
    }

    /// <summary>
    /// Both panels are closed after AtMenu, so the test finds them among inactive objects and opens
    /// them before it looks for the button.
    /// </summary>
    [Theory]
    [InlineData("settingPanel", "Box/TellFriendBtn")]
    [InlineData("crossPromoAd", "Box/ShareGameBtn")]
    public void The_plain_shares_send_the_link_and_pay_nothing(string panelName, string control)
    {
        using var rig = AtMenu();
        var panel = rig.Scene.FindIncludingInactive(panelName)!;
        panel.SetActive(true);
        rig.Step();
        int coins = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        // The share wait's own first check may have stored a time of day; a plain share leaves it be.
        string waitBefore = rig.Prefs.GetString("shareTime");
        rig.Tap(Control(panel, control));
        Assert.Equal([Links.ShareUrl], rig.Services.OpenedUrls);
        // Unlike the menu's own share button, which pays 200 coins, these must leave the total as
        // it was.
        Assert.Equal(coins, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(waitBefore, rig.Prefs.GetString("shareTime"));
    }

    [Theory]
    [InlineData(1, "https://store.example/harrier")]
    [InlineData(2, "https://store.example/quillon")]
    [InlineData(3, "https://store.example/tamarind")]
    public void Each_promoted_games_picture_opens_its_store_page(int card, string link)
    {
        using var rig = AtMenu();
        var panel = rig.Menu.crossPromoAd!;
        panel.SetActive(true);
        rig.Step();
        var icon = panel.Transform.Find($"Box/Game{card}/Icon")!;
        // The tap goes to the middle of the picture on the screen, not straight to a button, so it
        // passes through the same hit test as a finger would. The release ends the tap, and the
        // step lets the menu act on it.
        rig.Host.TapAtScreen(icon.Owner.GetComponent<UiRect>()!.ScreenRect.Center);
        rig.Host.Release();
        rig.Step();
        Assert.Equal([link], rig.Services.OpenedUrls);
    }
}

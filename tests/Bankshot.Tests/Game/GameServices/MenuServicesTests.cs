/*
 * Drives the real main menu with the services created in scene 1, and checks the banner, the share
 * reward and its wait, the promotion cards and the settings links. AtMenu does the shared work: it
 * starts scene 1 with a scripted network, reports the banner as loaded, stores the preferences of
 * a returning player unless told otherwise, and loads the menu as scene 2. Results are read from
 * the scripted banner, the preferences and the list of opened addresses.
 */
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Platform.Services;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The game's own main menu joined to the advert set-up scene's services: its banner, the
/// share button's wait and reward, the cross-promotion cards and the rate and privacy links.</summary>
public sealed class MenuServicesTests
{
    /// <summary>
    /// The addresses all differ, so an opened address tells which setting the control used.
    /// </summary>
    static readonly ServiceSettings Links = ServiceSettings.Defaults with
    {
        RateUrl = "https://store.example/bankshot",
        PrivacyUrl = "https://bankshot.example/privacy-policy",
        ShareUrl = "https://bankshot.example/share",
        Links = new Dictionary<string, string>
        {
            [GameLinks.HarrierKey] = "https://store.example/harrier",
            [GameLinks.QuillonKey] = "https://store.example/quillon",
            [GameLinks.TamarindKey] = "https://store.example/tamarind",
        },
    };

    /// <summary>Scene 1 with a scripted network whose banner has loaded, then the real menu for a returning player.</summary>
    static (ServicesRig Rig, ScriptedAdNetwork Net) AtMenu(bool firstStart = false)
    {
        var net = new ScriptedAdNetwork();
        // Scene 1 has to come first: it creates the banner that net.Banners[0] refers to and the
        // controller that the menu uses later.
        var rig = ServicesRig.Start(_ => net, settings: Links, menuScene: MainMenuScene.Build);
        // The banner's load is reported in the set-up scene, which hides it at once.
        Task.Run(() => net.Banners[0].RaiseLoaded()).Wait(TimeSpan.FromSeconds(20));
        // The load was raised on a worker thread; the step lets the game thread handle it before
        // the banner is checked.
        rig.Step();
        Assert.False(net.Banners[0].IsVisible);
        // Without these two values the menu takes the player for a new one and opens the welcome
        // bonus. They are stored before the load because the menu decides as it starts.
        if (!firstStart)
        {
            rig.Prefs.SetInt(PrefKeys.FirstTime, 1);
            rig.Prefs.SetInt(PrefKeys.Session, 1);
        }
        rig.Load(2);
        return (rig, net);
    }

    static string Label(Button button) => MenuArt.ButtonText(button).Text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menu_shows_the_controllers_banner_at_the_bottom(bool firstStart)
    {
        var (rig, net) = AtMenu(firstStart);
        // A deconstructed tuple cannot be declared with using, so a second variable holds the rig
        // for disposal at the end of the test.
        using var _ = rig;
        Assert.Equal(firstStart, MenuRigShown(rig.Menu.WelcomeBonus));
        rig.Step();
        Assert.Equal("SHARE", Label(rig.Menu.Sharebutton!));
        var banner = net.Banners[0];
        Assert.True(banner.IsVisible);
        Assert.Equal(AdPosition.Bottom, banner.Position);

        // The level selection hides it; going back shows it again.
        rig.Menu.WelcomeBonus!.SetActive(false);
        rig.Menu.PlayButton();
        Assert.False(banner.IsVisible);
        rig.Menu.LevelSelectionBackButton();
        Assert.True(banner.IsVisible);
    }

    /// <summary>
    /// A null, destroyed or inactive object counts as not shown, and so does one under an inactive
    /// parent.
    /// </summary>
    static bool MenuRigShown(Bankshot.Platform.Objects.SceneObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };

    [Fact]
    public void The_share_button_is_ready_on_the_menu_then_pays_and_waits_twelve_hours()
    {
        var (rig, _) = AtMenu();
        using var __ = rig;
        var share = rig.Menu.Sharebutton!;
        Assert.Equal("ShareBtn", share.Owner.Name);
        // Nothing shared yet: no wait, no countdown.
        Assert.Equal("SHARE", Label(share));
        Assert.True(share.Interactable);

        int coins = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        rig.Host.PressControl("ShareBtn");
        rig.Step();
        // The reward is 200 coins, and it must reach the stored total and both coin texts of the
        // menu.
        Assert.Equal(coins + 200, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        var shown = (coins + 200).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((shown, shown), (rig.Menu.TotalCoinsText!.Text, rig.Menu.TotalCoinsText2!.Text));
        Assert.Equal([Links.ShareUrl], rig.Services.OpenedUrls);
        // The twelve hour wait already reads one second less on the step after the press.
        Assert.Equal("11:59:59", Label(share));
        Assert.False(share.Interactable);

        // Back in a fresh menu the wait goes on.
        rig.Load(2);
        rig.Step();
        Assert.Equal("11:59:59", Label(rig.Menu.Sharebutton!));
        Assert.False(rig.Menu.Sharebutton!.Interactable);
    }

    [Theory]
    [InlineData(0, "https://store.example/harrier")]
    [InlineData(1, "https://store.example/quillon")]
    [InlineData(2, "https://store.example/tamarind")]
    public void Each_cross_promotion_card_opens_its_games_store_page(int card, string link)
    {
        // Cards are numbered from 0 but their objects from 1: card 0 is Box/Game1, which opens the
        // harrier link.
        var (rig, _) = AtMenu();
        using var __ = rig;
        var panel = rig.Menu.crossPromoAd!;
        Assert.True(MenuRigShown(panel));
        var get = panel.Transform.Find($"Box/Game{card + 1}/GetBtn")!.Owner.GetComponent<Button>()!;
        Assert.True(get.Interactable);
        rig.Tap(get);
        Assert.Equal([link], rig.Services.OpenedUrls);
    }

    [Fact]
    public void Rate_and_privacy_open_the_links_of_the_settings()
    {
        var (rig, _) = AtMenu();
        using var __ = rig;
        // The promotion panel is open when the menu appears, so it is closed before the controls
        // of the menu itself are pressed.
        rig.Menu.crossPromoAd!.SetActive(false);
        rig.Host.PressControl("RateBtn");
        rig.Host.PressControl("PrivacyBtn");
        Assert.Equal([Links.RateUrl, Links.PrivacyUrl], rig.Services.OpenedUrls);
    }
}

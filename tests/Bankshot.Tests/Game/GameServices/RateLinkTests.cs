using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.Services;
using Bankshot.Platform.Services;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The menu's rate control and a level's rate answer open the same page: the configured
/// rate address, or the game's own page when none is configured.</summary>
public sealed class RateLinkTests
{
    [Theory]
    [InlineData("https://store.example/apps/bankshot")]
    [InlineData("")]
    public void The_menu_and_the_level_open_the_one_configured_rate_page(string rateUrl)
    {
        var settings = ServiceSettings.Defaults with { RateUrl = rateUrl };
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), settings: settings, menuScene: MainMenuScene.Build, levels: [12]);
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1); // a returning player: no welcome panel over the menu
        rig.Load(2);
        rig.Tap(Control(rig, "RateBtn"));

        rig.Load(12);
        rig.Ui.rateus_panel!.SetActive(true);
        rig.Step();
        rig.Tap(Control(rig, "RateBtn"));

        string expected = rateUrl.Length > 0 ? rateUrl : GameLinks.DefaultRate;
        Assert.Equal([expected, expected], rig.Services.OpenedUrls);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Rate));
    }

    static Button Control(ServicesRig rig, string name) =>
        rig.Scene.AllObjects.Single(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() != null).GetComponent<Button>()!;
}

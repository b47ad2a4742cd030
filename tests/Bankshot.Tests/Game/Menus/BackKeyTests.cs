/*
 * Drives the real main-menu scene through MenuRig and checks what an Escape press closes or opens.
 * The theory reaches a popup by clicking named controls, then looks at the popup, the screen under
 * it and the result of a second press. Panel turns the names in the test data into live scene
 * objects. The welcome-panel test starts from an empty store instead, so that panel is already up
 * after the first frame. A Step follows every key press, because the menu's answer is only read
 * once a frame has run.
 */
using Bankshot.Game.Menus;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using static Bankshot.Tests.Game.Menus.MenuRig;

namespace Bankshot.Tests.Game.Menus;

/// <summary>The back key on the main menu's screens: it closes the top-most popup and nothing under
/// it; with no popup open it does what the screen does.</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// The two "panal" names go through LevelSelection.instance, so they can be looked up only
    /// after the level selection has opened. A name outside this table throws and fails the test.
    /// </summary>
    static SceneObject Panel(MainMenu menu, string name) => name switch
    {
        "ShopUi" => menu.ShopUi!,
        "settingPanel" => menu.settingPanel!,
        "ExitUi" => menu.ExitUi!,
        "MenuUI" => menu.MenuUI!,
        "GunSelectionUi" => menu.GunSelectionUi!,
        "LevelSelectionUI" => menu.LevelSelectionUI!,
        "panal2" => LevelSelection.instance!.panal2!,
        "panal3" => LevelSelection.instance!.panal3!,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// With "GunsBtn AddCoinsBtn" the coin shop lies over the gun selection: the first Escape
    /// closes the shop, the second walks back to MenuUI. Where the screen is MenuUI itself, the
    /// second press opens ExitUi.
    /// </summary>
    [Theory]
    [InlineData("ShopBtn", "ShopUi", "MenuUI", "ExitUi")]
    [InlineData("SettingsBtn", "settingPanel", "MenuUI", "ExitUi")]
    [InlineData("ExitBtn", "ExitUi", "MenuUI", "ExitUi")]
    [InlineData("GunsBtn AddCoinsBtn", "ShopUi", "GunSelectionUi", "MenuUI")]
    [InlineData("PlayBtn SkipAheadBtn", "panal2", "LevelSelectionUI", "MenuUI")]
    [InlineData("PlayBtn StarsHelpBtn", "panal3", "LevelSelectionUI", "MenuUI")]
    public void Escape_closes_the_popup_alone_and_a_second_one_does_what_the_screen_does(string clicks, string popup, string screen, string afterSecond)
    {
        var rig = Run(Returning());
        // A returning player's first visit shows the cross-promotion panel, which would otherwise
        // take the first Escape.
        rig.DismissCrossPromotion();
        rig.Step();
        foreach (var control in clicks.Split(' '))
        {
            rig.Host.ClickAtScreen(control);
            rig.Step(2);
        }
        var menu = rig.Menu;
        Assert.True(Shown(Panel(menu, popup)));
        Assert.True(Shown(Panel(menu, screen)));

        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.False(Shown(Panel(menu, popup)));
        Assert.True(Shown(Panel(menu, screen)));
        if (popup != "ExitUi") Assert.False(Shown(menu.ExitUi)); // nothing opens in its place

        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.True(Shown(Panel(menu, afterSecond)));
        // ExitUi opens over MenuUI and leaves it showing, so only a walk back to MenuUI has to
        // hide the screen.
        if (afterSecond == "MenuUI") Assert.False(Shown(Panel(menu, screen)));
    }

    [Fact]
    public void Escape_on_the_welcome_panel_collects_the_gift_and_opens_nothing_over_it()
    {
        var rig = Run();
        var menu = rig.Menu;
        Assert.True(Shown(menu.WelcomeBonus));
        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.Equal(1000, rig.Prefs.GetInt("TotalCoins"));
        Assert.False(Shown(menu.ExitUi));
        rig.Host.PressKey(Key.Escape); // while the panel says the coins arrived: nothing more
        rig.Step();
        Assert.Equal(1000, rig.Prefs.GetInt("TotalCoins"));
        Assert.False(Shown(menu.ExitUi));
        // The panel closes about two seconds after collecting, so 2.1 seconds is just past that.
        rig.Host.RunSeconds(2.1f);
        Assert.False(Shown(menu.WelcomeBonus));
    }
}

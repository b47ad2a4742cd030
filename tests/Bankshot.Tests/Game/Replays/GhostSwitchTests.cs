using Bankshot.Game;
using Bankshot.Game.Menus;
using Bankshot.Game.Replays;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Menus;

namespace Bankshot.Tests.Game.Replays;

/// <summary>The GHOST switch of the settings, pressed at its pixels: off at first, and each press
/// turns it over in the store and on the switch.</summary>
public sealed class GhostSwitchTests
{
    static void Click(HeadlessHost host, string name)
    {
        var control = host.Scene.AllObjects.SingleOrDefault(o => o.Name == name && o.ActiveInHierarchy && o.GetComponent<Button>() != null)
            ?? throw new InvalidOperationException($"No control {name} on the screen.");
        host.TapAtScreen(control.GetComponent<UiRect>()!.ScreenRect.Center);
        host.Release();
        host.Step();
    }

    [Fact]
    public void The_ghost_is_off_at_first_and_each_press_of_its_switch_turns_it_over()
    {
        var prefs = MenuRig.Returning();
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(prefs, throwHookErrors: true));
        host.Boot(2);
        host.Step();
        if (MainMenu.instance!.crossPromoAd!.ActiveInHierarchy) Click(host, "CloseBtn");
        Click(host, "SettingsBtn");
        var state = host.Scene.AllObjects.Single(o => o.Name == "GHOSTRow").GetComponent<ReplayGhostSwitch>()!;
        Assert.False(state.IsOn);
        Assert.Equal("OFF", state.State!.Text);
        Click(host, "ghostButton");
        Assert.Equal((1, "ON"), (prefs.GetInt(ReplayGhost.PrefKey), state.State.Text));
        Click(host, "ghostButton");
        Assert.Equal((0, "OFF"), (prefs.GetInt(ReplayGhost.PrefKey), state.State.Text));
        // The sound switch above it still takes its own presses.
        Click(host, "soundButton");
        Assert.False(MainMenu.isSound);
    }
}

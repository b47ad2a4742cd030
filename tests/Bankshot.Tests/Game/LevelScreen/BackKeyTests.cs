/*
 * Stacks a popup on a result panel of a running level and checks what the Escape key closes. Open
 * plays the level to the wanted result, raises the popup and hands back the rig with both panels;
 * each test starts from that state. The first press may take only the popup, the second must leave
 * for the menu scene, and on the reload offer Escape must also lead to the loss advert without
 * starting a video.
 */
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>The back key over the level screen's popups and offers: it closes the top-most one and
/// nothing under it; the next press does what the panel beneath does (the main menu, here).</summary>
public sealed class BackKeyTests
{
    static (LevelRig Rig, SceneObject Popup, SceneObject Under) Open(string popup)
    {
        int scene = popup == "rate" ? 12 : 5;
        var rig = LevelRig.Start(scene);
        rig.UntilPlaying();
        if (popup == "rate")
        {
            rig.Win();
            rig.Run(2.05f);
            return (rig, rig.Ui.rateus_panel!, rig.Ui.GameCompleteUI!);
        }
        // Spent shots make the loss offer a reload, so this has to come before Lose; the guide and
        // store cases keep their shots.
        if (popup == "reload") rig.Gm.currentShot = 0;
        rig.Lose();
        // The loss panel comes up about three seconds after the loss.
        rig.Run(3.1f);
        var ui = rig.Ui;
        switch (popup)
        {
            case "guide":
                rig.Host.ClickAtScreen("GunTipsBtn");
                return (rig, ui.StoreGuide!, ui.GameOverUi!);
            case "store":
                ui.show_store_panel();
                rig.Step();
                return (rig, ui.goto_gun_store_panel!, ui.GameOverUi!);
            default:
                return (rig, ui.ReloadRewardPanel!, ui.GameOverUi!);
        }
    }

    [Theory]
    [InlineData("guide")]
    [InlineData("store")]
    [InlineData("reload")]
    [InlineData("rate")]
    public void Escape_closes_the_popup_and_leaves_the_panel_under_it(string popup)
    {
        var (rig, panel, under) = Open(popup);
        int scene = rig.Scene.Index;
        Assert.True(LevelRig.Shown(panel) && LevelRig.Shown(under));

        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.False(LevelRig.Shown(panel));
        Assert.True(LevelRig.Shown(under));
        Assert.Equal(scene, rig.Scene.Index);
        // Still false here, so the true after the second press can only come from leaving the
        // result panel.
        Assert.False(InGameUI.isComplete);

        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
        Assert.True(InGameUI.isComplete);
    }

    [Fact]
    public void Escape_on_the_reload_offer_answers_it_as_no_thanks_does()
    {
        var (rig, _, _) = Open("reload");
        rig.Host.PressKey(Key.Escape);
        rig.Step();
        rig.Run(0.3f);
        Assert.Equal(1, rig.Ads.Count("fail")); // the loss advert follows, as after "NO THANKS"
        Assert.Equal(0, rig.Ads.Count("video"));
    }
}

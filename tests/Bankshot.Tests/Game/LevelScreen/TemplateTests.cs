/*
 * Checks the in-level screen against its template, one frame after a level has started. Reflection
 * over the public instance fields finds references left null, buttons are looked up by name to
 * compare their shortcut keys, and panels are switched on to measure their rectangles against a
 * 1280 by 720 canvas. Each test starts its own rig on scene index 5 and steps it once before
 * reading the screen.
 */
using System.Reflection;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Input;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

public class TemplateTests
{
    // Level content or set later by the screen itself; everything else comes from the template.
    static readonly string[] LevelOwned = ["HintBulb", "Hint", "help", "shoothelphand", "helphandl3", "TempCamObject", "StarCamera", "shoot_collider_obj"];

    [Fact]
    public void Every_field_the_level_screen_expects_is_filled_by_its_template()
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        var ui = rig.Ui;
        foreach (var field in typeof(InGameUI).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // A boxed number or bool is not null, so value-type fields could not fail here and are
            // skipped. A new public reference field is checked without further work: the template
            // must fill it, or it must be named here or in LevelOwned.
            if (field.FieldType.IsValueType || LevelOwned.Contains(field.Name) || field.Name == "Lasers") continue;
            Assert.True(field.GetValue(ui) != null, $"The level screen template leaves {field.Name} empty.");
        }
        Assert.Equal(3, ui.completeTxtDetails.Length);
        Assert.True(ui.store_panel_dialogs.Length >= 3);
        // More than three children, so that index 3 exists on the next line.
        Assert.True(ui.HudUI!.Transform.ChildCount > 3);
        Assert.False(ui.HudUI.Transform.GetChild(3).Owner.ActiveSelf); // the slider hint waits for a slider cannon
    }

    [Theory]
    [InlineData("ShootBtn", Key.Space)]
    [InlineData("TapToContinue", Key.Enter)]
    [InlineData("NextBtn", Key.Enter)]
    [InlineData("RestartBtn", Key.R)]
    public void Controls_carry_their_keys(string control, Key key)
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        var buttons = rig.Scene.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.Owner.Name == control).ToList();
        // Assert.All passes on an empty list, so a renamed control has to be caught here.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.Equal(key, b.Shortcut));
        if (control == "RestartBtn") Assert.Equal(3, buttons.Count); // pause, loss and win panels
    }

    [Fact]
    public void Every_element_of_every_panel_lies_on_the_canvas()
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        var ui = rig.Ui;
        foreach (var panel in new[] { ui.HudUI, ui.PauseUi, ui.GameOverUi, ui.ReloadRewardPanel, ui.TimerRewardPanel, ui.GameCompleteUI, ui.rateus_panel, ui.goto_gun_store_panel, ui.StoreGuide, ui.TapToContinue })
        {
            // Panels stay on once shown, so later ones are measured with the earlier ones still
            // active.
            panel!.SetActive(true);
            foreach (var rect in panel.GetComponentsInChildren<UiRect>(includeInactive: true))
            {
                var r = rect.CanvasRect;
                // Half a unit of slack on each side: an XMax of 1280.4 passes, 1280.6 fails.
                Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= 1280.5f && r.YMax <= 720.5f, $"{rect.Owner.Name} of {panel.Name} lies off the canvas: {r}.");
            }
        }
    }
}

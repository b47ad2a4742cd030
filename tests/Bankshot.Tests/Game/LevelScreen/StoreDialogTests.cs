using Bankshot.Game.Content;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>The gun-shop panel's lines: the one that says the coins buy a gun is drawn only when
/// a gun not yet owned costs no more than the wallet.</summary>
public sealed class StoreDialogTests
{
    [Theory]
    [InlineData(0, "", false)]
    [InlineData(999, "", false)]
    [InlineData(1000, "", true)]
    [InlineData(1999, "1", false)]
    [InlineData(2000, "1", true)]
    [InlineData(100000, "1 2 3 4", false)]
    public void The_coins_line_shows_only_when_a_new_gun_is_affordable(int coins, string owned, bool coinsLine)
    {
        var rig = LevelRig.Start(5);
        rig.Step();
        rig.Prefs.SetInt("TotalCoins", coins);
        foreach (var gun in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries)) rig.Prefs.SetInt("Gun" + gun, 1);
        var ui = rig.Ui;
        var label = ui.goto_gun_store_panel_text!.GetComponent<Label>()!;
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            ui.show_store_panel_dialogs_fun();
            seen.Add(label.Text);
        }
        var line = LevelScreenTemplate.StoreDialogs[LevelScreenTemplate.CoinsDialog];
        Assert.StartsWith("Your coins can buy a new gun", line);
        Assert.Equal(coinsLine, seen.Contains(line));
        // The other lines are all still drawn.
        Assert.Equal(LevelScreenTemplate.StoreDialogs.Length - (coinsLine ? 0 : 1), seen.Count);
    }
}

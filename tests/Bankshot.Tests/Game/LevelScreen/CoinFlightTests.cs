/*
 * Plays level 3 from its stored solution to the win panel, then steps frame by frame while the
 * coins won fly into the wallet label. The stored total already includes the win when the panel
 * opens, so the test follows the label as it climbs from the old amount to the stored one, and
 * checks the flight's own counters at the end.
 */
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;
using Xunit;

namespace Bankshot.Tests.Game.LevelScreen;

/// <summary>The coins won fly from the win panel's count into the wallet beside it.</summary>
public sealed class CoinFlightTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(450)]
    public void The_wallet_counts_in_every_coin_that_lands_and_ends_at_what_it_holds(int before)
    {
        var prefs = new MemoryPreferences();
        // Stored before the level starts, so the run begins with this wallet.
        prefs.SetInt(PrefKeys.TotalCoins, before);
        var file = LevelLibrary.Load(3);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { Preferences = prefs });
        var host = run.Host;
        host.RunUntil(() => run.InLevel && InGameUI.instance?.GameCompleteUI is { ActiveInHierarchy: true }, 2000, "the win panel");
        var flight = InGameUI.instance!.GameCompleteUI!.GetComponent<CoinFlight>()!;
        int total = prefs.GetInt(PrefKeys.TotalCoins);
        int won = InGameUI.instance.TotalRecievedCoins;
        Assert.Equal(before + won, total);
        // With 450 coins before, the store holds 450 plus the winnings by now while the label
        // still reads 450; the flight closes that gap.
        Assert.Equal(before.ToString(System.Globalization.CultureInfo.InvariantCulture), flight.Wallet!.Text);

        int last = before, mostInFlight = 0;
        for (int i = 0; i < 240; i++)
        {
            host.Step();
            int shown = int.Parse(flight.Wallet.Text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(shown >= last, "the wallet counted down");
            Assert.True(shown <= total, $"the wallet shows {shown}, more than the {total} it holds");
            last = shown;
            // Only active coins count, because landed ones stay in the scene switched off.
            mostInFlight = Math.Max(mostInFlight, host.Scene.AllObjects.Count(o => o.Name == "FlyingCoin" && o.ActiveInHierarchy));
        }
        Assert.True(mostInFlight >= 2, "the coins did not fly one after another");
        Assert.Equal(total, last);
        Assert.Equal(won, flight.Landed);
        Assert.Equal(0, flight.InFlight);
        Assert.DoesNotContain(host.Scene.AllObjects, o => o.Name == "FlyingCoin" && o.ActiveInHierarchy);
    }
}

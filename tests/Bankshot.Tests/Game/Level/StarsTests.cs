/*
 * Plays a level to a win with chosen shots and seconds left, then checks the stars, the coins and
 * what is stored. Each test starts a LevelRig, waits until play begins, sets the game manager's
 * numbers, steps a frame and calls Win. The results are read only after a further run of about two
 * seconds. Scene 5 is used throughout, which is level 3 in the stored keys.
 */
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Game.Level;

public class StarsTests
{
    /// <summary>Wins with 5 shots and 30 whole seconds as the targets.</summary>
    [Theory]
    [InlineData(5, 30.5f, 3, true, true, "Used Minimum Bullets", "Killed Enemy in Minimum Time")]
    [InlineData(4, 29.9f, 1, false, false, "Used Minimum Bullets", "Killed Enemy in Minimum Time")]
    [InlineData(4, 30.02f, 2, false, true, "Killed Enemy in Minimum Time", "Used Minimum Bullets")]
    [InlineData(9, 12.0f, 2, true, false, "Used Minimum Bullets", "Killed Enemy in Minimum Time")]
    public void Stars_coins_and_the_order_of_the_star_lines(int shotsLeft, float secondsLeft, int stars, bool shotStar, bool timeStar, string line1, string line2)
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 30f), extra: s =>
        {
            var menu = s.CreateObject("Menu").AddComponent<MainMenu>();
            menu.TotalCoinsText = s.CreateObject("Coins").AddComponent<Label>();
            menu.TotalCoinsText2 = s.CreateObject("Coins2").AddComponent<Label>();
        });
        rig.UntilPlaying();
        // Coins already in the purse show that a win adds to the total and does not replace it.
        rig.Prefs.SetInt("TotalCoins", 40);
        rig.Gm.currentShot = shotsLeft;
        // The frame stepped next takes a little off this, so 30.02 still has to leave 30 whole
        // seconds, while 29.9 leaves 29 and misses the target.
        rig.Gm.totalTime = secondsLeft;
        rig.Step(); // one frame of countdown: the whole seconds are taken from the time left
        rig.Win();
        rig.Run(2.05f);

        // The win itself earns one star and each target met adds one. Meeting a target exactly is
        // enough: 5 shots left and 30 whole seconds give three.
        Assert.Equal(stars, rig.Gm.StarsAchieved);
        Assert.Equal(stars * 100, rig.Gm.CoinsRecieved);
        Assert.Equal(stars * 100, rig.Ui.TotalRecievedCoins);
        Assert.Equal(40 + stars * 100, rig.Prefs.GetInt("TotalCoins"));
        Assert.Equal(stars, rig.Prefs.GetInt("Level3Stars"));
        Assert.Equal(1, rig.Prefs.GetInt("Level3"));
        Assert.Equal((shotStar, timeStar), (GameManager.isStarForShot, GameManager.isStarForTime));
        // The shot line comes first unless only the time star was earned; then the time line moves
        // up, so an earned star is never listed below a missed one.
        Assert.Equal(line1, Line(rig, 1));
        Assert.Equal(line2, Line(rig, 2));
        Assert.Equal("Killed All Enemies", Line(rig, 0));
        var total = (40 + stars * 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((total, total), (MainMenu.instance!.TotalCoinsText!.Text, MainMenu.instance.TotalCoinsText2!.Text));
    }

    static string Line(LevelRig rig, int i) => rig.Ui.completeTxtDetails[i].GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void A_worse_second_win_pays_coins_but_keeps_the_best_stars()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 30f));
        rig.Prefs.SetInt("Level3Stars", 3);
        rig.UntilPlaying();
        rig.Gm.currentShot = 1;
        rig.Gm.totalTime = 10.5f; // no bonus: one star
        rig.Step();
        rig.Win();
        rig.Run(2.1f);
        Assert.Equal(1, rig.Gm.StarsAchieved);
        // The stored stars are a best result, so this win's single star leaves the 3 in place,
        // while its 100 coins are still paid.
        Assert.Equal(3, rig.Prefs.GetInt("Level3Stars"));
        Assert.Equal(100, rig.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_time_star_counts_the_whole_seconds_frozen_when_the_win_was_first_heard()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 60f, 5, 30f));
        rig.UntilPlaying();
        rig.Gm.totalTime = 30.2f;
        rig.Step();
        rig.Win();
        rig.Run(0.5f);
        rig.Win(); // heard again later: the countdown stays frozen
        // Had the clock gone on, the half second before the second call would have brought 30.2
        // down to 29 whole seconds and lost the time star.
        rig.Run(2.1f);
        Assert.Equal(30, rig.Gm.currentTime);
        Assert.True(GameManager.isStarForTime);
        Assert.Equal(300, rig.Prefs.GetInt("TotalCoins")); // one payment
        Assert.Equal(1, rig.Analytics.Count("level_complete_VC21"));
    }
}

/*
 * Plays the recorded solution of level 2 to a win on a store kept in a temporary folder, then
 * reads the store file and its backup from disk to show that stars, coins and level were written
 * together. The run must go on past the last kill until the coins are counted, because the files
 * are only worth reading after that.
 */
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.LevelScreen;

public sealed class WinStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so tests do not share a
    /// folder.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_win_writes_its_stars_coins_and_level_to_the_store_file_in_one_write()
    {
        var file = LevelLibrary.Load(2);
        var prefs = new FilePreferences(folder.Path, new GameLog());
        // The 50 coins mark the state before the win: the store must end at 350, and its backup
        // must still hold 50.
        prefs.SetInt(PrefKeys.TotalCoins, 50);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { Preferences = prefs });
        var result = run.RunToEnd(LevelRun.DefaultFrameLimit(file, file.Solution));
        Assert.True(result.Won);
        // The panel comes two seconds after the last kill.
        run.Host.RunUntil(() => GameSession.Of(run.Host.Engine).gameManager!.CoinsRecieved > 0, 300, "the win panel");
        string scene = run.Host.Scene.Name;

        // A new object reads the file again, so values held only in the memory of prefs would fail
        // here.
        var onDisk = new FilePreferences(folder.Path, new GameLog());
        Assert.Equal(3, onDisk.GetInt(PrefKeys.Stars(scene)));
        Assert.Equal(350, onDisk.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(1, onDisk.GetInt(PrefKeys.LevelWon(scene)));
        // The backup is the store before the win: the three changes were one write.
        var before = new FilePreferences(folder.Path, new GameLog(), FilePreferences.DefaultFileName + ".bak");
        Assert.Equal(50, before.GetInt(PrefKeys.TotalCoins));
        Assert.False(before.HasKey(PrefKeys.Stars(scene)));
        Assert.False(before.HasKey(PrefKeys.LevelWon(scene)));
    }
}

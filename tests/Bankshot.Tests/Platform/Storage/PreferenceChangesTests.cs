/*
 * Checks that changes made inside a PreferenceChanges scope can be read from the same store at
 * once but reach the file together, when the outermost scope ends. The tests see the disk by
 * opening a second store on the same folder while the first is still in use.
 */
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Platform.Storage;

public sealed class PreferenceChangesTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    FilePreferences Open() => new(folder.Path, new GameLog());

    string MainFile => folder.File(FilePreferences.DefaultFileName);

    [Fact]
    public void Changes_in_a_scope_are_read_at_once_and_written_together_at_its_end()
    {
        var store = Open();
        store.SetInt("TotalCoins", 100);
        using (PreferenceChanges.Of(store))
        {
            store.SetInt("Level7Stars", 3);
            store.SetInt("TotalCoins", store.GetInt("TotalCoins") + 300);
            // The end of the inner scope must not write; the loads below would find Level7 if it
            // did.
            using (PreferenceChanges.Of(store)) store.SetString("Level7", "won");
            // A crash here finds the file as it was before the scope: none of the win, not part of it.
            var onDisk = Open();
            Assert.Equal(100, onDisk.GetInt("TotalCoins"));
            Assert.False(onDisk.HasKey("Level7Stars"));
            Assert.False(onDisk.HasKey("Level7"));
            Assert.Equal(400, store.GetInt("TotalCoins"));
        }

        var after = Open();
        Assert.Equal(3, after.GetInt("Level7Stars"));
        Assert.Equal(400, after.GetInt("TotalCoins"));
        Assert.Equal("won", after.GetString("Level7"));
        // One write for the three: the backup is the state before the scope.
        var backup = new FilePreferences(folder.Path, new GameLog(), FilePreferences.DefaultFileName + ".bak");
        // Three separate writes would have left 400 coins and the stars in the backup.
        Assert.Equal(100, backup.GetInt("TotalCoins"));
        Assert.False(backup.HasKey("Level7Stars"));
    }

    [Fact]
    public void A_scope_with_no_change_writes_nothing_and_a_change_after_it_is_written_at_once()
    {
        var store = Open();
        using (PreferenceChanges.Of(store)) store.GetInt("TotalCoins");
        // Even an empty save would have created the file in this new folder.
        Assert.False(File.Exists(MainFile));
        store.SetInt("TotalCoins", 5);
        Assert.Equal(5, Open().GetInt("TotalCoins"));
        // The using block has already ended the scope, so a further EndChanges has none to close.
        Assert.Throws<InvalidOperationException>(store.EndChanges);
    }

    [Fact]
    public void A_scope_left_by_an_exception_still_writes_what_was_changed()
    {
        var store = Open();
        void Fails()
        {
            using (PreferenceChanges.Of(store))
            {
                store.SetInt("TotalCoins", 7);
                throw new InvalidOperationException("a handler failed");
            }
        }
        // The exception must still reach the caller: writing on the way out may not swallow it.
        Assert.Throws<InvalidOperationException>(Fails);
        Assert.Equal(7, Open().GetInt("TotalCoins"));
    }
}

/*
 * Exercises the file-backed preference store against real files: what a save leaves on disk, what
 * a load makes of it, and how the store recovers when the main file, its backup or the folder is
 * damaged, missing or blocked. A typical test opens a store with Open, changes it or the files
 * under it, then opens a second store on the same folder, so that the assertions see what reached
 * the disk and not what the first store remembers. xUnit builds a new instance per test, so the
 * folder and the log start fresh. Within one test the log gathers the lines of several stores,
 * which matters wherever errors are counted.
 */
using System.Text;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Platform.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Pass withLog to judge the messages of one load apart from those already gathered in the
    /// shared log.
    /// </summary>
    FilePreferences Open(GameLog? withLog = null) => new(folder.Path, withLog ?? log);

    string MainFile => folder.File(FilePreferences.DefaultFileName);
    string BackupFile => MainFile + ".bak";

    [Fact]
    public void Values_survive_a_reload()
    {
        var store = Open();
        store.SetInt("TotalCoins", 1250);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Zero", 0);
        store.SetString("LevelName", "Level15");
        // Quotes, a backslash, control characters, a non-ASCII letter and a surrogate pair have to
        // survive escaping and encoding, in the key as well as in the value.
        store.SetString("Odd \"key\"\n\t\\", "quotes \" and \\ and\nnew lines, ü, 😀");
        store.SetString("", "");

        var again = Open();
        Assert.Equal(1250, again.GetInt("TotalCoins"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(int.MaxValue, again.GetInt("Max"));
        // GetInt would return 0 for an absent key too, so only HasKey shows that a stored zero was
        // kept.
        Assert.True(again.HasKey("Zero"));
        Assert.Equal("Level15", again.GetString("LevelName"));
        Assert.Equal("quotes \" and \\ and\nnew lines, ü, 😀", again.GetString("Odd \"key\"\n\t\\"));
        Assert.True(again.HasKey(""));
        Assert.Equal(store.Keys.Order(StringComparer.Ordinal), again.Keys.Order(StringComparer.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Every_change_is_on_disk_when_the_call_returns()
    {
        var store = Open();
        // The memory store serves as the expected state: each step is applied to both stores, and
        // a fresh load from disk is compared with it.
        var model = new MemoryPreferences();
        // The steps build on each other, so their order matters: "change type" needs the integer
        // in Gun0, and "delete" needs the LevelName set two steps before it.
        var steps = new (string what, Action<IPreferences> act)[]
        {
            ("set int", p => p.SetInt("Gun0", 1)),
            ("set text", p => p.SetString("LevelName", "Level2")),
            ("overwrite", p => p.SetInt("Gun0", 2)),
            ("change type", p => p.SetString("Gun0", "two")),
            ("delete", p => p.DeleteKey("LevelName")),
            ("delete all", p => p.DeleteAll()),
            ("after clearing", p => p.SetInt("FirstTime", 1)),
        };
        foreach (var (what, act) in steps)
        {
            act(store);
            act(model);
            var reloaded = Open();
            Assert.True(Same(model, reloaded), $"after '{what}' the file does not hold the store's state");
        }
    }

    [Fact]
    public void The_backup_holds_the_state_before_the_last_change()
    {
        var store = Open();
        store.SetInt("TotalCoins", 100);
        // The second save turns the file holding 100 into the backup and leaves 300 in the main
        // file.
        store.SetInt("TotalCoins", 300);

        using var other = new TempFolder();
        // Under the default name in another folder the backup is loaded as an ordinary main file,
        // so the 100 read here does not come through the recovery path.
        File.Copy(BackupFile, Path.Combine(other.Path, FilePreferences.DefaultFileName));
        Assert.Equal(100, new FilePreferences(other.Path, log).GetInt("TotalCoins"));
    }

    [Fact]
    public void Reads_the_documented_file_format()
    {
        // The text is written by hand and not by the store. A format change made to both writing
        // and reading would still pass the reload tests, but it fails here.
        File.WriteAllText(MainFile, """
            {
              "version": 1,
              "values": { "TotalCoins": 250, "Level3Stars": -2, "LevelName": "Level3" }
            }
            """);
        var store = Open();
        Assert.Equal(250, store.GetInt("TotalCoins"));
        Assert.Equal(-2, store.GetInt("Level3Stars"));
        Assert.Equal("Level3", store.GetString("LevelName"));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the bytes put in the main file, and a fragment
    /// the logged error must contain. "too big" is int.MaxValue + 1. "bad utf-8" swaps the byte of
    /// the single x for 0xC3, which opens a two-byte sequence, but a quote follows it, so the text
    /// cannot be decoded.
    /// </summary>
    public static TheoryData<string, byte[], string> Damages() => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"values\": {\n    \"TotalCoins\": 9"), "not valid JSON" },
        { "empty", [], "empty" },
        { "garbage", [0xFF, 0xFE, 0x00, 0x13, 0x37], "not valid JSON" },
        { "not an object", Encoding.UTF8.GetBytes("[1, 2]"), "top level is an array" },
        { "no values", Encoding.UTF8.GetBytes("{\"version\": 1}"), "no \"values\" object" },
        { "no version", Encoding.UTF8.GetBytes("{\"values\": {}}"), "no integer \"version\"" },
        { "newer format", Encoding.UTF8.GetBytes("{\"version\": 2, \"values\": {}}"), "format version 2" },
        { "fraction", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"TotalCoins\": 1.5}}"), "\"TotalCoins\" (1.5) is not a 32-bit integer" },
        { "too big", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"TotalCoins\": 2147483648}}"), "not a 32-bit integer" },
        { "boolean", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"rate\": true}}"), "\"rate\" is a boolean" },
        { "twice", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"a\": 1, \"a\": 2}}"), "\"a\" appears twice" },
        { "bad utf-8", Encoding.UTF8.GetBytes("{\"version\": 1, \"values\": {\"a\": \"x\"}}").Select(b => b == (byte)'x' ? (byte)0xC3 : b).ToArray(), "text that cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_reported_and_the_backup_is_used(string damage, byte[] content, string reason)
    {
        var store = Open();
        store.SetInt("TotalCoins", 700);
        store.SetString("LevelName", "Level4");
        store.SetInt("Level4", 1); // the backup now holds the two values before this one
        // Only the main file is damaged. The backup still lacks the key Level4, which is how the
        // assertions below tell that the values came from it.
        File.WriteAllBytes(MainFile, content);

        var recovered = Open();

        Assert.True(recovered.GetInt("TotalCoins") == 700, $"{damage}: the backup was not used");
        Assert.Equal("Level4", recovered.GetString("LevelName"));
        Assert.False(recovered.HasKey("Level4"));
        // Single also fails on a second error, so one damaged file must give exactly one error
        // line, naming the file, the reason and the backup.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(MainFile, error.Text);
        Assert.Contains(reason, error.Text);
        Assert.Contains("backup", error.Text);

        // The recovered state is back in place, and the damaged file is kept aside for a look.
        var quiet = new GameLog();
        // The shared log already holds the recovery error, so this load gets its own log. No
        // warning in it means the recovery had rewritten the main file and not merely read the
        // backup.
        Assert.Equal(700, Open(quiet).GetInt("TotalCoins"));
        Assert.DoesNotContain(quiet.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(content, File.ReadAllBytes(recovered.DamagedPath));
    }

    [Fact]
    public void Both_files_damaged_give_an_empty_store_and_an_error()
    {
        var store = Open();
        store.SetInt("TotalCoins", 700);
        // After two saves the main file holds 800 and the backup 700, so both exist before they
        // are overwritten with text that does not parse.
        store.SetInt("TotalCoins", 800);
        File.WriteAllText(MainFile, "{\"version\": 1, \"val");
        File.WriteAllText(BackupFile, "not json at all");

        var recovered = Open();

        Assert.Empty(recovered.Keys);
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(MainFile, error.Text);
        Assert.Contains(BackupFile, error.Text);
        Assert.Contains("empty store", error.Text);
        // An empty store after a failed recovery must still accept and save changes.
        recovered.SetInt("Gun0", 1);
        Assert.Equal(1, Open().GetInt("Gun0"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_is_an_interrupted_save()
    {
        var store = Open();
        store.SetInt("TotalCoins", 10);
        store.SetInt("TotalCoins", 20);
        // The move puts the newest state, 20, over the older backup, so recovery must give 20 and
        // not 10.
        File.Move(MainFile, BackupFile, overwrite: true); // as a kill between the two renames leaves it

        var recovered = Open();

        Assert.Equal(20, recovered.GetInt("TotalCoins"));
        // Nothing was lost in this case, so it is worth a warning but not an error, unlike a
        // damaged file.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(BackupFile));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        // Loading alone must put the main file back, before any new change is saved.
        Assert.True(File.Exists(MainFile));
    }

    [Fact]
    public void An_unreadable_file_is_reported_not_thrown()
    {
        // The path exists but cannot be read as a file, so the store has to log that and start
        // empty instead of letting the exception out of its constructor.
        Directory.CreateDirectory(MainFile); // a folder where the file should be

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(MainFile));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_and_never_read()
    {
        Open().SetInt("TotalCoins", 5);
        // The name has the shape the clean-up must recognise: the store's file name, 32
        // hexadecimal digits, then .tmp.
        var leftover = folder.File(FilePreferences.DefaultFileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(leftover, "{\"version\": 1, \"values\": {\"TotalCoins\": 999");
        // This name also starts with the store's file name and ends in .tmp, but has no such
        // digits in between. A clean-up that matched too widely would delete it.
        var unrelated = folder.File(FilePreferences.DefaultFileName + ".mine.tmp");
        File.WriteAllText(unrelated, "keep me");

        var store = Open();

        Assert.Equal(5, store.GetInt("TotalCoins"));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
    }

    [Fact]
    public void A_failed_save_is_logged_kept_in_memory_and_saved_with_the_next_change()
    {
        var store = Open();
        store.SetInt("TotalCoins", 1);
        // A file where the data folder should be makes every save fail (permissions would not stop root).
        Directory.Delete(folder.Path, recursive: true);
        File.WriteAllText(folder.Path, "in the way");

        store.SetInt("TotalCoins", 2);
        store.SetString("LevelName", "Level9");

        Assert.Equal(2, store.GetInt("TotalCoins"));
        Assert.Equal("Level9", store.GetString("LevelName"));
        Assert.True(store.HasUnsavedChanges);
        // Two saves failed, yet one error is expected: a failure that goes on is reported once,
        // not again for each change.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(MainFile, error.Text);

        // Only the blocking file goes away. The next save has to create the folder again, and has
        // to write the whole state, since the earlier files were deleted with the folder.
        File.Delete(folder.Path);
        store.SetInt("Gun0", 1);

        Assert.False(store.HasUnsavedChanges);
        var reloaded = Open();
        Assert.Equal(2, reloaded.GetInt("TotalCoins"));
        Assert.Equal("Level9", reloaded.GetString("LevelName"));
        Assert.Equal(1, reloaded.GetInt("Gun0"));
    }

    [Fact]
    public void Calls_that_change_nothing_write_nothing()
    {
        var store = Open();
        store.SetInt("TotalCoins", 3);
        store.SetString("LevelName", "Level1");
        // Taken after the second save, because the backup comes from replacing an existing main
        // file.
        var backup = File.ReadAllBytes(BackupFile);
        // A marker the store would replace if it saved.
        File.WriteAllText(MainFile, "marker");

        // Three ways to change nothing: deleting an absent key, and setting an integer and a text
        // to the value they already have.
        store.DeleteKey("NeverThere");
        store.SetInt("TotalCoins", 3);
        store.SetString("LevelName", "Level1");

        Assert.Equal("marker", File.ReadAllText(MainFile));
        // An unchanged backup rules out a save that rotated the files even if the main file looked
        // right.
        Assert.Equal(backup, File.ReadAllBytes(BackupFile));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Concurrent_changes_are_all_saved()
    {
        var store = Open();
        // Four workers write 15 keys each, 60 in all, with no key shared. The value tells the
        // writer and step, so t2k7 must read 207, and a save that overwrote another worker's
        // change shows up as a missing key.
        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 15; i++) store.SetInt($"t{t}k{i}", t * 100 + i);
        });

        var reloaded = Open();
        Assert.Equal(60, reloaded.Keys.Count);
        for (var t = 0; t < 4; t++)
            for (var i = 0; i < 15; i++)
                Assert.Equal(t * 100 + i, reloaded.GetInt($"t{t}k{i}"));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Behaviours_keep_their_progress_across_a_restart()
    {
        for (var run = 1; run <= 3; run++)
        {
            // A new engine on a newly opened store stands for a restart, so the coins can carry
            // over through the file alone: 100, 200, then 300.
            var e = new Engine(new EngineOptions { ThrowHookErrors = true, Preferences = Open() });
            e.Boot(0);
            e.Scene.CreateObject("wallet").AddComponent<CoinPayer>();
            e.Frame(1f / 60);
            Assert.Equal(100 * run, e.Prefs.GetInt("TotalCoins"));
        }
        Assert.Equal(300, Open().GetInt("TotalCoins"));
    }

    [Fact]
    public void A_failed_save_is_heard_after_the_game_switched_its_log_off()
    {
        var written = new StringWriter();
        log.AddWriter(written);
        var store = Open();
        log.SwitchOff();
        // Blocked after the store has opened, so that the save is the part that fails, and after
        // the log was switched off, so that the error has to get through regardless.
        BlockTheFolder();

        store.SetInt("TotalCoins", 2);

        Assert.True(store.HasUnsavedChanges);
        Assert.NotNull(store.SaveProblem);
        // The closing quote is left out of the expected text, so the check does not depend on what
        // follows the path.
        Assert.Contains("[error] Could not save preferences to '" + MainFile, written.ToString());
    }

    [Fact]
    public void A_failed_save_is_saved_at_exit_once_the_folder_is_back()
    {
        var store = Open();
        store.SetInt("TotalCoins", 1);
        BlockTheFolder();
        store.SetInt("TotalCoins", 2);
        Assert.False(store.SaveIfUnsaved()); // still blocked: nothing to gain, nothing lost
        Assert.True(store.HasUnsavedChanges);

        UnblockTheFolder();
        // No value has changed since the failed save, so this call has to remember by itself that
        // 2 is still unsaved.
        Assert.True(store.SaveIfUnsaved());

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, Open().GetInt("TotalCoins"));
    }

    /// <summary>
    /// The suffix is added to the main file's path: empty puts the pipe in place of the main file,
    /// ".bak" in place of the backup while no main file exists.
    /// </summary>
    public static TheoryData<string> PipedFiles() => new() { "", ".bak" };

    // A named pipe never ends its open, so the store must not open one at all.
    [Theory]
    [MemberData(nameof(PipedFiles))]
    public async Task A_named_pipe_in_place_of_the_store_is_refused_not_waited_for(string suffix)
    {
        var pipe = MainFile + suffix;
        MakeFifo(pipe);
        try
        {
            // Opened on another thread, because a blocked open could not be timed out from this
            // one.
            var opening = Task.Run(() => Open());
            var first = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30)));
            Assert.True(first == opening, "opening the store hangs on the pipe");

            // Awaiting the finished task also rethrows anything the constructor threw, so an
            // exception fails the test here.
            Assert.Empty((await opening).Keys);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(pipe + "' is unusable: it cannot be read") && l.Text.Contains("not a regular file"));
        }
        finally { ReleaseFifo(pipe); }
    }

    [Fact]
    public void A_device_that_never_ends_is_read_only_up_to_the_limit()
    {
        if (OperatingSystem.IsWindows()) return; // no /dev/zero
        // Reading /dev/zero gives zero bytes without end, so a load that read to the end of the
        // file would not return. The limit in the message is 16 * 1024 * 1024 bytes.
        File.CreateSymbolicLink(MainFile, "/dev/zero");

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("longer than 16777216 bytes"));
    }

    // A reader that looks at any moment (another start of the game, a kill) must always find the
    // main file, never only the backup.
    [Fact]
    public void The_main_file_is_there_at_every_instant_of_a_save()
    {
        var store = Open();
        // A hundred extra keys make the file larger, so each save below has more to write while
        // the reader looks.
        for (var i = 0; i < 100; i++) store.SetInt("Level" + i + "Stars", i % 4);
        using var stop = new CancellationTokenSource();
        // The reader thread alone changes both counters, and they are read after Join, so they
        // need no lock.
        var misses = 0;
        var looks = 0;
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (!File.Exists(MainFile)) misses++;
                looks++;
            }
        }) { IsBackground = true };
        reader.Start();

        for (var n = 1; n <= 1500; n++) store.SetInt("TotalCoins", n);
        stop.Cancel();
        reader.Join();

        // With fewer looks than saves, zero misses would prove little.
        Assert.True(looks > 1500, $"the reader looked only {looks} times");
        Assert.Equal(0, misses);
        Assert.Equal(1500, Open().GetInt("TotalCoins"));
        // Opening the backup by name as a main file shows that it trails by exactly one save: 1499
        // against 1500.
        Assert.Equal(1499, new FilePreferences(folder.Path, new GameLog(), FilePreferences.DefaultFileName + ".bak").GetInt("TotalCoins"));
    }

    // A file where the data folder should be makes every save fail (permissions would not stop root).
    void BlockTheFolder()
    {
        // The recursive delete takes the store's files along, so whatever is read after unblocking
        // must have been written again from memory.
        Directory.Delete(folder.Path, recursive: true);
        File.WriteAllText(folder.Path, "in the way");
    }

    /// <summary>
    /// The folder is not recreated here; that is left to the store's next save.
    /// </summary>
    void UnblockTheFolder() => File.Delete(folder.Path);

    /// <summary>
    /// Needs the mkfifo program on the path. A non-zero exit code fails the test here, before it
    /// could be mistaken for a fault of the store.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // Opening both ends at once never waits, and lets a reader that did block go, so no thread is
    // left hanging in the test run.
    static void ReleaseFifo(string path)
    {
        try { using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite); }
        catch (IOException) { }
    }

    /// <summary>
    /// Keys are sorted because their order is not part of the comparison. Each key is read as both
    /// types, so an integer 2 and a text "two" differ: GetInt gives 2 against -1. Values under test
    /// should therefore not be -1 or "?", which stand for "other type".
    /// </summary>
    static bool Same(IPreferences a, IPreferences b)
    {
        if (!a.Keys.Order(StringComparer.Ordinal).SequenceEqual(b.Keys.Order(StringComparer.Ordinal))) return false;
        foreach (var k in a.Keys)
            if (a.GetInt(k, -1) != b.GetInt(k, -1) || a.GetString(k, "?") != b.GetString(k, "?")) return false;
        return true;
    }

    sealed class CoinPayer : Behaviour
    {
        /// <summary>
        /// An absent key reads as 0, so the total is 100 times the number of runs whose save was
        /// found again.
        /// </summary>
        protected override void Start() => Prefs.SetInt("TotalCoins", Prefs.GetInt("TotalCoins") + 100);
    }
}

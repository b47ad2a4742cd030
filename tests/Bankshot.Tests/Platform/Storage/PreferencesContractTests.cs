/*
 * Holds the memory store and the file store to the same behaviour, so that one can stand in for
 * the other. Each theory runs once per name in Stores, and Open turns the name into an empty
 * store. The tests keep to one instance throughout, as a second memory store would share nothing
 * with the first.
 */
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Platform.Storage;

/// <summary>What every store promises the game, checked on the memory store and the file store.</summary>
public sealed class PreferencesContractTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    IPreferences Open(string kind) => kind == "memory" ? new MemoryPreferences() : new FilePreferences(folder.Path, new GameLog());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_read_as_the_defaults(string kind)
    {
        var store = Open(kind);
        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(5, store.GetInt("TotalCoins", 5));
        Assert.Equal("", store.GetString("LevelName"));
        Assert.Equal("x", store.GetString("LevelName", "x"));
        // Reading with a default must not store that default.
        Assert.False(store.HasKey("TotalCoins"));
        Assert.Empty(store.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive_and_hold_one_type_at_a_time(string kind)
    {
        var store = Open(kind);
        store.SetInt("Level1", 1);
        store.SetString("level1", "lower");
        Assert.Equal(1, store.GetInt("Level1"));
        Assert.Equal("lower", store.GetString("level1"));
        // A third spelling finds neither key, which rules out a lookup that ignores case.
        Assert.Equal(0, store.GetInt("LEVEL1"));

        // Reading the other type gives the default; writing the other type replaces the value.
        Assert.Equal("", store.GetString("Level1"));
        Assert.Equal(-3, store.GetInt("level1", -3));
        store.SetString("Level1", "now text");
        Assert.Equal(0, store.GetInt("Level1"));
        Assert.Equal("now text", store.GetString("Level1"));
        // Ordinal order puts the capital L first. Two keys also show that the change of type
        // replaced the entry and added none.
        Assert.Equal(["Level1", "level1"], store.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Delete_key_and_delete_all_remove_values(string kind)
    {
        var store = Open(kind);
        store.SetInt("Gun0", 1);
        store.SetInt("Gun1", 1);
        store.SetString("shareTime", "10:00:00");
        store.DeleteKey("Gun1");
        // Deleting an absent key is allowed and does not throw.
        store.DeleteKey("NeverThere");
        Assert.False(store.HasKey("Gun1"));
        Assert.True(store.HasKey("Gun0"));

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("shareTime"));
        Assert.Equal(0, store.GetInt("Gun0"));
        store.SetInt("Gun0", 1);
        Assert.Equal(1, store.GetInt("Gun0"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Refuses_texts_that_cannot_be_saved(string kind)
    {
        var store = Open(kind);
        // A lone surrogate, high in this value and low in the key below, has no UTF-8 form. The
        // memory store must refuse it too, although it writes no file.
        Assert.Throws<ArgumentException>(() => store.SetString("LevelName", "Level\uD800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("LevelName", null!));
        // The refusal has to come before any change, so no key is left behind.
        Assert.Empty(store.Keys);
        // The emoji is a proper surrogate pair, so a check that refused all surrogates would fail
        // here.
        store.SetString("LevelName", "Level 😀 ü");
        Assert.Equal("Level 😀 ü", store.GetString("LevelName"));
    }
}

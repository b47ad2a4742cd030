namespace Bankshot.Platform.Storage;

/// <summary>The persistent key-value store: integers and texts, keys case-sensitive. Writes are
/// visible to later reads at once; an absent integer reads as the default (0), an absent text as empty.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Changes from here to the matching <see cref="EndChanges"/> belong together (a win's
    /// stars, coins and level): a store that writes a file writes them once, at the end, so the file
    /// never holds part of them. Pairs may nest; the outermost end writes.</summary>
    void BeginChanges() { }

    void EndChanges() { }
}

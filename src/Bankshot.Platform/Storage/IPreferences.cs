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
}

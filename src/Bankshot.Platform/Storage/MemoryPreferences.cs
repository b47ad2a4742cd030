/*
 * Holds integers and texts in one dictionary behind one lock and writes nothing to disk, so change
 * scopes fall to the interface's empty defaults.
 */
namespace Bankshot.Platform.Storage;

/// <summary>A store that lives only as long as the process; for tests and the headless host.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly object gate = new();
    /// <summary>
    /// Values are boxed ints or strings; setting a key again replaces its value even when the type
    /// differs.
    /// </summary>
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            // Copied under the lock, so a caller can enumerate the keys while another thread
            // changes the store.
            lock (gate) return values.Keys.ToArray();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        PreferenceText.Check(key, nameof(key));
        lock (gate) values[key] = value;
    }

    public string GetString(string key, string defaultValue = "")
    {
        // A type mismatch reads as absent: after SetInt("a", 5), GetString("a") gives the default,
        // not "5".
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetString(string key, string value)
    {
        // Both checks precede the write, so refused text leaves the old value in place.
        PreferenceText.Check(key, nameof(key));
        PreferenceText.Check(value, nameof(value));
        lock (gate) values[key] = value;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate) values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (gate) values.Clear();
    }
}

namespace Bankshot.Platform.Objects;

/// <summary>The game's scenes by index and name, and the builder of each. The engine knows no
/// scene of its own: the game adds its scenes in index order, then registers their builders.</summary>
public sealed class SceneCatalog
{
    readonly List<string> names = new();
    readonly List<Action<Scene>?> builders = new();

    public SceneCatalog()
    {
    }

    /// <summary>A catalog of these scenes, in index order, none built yet.</summary>
    public SceneCatalog(IEnumerable<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        foreach (var name in sceneNames) Add(name);
    }

    public int Count => names.Count;

    /// <summary>Adds a scene after the last; returns its index.</summary>
    public int Add(string name, Action<Scene>? builder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (names.Contains(name)) throw new ArgumentException($"There is already a scene named '{name}'.", nameof(name));
        names.Add(name);
        builders.Add(builder);
        return names.Count - 1;
    }

    public string NameOf(int index)
    {
        Check(index);
        return names[index];
    }

    /// <summary>-1 when no scene has that name.</summary>
    public int IndexOf(string name) => names.IndexOf(name);

    public void Register(int index, Action<Scene> builder)
    {
        Check(index);
        builders[index] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public Action<Scene>? BuilderOf(int index)
    {
        Check(index);
        return builders[index];
    }

    public bool HasBuilder(int index) => index >= 0 && index < names.Count && builders[index] != null;

    void Check(int index)
    {
        if (index < 0 || index >= names.Count)
            throw new ArgumentOutOfRangeException(nameof(index), names.Count == 0
                ? $"Scene index {index}: the catalog has no scenes."
                : $"Scene index {index} is outside 0..{names.Count - 1}.");
    }
}

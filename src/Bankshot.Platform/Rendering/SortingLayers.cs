using Bankshot.Platform.Services;

namespace Bankshot.Platform.Rendering;

/// <summary>The engine's ordered sorting layers: the first draws at the back. "Default" always exists;
/// a renderer on an unknown layer sorts as "Default" and the name is reported once.</summary>
public sealed class SortingLayers : IEngineSystem
{
    public const string DefaultLayer = "Default";

    readonly GameLog log;
    readonly List<string> names = new() { DefaultLayer };
    readonly Dictionary<string, int> indices = new(StringComparer.Ordinal) { [DefaultLayer] = 0 };
    readonly HashSet<string> reported = new(StringComparer.Ordinal);

    SortingLayers(GameLog log) => this.log = log;

    /// <summary>The engine's layers, made on first use.</summary>
    public static SortingLayers For(Engine engine)
    {
        var layers = engine.GetSystem<SortingLayers>();
        if (layers == null)
        {
            layers = new SortingLayers(engine.Log);
            engine.AddSystem(layers);
        }
        return layers;
    }

    public IReadOnlyList<string> Names => names;

    /// <summary>Bumped when the list changes, so renderers look their index up again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the list, back to front. It must name "Default" and no name twice.</summary>
    public void SetLayers(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var n in layerNames)
        {
            if (string.IsNullOrEmpty(n)) throw new ArgumentException("Sorting layer names cannot be empty.", nameof(layerNames));
            if (!seen.Add(n)) throw new ArgumentException($"Sorting layer '{n}' is listed twice.", nameof(layerNames));
        }
        if (!seen.Contains(DefaultLayer)) throw new ArgumentException($"The sorting layers must include '{DefaultLayer}'.", nameof(layerNames));
        names.Clear();
        names.AddRange(layerNames);
        indices.Clear();
        for (int i = 0; i < names.Count; i++) indices[names[i]] = i;
        reported.Clear();
        Version++;
    }

    public bool Contains(string name) => indices.ContainsKey(name);

    /// <summary>The layer's place from the back; an unknown name gives Default's place.</summary>
    public int IndexOf(string name)
    {
        if (indices.TryGetValue(name, out int index)) return index;
        if (reported.Add(name)) log.Warning($"Unknown sorting layer '{name}'; drawing it as '{DefaultLayer}'.");
        return indices[DefaultLayer];
    }
}

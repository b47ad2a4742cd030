namespace Bankshot.Platform.Objects;

/// <summary>Loads scenes by index or name. A load requested during a frame takes effect at the
/// end of that frame; the last request of a frame wins.</summary>
public sealed class SceneManager
{
    readonly Engine engine;

    internal SceneManager(Engine engine, SceneCatalog catalog)
    {
        this.engine = engine;
        Catalog = catalog;
    }

    public SceneCatalog Catalog { get; }
    public int ActiveSceneIndex => engine.Scene.Index;
    public string ActiveSceneName => engine.Scene.Name;
    public Scene ActiveScene => engine.Scene;
    public int SceneCount => Catalog.Count;

    /// <summary>Index of the load waiting for the end of the frame, or -1.</summary>
    public int PendingLoad { get; internal set; } = -1;

    /// <summary>How many scenes have been loaded since the engine started.</summary>
    public int LoadCount { get; internal set; }

    public void LoadScene(int index)
    {
        Catalog.NameOf(index); // range check with a clear message
        PendingLoad = index;
    }

    public void LoadScene(string name)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene is named '{name}'.", nameof(name));
        PendingLoad = index;
    }
}

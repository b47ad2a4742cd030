using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles;

/// <summary>What a piece's builder works with: the scene being built, the level's GameManager
/// (its hooks run only once the whole level is built), the objects of pieces with ids, and a few
/// things a level shares between its pieces. Builders run in file order; they may run again
/// each time the level is loaded.</summary>
public sealed class LevelContext
{
    readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);
    readonly List<(PieceRef Ref, Action<SceneObject> Use)> links = new();
    readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);

    internal LevelContext(Scene scene, LevelFile file, GameManager manager)
    {
        Scene = scene;
        File = file;
        Manager = manager;
    }

    public Scene Scene { get; }
    public LevelFile File { get; }

    /// <summary>The level's rules; its editor values may be set here (its creation runs after the build).</summary>
    public GameManager Manager { get; }

    public int LevelNumber => File.Level;
    public int SceneIndex => File.SceneIndex;

    /// <summary>The bullet template of each gun, by gun number, for the level screen (`Lasers`):
    /// the five guns' bullets unless a piece sets others.</summary>
    public Template[] Lasers { get; set; } = BulletTemplates.All;

    /// <summary>The object built by the piece a reference names, when that piece is written
    /// earlier in the file. For pieces written later (or pairs that name each other) use <see cref="Link"/>.</summary>
    public SceneObject Object(PieceRef reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        return built.TryGetValue(reference.Id, out var obj)
            ? obj
            : throw new InvalidOperationException($"The piece \"{reference.Id}\" ({reference.Path}) is not built yet; pieces are built in file order, so link to later pieces with Link.");
    }

    /// <summary>Runs <paramref name="use"/> with the referenced piece's object once every piece is built.</summary>
    public void Link(PieceRef reference, Action<SceneObject> use)
    {
        ArgumentNullException.ThrowIfNull(reference);
        ArgumentNullException.ThrowIfNull(use);
        links.Add((reference, use));
    }

    /// <summary>One object per level and key, made by the first piece that asks (a pool, a holder...).</summary>
    public T Shared<T>(string key, Func<T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(make);
        if (shared.TryGetValue(key, out var existing))
            return existing as T ?? throw new InvalidOperationException($"The shared \"{key}\" is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        var made = make();
        shared[key] = made;
        return made;
    }

    internal void Built(string? id, SceneObject obj)
    {
        if (id != null) built[id] = obj;
    }

    internal void RunLinks()
    {
        // A link may add links of its own; run until none are left.
        for (int i = 0; i < links.Count; i++) links[i].Use(Object(links[i].Ref));
        links.Clear();
    }
}

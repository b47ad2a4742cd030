namespace Bankshot.Platform.Rendering;

/// <summary>Sprites by name, for interface images (<see cref="Ui.Image.SpriteName"/>) that name their
/// picture rather than hold it. Scene builders add what they use; the host looks names up when it draws.</summary>
public sealed class SpriteLibrary : IEngineSystem
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    SpriteLibrary() { }

    /// <summary>The engine's library, made on first use.</summary>
    public static SpriteLibrary For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var library = engine.GetSystem<SpriteLibrary>();
        if (library == null)
        {
            library = new SpriteLibrary();
            engine.AddSystem(library);
        }
        return library;
    }

    public int Count => sprites.Count;

    /// <summary>Bumped by every sprite added or replaced: an image naming one may show it now.</summary>
    public int Version { get; private set; }

    /// <summary>Every sprite added so far, for a host that makes its textures ahead of drawing.</summary>
    public IReadOnlyCollection<Sprite> Sprites => sprites.Values;

    /// <summary>Adds or replaces the sprite under its own name.</summary>
    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        sprites[sprite.Name] = sprite;
        Version++;
    }

    public Sprite? Find(string? name) => name != null && sprites.TryGetValue(name, out var s) ? s : null;
}

namespace Bankshot.Platform.Rendering;

/// <summary>The host's textures by sprite key: each picture is generated and uploaded once, however
/// many sprites and renderers share it.</summary>
public sealed class SpriteTextureCache<TTexture>
{
    readonly Dictionary<string, TTexture> textures = new(StringComparer.Ordinal);
    readonly Func<Sprite, TTexture> create;

    public SpriteTextureCache(Func<Sprite, TTexture> create) => this.create = create ?? throw new ArgumentNullException(nameof(create));

    public int Count => textures.Count;
    public IEnumerable<TTexture> Textures => textures.Values;

    public TTexture Get(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!textures.TryGetValue(sprite.Key, out var texture))
        {
            texture = create(sprite);
            textures.Add(sprite.Key, texture);
        }
        return texture;
    }

    public bool Contains(Sprite sprite) => textures.ContainsKey(sprite.Key);

    /// <summary>Forgets every texture; the caller frees them first (see <see cref="Textures"/>).</summary>
    public void Clear() => textures.Clear();
}

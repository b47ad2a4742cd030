using System.Collections.Concurrent;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop;

/// <summary>Pictures painted ahead on another thread (by the warm-up), handed to the window's
/// backend when it first needs them; each is taken once, as the backend keeps its texture.</summary>
public sealed class PaintedPictures
{
    readonly ConcurrentDictionary<string, uint[]> pixels = new(StringComparer.Ordinal);

    public void Paint(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (!pixels.ContainsKey(sprite.Key)) pixels.TryAdd(sprite.Key, sprite.CreatePixels());
    }

    /// <summary>The sprite's pixels, painted ahead or now.</summary>
    public uint[] Take(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return pixels.TryRemove(sprite.Key, out var painted) ? painted : sprite.CreatePixels();
    }

    public int Count => pixels.Count;
}

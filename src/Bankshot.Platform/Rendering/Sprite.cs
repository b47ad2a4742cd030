using System.Globalization;
using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>A picture made in code: its pixels come from a generator, so nothing is loaded from disk.
/// The host turns it into a texture once per <see cref="Key"/> (see <see cref="SpriteTextureCache{TTexture}"/>).</summary>
public sealed class Sprite
{
    readonly Func<int, int, uint[]> generator;

    /// <param name="name">Names the picture; two sprites with the same name and pixel size share a texture.</param>
    /// <param name="size">Size in world units at scale 1.</param>
    /// <param name="pixelWidth">Texture width in pixels.</param>
    /// <param name="pixelHeight">Texture height in pixels.</param>
    /// <param name="generator">Given (width, height), returns width × height pixels as 0xRRGGBBAA,
    /// row by row from the top.</param>
    /// <param name="pivot">The point the object's position sits on, (0, 0) bottom left to (1, 1) top right;
    /// the centre when left out.</param>
    public Sprite(string name, Vector2 size, int pixelWidth, int pixelHeight, Func<int, int, uint[]> generator, Vector2? pivot = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(size.X > 0f) || !(size.Y > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
            throw new ArgumentOutOfRangeException(nameof(size), $"Sprite '{name}' needs a positive size, not {size}.");
        if (pixelWidth <= 0 || pixelHeight <= 0 || pixelWidth > 8192 || pixelHeight > 8192)
            throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"Sprite '{name}' needs 1 to 8192 pixels a side, not {pixelWidth}x{pixelHeight}.");
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            throw new ArgumentOutOfRangeException(nameof(pivot), $"Sprite '{name}' has a pivot that is not a number.");
        this.generator = generator ?? throw new ArgumentNullException(nameof(generator));
        Name = name;
        Size = size;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
        Pivot = p;
        Key = string.Create(CultureInfo.InvariantCulture, $"{name}@{pixelWidth}x{pixelHeight}");
    }

    public string Name { get; }

    /// <summary>Identifies the texture: the name and the pixel size. The same on every run.</summary>
    public string Key { get; }

    public Vector2 Size { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public Vector2 Pivot { get; }

    /// <summary>Runs the generator and checks what it made.</summary>
    public uint[] CreatePixels()
    {
        var pixels = generator(PixelWidth, PixelHeight)
            ?? throw new InvalidOperationException($"The pixel generator of sprite '{Key}' returned nothing.");
        if (pixels.Length != PixelWidth * PixelHeight)
            throw new InvalidOperationException($"The pixel generator of sprite '{Key}' made {pixels.Length} pixels; {PixelWidth * PixelHeight} were needed.");
        return pixels;
    }

    /// <summary>A one-colour sprite, handy for bars and placeholders.</summary>
    public static Sprite Solid(string name, Vector2 size, Color32 color) =>
        new(name, size, 1, 1, (w, h) => [color.Rgba]);

    public override string ToString() => Key;
}

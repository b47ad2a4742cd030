/*
 * Holds an immutable colour as four bytes and converts it to and from a packed uint and hex text.
 * FromRgba and Rgba are inverses, and parsing, equality, hashing and printing all go through the
 * packed form, so its byte order must stay the same in both.
 */
using System.Globalization;

namespace Bankshot.Platform.Rendering;

/// <summary>An 8-bit-per-channel colour. Packs as 0xRRGGBBAA, the form used everywhere in the
/// engine, so <c>renderer.Color = 0xFF3030FF</c> works.</summary>
public readonly struct Color32 : IEquatable<Color32>
{
    public readonly byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color32 White => new(255, 255, 255);
    public static Color32 Black => new(0, 0, 0);
    public static Color32 Clear => new(0, 0, 0, 0);

    /// <summary>
    /// Each cast keeps the low eight bits of the shift: 0xFF3030FF gives R 255, G 48, B 48, A 255.
    /// </summary>
    public static Color32 FromRgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    public uint Rgba => ((uint)R << 24) | ((uint)G << 16) | ((uint)B << 8) | A;

    public static implicit operator Color32(uint rgba) => FromRgba(rgba);

    public Color32 WithAlpha(byte alpha) => new(R, G, B, alpha);

    /// <summary>Channel-wise blend; <paramref name="t"/> is clamped to [0, 1] and channels are rounded.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        if (!(t > 0f)) return a; // NaN lands here too
        if (t >= 1f) return b;
        return new Color32(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>
    /// The difference is an int, so it may be negative: from 255 to 0 at 0.5 gives 127.5, rounded
    /// to 128. Lerp lets only t between 0 and 1 through, which keeps the result within a byte.
    /// </summary>
    static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); six digits mean opaque.</summary>
    public static Color32 Parse(string text)
    {
        if (TryParse(text, out var c)) return c;
        throw new FormatException($"'{text}' is not a colour; expected #RRGGBB or #RRGGBBAA.");
    }

    public static bool TryParse(string? text, out Color32 color)
    {
        color = default;
        if (text == null) return false;
        var s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        // Six digits fill only the low 24 bits, so they move up to make room for alpha: FF3030
        // becomes 0xFF3030FF.
        color = FromRgba(s.Length == 6 ? (value << 8) | 0xFF : value);
        return true;
    }

    public bool Equals(Color32 other) => Rgba == other.Rgba;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => (int)Rgba;
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    /// <summary>
    /// Padding to eight digits keeps leading zeros, so Parse can read the text back: Black prints
    /// as #000000FF.
    /// </summary>
    public override string ToString() => "#" + Rgba.ToString("X8", CultureInfo.InvariantCulture);
}

using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>A line of text kept as the zero-terminated UTF-8 raylib draws, encoded again only
/// when the text changes (raylib's string overloads encode on every call).</summary>
public sealed class LabelText
{
    byte[] utf8 = [0];

    public string Text { get; private set; } = "";

    public void Set(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (ReferenceEquals(text, Text) || text == Text) return;
        Text = text;
        int n = Encoding.UTF8.GetByteCount(text);
        if (utf8.Length < n + 1) utf8 = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        utf8[n] = 0;
    }

    public unsafe Vector2 Measure(Font font, float size, float spacing)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    public unsafe void Draw(Font font, Vector2 position, float size, float spacing, Color colour)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(font, (sbyte*)p, position, size, spacing, colour);
    }
}

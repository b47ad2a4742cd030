using System.Text;

namespace Bankshot.Desktop.Rendering;

/// <summary>A label's text broken into lines, each kept as zero-terminated UTF-8 ready for raylib,
/// with widths at a letter height of 1. Worked out again only when the text, its weight or the
/// width it wraps in change.</summary>
public sealed class TextLayout
{
    byte[] bytes = new byte[64];
    int[] lineStart = new int[4];
    float[] lineWidth = new float[4];
    int byteCount;

    public int LineCount { get; private set; }
    public int Version { get; private set; } = -1;
    public bool Bold { get; private set; }
    public float WrapWidth { get; private set; } = float.NaN;

    /// <summary>The widest line at a letter height of 1.</summary>
    public float Width { get; private set; }

    public ReadOnlySpan<byte> Line(int index)
    {
        int start = lineStart[index];
        int end = index + 1 < LineCount ? lineStart[index + 1] : byteCount;
        return bytes.AsSpan(start, end - start); // ends with its terminator
    }

    public float LineWidth(int index) => lineWidth[index];

    public bool IsCurrent(int version, bool bold, float wrapWidth) =>
        version == Version && bold == Bold && (wrapWidth == WrapWidth || (float.IsNaN(wrapWidth) && float.IsNaN(WrapWidth)));

    /// <param name="wrapWidth">Width to wrap in, at a letter height of 1; NaN for no wrapping.</param>
    public void Build(string text, int version, bool bold, float wrapWidth, IDrawBackend metrics)
    {
        Version = version;
        Bold = bold;
        WrapWidth = wrapWidth;
        LineCount = 0;
        byteCount = 0;
        Width = 0f;
        int lineBegin = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', lineBegin);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            WrapParagraph(text, lineBegin, paragraphEnd, wrapWidth, metrics);
            if (newline < 0) break;
            lineBegin = newline + 1;
        }
    }

    void WrapParagraph(string text, int begin, int end, float wrapWidth, IDrawBackend metrics)
    {
        if (begin >= end || float.IsNaN(wrapWidth))
        {
            AddLine(text, begin, end, metrics);
            return;
        }
        int lineBegin = begin;
        while (lineBegin < end)
        {
            // Take words while they fit; a single word too long for the width gets a line of its own.
            int lastBreak = -1;
            float width = 0f;
            int i = lineBegin;
            for (; i < end; i++)
            {
                char c = text[i];
                if (c == ' ') lastBreak = i;
                width += metrics.Advance(c, Bold);
                if (width > wrapWidth && lastBreak > lineBegin) break;
            }
            if (i >= end)
            {
                AddLine(text, lineBegin, end, metrics);
                return;
            }
            AddLine(text, lineBegin, lastBreak, metrics);
            lineBegin = lastBreak + 1;
            while (lineBegin < end && text[lineBegin] == ' ') lineBegin++;
        }
    }

    void AddLine(string text, int begin, int end, IDrawBackend metrics)
    {
        while (end > begin && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        var span = text.AsSpan(begin, end - begin);
        int n = Encoding.UTF8.GetByteCount(span);
        Grow(ref bytes, byteCount + n + 1);
        if (LineCount == lineStart.Length)
        {
            Array.Resize(ref lineStart, LineCount * 2);
            Array.Resize(ref lineWidth, LineCount * 2);
        }
        Encoding.UTF8.GetBytes(span, bytes.AsSpan(byteCount));
        lineStart[LineCount] = byteCount;
        byteCount += n;
        bytes[byteCount++] = 0;
        float w = 0f;
        foreach (var rune in span.EnumerateRunes()) w += metrics.Advance(rune.Value, Bold);
        lineWidth[LineCount++] = w;
        if (w > Width) Width = w;
    }

    static void Grow(ref byte[] buffer, int size)
    {
        if (buffer.Length >= size) return;
        Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }
}

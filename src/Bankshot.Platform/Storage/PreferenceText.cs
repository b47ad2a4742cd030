namespace Bankshot.Platform.Storage;

/// <summary>Checks keys and texts before a store takes them: a lone surrogate cannot be written to
/// a UTF-8 file, and letting one in would make every later save fail.</summary>
static class PreferenceText
{
    public static void Check(string text, string paramName)
    {
        ArgumentNullException.ThrowIfNull(text, paramName);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c))
                throw new ArgumentException($"Text holds a lone UTF-16 surrogate at index {i} and cannot be stored.", paramName);
        }
    }
}

namespace Bankshot.Platform.Services;

/// <summary>The one rule for links the game may open: absolute http or https addresses with a host,
/// nothing else (no files, no custom schemes, no hidden control characters).</summary>
public static class WebLinks
{
    /// <summary>Longest address handed to an opener; real store and policy links are far shorter.</summary>
    public const int MaxLength = 2048;

    /// <summary>True when <paramref name="text"/> may be opened; <paramref name="uri"/> is then the
    /// parsed address, and <paramref name="problem"/> says why not otherwise.</summary>
    public static bool TryParse(string? text, out Uri? uri, out string? problem)
    {
        uri = null;
        if (string.IsNullOrEmpty(text)) return Refuse("it is empty", out problem);
        if (text.Length > MaxLength) return Refuse($"it is longer than {MaxLength} characters", out problem);
        foreach (var c in text)
            if (char.IsControl(c) || char.IsWhiteSpace(c))
                return Refuse("it contains spaces or control characters", out problem);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return Refuse("it is not an absolute address", out problem);
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return Refuse($"its scheme '{parsed.Scheme}' is not http or https", out problem);
        if (string.IsNullOrEmpty(parsed.Host)) return Refuse("it has no host", out problem);
        uri = parsed;
        problem = null;
        return true;
    }

    public static bool IsOpenable(string? text) => TryParse(text, out _, out _);

    /// <summary>A link as it may appear in a log line: shortened, control characters replaced.</summary>
    internal static string ForLog(string? text)
    {
        if (text == null) return "";
        var shown = text.Length > 200 ? text[..200] + "..." : text;
        return string.Create(shown.Length, shown, (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }

    static bool Refuse(string why, out string? problem)
    {
        problem = why;
        return false;
    }
}

using System.Text.Json;

namespace Bankshot.Platform.Files;

/// <summary>Texts of a parsed JSON document that may not decode: an escape such as "\ud800" is valid
/// JSON but half of a character, and reading it throws. Every reader of outside files asks here.</summary>
public static class JsonText
{
    public static bool TryName(JsonProperty property, out string name)
    {
        try { name = property.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    public static bool TryString(JsonElement value, out string text)
    {
        try { text = value.GetString() ?? ""; return true; }
        catch (InvalidOperationException) { text = ""; return false; }
    }
}

using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bankshot.Game.Editor;

/// <summary>Writes a level file in the layout the hand-written ones have: the top object and every
/// list of objects one entry a line, each entry on one line unless it holds such a list itself,
/// two spaces a level, ", " and ": " between items, numbers as they were read.</summary>
public static class LevelFileWriter
{
    static readonly JsonSerializerOptions ScalarOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var text = new StringBuilder();
        WriteBlock(text, root, 0);
        text.Append('\n');
        return text.ToString();
    }

    /// <summary>A list of objects, or an object holding one, takes several lines.</summary>
    static bool IsBlock(JsonNode? node) => node switch
    {
        JsonArray array => array.Count > 0 && array.Any(item => item is JsonObject),
        JsonObject obj => obj.Any(p => IsBlock(p.Value)),
        _ => false,
    };

    static void WriteBlock(StringBuilder text, JsonNode node, int indent)
    {
        string inner = new(' ', indent + 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append(inner).Append(Scalar(JsonValue.Create(key))).Append(": ");
                WriteValue(text, value, indent + 2);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }
            text.Append(' ', indent).Append('}');
            return;
        }
        var array = (JsonArray)node;
        text.Append("[\n");
        for (int i = 0; i < array.Count; i++)
        {
            text.Append(inner);
            WriteValue(text, array[i], indent + 2);
            text.Append(i + 1 < array.Count ? ",\n" : "\n");
        }
        text.Append(' ', indent).Append(']');
    }

    static void WriteValue(StringBuilder text, JsonNode? node, int indent)
    {
        if (IsBlock(node)) WriteBlock(text, node!, indent);
        else WriteInline(text, node);
    }

    /// <summary>One value on one line, as a piece's fields are written.</summary>
    public static string Inline(JsonNode? node)
    {
        var text = new StringBuilder();
        WriteInline(text, node);
        return text.ToString();
    }

    static void WriteInline(StringBuilder text, JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                text.Append('{');
                int i = 0;
                foreach (var (key, value) in obj)
                {
                    if (i++ > 0) text.Append(", ");
                    text.Append(Scalar(JsonValue.Create(key))).Append(": ");
                    WriteInline(text, value);
                }
                text.Append('}');
                break;
            case JsonArray array:
                text.Append('[');
                for (int j = 0; j < array.Count; j++)
                {
                    if (j > 0) text.Append(", ");
                    WriteInline(text, array[j]);
                }
                text.Append(']');
                break;
            default:
                text.Append(Scalar(node));
                break;
        }
    }

    static string Scalar(JsonNode? node) => node == null ? "null" : node.ToJsonString(ScalarOptions);
}

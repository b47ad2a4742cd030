using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Game.Editor;

/// <summary>Every field of a piece's kind, in the order the loader reads them: found by letting
/// the kind's own reader read the piece (and the palette's fresh piece of the kind, for the fields
/// a wrong value stops the reading before), so the list is the loader's and cannot drift from it.</summary>
public static class KindFields
{
    public static IReadOnlyList<KindField> Of(JsonObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var fields = new List<KindField>();
        Survey(piece, fields);
        var kind = piece["kind"] is JsonValue k && k.TryGetValue(out string? s) ? s : null;
        if (kind != null && PieceTemplates.Kinds.Contains(kind))
        {
            // The fresh piece leaves the ids of its partners blank for the designer; any id reads.
            var fresh = PieceTemplates.Make(kind);
            foreach (var name in fresh.Where(p => p.Value is JsonValue v && v.TryGetValue(out string? t) && t.Length == 0).Select(p => p.Key).ToArray())
                fresh[name] = "partner";
            Survey(fresh, fields);
        }
        // The id is read for every kind; it goes last, as in the files.
        int id = fields.FindIndex(f => f.Name == "id");
        if (id >= 0) { var f = fields[id]; fields.RemoveAt(id); fields.Add(f); }
        // Fields the kind does not have stay listed, so the loader's message about them shows.
        foreach (var (name, _) in piece)
            if (!fields.Exists(f => f.Name == name)) fields.Add(new KindField(name, false, null));
        return fields;
    }

    static void Survey(JsonObject piece, List<KindField> into)
    {
        using var doc = JsonDocument.Parse(piece.ToJsonString());
        FieldReader reader;
        try { reader = new FieldReader(new LevelFileReading("survey"), doc.RootElement, "$", "a piece"); }
        catch (LevelFileException) { return; }
        reader.Asked = (name, required, fallback) => Note(into, name, required, fallback);
        try
        {
            var kind = reader.Text("kind", 40);
            PieceRegistry.Game.Find(kind)?.Read(reader);
        }
        catch (LevelFileException) { /* the fields read up to the fault are known; the rest come from the fresh piece */ }
        finally
        {
            try { reader.OptionalText("id", null, 40); } catch (LevelFileException) { }
        }
    }

    static void Note(List<KindField> into, string name, bool required, string? fallback)
    {
        int at = into.FindIndex(f => f.Name == name);
        if (at < 0) { into.Add(new KindField(name, required, fallback)); return; }
        var f = into[at];
        into[at] = f with { Required = f.Required || required, Default = f.Default ?? fallback };
    }
}

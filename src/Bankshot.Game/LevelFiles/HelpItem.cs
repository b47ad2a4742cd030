using System.Numerics;

namespace Bankshot.Game.LevelFiles;

/// <summary>One element of a level's help overlay, on the 1280 × 720 interface canvas (origin at
/// its centre): a text, a pointing hand, or a group of items. Items become the overlay's children
/// in the order written, so code that switches "child 6" of the help finds the seventh item.</summary>
public sealed record HelpItem(string Name, bool Active, Vector2 At, string? Text, float TextSize, string? Hand, float Angle, IReadOnlyList<HelpItem> Items)
{
    public const int MaxItems = 40;
    const int MaxDepth = 4;

    public static readonly string[] HandNames = ["hand", "shoothelphand", "helphandl3"];

    internal static IReadOnlyList<HelpItem> ReadAll(IReadOnlyList<FieldReader> items, int depth)
    {
        var list = new List<HelpItem>(items.Count);
        for (int i = 0; i < items.Count; i++) list.Add(Read(items[i], depth, i));
        return list;
    }

    static HelpItem Read(FieldReader r, int depth, int index)
    {
        var text = r.OptionalText("text", null, 200);
        bool hand = r.Has("hand");
        bool group = r.Has("items");
        int kinds = (text != null ? 1 : 0) + (hand ? 1 : 0) + (group ? 1 : 0);
        if (kinds != 1)
            throw r.Error("a help item is one of a text (\"text\"), a hand (\"hand\") or a group (\"items\"); give exactly one of them.");
        var handName = hand ? r.Choice("hand", HandNames) : null;
        var at = r.OptionalPoint("at", Vector2.Zero);
        if (MathF.Abs(at.X) > 640f || MathF.Abs(at.Y) > 360f)
            throw r.Error("at", "at lies off the 1280 × 720 canvas; x must be from -640 to 640 and y from -360 to 360.");
        float size = r.OptionalNumber("size", 30f, 12f, 96f);
        float angle = r.OptionalAngle("angle");
        bool active = r.OptionalBool("active", true);
        var name = r.OptionalText("name", null, 40);
        if (depth >= MaxDepth && group) throw r.Error("items", FieldReader.Inv($"help groups may be nested {MaxDepth} deep at most."));
        var items = group ? ReadAll(r.Objects("items", "a help item", 0, MaxItems), depth + 1) : [];
        r.Done();
        name ??= handName ?? (text != null ? "HelpText" : "HelpGroup") + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new HelpItem(name, active, at, text, size, handName, angle, items);
    }
}

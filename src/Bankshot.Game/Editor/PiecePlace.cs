using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Bankshot.Game.Editor;

/// <summary>Where a piece of the file stands in the world and the box a pointer picks it by.
/// Pieces placed on the interface canvas or without a place of their own are not picked.</summary>
public static class PiecePlace
{
    /// <summary>The piece's "at" in world units, or null when it has none in the world.</summary>
    public static Vector2? At(JsonNode? piece)
    {
        if (piece is not JsonObject obj) return null;
        if (obj["kind"]?.GetValue<string>() is "helpPanel" or "stickPad") return null;
        return Point(obj["at"]);
    }

    public static Vector2? Point(JsonNode? node)
    {
        if (node is not JsonArray { Count: 2 } pair) return null;
        try { return new Vector2((float)pair[0]!.GetValue<double>(), (float)pair[1]!.GetValue<double>()); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or NullReferenceException) { return null; }
    }

    /// <summary>The box a press picks the piece by: its size where it has one, a figure's body
    /// above its feet, else a small square about its place.</summary>
    public static (Vector2 Min, Vector2 Max)? Box(JsonNode? piece)
    {
        if (At(piece) is not Vector2 at) return null;
        var obj = (JsonObject)piece!;
        var kind = obj["kind"]?.GetValue<string>();
        if (kind is "enemy" or "walker" or "shooter" or "princess")
            return (at + new Vector2(-1f, 0f), at + new Vector2(1f, 4.5f));
        if (kind is "cage" && Point(obj["size"]) is Vector2 cage)
            return (at - new Vector2(cage.X / 2f, 0f), at + new Vector2(cage.X / 2f, cage.Y));
        if (Point(obj["size"]) is Vector2 size)
        {
            var half = Vector2.Abs(size) / 2f;
            half = Vector2.Max(half, new Vector2(0.3f));
            return (at - half, at + half);
        }
        return (at - new Vector2(1.2f), at + new Vector2(1.2f));
    }

    /// <summary>The index of the piece under <paramref name="world"/>: of those whose box holds it,
    /// the smallest, so a figure is picked before the platform it stands on.</summary>
    public static int Pick(JsonArray pieces, Vector2 world)
    {
        int best = -1;
        float bestArea = float.MaxValue;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (Box(pieces[i]) is not var (min, max)) continue;
            if (world.X < min.X || world.X > max.X || world.Y < min.Y || world.Y > max.Y) continue;
            float area = (max.X - min.X) * (max.Y - min.Y);
            if (area <= bestArea) { best = i; bestArea = area; }
        }
        return best;
    }

    /// <summary>Writes a point as the hand-written files do: short numbers, no trailing zeros.</summary>
    public static JsonArray Write(Vector2 point) => [Number(point.X), Number(point.Y)];

    static JsonNode Number(float value)
    {
        double rounded = Math.Round(value, 3);
        if (rounded == 0) rounded = 0; // no "-0"
        return JsonNode.Parse(rounded.ToString("R", CultureInfo.InvariantCulture))!;
    }
}

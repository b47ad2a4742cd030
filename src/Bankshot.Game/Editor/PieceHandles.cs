using System.Collections.Frozen;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;

namespace Bankshot.Game.Editor;

/// <summary>The resize and turn handles of a selected piece, and what dragging them makes of the
/// piece's "size" and "angle". Only kinds whose files take those fields get the handles.</summary>
public static class PieceHandles
{
    public const float TurnArm = 1.5f;
    public const float AngleStep = 5f;

    static readonly FrozenSet<string> Turning = FrozenSet.Create(StringComparer.Ordinal,
        "ground", "wall", "platform", "wood", "mudblock", "rebound", "inPortal", "outPortal", "switch");

    static readonly FrozenSet<string> Sized = FrozenSet.Create(StringComparer.Ordinal,
        "ground", "wall", "platform", "wood", "mudblock", "rebound", "death", "clearZone", "obstacle", "cage");

    static string Kind(JsonObject piece) => piece["kind"]?.GetValue<string>() ?? "";

    public static bool CanTurn(JsonObject piece) => Turning.Contains(Kind(piece));

    public static bool CanResize(JsonObject piece) => Sized.Contains(Kind(piece)) && PiecePlace.Point(piece["size"]) != null;

    public static float Angle(JsonObject piece)
    {
        try { return piece["angle"] is JsonValue v ? (float)v.GetValue<double>() : 0f; }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { return 0f; }
    }

    public static Vector2 Turn(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The resize handle: the top right corner of the turned box.</summary>
    public static Vector2? ResizeAt(JsonObject piece) =>
        CanResize(piece) && PiecePlace.At(piece) is Vector2 at ? at + Turn(Vector2.Abs(PiecePlace.Point(piece["size"])!.Value) / 2f, Angle(piece)) : null;

    /// <summary>The turn handle: on an arm above the box's top edge.</summary>
    public static Vector2? TurnAt(JsonObject piece)
    {
        if (!CanTurn(piece) || PiecePlace.At(piece) is not Vector2 at) return null;
        float half = PiecePlace.Point(piece["size"]) is Vector2 size ? MathF.Abs(size.Y) / 2f : 0.5f;
        return at + Turn(new Vector2(0f, half + TurnArm), Angle(piece));
    }

    /// <summary>The size that puts the corner under <paramref name="pointer"/>, the box staying centred.</summary>
    public static Vector2 SizeFor(JsonObject piece, Vector2 pointer, bool snap)
    {
        var at = PiecePlace.At(piece)!.Value;
        var local = Turn(pointer - at, -Angle(piece));
        var size = Vector2.Abs(local) * 2f;
        float g = EditorSession.GridStep;
        if (snap) size = new Vector2(MathF.Round(size.X / g) * g, MathF.Round(size.Y / g) * g);
        return Vector2.Max(size, new Vector2(snap ? g : 0.1f));
    }

    /// <summary>The angle that points the turn handle at <paramref name="pointer"/>, in the file's range.</summary>
    public static float AngleFor(JsonObject piece, Vector2 pointer, bool snap)
    {
        var d = pointer - PiecePlace.At(piece)!.Value;
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
        if (angle <= -180f) angle += 360f;
        if (snap) angle = MathF.Round(angle / AngleStep) * AngleStep;
        return MathF.Round(angle, 2);
    }

    public static JsonNode Number(float value) =>
        JsonNode.Parse((value == 0f ? 0f : value).ToString("R", CultureInfo.InvariantCulture))!;
}

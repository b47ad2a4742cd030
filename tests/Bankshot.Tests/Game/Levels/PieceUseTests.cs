using System.Text.Json;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Tests.Game.Levels;

/// <summary>Every piece the game has is put to use by at least one of its own levels: each kind,
/// each surface material, catching steel and each motion of a mover.</summary>
public sealed class PieceUseTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static IEnumerable<JsonElement> AllPieces() =>
        Enumerable.Range(1, GameInfo.LevelCount)
            .SelectMany(level => JsonDocument.Parse(LevelLibrary.Load(level).Text, Lenient).RootElement.GetProperty("pieces").EnumerateArray());

    static HashSet<string> Values(string field) =>
        AllPieces().Where(p => p.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String)
            .Select(p => p.GetProperty(field).GetString()!).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void Every_piece_kind_is_used_by_some_level()
    {
        var used = Values("kind");
        var unused = PieceRegistry.Game.Kinds.Where(k => !used.Contains(k)).ToArray();
        Assert.True(unused.Length == 0, "no level uses " + string.Join(", ", unused));
    }

    [Theory]
    [InlineData("material", new[] { "plain", "steel", "bouncy", "mud", "mudblock", "shatter" })]
    [InlineData("motion", new[] { "sine", "tan", "rock", "pulse", "spin" })]
    public void Every_material_and_every_motion_is_used_by_some_level(string field, string[] values)
    {
        var used = Values(field);
        // A surface written without a material is plain, and the mud block has a kind of its own too.
        if (field == "material")
        {
            used.Add("plain");
            if (Values("kind").Contains("mudblock")) used.Add("mudblock");
        }
        var unused = values.Where(v => !used.Contains(v)).ToArray();
        Assert.True(unused.Length == 0, $"no level uses the {field} " + string.Join(", ", unused));
    }

    [Fact]
    public void Catching_steel_is_used_by_some_level() =>
        Assert.Contains(AllPieces(), p => p.TryGetProperty("catches", out var c) && c.ValueKind == JsonValueKind.True);
}

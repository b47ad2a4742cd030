/*
 * Feeds the level file parser thousands of damaged JSON texts and checks that each is either
 * accepted or refused with a well-formed LevelFileException. The test gathers base texts, Rich
 * plus the levels in LevelLibrary, and parses them undamaged first. Each case takes the next base
 * in turn, has Mutate edit its JSON tree or its serialized text, and parses the resulting bytes; a
 * sample of the accepted files is also booted and stepped. One seeded Random passes through the
 * helpers, so adding or reordering a draw changes the mutants that follow.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>Many mutated copies of real level files, made from a fixed seed: each one either loads
/// (and builds a scene that runs) or fails with a <see cref="LevelFileException"/> that names the
/// file and a JSON path. Nothing else may escape, and nothing may hang.</summary>
public sealed class LevelFileFuzzTests
{
    /// <summary>
    /// The thresholds at the end of the test scale with this count: at 3000, more than 750 mutants
    /// must be refused and more than 60 must load.
    /// </summary>
    const int Cases = 3000;
    const string Name = "Fuzz.json";

    /// <summary>
    /// Rich holds "marker" pieces, so it only parses with MarkerPiece registered; they bring in the
    /// reference fields "target" and "ground".
    /// </summary>
    static readonly PieceRegistry Registry = PieceRegistry.Game.With(new MarkerPiece());

    /// <summary>A level using every part of the format, for the parts the shipped levels may not use.</summary>
    const string Rich = """
        {
          "level": 12,
          "background": "Desert",
          "aimArea": { "at": [4, 0], "size": [56, 36] },
          "secondAimArea": { "at": [-10, 5], "size": [20, 20] },
          "isBombLevel": false,
          "isRescueLevel": true,
          "help": [
            { "text": "Tap to aim", "at": [0, 200], "size": 32 },
            { "hand": "shoothelphand", "at": [300, -100], "angle": 20 },
            { "name": "steps", "items": [ { "text": "One", "at": [0, 0] }, { "text": "Two", "active": false } ] }
          ],
          "hint": { "at": [20, -10], "from": [-24, -6], "bulb": [0, 14] },
          "pieces": [
            { "kind": "ground", "id": "floor", "at": [0, -17], "size": [64, 2] },
            { "kind": "wall", "at": [10, -8], "size": [1, 16], "material": "steel", "catches": true },
            { "kind": "platform", "at": [0, 5], "size": [10, 0.8], "angle": 15, "material": "bouncy" },
            { "kind": "ground", "at": [-20, -15], "size": [8, 1], "material": "mud" },
            { "kind": "wall", "at": [20, -12], "size": [2, 4], "material": "mudblock" },
            { "kind": "platform", "at": [25, 0], "size": [4, 0.5], "material": "shatter" },
            { "kind": "marker", "id": "m1", "at": [1, 2], "target": "m2", "ground": "floor" },
            { "kind": "marker", "id": "m2", "at": [3, 4], "target": "m1", "label": "B" }
          ],
          "solution": [
            { "frame": 1, "action": "tap" },
            { "frame": 140, "action": "aim", "at": [20, -10], "hold": 2 },
            { "frame": 142, "action": "shoot" }
          ]
        }
        """;

    [Fact(Timeout = 300_000)]
    public async Task Mutated_files_load_or_fail_with_a_path_and_nothing_else()
    {
        // xUnit's Timeout needs an async test that gives its thread back. On a pool thread, a
        // parse that hangs can still be reported once the 300 seconds are up.
        await Task.Run(() =>
        {
            var bases = new List<string> { Rich };
            foreach (int level in LevelLibrary.Levels)
                bases.Add(Encoding.UTF8.GetString(LevelLibrary.Bytes(level)!));
            foreach (var text in bases) LevelFile.Parse(text, Name, Registry); // the bases themselves are good

            // A failing case number can be reproduced only while the seed, the list of bases and
            // the order of draws stay the same.
            var random = new Random(20240611);
            int loaded = 0, refused = 0, built = 0;
            for (int i = 0; i < Cases; i++)
            {
                var source = bases[i % bases.Count];
                byte[] mutant = Mutate(source, random);
                // Still null only on the paths that leave the iteration, by continue or by
                // Assert.Fail, which is why file! holds further down.
                LevelFile? file = null;
                try { file = LevelFile.Parse(mutant, Name, Registry); }
                catch (LevelFileException ex)
                {
                    refused++;
                    Assert.Equal(Name, ex.FileName);
                    Assert.StartsWith("$", ex.JsonPath);
                    Assert.False(string.IsNullOrWhiteSpace(ex.Problem));
                    // For a problem at the root path "$" the message must begin "Fuzz.json: $: ".
                    Assert.StartsWith($"{Name}: {ex.JsonPath}: ", ex.Message);
                    continue;
                }
                catch (Exception ex)
                {
                    // The whole mutant is printed so that the case can be parsed alone, without
                    // repeating the draws before it.
                    Assert.Fail($"Case {i} threw {ex.GetType().Name} instead of a level file error: {ex.Message}\n{Encoding.UTF8.GetString(mutant)}");
                }
                // Counted before the remainder test, so the 1st, 9th, 17th and so on are built.
                // More than 60 loaded files therefore means at least 8 builds.
                loaded++;
                // Building is slower than reading; build every few files that read well.
                if (loaded % 8 != 1) continue;
                built++;
                // Booting and stepping stand outside the try, so an exception here fails the test,
                // even a LevelFileException.
                var host = LevelFileRig.Boot(file!);
                host.Step(3);
                Assert.Equal(file!.SceneIndex, host.Scene.Index);
            }
            // The mix of mutations both breaks files and leaves some whole.
            Assert.True(refused > Cases / 4, $"only {refused} of {Cases} mutants were refused");
            Assert.True(loaded > Cases / 50, $"only {loaded} of {Cases} mutants loaded");
            Assert.True(built > 0);
        });
    }

    /// <summary>
    /// Makes one to three random edits. Most work on the tree and leave valid JSON with wrong
    /// content; cases 7 and 8 damage the text itself.
    /// </summary>
    static byte[] Mutate(string source, Random random)
    {
        // JsonNode.Parse refuses comments and trailing commas by default, and level files may hold
        // them. Skipped comments do not reach the mutant.
        var root = JsonNode.Parse(source, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        int count = 1 + random.Next(3);
        string? raw = null;
        for (int m = 0; m < count; m++)
        {
            switch (random.Next(10))
            {
                case 0: Delete(root, random); break;
                case 1: Replace(root, random, _ => TypeSwap(random)); break;
                // Only a number gets an extreme number; any other node, null included, gets a
                // value from TypeSwap.
                case 2: Replace(root, random, n => n is JsonValue v && v.TryGetValue(out double _) ? OutOfRange(random) : TypeSwap(random)); break;
                case 3: SetField(root, random, "kind", JsonValue.Create(Word(random))); break;
                // "floor" is the id of a ground piece in Rich, so about a third of these
                // references can name a real piece there.
                case 4: SetField(root, random, random.Next(2) == 0 ? "target" : "ground", JsonValue.Create(random.Next(3) == 0 ? "floor" : Word(random))); break;
                case 5: DuplicatePiece(root, random); break;
                case 6: Replace(root, random, n => Nest(n, 2 + random.Next(40))); break;
                case 7: raw = Truncate(root.ToJsonString(), random); break;
                case 8: raw = FlipBytes(root.ToJsonString(), random); break;
                default: SetField(root, random, Word(random), JsonValue.Create(random.Next(100))); break;
            }
            // Damaged text may no longer parse into a tree, so no edit can follow it. With a count
            // of 3 and a second draw of 7, one tree edit and one cut happen and the third edit is
            // dropped.
            if (raw != null) break;
        }
        return Encoding.UTF8.GetBytes(raw ?? root.ToJsonString());
    }

    /// <summary>Every node below the root, with its parent and place.</summary>
    static List<(JsonNode Parent, string? Key, int Index, JsonNode? Node)> Places(JsonNode root)
    {
        // Key is null for array items and Index is -1 for object members. For {"at": [4, 0]} the
        // list holds three places: the array, the 4 and the 0.
        var places = new List<(JsonNode, string?, int, JsonNode?)>();
        void Walk(JsonNode node)
        {
            // A JSON null is a C# null here: it is listed, so it can be deleted or replaced, but
            // there is nothing below it to walk.
            if (node is JsonObject o)
                foreach (var (k, v) in o.ToList()) { places.Add((o, k, -1, v)); if (v != null) Walk(v); }
            else if (node is JsonArray a)
                for (int i = 0; i < a.Count; i++) { places.Add((a, null, i, a[i])); if (a[i] != null) Walk(a[i]!); }
        }
        Walk(root);
        return places;
    }

    static void Delete(JsonNode root, Random random)
    {
        var places = Places(root);
        // The tree needs at least one node below the root: for an empty list Next(0) gives 0, and
        // index 0 throws.
        var (parent, key, index, _) = places[random.Next(places.Count)];
        if (parent is JsonObject o) o.Remove(key!);
        else ((JsonArray)parent).RemoveAt(index);
    }

    static void Replace(JsonNode root, Random random, Func<JsonNode?, JsonNode?> make)
    {
        var places = Places(root);
        var (parent, key, index, node) = places[random.Next(places.Count)];
        // A JsonNode can have only one parent, so make must return a detached node, never the one
        // it was given.
        var replacement = make(node);
        if (parent is JsonObject o) o[key!] = replacement;
        else ((JsonArray)parent)[index] = replacement;
    }

    static void SetField(JsonNode root, Random random, string field, JsonNode value)
    {
        // The root is not among the places, so top-level fields are never set here; the field
        // lands in a piece, a help item, an area or a step, replacing any value it had.
        var objects = Places(root).Select(p => p.Node).OfType<JsonObject>().ToList();
        if (objects.Count == 0) return;
        objects[random.Next(objects.Count)][field] = value;
    }

    static void DuplicatePiece(JsonNode root, Random random)
    {
        if (root is not JsonObject o || o["pieces"] is not JsonArray pieces || pieces.Count == 0) return;
        var copy = pieces[random.Next(pieces.Count)]?.DeepClone();
        // One time in four the list grows by MaxPieces. It already holds at least one piece, so it
        // then passes the limit; the copies also repeat the piece's id, if it has one.
        int times = random.Next(4) == 0 ? LevelFile.MaxPieces : 1;
        for (int i = 0; i < times; i++) pieces.Add(copy?.DeepClone());
    }

    static JsonNode? TypeSwap(Random random) => random.Next(9) switch
    {
        0 => JsonValue.Create("text"),
        1 => JsonValue.Create(7),
        2 => JsonValue.Create(-3.5),
        3 => JsonValue.Create(true),
        4 => null,
        5 => new JsonArray(),
        6 => new JsonObject(),
        7 => new JsonArray(1, 2, 3),
        _ => JsonValue.Create(new string('x', 600)),
    };

    /// <summary>
    /// 1e39 is beyond the range of float, 2147483648 is one more than int.MaxValue, and 1e308 still
    /// fits a double. Zero and 0.5 are wrong only for some fields.
    /// </summary>
    static JsonNode OutOfRange(Random random) => random.Next(8) switch
    {
        0 => JsonValue.Create(1e9),
        1 => JsonValue.Create(-1e9),
        2 => JsonValue.Create(1e39),
        3 => JsonValue.Create(0),
        4 => JsonValue.Create(-0.0001),
        5 => JsonValue.Create(2147483648L),
        6 => JsonValue.Create(1e308),
        _ => JsonValue.Create(0.5),
    };

    /// <summary>
    /// Wraps a clone, since the node still belongs to the tree. Depth 2 turns 7 into [[7]] and null
    /// into [[null]].
    /// </summary>
    static JsonNode? Nest(JsonNode? node, int depth)
    {
        var value = node?.DeepClone();
        for (int i = 0; i < depth; i++) value = new JsonArray(value);
        return value;
    }

    /// <summary>
    /// The length kept runs from 0 to one less than the whole, so the root's closing brace is
    /// always lost and the text may be empty.
    /// </summary>
    static string Truncate(string text, Random random) => text[..random.Next(text.Length)];

    static string FlipBytes(string text, Random random)
    {
        var chars = text.ToCharArray();
        int flips = 1 + random.Next(4);
        // The 15 must match the number of characters in the literal, whose last one is NUL. A
        // position can be drawn twice or receive the character it already had, so a mutant may
        // come out unchanged.
        for (int i = 0; i < flips; i++) chars[random.Next(chars.Length)] = "{}[],:\"0-e.x\\ \u0000"[random.Next(15)];
        return new string(chars);
    }

    /// <summary>
    /// Mixes a real kind and an id used in Rich with near misses, such as a capital letter or a
    /// trailing space, that exact matching must tell apart.
    /// </summary>
    static string Word(Random random) => random.Next(6) switch
    {
        0 => "",
        1 => "Ground",
        2 => "ground ",
        3 => "m1",
        4 => "dragon" + random.Next(100),
        _ => "wall",
    };
}

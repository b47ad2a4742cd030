/*
 * Holds one JSON text per piece kind and turns it into a new piece on request. Kinds is drawn from
 * the table once, when the class is initialised, and Make looks a kind up in the same table, so
 * each name in Kinds is one Make accepts. The table stays text until Make parses it, so a
 * malformed entry would fail only when that kind is made.
 */
using System.Text.Json.Nodes;

namespace Bankshot.Game.Editor;

/// <summary>What the palette puts down for each piece kind: the kind's required fields with
/// values that read, placed about the middle of the view. Pieces that name others (movers,
/// timers, portals) still need their partner's id typed in.</summary>
public static class PieceTemplates
{
    /// <summary>
    /// Each name stands twice, as the lookup key and as the "kind" inside the JSON, and the two
    /// must agree or Make returns a piece of another kind. Places fit together: the ground is
    /// centred at y -16 and 4 high, so its top is at -14, where the shooter's feet are. Entries
    /// without "at" get no box from PiecePlace, so a pointer cannot pick them.
    /// </summary>
    static readonly (string Kind, string Json)[] All =
    [
        ("ground", """{"kind": "ground", "at": [0, -16], "size": [66, 4]}"""),
        ("wall", """{"kind": "wall", "at": [0, 0], "size": [1, 6]}"""),
        ("platform", """{"kind": "platform", "at": [0, 0], "size": [7, 1]}"""),
        ("shooter", """{"kind": "shooter", "at": [-24, -14]}"""),
        ("sliderCannon", """{"kind": "sliderCannon", "at": [-26, 0], "lowest": -10, "highest": 10}"""),
        ("sidewaysSlider", """{"kind": "sidewaysSlider", "at": [0, -12], "travel": 10}"""),
        ("bomber", """{"kind": "bomber", "at": [0, 10]}"""),
        ("inPortal", """{"kind": "inPortal", "at": [-4, 0]}"""),
        ("outPortal", """{"kind": "outPortal", "at": [4, 0]}"""),
        ("rebound", """{"kind": "rebound", "at": [0, 0], "size": [2, 2]}"""),
        ("helpPanel", """{"kind": "helpPanel", "levelNo": 1, "text": "Help"}"""),
        ("enemy", """{"kind": "enemy", "at": [0, 0]}"""),
        ("walker", """{"kind": "walker", "at": [0, 0]}"""),
        ("barrel", """{"kind": "barrel", "at": [0, 0]}"""),
        ("bomb", """{"kind": "bomb", "at": [0, 0]}"""),
        ("clayball", """{"kind": "clayball", "at": [0, 0]}"""),
        ("rope", """{"kind": "rope", "at": [0, 10], "segments": 8, "hang": "weight"}"""),
        ("string", """{"kind": "string", "at": [0, 10], "length": 5}"""),
        ("cutter", """{"kind": "cutter", "at": [0, 0]}"""),
        ("wood", """{"kind": "wood", "at": [0, 0], "size": [1, 5]}"""),
        ("mudblock", """{"kind": "mudblock", "at": [0, 0], "size": [2, 2]}"""),
        ("power", """{"kind": "power", "at": [0, 0]}"""),
        ("obstacle", """{"kind": "obstacle", "at": [0, 0]}"""),
        ("door", """{"kind": "door", "at": [0, 0], "height": 5, "switchAt": [4, 4]}"""),
        ("stone", """{"kind": "stone", "at": [0, 0]}"""),
        ("switch", """{"kind": "switch", "at": [0, 0]}"""),
        ("princess", """{"kind": "princess", "at": [0, 0]}"""),
        ("cage", """{"kind": "cage", "at": [0, 0]}"""),
        ("carrier", """{"kind": "carrier", "at": [0, 0]}"""),
        ("current", """{"kind": "current", "at": [0, 0], "length": 6}"""),
        ("death", """{"kind": "death", "at": [0, -18], "size": [10, 2]}"""),
        ("mover", """{"kind": "mover", "target": "", "motion": "spin", "speed": 90}"""),
        ("stateChanger", """{"kind": "stateChanger", "target": "", "action": "activateOnAwake"}"""),
        ("destroyTimed", """{"kind": "destroyTimed", "target": "", "delay": 5}"""),
        ("helpHand", """{"kind": "helpHand", "at": [0, 0], "state": "helphand"}"""),
        ("randomOfThree", """{"kind": "randomOfThree", "one": "", "two": "", "three": ""}"""),
        ("clearZone", """{"kind": "clearZone", "at": [0, 0], "size": [4, 4], "after": 5}"""),
        ("skyline", """{"kind": "skyline"}"""),
        ("stickPad", """{"kind": "stickPad"}"""),
        ("pointerMark", """{"kind": "pointerMark"}"""),
        ("watcher", """{"kind": "watcher", "at": [0, 10]}"""),
        ("guideLine", """{"kind": "guideLine", "at": [0, 0]}"""),
    ];

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, and above it this would read
    /// a null table.
    /// </summary>
    public static IReadOnlyList<string> Kinds { get; } = All.Select(t => t.Kind).ToArray();

    /// <summary>A fresh piece of <paramref name="kind"/>.</summary>
    public static JsonObject Make(string kind)
    {
        // Parses anew on each call, because the caller may edit the piece and a JsonNode can have
        // only one parent. The match is exact, including case.
        foreach (var (k, json) in All)
            if (k == kind) return (JsonObject)JsonNode.Parse(json)!;
        // Reached when no entry matches, for example "Wall" instead of "wall".
        throw new ArgumentException($"There is no piece kind '{kind}'.", nameof(kind));
    }
}

/*
 * Checks the hazard pieces of the level file format, from their JSON text to the objects they
 * become. Boot turns a list of pieces into a running scene, which the tests then search by name,
 * tag or component; Fails only parses and hands back the error. Tests that depend on time step the
 * host further and compare positions or active states with values worked out from the fields. The
 * refusal tests check that an error names the exact field or target at fault.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Tests.Game.LevelFiles;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class HazardPieceTests
{
    /// <summary>
    /// A centre at y = -17 and a height of 2 put the top at -16, which is why standing pieces below
    /// are placed at y = -16.
    /// </summary>
    const string Ground = """{ "kind": "ground", "at": [0, -17], "size": [80, 2] }""";

    /// <summary>
    /// Puts the ground in front, so pieces is a comma-separated list without a leading comma. One
    /// frame is stepped before the scene is handed over.
    /// </summary>
    static Scene Boot(string pieces, string extra = "")
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground + ", " + pieces, extra));
        host.Step();
        return host.Scene;
    }

    /// <summary>
    /// Nothing is built here, so the error has to come from parsing. The ground is left out so that
    /// the piece under test has index 0, as the expected paths assume.
    /// </summary>
    static LevelFileException Fails(string piece) =>
        Assert.Throws<LevelFileException>(() => LevelFile.Parse(LevelFileRig.Level(piece), "bad.json"));

    [Fact]
    public void Every_hazard_kind_builds_into_a_level()
    {
        var scene = Boot("""
            { "kind": "enemy", "at": [-6, -16], "facing": "right" },
            { "kind": "walker", "at": [6, -16], "facing": "left", "speed": 3 },
            { "kind": "barrel", "at": [2, -14.9], "area": [9, 5], "areaOffset": [1, 0] },
            { "kind": "clayball", "at": [0, -10] },
            { "kind": "bomb", "at": [10, -15.2], "area": 3, "fuse": 5, "lit": true, "fixed": true, "markOffset": [0, 2] },
            { "kind": "rope", "at": [-14, 12], "segments": 12, "segmentLength": 0.5, "hang": "trigger" },
            { "kind": "string", "at": [20, 14], "length": 5, "hang": "stone" },
            { "kind": "cutter", "at": [14, -14.9], "direction": [-1, 0], "force": 50, "obstacle": true },
            { "kind": "wood", "at": [18, -8], "size": [1, 8], "angle": 10, "breakable": false, "falls": false },
            { "kind": "door", "at": [28, -10], "height": 12, "switchAt": [28, 6], "plateAt": [24, -15.75] },
            { "kind": "stone", "at": [24, 8], "radius": 0.7 },
            { "kind": "princess", "at": [-26, -16], "cageSize": [3, 5] },
            { "kind": "cage", "at": [-20, -16] },
            { "kind": "switch", "at": [-10, -15.75] },
            { "kind": "carrier", "at": [-12, -10], "velocity": [2, 0] },
            { "kind": "obstacle", "at": [6, 2], "size": [2, 2], "thrown": false },
            { "kind": "current", "at": [-4, 6], "length": 8, "vertical": false, "area": [10, 3] },
            { "kind": "death", "at": [0, -20], "size": [80, 2], "spikes": true },
            { "kind": "power", "at": [14, 8], "radius": 0.6 },
            { "kind": "mudblock", "at": [20, 4], "size": [3, 2], "angle": 5 }
            """);
        // The enemy and the walker are the two that count; the princess is not an enemy.
        Assert.Equal(2, GameManager.instance!.StickManCount);
        Assert.Single(scene.FindObjectsOfType<CharacteMove>(), m => m.walkableCharacter);
        Assert.NotNull(scene.Find("Barrel")!.GetComponent<Explosive>());
        Assert.Equal("Explosive", scene.Find("Barrel")!.Transform.GetChild(0).Name);
        Assert.True(scene.Find("Bomb")!.GetComponent<ParentBomb>()!.starttime);
        // Compared to one decimal, so a lit fuse that has already burned for a frame still passes:
        // 5 - 0.017 = 4.983 rounds to 5.0.
        Assert.Equal(5f, scene.Find("Bomb")!.GetComponent<ParentBomb>()!.TimeToExplode, 1);
        // Twelve is the segment count of the rope piece alone; the string piece in the same level
        // adds nothing with this tag.
        Assert.Equal(12, scene.FindAllWithTag("Rope").Count);
        Assert.NotNull(scene.Find("TriggerWeight"));
        // The search takes in inactive objects, so the stone passes whether or not it is showing
        // yet.
        Assert.NotNull(scene.FindIncludingInactive(M_DoorManager.StoneName));
        Assert.Equal("Obstacle", scene.Find("Cutter")!.Tag);
        Assert.Equal(-1f, scene.Find("Cutter")!.GetComponent<Cutter>()!.forcedirection.X);
        // The board was written with breakable false, and that leaves it without a special tag.
        Assert.Equal("Untagged", scene.Find("WoodBoard")!.Tag);
        var doors = scene.FindObjectOfType<OpenDoors>()!;
        Assert.Same(doors, scene.FindObjectOfType<M_DoorManager>()!.door_open);
        // This is the door's switchAt, not its at: the x is 28 in both, but y = 6 comes from
        // switchAt.
        Assert.Equal(new Vector3(28f, 6f, 0f), doors.Transform.Position);
        Assert.Same(scene.Find("Princess"), GameManager.instance.Princess);
        // One cage comes with the princess, who has one unless the file says otherwise, and one
        // from the cage piece.
        Assert.Equal(2, scene.FindAllWithTag("Cage").Count);
        Assert.NotNull(scene.FindWithTag("switch"));
        Assert.NotNull(scene.FindObjectOfType<CatchPrincess>());
        Assert.False(scene.Find("HeavyBlock")!.GetComponent<StickManObstacle>()!.thisthrow);
        Assert.NotNull(scene.FindObjectOfType<ElectricCurrent>());
        Assert.NotNull(scene.Find("DeathArea"));
        Assert.NotNull(scene.Find("Power"));
        Assert.Equal("Mud", scene.Find("MudBlock")!.Tag);
    }

    [Fact]
    public void A_rope_holds_its_load_a_tenth_below_its_end()
    {
        var scene = Boot("""{ "kind": "rope", "at": [0, 12], "segments": 5, "hang": "weight" }""");
        var rope = scene.Find("Rope")!;
        // The load is added after the segments, so it is the rope's last child.
        var weight = rope.Transform.GetChild(rope.Transform.ChildCount - 1).Owner;
        Assert.Equal("Weight", weight.Name);
        // No segmentLength is given, so the default of 0.6 applies. The middle of the fifth
        // segment lies 4.5 * 0.6 = 2.7 below the top, and the load another 0.1 lower: 12 - 2.7 -
        // 0.1 = 9.2.
        Assert.Equal(12f - 4.5f * 0.6f - 0.1f, weight.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(0f, -0.1f), weight.GetComponent<HingeJoint2D>()!.ConnectedAnchor);
    }

    [Fact]
    public void A_mover_sets_its_target_moving_along_a_sine()
    {
        // The first mover names its target before that piece appears in the list, so ids must
        // resolve whatever the order. Both movers act on the same object, one on position and one
        // on rotation.
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground + """
            , { "kind": "mover", "target": "saw", "motion": "sine", "distance": [2, 0], "frequency": [3.14159265, 0] },
              { "kind": "power", "id": "saw", "at": [4, 0] },
              { "kind": "mover", "target": "saw", "motion": "spin", "speed": 90 }
            """));
        var power = host.Scene.Find("Power")!;
        Assert.NotNull(power.GetComponent<TrignometricMovement>());
        Assert.NotNull(power.GetComponent<move>());
        host.Step();
        while (host.Engine.Time.TimeSinceLevelLoad < 0.5f - 1e-5f) host.Step();
        // At 0.5 s the sine of 3.14159 * 0.5 is 1, so x = 4 + 2 = 6. The lower bound allows for
        // the loop stopping a frame off the peak, where the curve is nearly flat.
        Assert.InRange(power.Transform.Position.X, 5.9f, 6.01f);
    }

    [Fact]
    public void A_state_changer_hides_its_target_after_its_delay()
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground + """
            , { "kind": "wood", "id": "plank", "at": [0, 0], "size": [4, 1] },
              { "kind": "stateChanger", "target": "plank", "action": "deactivateOnStart", "delay": 2 },
              { "kind": "destroyTimed", "target": "plank", "delay": 5 }
            """));
        var plank = host.Scene.Find("WoodBoard")!;
        // The checks at about 1.9 s and 2.1 s stand on either side of the 2 s delay.
        host.RunSeconds(1.9f);
        Assert.True(plank.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(plank.ActiveSelf);
        // At about 5.1 s the plank has been hidden for some three seconds, yet the timed
        // destruction still reaches it.
        host.RunSeconds(3f);
        Assert.True(plank.IsDestroyed);
    }

    /// <summary>
    /// The cases cover unknown words, values out of range, missing fields, fields that do not fit
    /// together and unknown names such as "spike". Words are matched by exact case, so
    /// "ActivateOnStart" is refused. The target "x" exists nowhere, yet the movers are reported for
    /// their own bad field, so that check comes first.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "enemy", "at": [0, 0], "facing": "up" }""", "$.pieces[0].facing")]
    [InlineData("""{ "kind": "walker", "at": [0, 0], "speed": 100 }""", "$.pieces[0].speed")]
    [InlineData("""{ "kind": "barrel", "at": [0, 0], "area": [0.1, 4] }""", "$.pieces[0].area[0]")]
    [InlineData("""{ "kind": "bomb", "at": [0, 0], "fuse": -1 }""", "$.pieces[0].fuse")]
    [InlineData("""{ "kind": "rope", "at": [0, 0] }""", "$.pieces[0].segments")]
    [InlineData("""{ "kind": "rope", "at": [0, 0], "segments": 61 }""", "$.pieces[0].segments")]
    [InlineData("""{ "kind": "rope", "at": [0, 0], "segments": 4, "hang": "piano" }""", "$.pieces[0].hang")]
    [InlineData("""{ "kind": "string", "at": [0, 0], "length": 3, "hang": "none" }""", "$.pieces[0].hang")]
    [InlineData("""{ "kind": "cutter", "at": [0, 0], "direction": [50, 0] }""", "$.pieces[0].direction")]
    [InlineData("""{ "kind": "wood", "at": [0, 0] }""", "$.pieces[0].size")]
    [InlineData("""{ "kind": "door", "at": [0, 0], "height": 8 }""", "$.pieces[0].switchAt")]
    [InlineData("""{ "kind": "door", "at": [0, 0], "height": 8, "switch": false }""", "$.pieces[0].switch")]
    [InlineData("""{ "kind": "princess", "at": [0, 0], "cage": false, "cageSize": [3, 3] }""", "$.pieces[0].cageSize")]
    [InlineData("""{ "kind": "carrier", "at": [0, 0], "velocity": [500, 0] }""", "$.pieces[0].velocity")]
    [InlineData("""{ "kind": "current", "at": [0, 0], "length": 0 }""", "$.pieces[0].length")]
    [InlineData("""{ "kind": "death", "at": [0, 0], "size": [4, 4], "spike": true }""", "$.pieces[0].spike")]
    [InlineData("""{ "kind": "mover", "target": "x", "motion": "wobble" }""", "$.pieces[0].motion")]
    [InlineData("""{ "kind": "mover", "target": "x", "motion": "spin", "distance": [1, 1] }""", "$.pieces[0].speed")]
    [InlineData("""{ "kind": "stateChanger", "target": "x", "action": "ActivateOnStart" }""", "$.pieces[0].action")]
    public void A_bad_field_is_reported_with_its_path(string piece, string path)
    {
        var error = Fails(piece);
        // Only the path and the file name are required, so the wording around them can change
        // freely.
        Assert.Contains(path, error.Message);
        Assert.Contains("bad.json", error.Message);
    }

    /// <summary>
    /// The missing target is already caught by parsing, before any scene exists.
    /// </summary>
    [Fact]
    public void A_mover_of_a_piece_that_does_not_exist_is_refused()
    {
        var error = Fails("""{ "kind": "mover", "target": "nobody", "motion": "spin", "speed": 10 }""");
        Assert.Contains("nobody", error.Message);
    }
}

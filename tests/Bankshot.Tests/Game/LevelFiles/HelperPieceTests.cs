/*
 * Plays small levels holding the helper pieces, such as hint hands, timed pieces and input
 * displays, and checks what the scene shows at chosen moments. Boot joins the pieces' JSON to a
 * common ground and shooter, starts a headless host and steps it once. The tests then run game
 * time or hold keys and touches on that host, and look the objects up by name or component. Times
 * add up within a test, so a changed run length moves the later checks as well.
 */
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>The helper and input pieces of the level files, built from JSON and played headless.</summary>
public sealed class HelperPieceTests
{
    /// <summary>
    /// There is no comma at the end because Boot adds one before the test's own pieces.
    /// </summary>
    const string Ground = """{ "kind": "ground", "at": [0, -17], "size": [80, 2] }, { "kind": "shooter", "at": [-26, -16] }""";

    /// <summary>
    /// The first step is taken here, so the times in the tests are counted from the end of the
    /// first frame.
    /// </summary>
    static HeadlessHost Boot(string pieces)
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground + ", " + pieces));
        host.Step();
        return host;
    }

    /// <summary>
    /// ActiveInHierarchy is false when a parent is switched off too, so a piece hidden through its
    /// parent counts as not shown.
    /// </summary>
    static bool Shown(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    [Fact]
    public void A_second_hand_takes_over_from_the_first_and_goes_when_its_taps_are_done()
    {
        // The checks fall at about 0.5, 1.2 and 2.4 seconds. The second hand waits until 1 and is
        // done at 2. The first has taps for 2 seconds, so its absence at 1.2 is the second hand's
        // doing and not the end of its own time.
        var host = Boot("""
            { "kind": "helpHand", "id": "a", "at": [0, 5], "state": "helphand", "seconds": 2, "first": true },
            { "kind": "helpHand", "id": "b", "at": [6, 5], "state": "l20", "delay": 1, "seconds": 1, "end": "remove" }
            """);
        var hands = host.Scene.FindObjectsOfType<Animator>().Where(a => a.Owner.Name == "HelpHand").Select(a => a.Owner).ToArray();
        Assert.Equal(2, hands.Length);
        // This counts on the hands being found in the order they are written; the Same check below
        // confirms which one is first.
        var (first, second) = (hands[0], hands[1]);
        Assert.Same(first, GameManager.instance!.hand1);
        host.RunSeconds(0.5f);
        Assert.True(Shown(first.Transform.Find("Finger")!.Owner));
        Assert.False(Shown(second.Transform.Find("Finger")!.Owner)); // still waiting
        host.RunSeconds(0.7f);
        Assert.False(Shown(first)); // the "l20" state began and put the first hand away
        Assert.True(Shown(second.Transform.Find("Finger")!.Owner));
        host.RunSeconds(1.2f);
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// Either cause is enough: "NeedStar" goes although its end is "stay", and "helphand" goes when
    /// its end is "hide". Only "helphand" with "stay" is left in view.
    /// </summary>
    [Theory]
    [InlineData("NeedStar", "stay", false)]
    [InlineData("helphand", "hide", false)]
    [InlineData("helphand", "stay", true)]
    public void A_hand_is_hidden_after_its_taps_by_its_state_or_its_end(string state, string end, bool stillShown)
    {
        // With two dollar signs a single brace is plain JSON, and only the double braces are
        // filled in.
        var host = Boot($$"""{ "kind": "helpHand", "at": [0, 5], "state": "{{state}}", "seconds": 1, "end": "{{end}}" }""");
        // The search includes inactive objects, and the reference is kept, so the hand can still
        // be examined once it is hidden.
        var hand = host.Scene.FindIncludingInactive("HelpHand")!;
        host.RunSeconds(0.5f);
        Assert.True(Shown(hand));
        host.RunSeconds(1f);
        Assert.Equal(stillShown, Shown(hand));
        Assert.False(hand.IsDestroyed);
    }

    [Fact]
    public void One_of_three_pieces_is_shown_at_its_moment_and_none_before()
    {
        var host = Boot("""
            { "kind": "wood", "id": "w1", "at": [10, 10], "size": [1, 3], "falls": false },
            { "kind": "wood", "id": "w2", "at": [14, 10], "size": [1, 3], "falls": false },
            { "kind": "wood", "id": "w3", "at": [18, 10], "size": [1, 3], "falls": false },
            { "kind": "randomOfThree", "one": "w1", "two": "w2", "three": "w3", "after": 1 }
            """);
        // Which piece is shown is left to chance, so the test counts pieces and does not name one.
        // Inactive ones are searched as well, and Shown then sorts them out.
        int ShownCount() => host.Scene.FindObjectsOfType<Bankshot.Game.Hazards.WoodScript>(includeInactive: true).Count(w => Shown(w.Owner));
        host.RunSeconds(0.5f);
        Assert.Equal(0, ShownCount());
        host.RunSeconds(0.7f);
        Assert.Equal(1, ShownCount());
        // A further second shows that the choice is made once and that no second piece follows.
        host.RunSeconds(1f);
        Assert.Equal(1, ShownCount());
    }

    [Fact]
    public void A_clear_zone_takes_its_barrel_away_at_its_moment_and_counts_no_enemy()
    {
        // One zone lies over the barrel and the other over empty space, so both the clearing and
        // the removal of a zone with nothing in it are covered.
        var host = Boot("""
            { "kind": "enemy", "at": [20, -16] },
            { "kind": "barrel", "at": [5, -14.9] },
            { "kind": "clearZone", "at": [5, -14.5], "size": [3, 4], "after": 1.5 },
            { "kind": "clearZone", "at": [-10, 8], "size": [2, 2], "after": 1.5 }
            """);
        // The drum is the first child of the object with the Explosive component. It is fetched
        // before the zones act, because afterwards it could no longer be found in the scene.
        var drum = Assert.Single(host.Scene.FindObjectsOfType<Bankshot.Game.Hazards.Explosive>()).Owner.Transform.GetChild(0).Owner;
        Assert.Equal("Explosive", drum.Name);
        Assert.Equal(2, host.Scene.FindObjectsOfType<Bankshot.Game.Hazards.ParentExplosive>().Count);
        host.RunSeconds(1f);
        Assert.False(drum.IsDestroyed);
        host.RunSeconds(1f);
        Assert.True(drum.IsDestroyed);
        Assert.Empty(host.Scene.FindObjectsOfType<Bankshot.Game.Hazards.ParentExplosive>()); // the empty one went too
        // Only the placed enemy is counted; neither zone may raise the number of enemies needed
        // for the win.
        Assert.Equal(1, GameManager.instance!.StickManCount);
    }

    [Theory]
    [InlineData(Key.Left, 2f)]
    [InlineData(Key.Right, -2f)]
    public void The_skyline_leans_with_the_arrow_keys_and_comes_back(Key key, float degrees)
    {
        var host = Boot("""{ "kind": "skyline", "at": [0, -15] }""");
        var layer = host.Scene.FindIncludingInactive("Skyline")!;
        host.Step();
        // The resting position is kept so that the return can be compared exactly, which would
        // reveal any drift left by the lean.
        var rest = layer.Transform.Position;
        Assert.Equal(0f, layer.Transform.EulerAngles.Z, 3);
        host.HoldKey(key);
        host.Step(2);
        float z = layer.Transform.EulerAngles.Z;
        // Euler angles are read here as 0 to 360, so a lean of -2 may come back as 358; values
        // over 180 have 360 taken off.
        Assert.Equal(degrees, z > 180f ? z - 360f : z, 3);
        host.ReleaseKey(key);
        host.Step(2);
        Assert.Equal(0f, layer.Transform.EulerAngles.Z, 3);
        Assert.Equal(rest, layer.Transform.Position);
    }

    [Fact]
    public void The_stick_pad_shows_the_arrow_keys_and_goes_after_its_time()
    {
        var host = Boot("""{ "kind": "stickPad", "showFor": 2 }""");
        var pad = host.Scene.FindObjectOfType<JoyStick>()!;
        var knob = pad.joystickimage!.GetComponent<UiRect>()!;
        host.HoldKey(Key.Up);
        host.Step(2);
        // A full push up moves the knob 150 / 4 = 37.5 units, while the input vector has a length
        // of 1.
        Assert.Equal(new Vector2(0f, 150f / 4f), knob.AnchoredPosition);
        Assert.Equal(new Vector3(0f, 1f, 0f), pad.inputvector3);
        host.ReleaseKey(Key.Up);
        host.Step(2);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.True(Shown(pad.Owner));
        // With the few frames already stepped this passes the 2 seconds of showFor; the check just
        // above shows the pad was still there before.
        host.RunSeconds(2.2f);
        Assert.False(Shown(pad.Owner));
    }

    [Fact]
    public void The_watcher_turns_to_the_pointer_and_flashes_at_a_tap_without_spending_a_shot()
    {
        var host = Boot("""{ "kind": "watcher", "at": [-20, 10] }""");
        host.RunSeconds(3f);
        int shots = GameManager.instance!.currentShot;
        var watcher = host.Scene.Find("Watcher")!;
        var lens = watcher.Transform.Find("Lens")!.Position;
        // Only sparks within 2 units of the lens count, so sparks elsewhere in the level do not
        // disturb the number. The lens position is the one read before the tap.
        int Flashes() => host.Scene.AllObjects.Count(o => o.Name.StartsWith("ImpactSparks", StringComparison.Ordinal) && o.ActiveInHierarchy
            && Vector2.Distance(new Vector2(o.Transform.Position.X, o.Transform.Position.Y), new Vector2(lens.X, lens.Y)) < 2f);
        int before = Flashes();
        // The point is straight below the watcher at (-20, 10), so its up direction must become
        // (0, -1, 0).
        host.TapAtWorld(new Vector3(-20f, 0f, 0f));
        host.Step();
        Assert.Equal(new Vector3(0f, -1f, 0f), Round(watcher.Transform.Up));
        Assert.Equal(before + 1, Flashes());
        // The tap makes the watcher flash but must not reach the gun, so the shots stay as they
        // were.
        Assert.Equal(shots, GameManager.instance.currentShot);
    }

    /// <summary>
    /// Turning by an angle leaves tiny float errors, so directions are compared to two decimals.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    [Fact]
    public void The_pointer_mark_sits_under_a_touch_held_over_the_aiming_area()
    {
        var host = Boot("""{ "kind": "pointerMark" }""");
        host.RunSeconds(3f);
        var ring = host.Scene.Find("Cursor")!;
        host.HoldAtWorld(new Vector3(4f, 6f, 0f), 3);
        // Only x and y are compared, as the depth of the mark does not matter here.
        Assert.True(Vector2.Distance(new Vector2(4f, 6f), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y)) < 0.1f);
    }

    [Fact]
    public void The_guide_line_runs_from_its_post_to_the_middle_point()
    {
        var host = Boot("""{ "kind": "guideLine", "at": [-31, 16] }""");
        host.Step(2);
        var wire = host.Scene.Find("GuideLine")!.GetComponent<LineRenderer>()!;
        // Only the post's end is given in the JSON; the far end at (10, 0) has to come from the
        // game.
        Assert.Equal([new Vector3(-31f, 16f, 0f), new Vector3(10f, 0f, 0f)], wire.Positions.ToArray());
    }
}

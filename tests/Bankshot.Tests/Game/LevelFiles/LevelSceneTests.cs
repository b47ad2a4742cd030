/*
 * Boots small level files through LevelFileRig and checks the scene objects and the fields of
 * GameManager and InGameUI that the loader fills. Each test writes its JSON inline, usually the
 * shared Ground piece plus the top fields under test, then boots, steps where needed and looks
 * objects up by name or by child position. GameManager.instance and InGameUI.instance are static,
 * so they must be read after the boot of the level being tested.
 */
using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Game.LevelFiles;

/// <summary>What the loader puts into a level scene for the level rules and the level screen to find.</summary>
public sealed class LevelSceneTests
{
    static readonly PieceRegistry Registry = PieceRegistry.Game.With(new MarkerPiece());

    /// <summary>
    /// A piece to fill the "pieces" list in tests that are about other fields.
    /// </summary>
    const string Ground = """{ "kind": "ground", "at": [0, -17], "size": [64, 2] }""";

    /// <summary>
    /// The background strings carry their own JSON quotes because they are pasted into the file as
    /// they are. The index is the theme's place in Backgrounds.Themes; "random" leaves the flag
    /// false and the number 0.
    /// </summary>
    [Theory]
    [InlineData("\"random\"", false, 0)]
    [InlineData("\"Desert\"", true, 1)]
    [InlineData("\"Warehouse\"", true, 5)]
    public void The_background_choice_reaches_the_manager_and_the_picture_hangs_under_its_second_child(string background, bool custom, int index)
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground, $"\"background\": {background}"));
        host.Step();
        var gm = GameManager.instance!;
        Assert.Equal((custom, index), (gm.SetCustomBG, gm.Bgno));
        var holder = gm.Transform.GetChild(1);
        var picture = Assert.Single(holder.Children);
        // For "random" the theme is not known beforehand, so only the "Background" prefix is
        // checked.
        Assert.StartsWith("Background" + (custom ? Backgrounds.Themes[index] : ""), picture.Name);
    }

    [Fact]
    public void Flags_and_aiming_areas_are_the_file_s()
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground, """
            "isBombLevel": true, "isRescueLevel": true,
            "aimArea": { "at": [8, 0], "size": [40, 30] },
            "secondAimArea": { "at": [-10, 5], "size": [12, 12] }
            """));
        host.Step();
        var gm = GameManager.instance!;
        Assert.True(gm.isBombLevel && gm.isRescueLevel);
        Assert.Equal("Shoot", gm.shootareadefault!.Name);
        Assert.Equal(new Vector3(8f, 0f, 0f), gm.shootareadefault.Transform.Position);
        Assert.Equal("Shoot2", gm.shootarea1!.Name);
        // The second area starts switched off, yet the manager already holds a reference to it.
        Assert.False(gm.shootarea1.ActiveSelf);
        Assert.NotNull(host.Scene.Find("player_pos"));
    }

    [Fact]
    public void Help_items_become_the_help_overlay_s_children_in_file_order()
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground, """
            "help": [
              { "text": "Aim here" },
              { "hand": "shoothelphand", "at": [200, -100] },
              { "name": "steps", "items": [ { "text": "One" }, { "text": "Two", "active": false } ] },
              { "hand": "helphandl3", "active": false }
            ]
            """));
        host.Step();
        var ui = InGameUI.instance!;
        var help = ui.help!.Transform;
        // The text item has no name and becomes HelpText0, a hand takes the name of its hand, and
        // a group takes its own name. The child indexes used below rest on this order.
        Assert.Equal(["HelpText0", "shoothelphand", "steps", "helphandl3"], help.Children.Select(c => c.Name));
        Assert.Same(help.GetChild(1).Owner, ui.shoothelphand);
        Assert.Same(help.GetChild(3).Owner, ui.helphandl3);
        // Child 2 is the "steps" group and its child 1 is the text "Two", which the file marks
        // inactive.
        Assert.False(help.GetChild(2).GetChild(1).Owner.ActiveSelf);
        Assert.False(ui.helphandl3!.ActiveSelf);
        Assert.NotNull(ui.shoothelphand!.GetComponent<Bankshot.Platform.Animation.Animator>()!.Controller!.FindParameter("move"));

        Assert.True(ui.help.ActiveInHierarchy); // the help shows with the in-play display
    }

    [Fact]
    public void The_hint_opens_from_the_hint_button_and_the_bulb_lights_after_a_loss()
    {
        var file = LevelFile.Parse(LevelFileRig.Level(Ground, """ "hint": { "at": [20, -10], "from": [-24, -6], "bulb": [2, 13] } """), "hint.json");
        // The rig calls beforeBoot after the host is constructed and before the scene boots, so
        // the loss is already counted when the level is built.
        var host = LevelFileRig.Boot(file, beforeBoot: () => InGameUI.failcount = 1); // a loss came before this level
        var ui = InGameUI.instance!;
        var bulb = host.Scene.Find("IdeaBulb")!;
        Assert.Equal(new Vector3(2f, 13f, 0f), bulb.Transform.Position);
        Assert.Equal("Grass", bulb.Transform.GetChild(0).Owner.GetComponent<SpriteRenderer>()!.SortingLayerName);
        Assert.True(bulb.Transform.GetChild(0).Owner.ActiveSelf); // level 10 is past level 4

        // When its glow ends, the bulb goes and the hint button comes.
        host.RunSeconds(3f);
        Assert.False(bulb.ActiveSelf);
        Assert.True(ui.HintBulbPerma!.ActiveSelf);

        // The mark is the first child of "Hint" and stays inactive until EnableHint, so the search
        // must include inactive objects.
        var mark = host.Scene.FindIncludingInactive("Hint")!.Transform.GetChild(0).Owner;
        Assert.False(mark.ActiveSelf);
        ui.EnableHint();
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new Vector3(20f, -10f, 0f), mark.Transform.Find("Ring")!.Position);
    }

    [Fact]
    public void References_reach_pieces_written_before_and_after()
    {
        var registry = Registry;
        // Marker "a" names "b", which is written after it, and also "floor", written before it.
        // MarkerPiece sets Target to the floor at once and leaves "b" to a Link callback, so a
        // Target that ends as "b" shows that the callback ran later, when both markers existed.
        var file = LevelFile.Parse(LevelFileRig.Level("""
            { "kind": "ground", "id": "floor", "at": [0, -17], "size": [64, 2] },
            { "kind": "marker", "id": "a", "at": [1, 1], "target": "b", "ground": "floor" },
            { "kind": "marker", "id": "b", "label": "B", "at": [2, 2], "target": "a" }
            """), "refs.json", registry);
        var host = LevelFileRig.Boot(file);
        // The object name is "Marker" plus the label: "a" has no label, so it is plain "Marker",
        // and "b" is "MarkerB".
        var a = host.Scene.Find("Marker")!.GetComponent<MarkerLink>()!;
        var b = host.Scene.Find("MarkerB")!.GetComponent<MarkerLink>()!;
        Assert.Same(b.Owner, a.Target);
        Assert.Same(a.Owner, b.Target);
        Assert.Equal("Ground", host.Scene.Find("Ground")!.Name);
    }

    [Fact]
    public void A_restart_builds_the_level_again_from_the_same_file()
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level(Ground + """, { "kind": "wall", "at": [5, 0], "size": [1, 6], "material": "steel" }"""));
        host.Step();
        var first = host.Scene.Find("Wall");
        InGameUI.instance!.Restart();
        host.Step(2); // the load at the end of a frame, the new level's first frame
        var again = host.Scene.Find("Wall")!;
        Assert.NotSame(first, again);
        Assert.Equal("Steel", again.Tag);
        // Exactly one steel object means the first wall did not survive beside the new one.
        Assert.Single(host.Scene.FindAllWithTag("Steel"));
        Assert.NotNull(GameManager.instance);
    }
}

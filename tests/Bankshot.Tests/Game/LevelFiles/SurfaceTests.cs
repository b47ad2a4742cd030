/*
 * Checks how the fields of a surface piece, its kind, material, size, angle and "catches", turn
 * into a scene object. Each test builds a one-piece level with LevelFileRig, boots it and reads
 * the object's name, tag, collider and children. The last test looks instead at what a level scene
 * holds besides its pieces.
 */
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Cameras;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Game.LevelFiles;

public sealed class SurfaceTests
{
    /// <summary>
    /// For steel, "catches" changes the name from Wall to SteelWall and keeps the tag, so rules
    /// that go by tag treat both alike.
    /// </summary>
    [Theory]
    [InlineData("ground", "plain", false, "Ground", "Untagged")]
    [InlineData("wall", "steel", false, "Wall", "Steel")]
    [InlineData("wall", "steel", true, "SteelWall", "Steel")]
    [InlineData("platform", "bouncy", false, "BouncyPlatform", "Bouncy")]
    [InlineData("ground", "mud", false, "MudGround", "Mud")]
    [InlineData("wall", "mudblock", false, "MudBlock", "Mud")]
    [InlineData("platform", "shatter", false, "ShatterPlatform", "Untagged")]
    public void Each_material_gets_the_name_and_tag_the_bullet_rules_look_for(string kind, string material, bool catches, string name, string tag)
    {
        var json = LevelFileRig.Level($$"""{ "kind": "{{kind}}", "at": [3, -2], "size": [6, 1], "angle": 30, "material": "{{material}}" {{(catches ? ", \"catches\": true" : "")}} }""");
        var host = LevelFileRig.Boot(json);
        var obj = LevelFileRig.Named(host.Scene, name);
        Assert.Equal(tag, obj.Tag);
        var box = obj.GetComponent<BoxCollider2D>()!;
        // The collider keeps the size from the file even at 30 degrees, because the turn is
        // applied to the transform.
        Assert.Equal(new Vector2(6f, 1f), box.Size);
        Assert.Equal(30f, obj.Transform.EulerAngles.Z, 3);
        Assert.Equal(new Vector3(3f, -2f, 0f), obj.Transform.Position);
        if (material == "bouncy") Assert.True(box.Bounciness >= 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Catching_steel_wears_a_wire_mesh_that_plain_steel_does_not(bool catches)
    {
        // Half of 1.6 by 10 is 0.8 by 5, so the limits of 0.81 and 5.01 below allow a wire 0.01
        // past the wall's edge.
        var json = LevelFileRig.Level($$"""{ "kind": "wall", "at": [0, 0], "size": [1.6, 10], "material": "steel", "catches": {{(catches ? "true" : "false")}} }""");
        var host = LevelFileRig.Boot(json);
        var wall = LevelFileRig.Named(host.Scene, catches ? "SteelWall" : "Wall");
        var wires = wall.Transform.Children.Where(c => c.Owner.Name == "Mesh").ToList();
        // Compared with the flag itself, so wires on plain steel fail the test just as missing
        // wires on catching steel do.
        Assert.Equal(catches, wires.Count > 0);
        // The wires stay on the wall.
        foreach (var w in wires)
            foreach (var p in w.Owner.GetComponent<ShapeRenderer>()!.Points)
                Assert.True(MathF.Abs(p.X) <= 0.81f && MathF.Abs(p.Y) <= 5.01f, $"a wire reaches {p}");
    }

    [Fact]
    public void A_level_scene_holds_the_camera_the_manager_and_the_aiming_area()
    {
        var host = LevelFileRig.Boot(LevelFileRig.Level("""{ "kind": "ground", "at": [0, -17], "size": [64, 2] }"""));
        host.Step();
        var camera = Camera.FindMain(host.Scene)!;
        Assert.Equal(18f, camera.OrthographicSize);
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(host.Scene.Find("Shoot")!.GetComponent<BoxCollider3D>());
        Assert.NotNull(host.Scene.Find("player_pos"));
        // The file gives no "aimArea", so the loader must supply one itself and hand that same
        // object to the manager.
        Assert.Same(host.Scene.Find("Shoot"), GameManager.instance!.shootareadefault);
    }
}

/*
 * Takes weapon pieces from JSON text to a running scene. The helpers assemble a level as text,
 * LevelFile.Parse checks it, and the test then either plays its solution through LevelRun or boots
 * it through LevelFileRig and inspects the objects that were made. Wrong pieces are stopped at the
 * parse, before a scene exists, with an exception that carries the JSON path and the problem.
 */
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;
using Bankshot.Tests.Game.LevelFiles;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

/// <summary>The weapon pieces of level files: what they build and the faults they report.</summary>
public sealed class WeaponPieceTests
{
    /// <summary>
    /// Centred at -16 and 4 high, the ground has its top at -14, which is the height Straight gives
    /// the shooter and the enemy.
    /// </summary>
    const string Ground = """{ "kind": "ground", "at": [0, -16], "size": [66, 4] }""";

    /// <summary>
    /// A level with its own solution, so it can be played without a file on disk. The two dollar
    /// signs make double braces the insertion marks and leave single braces as plain JSON. The aim
    /// lies 2.8 above the ground at the enemy's x and is set one frame before the shot, long after
    /// the opening tap.
    /// </summary>
    static string Straight(string shooter) => $$"""
        {
          "level": 10,
          "pieces": [
            {{Ground}},
            {{shooter}},
            { "kind": "enemy", "at": [20, -14] }
          ],
          "solution": [
            { "frame": 1, "action": "tap" },
            { "frame": 140, "action": "aim", "at": [20, -11.2] },
            { "frame": 141, "action": "shoot" }
          ]
        }
        """;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_straight_shot_wins_with_every_gun(int gun)
    {
        // The file name matches the level number 10 given inside the text.
        var file = LevelFile.Parse(Straight("""{ "kind": "shooter", "at": [-24, -14] }"""), "Level10.json");
        var result = LevelRun.Play(file, options: new LevelRunOptions { SelectedGun = gun });
        Assert.Equal("won", result.Outcome);
        // The win must come from the shots the level grants, not from an overdrawn count.
        Assert.True(result.ShotsLeft >= 0);
    }

    [Fact]
    public void The_shooter_piece_builds_the_sniper_and_the_levels_pools()
    {
        // The var pattern accepts whatever Boot returns and serves to name the host h inside the
        // expression. Disposer.Dispose does nothing, so the host keeps running for the whole
        // method.
        using var host = LevelFileRig.Boot(Straight("""{ "kind": "shooter", "at": [-24, -14], "coolDown": 1.5 }""")) is var h ? new Disposer(h) : null!;
        var scene = h.Scene;
        // Start hooks run with the first frame, so the pieces are examined only after it.
        h.Step();
        var sniper = LevelFileRig.Named(scene, ShooterTemplate.Name);
        Assert.Equal("FixedCannon", sniper.Tag);
        Assert.Equal("Head", sniper.Transform.GetChild(0).Name);
        Assert.Equal("Body", sniper.Transform.GetChild(1).Name);
        // The piece's coolDown arrives in this field; 1.5 is exact in binary, so no tolerance is
        // needed.
        Assert.Equal(1.5f, sniper.GetComponent<FixedCannon>()!.timeBetweenBirdSpawn);
        Assert.NotNull(sniper.GetComponent<FixedCannon>()!.LaserPool);
        // Nothing in the level text asks for pools, so the shooter piece has to bring them, and
        // exactly one of each name may exist.
        foreach (var name in new[] { WeaponPools.Bullets, WeaponPools.Impact, WeaponPools.Blood, WeaponPools.Mud, WeaponPools.Wood })
            Assert.Single(scene.FindObjectsOfType<PoolManager>(), p => p.Owner.Name == name);
        Assert.Equal(-14f, sniper.Transform.Position.Y);
    }

    [Fact]
    public void Weapon_pieces_build_under_the_names_the_rules_look_for_and_portals_know_their_partners()
    {
        // The in portal names "b" before that piece appears in the list, and "b" names "a" back,
        // so references can only be resolved once the pieces of the level are known.
        var json = LevelFileRig.Level("""
            { "kind": "ground", "at": [0, -16], "size": [66, 4] },
            { "kind": "sliderCannon", "at": [-26, 0], "lowest": -8, "highest": 6 },
            { "kind": "inPortal", "id": "a", "at": [-5, 5], "angle": 90, "out": "b" },
            { "kind": "outPortal", "id": "b", "at": [15, 5], "angle": 180, "in": "a", "active": false },
            { "kind": "rebound", "at": [0, -5], "size": [2, 3], "angle": 45 },
            { "kind": "bomber", "at": [10, 12], "fuse": 2, "area": 6 },
            { "kind": "enemy", "at": [20, -14] }
            """);
        var host = LevelFileRig.Boot(json);
        host.Step();
        var scene = host.Scene;
        var cannon = LevelFileRig.Named(scene, SliderCannonTemplate.Name).GetComponent<CannonController>()!;
        // lowest becomes X and highest becomes Y of the limit.
        Assert.Equal(new System.Numerics.Vector2(-8f, 6f), cannon.CannonPositionLimit);
        var inPortal = LevelFileRig.Named(scene, "InPortal").GetComponent<InPortal>()!;
        var outPortal = LevelFileRig.Named(scene, "OutPortal");
        // Both directions of the link are checked, and each has to hold the very object in the
        // scene, not merely one of the same name.
        Assert.Same(outPortal, inPortal.OutPortalObj);
        Assert.Same(inPortal.Owner, outPortal.GetComponent<OutPortal>()!.InPortalObj);
        // "active": false hides the out portal, yet it is still built, found by name and linked to
        // its partner.
        Assert.False(outPortal.ActiveSelf);
        Assert.NotNull(LevelFileRig.Named(scene, ReboundAreaTemplate.Name).GetComponent<ReboundScript>()!.Poolname);
        var bomber = LevelFileRig.Named(scene, "BShooter").GetComponent<Bomber>()!;
        Assert.NotNull(bomber.Bombs);
        // This level has no shooter piece, yet the bullet pool exists, and having several weapon
        // pieces must not create a second one.
        Assert.Single(scene.FindObjectsOfType<PoolManager>(), p => p.Owner.Name == WeaponPools.Bullets);
    }

    /// <summary>
    /// The cases cover values out of range, missing fields, fields that contradict each other and
    /// bad references. A lowest of 5 with a highest of 1 is blamed on highest. In the size [0.1, 2]
    /// only the first number is too small, so the path goes down to size[0]. An id that exists but
    /// belongs to the wrong kind of piece gets a different message from an id that does not exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "shooter", "at": [0, 0], "coolDown": 11 }""", "$.pieces[0].coolDown", "from 0 to 10")]
    [InlineData("""{ "kind": "shooter" }""", "$.pieces[0].at", "at is missing")]
    [InlineData("""{ "kind": "sliderCannon", "at": [0, 0], "lowest": 5, "highest": 1 }""", "$.pieces[0].highest", "below lowest")]
    [InlineData("""{ "kind": "sliderCannon", "at": [0, 0], "lowest": 5 }""", "$.pieces[0].highest", "highest is missing")]
    [InlineData("""{ "kind": "sidewaysSlider", "at": [0, 0], "travel": 200 }""", "$.pieces[0].travel", "from -100 to 100")]
    [InlineData("""{ "kind": "rebound", "at": [0, 0], "size": [0.1, 2] }""", "$.pieces[0].size[0]", "from 0.5 to 50")]
    [InlineData("""{ "kind": "bomber", "at": [0, 0], "drop": [0, -80] }""", "$.pieces[0].drop", "within 50 units")]
    [InlineData("""{ "kind": "inPortal", "id": "a", "at": [0, 0], "out": "a" }""", "$.pieces[0].out", "here it must be a outPortal")]
    [InlineData("""{ "kind": "outPortal", "at": [0, 0], "in": "nowhere" }""", "$.pieces[0].in", "no piece has the id \"nowhere\"")]
    public void Faults_of_weapon_pieces_name_the_path(string piece, string path, string problem)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse(LevelFileRig.Level(piece), "Level10.json"));
        Assert.Equal(path, ex.JsonPath);
        // Only a fragment is compared, so the wording around it may change without breaking the
        // test, but the path must match exactly.
        Assert.Contains(problem, ex.Problem);
    }

    sealed class Disposer(Bankshot.Platform.Hosting.HeadlessHost host) : IDisposable
    {
        public Bankshot.Platform.Hosting.HeadlessHost Host { get; } = host;
        public void Dispose() { }
    }
}

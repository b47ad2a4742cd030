using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Content;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.Hazards;

/// <summary>A level for the hazards: camera, GameManager with the real level screen and sound bank,
/// a wide ground whose top is at y = <see cref="GroundTop"/>, and what the test builds. With
/// <see cref="Options.Shooter"/> it also has the pools, the sniper at (-24, ground) and an aiming
/// area, so real bullets can be fired. Plays at once; the level's first frame has run when
/// <see cref="Start"/> returns. Counts the two level events in the order they were raised.</summary>
public sealed class HazardRig
{
    public const float GroundTop = -8f;
    public const float Frame = 1f / 60f;
    public static readonly Vector3 ShooterAt = new(-24f, GroundTop, 0f);

    public sealed class Options
    {
        public int SceneIndex = 5;
        public int Shots = 10;
        public float Time = 60f;
        public bool Shooter;
        public bool Ground = true;
        public Action<Scene>? Build;
    }

    public HeadlessHost Host { get; }
    public List<string> Events { get; } = new();
    public int Wins => Events.Count(e => e == "complete");
    public int Losses => Events.Count(e => e == "over");

    HazardRig(Options o)
    {
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(o.SceneIndex, s => BuildLevel(s, o));
        Host = new HeadlessHost(new EngineOptions
        {
            Catalog = catalog,
            Preferences = new MemoryPreferences(),
            Services = new HeadlessAppServices(Path.Combine(Path.GetTempPath(), "bankshot-hazard-tests")),
            ThrowHookErrors = true,
            CreateSession = () => new GameSession(readyToPlay: true),
        });
        Host.Boot(o.SceneIndex);
        GameEvents.OnGameOver += (_, _) => Events.Add("over");
        GameEvents.OnGameComplete += (_, _) => Events.Add("complete");
        Host.Step();
    }

    public static HazardRig Start(Action<Options>? setup = null)
    {
        var o = new Options();
        setup?.Invoke(o);
        return new HazardRig(o);
    }

    static void BuildLevel(Scene scene, Options o)
    {
        LevelRig.CameraAndRules(scene, LevelRig.Rows(o.Shots, o.Time, 1, 1f), new LevelScreenContent { Lasers = BulletTemplates.All });
        scene.CreateObject("Adverts").AddComponent<RecordingAds>();

        if (o.Ground) Box(scene, "Ground", new Vector2(0f, GroundTop - 1f), new Vector2(80f, 2f));
        if (o.Shooter)
        {
            WeaponPools.Create(scene);
            scene.Instantiate(ShooterTemplate.Build(0f), ShooterAt, Quaternion.Identity);
            AimingArea.Create(scene, new Vector2(10f, 0f), new Vector2(44f, 36f));
        }
        else scene.CreateObject("player_pos");
        o.Build?.Invoke(scene);
    }

    public static SceneObject Box(Scene scene, string name, Vector2 centre, Vector2 size, string tag = "Untagged")
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(centre, 0f);
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj;
    }

    public static SceneObject Place(Scene scene, Template template, float x, float y) =>
        scene.Instantiate(template, new Vector3(x, y, 0f), Quaternion.Identity);

    /// <summary>A standing enemy with its feet on the ground at <paramref name="x"/>.</summary>
    public static SceneObject Enemy(Scene scene, float x, float top = GroundTop) =>
        Place(scene, StickFigureTemplate.Enemy(), x, top + StickFigureTemplate.FootRadius);

    public static SceneObject Walker(Scene scene, float x, bool right, float top = GroundTop, float speed = 5f) =>
        Place(scene, StickFigureTemplate.Walker(right, speed), x, top + StickFigureTemplate.FootRadius);

    /// <summary>The struck part of a figure (tagged "Enemy", named "Stickman").</summary>
    public static SceneObject Part(SceneObject figure) => figure.Transform.GetChild(0).GetChild(1).Owner;

    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("No GameManager is running.");
    public InGameUI Ui => InGameUI.instance ?? throw new InvalidOperationException("No level screen is running.");
    public GameLog Log => Engine.Log;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void StepExactly(float seconds)
    {
        Host.FrameTime = seconds;
        Host.Step();
        Host.FrameTime = Frame;
    }

    /// <summary>Puts the cursor on a world point and fires once the gun is ready.</summary>
    public void ShootAt(Vector2 point)
    {
        Gm.CursorPos = new Vector3(point, 0f);
        Step(2);
        Ui.Shoot();
    }

    /// <summary>Past the shooter's opening animation.</summary>
    public void Settle() => Host.RunSeconds(1.3f);

    public static bool Alive(SceneObject? obj) => obj != null && !obj.IsDestroyed;
    public static bool Shown(SceneObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;
}

using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Content;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Storage;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.Weapons;

/// <summary>A small level for the weapons: camera, GameManager with the real level screen and
/// sound bank, ground along y = -8, the five pools, the sniper at (-24, -8) with an aiming area
/// over the right two thirds of the view, and whatever the test adds. Plays at once.</summary>
public sealed class WeaponRig
{
    public const float GroundTop = -8f;
    public static readonly Vector3 ShooterAt = new(-24f, GroundTop, 0f);

    public HeadlessHost Host { get; }
    public MemoryPreferences Prefs { get; } = new();
    public int GameOvers { get; private set; }
    public int Wins { get; private set; }

    /// <summary>"over" and "complete" in the order the two events were raised.</summary>
    public List<string> Events { get; } = new();

    public sealed class Options
    {
        public int SceneIndex = 5;
        public int Shots = 10;
        public float Time = 60f;
        public bool Shooter = true;
        public bool Pools = true;
        public float CoolDown;
        public int Gun;
        public Action<Scene>? Build;
    }

    WeaponRig(Options o)
    {
        Prefs.SetInt(PrefKeys.SelectedGun, o.Gun);
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(o.SceneIndex, s => BuildLevel(s, o));
        Host = new HeadlessHost(new EngineOptions
        {
            Catalog = catalog,
            Preferences = Prefs,
            ThrowHookErrors = true,
            CreateSession = () => new GameSession(readyToPlay: true),
        });
        Host.Boot(o.SceneIndex);
        GameEvents.OnGameOver += (_, _) => { GameOvers++; Events.Add("over"); };
        GameEvents.OnGameComplete += (_, _) => { Wins++; Events.Add("complete"); };
        // Before the first frame the level's Start hooks have not run yet.
        Host.Step();
    }

    public static WeaponRig Start(Action<Options>? setup = null)
    {
        var o = new Options();
        setup?.Invoke(o);
        return new WeaponRig(o);
    }

    /// <summary>Started and past the moment after play starts when a cover keeps the starting tap
    /// from aiming or pressing anything, so touches reach the playfield.</summary>
    public static WeaponRig Ready(Action<Options>? setup = null)
    {
        var rig = Start(setup);
        rig.PastCover();
        return rig;
    }

    public void PastCover() =>
        Host.RunUntil(() => !Scene.Objects.Any(o => !o.IsDestroyed && o.Name.StartsWith("ButtonHider", StringComparison.Ordinal)), 60, "the starting cover going");

    static void BuildLevel(Scene scene, Options o)
    {
        LevelRig.CameraAndRules(scene, LevelRig.Rows(o.Shots, o.Time, 1, 1f), new LevelScreenContent { Lasers = BulletTemplates.All });
        scene.CreateObject("Adverts").AddComponent<RecordingAds>();

        Box(scene, "Ground", new Vector2(0f, GroundTop - 1f), new Vector2(70f, 2f));
        if (o.Pools) WeaponPools.Create(scene);
        if (o.Shooter)
        {
            scene.Instantiate(ShooterTemplate.Build(o.CoolDown), ShooterAt, Quaternion.Identity);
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

    /// <summary>A standing enemy on the ground at <paramref name="x"/>.</summary>
    public static SceneObject Enemy(Scene scene, float x, float top = GroundTop) =>
        scene.Instantiate(StickFigureTemplate.Enemy(), new Vector3(x, top + StickFigureTemplate.FootRadius, 0f), Quaternion.Identity);

    // Reaching into the running level.

    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("No GameManager is running.");
    public InGameUI Ui => InGameUI.instance ?? throw new InvalidOperationException("No level screen is running.");
    public FixedCannon Gun => FixedCannon.instance ?? throw new InvalidOperationException("No gun is running.");
    public PoolManager BulletPool => Pool(WeaponPools.Bullets);
    public SoundController Sounds => Scene.FindObjectOfType<SoundController>()!;

    public PoolManager Pool(string name) => Scene.FindObjectsOfType<PoolManager>().Single(p => p.Owner.Name == name);

    /// <summary>Bullets in flight.</summary>
    public List<BulletScript> Flying => Scene.FindObjectsOfType<BulletScript>();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Past the shooter's opening animation, which moves his gun for 1.25 s.</summary>
    public void Settle() => Host.RunSeconds(1.3f);
    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Puts the cursor straight on a world point, as a touch of the aiming area would.</summary>
    public void AimAt(Vector2 point) => Gm.CursorPos = new Vector3(point, 0f);

    /// <summary>A bullet from the bullet pool sent from <paramref name="at"/> with <paramref name="velocity"/>
    /// (mass 1, so the impulse is the velocity), without the gun.</summary>
    public BulletScript Launch(Vector2 at, Vector2 velocity)
    {
        var bullet = BulletPool.GetPoolObject()!;
        bullet.Transform.Position = new Vector3(at, 0f);
        bullet.GetComponent<Rigidbody2D>()!.AddForce(velocity, ForceMode.Impulse);
        return bullet.GetComponent<BulletScript>()!;
    }

    /// <summary>Runs frames until the bullet has stopped (at most two seconds).</summary>
    public void UntilStopped(BulletScript bullet) =>
        Host.RunUntil(() => !bullet.Owner.ActiveSelf || bullet.IsDestroyed, 120, "the bullet stopping");

    /// <summary>The shoot control of the level screen.</summary>
    public void Shoot() => Ui.Shoot();

    public static bool Shown(SceneObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;
}

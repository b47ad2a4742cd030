using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Game.Level;

/// <summary>Small level scenes for the level rules and the level screen: a camera, a GameManager
/// with the real templates, a shooter tagged "FixedCannon" with head and body, "player_pos",
/// "Shoot", enemies and the recording advert facade, registered at the scene indices a test names.</summary>
public sealed class LevelRig
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public MemoryPreferences Prefs { get; } = new();
    public HeadlessAppServices Services { get; }

    /// <summary>Shots, time and targets of every rigged level (a test may change it before booting).</summary>
    public LevelBullets Row { get; }

    public int Enemies { get; set; }

    LevelRig(LevelBullets row, int enemies, Action<Scene>? extra, int[] levels, bool playAtOnce)
    {
        Row = row;
        Enemies = enemies;
        Services = new HeadlessAppServices(Path.Combine(Path.GetTempPath(), "bankshot-level-tests"));
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(1, s => { });
        catalog.Register(2, s => MainCamera(s));
        foreach (var index in levels) catalog.Register(index, s => BuildLevel(s, extra));
        Host = new HeadlessHost(new EngineOptions
        {
            Catalog = catalog,
            Preferences = Prefs,
            Analytics = Analytics,
            Services = Services,
            ThrowHookErrors = true,
            CreateSession = () => new GameSession(readyToPlay: playAtOnce),
        });
    }

    /// <summary>Boots into <paramref name="sceneIndex"/>. With <paramref name="playAtOnce"/> the level
    /// skips its tap-to-play cover, as after a restart.</summary>
    public static LevelRig Start(int sceneIndex, LevelBullets? row = null, int enemies = 2, bool playAtOnce = true,
        Action<Scene>? extra = null, params int[] moreLevels)
    {
        var rig = new LevelRig(row ?? Rows(10, 60f, 5, 30f), enemies, extra, [sceneIndex, .. moreLevels], playAtOnce);
        rig.Host.Boot(sceneIndex);
        return rig;
    }

    public static LevelBullets Rows(int shots, float time, int targetShots, float targetTime) => new()
    {
        BulletesForLevel = shots,
        TotalTimeForLevel = time,
        TargetBulletesForLevel = targetShots,
        TargetTimeForLevel = targetTime,
    };

    void BuildLevel(Scene scene, Action<Scene>? extra)
    {
        CameraAndRules(scene, Row);

        var cannon = scene.CreateObject("Sniper");
        cannon.Tag = "FixedCannon";
        cannon.Transform.Position = new Vector3(-24f, -8f, 0f);
        var head = scene.CreateObject("Head", cannon.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var body = scene.CreateObject("Body", cannon.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var animator = body.AddComponent<Animator>();
        animator.Controller = BodyController;
        animator.Enabled = false;
        scene.CreateObject("player_pos");
        scene.CreateObject("Shoot");

        for (int i = 0; i < Enemies; i++)
        {
            var enemy = scene.CreateObject("Stickman" + i);
            enemy.Tag = "Enemy";
            enemy.Transform.Position = new Vector3(10f + 4f * i, -8f, 0f);
        }
        scene.CreateObject("Adverts").AddComponent<RecordingAds>();
        extra?.Invoke(scene);
    }

    /// <summary>What every level scene of the rigs holds: the camera and the GameManager with the
    /// real level screen, sound bank and backgrounds, and <paramref name="row"/> for every scene.</summary>
    internal static void CameraAndRules(Scene scene, LevelBullets row, LevelScreenContent? screen = null)
    {
        MainCamera(scene);
        var table = new LevelBullets[GameInfo.SceneCount];
        Array.Fill(table, row);
        var manager = scene.CreateObject("GameManager");
        scene.CreateObject("Effects", manager.Transform);
        scene.CreateObject("BackgroundHolder", manager.Transform);
        var gm = manager.AddComponent<GameManager>();
        gm.InGameUITemplate = screen == null ? LevelScreenTemplate.Build() : LevelScreenTemplate.Build(screen);
        gm.SoundControllerTemplate = SoundBankTemplate.Build();
        gm.Backgrounds = Backgrounds.All;
        gm.levelData = new LevelData(table);
    }

    static void MainCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
    }

    public static readonly AnimatorController BodyController = MakeBody();

    static AnimatorController MakeBody()
    {
        var c = new AnimatorController("ShooterBody");
        c.AddTrigger("die");
        c.AddTrigger("revive");
        var stand = c.AddState("stand");
        var dead = c.AddState("dead");
        c.AddAnyStateTransition(dead).OnTrigger("die");
        c.AddAnyStateTransition(stand).OnTrigger("revive");
        return c;
    }

    // Reaching into the running level.

    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("No GameManager is running.");
    public InGameUI Ui => InGameUI.instance ?? throw new InvalidOperationException("No level screen is running.");
    public RecordingAds Ads => (RecordingAds)(Bankshot.Game.Services._ads_manager.Instance ?? throw new InvalidOperationException("No advert facade."));
    public float TimeScale => Engine.Time.TimeScale;

    public static bool Shown(SceneObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs whole frames for that many seconds of unscaled time.</summary>
    public void Run(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until play is shown (the in-play display comes with the first frame of play).</summary>
    public void UntilPlaying() => Host.RunUntil(() => Shown(Ui.HudUI), 200, "the in-play display");

    public void Win() => GameEvents.OnGameComplete?.Invoke(null, null);
    public void Lose() => GameEvents.OnGameOver?.Invoke(null, null);

    /// <summary>Runs a frame with one exact frame time, then goes back to the usual one.</summary>
    public void StepExactly(float seconds)
    {
        Host.FrameTime = seconds;
        Host.Step();
        Host.FrameTime = Frame;
    }

    public string LabelText(string objectName)
    {
        foreach (var label in Scene.FindObjectsOfType<Label>(includeInactive: true))
            if (label.Owner.Name == objectName) return label.Text;
        throw new InvalidOperationException($"No label named '{objectName}'.");
    }
}

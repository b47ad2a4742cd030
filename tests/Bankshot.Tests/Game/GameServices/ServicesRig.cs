using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;
using Bankshot.Tests.Game.Level;
using Bankshot.Tests.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The game's run from the advert set-up scene on: scene 1 holds the real service objects,
/// scene 2 a main menu with its coin labels, no-video notices and share button, and the level
/// scenes a test names a small level with the real level screen. The outside services are the
/// ones a test gives (a scripted or a house advert network, a configuration client); the clock is frozen.</summary>
public sealed class ServicesRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public MemoryPreferences Prefs { get; } = new();
    public HeadlessAppServices Services { get; }
    public GameLog Log { get; } = new();
    public OutsideServices Outside { get; }
    readonly TempFolder folder = new();

    ServicesRig(Func<Engine, IAdNetwork>? ads, ServiceSettings? settings, IRemoteConfig? remote, Action<Scene>? adsScene, Action<Scene>? menuScene, int[] levels)
    {
        Services = new HeadlessAppServices(folder.Path, Log) { Now = new DateTime(2024, 5, 6, 10, 0, 0, 300) };
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(1, adsScene ?? AdsInitObjects.Build);
        catalog.Register(2, menuScene ?? BuildMenu);
        foreach (var index in levels) catalog.Register(index, BuildLevel);
        Host = new HeadlessHost(new EngineOptions
        {
            Catalog = catalog,
            Preferences = Prefs,
            Analytics = Analytics,
            Services = Services,
            Log = Log,
            ThrowHookErrors = true,
        });
        settings ??= ServiceSettings.Defaults;
        Outside = OutsideServices.Install(Host.Engine, settings, ads?.Invoke(Host.Engine), remote ?? new HttpRemoteConfig(settings.ToRemoteConfigOptions()));
    }

    /// <summary>Boots into the advert set-up scene; <paramref name="ads"/> makes the network (house adverts
    /// when null); <paramref name="adsScene"/> builds that scene instead of the game's builder, and
    /// <paramref name="menuScene"/> the menu instead of the small one here.</summary>
    public static ServicesRig Start(Func<Engine, IAdNetwork>? ads = null, ServiceSettings? settings = null, IRemoteConfig? remote = null,
        Action<Scene>? adsScene = null, DateTime? now = null, Action<Scene>? menuScene = null, params int[] levels)
    {
        var rig = new ServicesRig(ads, settings, remote, adsScene, menuScene, levels);
        if (now != null) rig.Services.Now = now.Value;
        rig.Host.Boot(1);
        rig.Step();
        return rig;
    }

    /// <summary>House adverts that fill every load at once and run a short video.</summary>
    public static Func<Engine, IAdNetwork> HouseAds(float videoSeconds = 0.5f) => engine => new HouseAdNetwork(engine, new HouseAdOptions
    {
        FillRate = 1,
        LoadLatency = TimeSpan.FromMilliseconds(1),
        VideoSeconds = videoSeconds,
    });

    public Engine Engine => Host.Engine;
    public Scene Scene => Host.Scene;
    public AdsControll Controller => AdsControll.THIS ?? throw new InvalidOperationException("No advert controller.");
    public _ads_manager Facade => _ads_manager.Instance ?? throw new InvalidOperationException("No advert facade.");
    public MainMenu Menu => MainMenu.instance ?? throw new InvalidOperationException("No main menu.");
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("No GameManager is running.");
    public InGameUI Ui => InGameUI.instance ?? throw new InvalidOperationException("No level screen is running.");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Loads a scene and runs its first frame.</summary>
    public void Load(int sceneIndex)
    {
        Host.LoadScene(sceneIndex);
        Step();
    }

    public void Until(Func<bool> condition, string what) => Pump.Until(Host, condition, what);

    public Button ShareButton => Menu.Sharebutton ?? throw new InvalidOperationException("The menu has no share button.");
    public string ShareLabel => ShareButton.Owner.Transform.Children[0].Owner.GetComponent<Label>()!.Text;
    /// <summary>Clicks a control with the pointer: down on its centre for a frame, then up.</summary>
    public void Tap(Button control)
    {
        Host.TapAtScreen(control.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.Release();
        Step();
    }

    public string Text(Label? label) => label?.Text ?? throw new InvalidOperationException("No label.");

    void BuildMenu(Scene scene)
    {
        var canvas = UiBuilder.CreateCanvas(scene, "MenuCanvas");
        var menu = scene.CreateObject("MainMenu").AddComponent<MainMenu>();
        Label L(string name) => UiBuilder.Label(canvas.Transform, name, "", UiAnchor.Center, Vector2.Zero, new(200f, 40f));
        menu.TotalCoinsText = L("TotalCoinsText");
        menu.TotalCoinsText2 = L("TotalCoinsText2");
        menu.NoRewardedTxt = L("NoRewardedTxt");
        menu.NoRewardedTxtPanel1 = L("NoRewardedTxtPanel1");
        menu.NoRewardedTxtPanel2 = L("NoRewardedTxtPanel2");
        menu.NoRewardedTxtPanel3 = L("NoRewardedTxtPanel3");
        // The share control as the menu binds it.
        var share = scene.CreateObject("ShareNetwork").AddComponent<ShareNetwork>();
        share.num = 18;
        menu.Sharebutton = UiBuilder.Button(canvas.Transform, "ShareBtn", "SHARE", UiAnchor.Bottom, new(0f, 80f), new(240f, 80f), share.shareText);
    }

    void BuildLevel(Scene scene)
    {
        LevelRig.CameraAndRules(scene, LevelRig.Rows(3, 30f, 2, 10f));

        var cannon = scene.CreateObject("Sniper");
        cannon.Tag = "FixedCannon";
        cannon.Transform.Position = new Vector3(-24f, -8f, 0f);
        scene.CreateObject("Head", cannon.Transform).Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var body = scene.CreateObject("Body", cannon.Transform);
        var animator = body.AddComponent<Bankshot.Platform.Animation.Animator>();
        animator.Controller = LevelRig.BodyController;
        animator.Enabled = false;
        scene.CreateObject("player_pos");
        scene.CreateObject("Shoot");
        var enemy = scene.CreateObject("Stickman0");
        enemy.Tag = "Enemy";
        enemy.Transform.Position = new Vector3(10f, -8f, 0f);
    }

    public void Dispose()
    {
        Outside.Dispose();
        folder.Dispose();
    }
}

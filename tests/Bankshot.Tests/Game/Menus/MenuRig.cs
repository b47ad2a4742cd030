using Bankshot.Game;
using Bankshot.Game.Content;
using Bankshot.Game.Menus;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Game.Menus;

/// <summary>The real main-menu scene on a headless host, as a new run of the game would start it.</summary>
public sealed class MenuRig
{
    public HeadlessHost Host { get; }
    public MemoryPreferences Prefs { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public HeadlessAppServices Services { get; } = new(Path.Combine(Path.GetTempPath(), "bankshot-menu-tests"));

    MenuRig(MemoryPreferences prefs, int[] levels)
    {
        Prefs = prefs;
        // The start-up scenes and the menu as the game builds them; the levels a test names are
        // stand-ins, so the menu's tests do not hang on the level scenes, and the others are missing.
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(0, SplashScene.Build);
        catalog.Register(1, AdsInitScene.Build);
        catalog.Register(2, MainMenuScene.Build);
        foreach (var level in levels) catalog.Register(GameInfo.SceneIndexOfLevel(level), scene => scene.CreateObject("LevelStandIn"));
        Host = new HeadlessHost(new EngineOptions
        {
            Catalog = catalog,
            Preferences = prefs,
            Analytics = Analytics,
            Services = Services,
            ThrowHookErrors = true,
        });
    }

    /// <summary>A new run (a fresh session) that boots straight into the menu and runs its first frame.
    /// <paramref name="beforeBoot"/> may set the level screen's flags.</summary>
    public static MenuRig Run(MemoryPreferences? prefs = null, Action? beforeBoot = null, params int[] levels)
    {
        var rig = new MenuRig(prefs ?? new MemoryPreferences(), levels);
        beforeBoot?.Invoke();
        rig.Host.Boot(2);
        rig.Host.Step();
        return rig;
    }

    /// <summary>A store from a player who has started the game before.</summary>
    public static MemoryPreferences Returning(params (string Key, int Value)[] keys)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("FirstTime", 1);
        prefs.SetInt("Session", 1);
        foreach (var (key, value) in keys) prefs.SetInt(key, value);
        return prefs;
    }

    public MainMenu Menu => MainMenu.instance ?? throw new InvalidOperationException("No main menu is running.");
    public LevelSelection Selection => LevelSelection.instance ?? throw new InvalidOperationException("The level selection has not opened.");
    public Scene Scene => Host.Scene;

    public static bool Shown(SceneObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Opens the level selection from the menu and lets it settle (stars, marks, page).</summary>
    public void OpenLevels()
    {
        DismissCrossPromotion();
        Host.PressControl("PlayBtn");
        Host.Step(3);
    }

    /// <summary>Closes the cross-promotion panel of a returning player's first visit, as the player would.</summary>
    public void DismissCrossPromotion()
    {
        var panel = Menu.crossPromoAd!;
        if (Shown(panel)) panel.Transform.Find("Box/CloseBtn")!.Owner.GetComponent<Button>()!.Click();
    }

    public SceneObject LevelButton(int level) =>
        Scene.FindIncludingInactive("Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture))
        ?? throw new InvalidOperationException($"No button for level {level}.");

    public bool Playable(int level) => LevelButton(level).GetComponent<ButtonScript>()!.Enabled;

    public bool Mark(int level, int child) => Shown(LevelButton(level).Transform.GetChild(0).GetChild(child).Owner);

    public int StarsShown(int level)
    {
        var holder = LevelButton(level).Transform.GetChild(2);
        int n = 0;
        foreach (var star in holder.Children) if (Shown(star.Owner)) n++;
        return n;
    }

    public string Text(Label? label) => label?.Text ?? throw new InvalidOperationException("No label.");

    /// <summary>Presses the pointer on a control's centre for one frame, as a click does.</summary>
    public void Tap(SceneObject control) => Host.TapAtScreen(control.GetComponent<UiRect>()!.ScreenRect.Center);
}

using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Services;

namespace Bankshot.Game;

/// <summary>Everything one run of the game keeps across its scenes: the behaviours known by a
/// static name, the level screen's flags, the menu's switches, the advert controller's adverts and
/// the remote settings' flags. A session belongs to one engine; the game's static names
/// (<c>InGameUI.instance</c>, <c>MainMenu.videoNumber</c>...) are properties that reach the
/// session of the engine running the current call, so engines on other threads never see it.
/// A fresh session is a fresh start: nothing needs resetting by hand.</summary>
public sealed class GameSession
{
    /// <param name="readyToPlay">The first level opened skips its tap-to-play cover, as after a restart.</param>
    public GameSession(bool readyToPlay = false) => isRestart = readyToPlay;

    /// <summary>The level's pools build their copies ahead, so that play allocates nothing; a
    /// headless run that plays a level once (a solver's trial) is quicker without. The level plays
    /// the same either way.</summary>
    public bool PoolCopiesAhead { get; set; } = true;

    /// <summary>The level scene that the pieces below were built ahead for (with
    /// <see cref="PoolCopiesAhead"/>); pieces built for another scene are not used.</summary>
    internal Bankshot.Platform.Objects.Scene? BuiltAheadFor;

    /// <summary>Falling bodies built ahead for the level's figures.</summary>
    internal readonly List<Bankshot.Platform.Objects.PreparedCopy> Corpses = new();

    /// <summary>The pieces of cut ropes built ahead: two ends and the fibres per cut.</summary>
    internal readonly List<Bankshot.Platform.Objects.PreparedCopy> RopeEnds = new();
    internal readonly List<Bankshot.Platform.Objects.PreparedCopy> RopeFibres = new();

    /// <summary>The session of the engine running the current call; an engine made without the
    /// game's options gets one on first use.</summary>
    public static GameSession Current
    {
        get
        {
            var engine = Engine.Current
                ?? throw new InvalidOperationException("No engine runs the game in this flow of control, so there is no game session to reach.");
            return Of(engine);
        }
    }

    /// <summary>The session of <paramref name="engine"/>, made on first use.</summary>
    public static GameSession Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Session is GameSession session) return session;
        session = new GameSession();
        engine.Session = session;
        return session;
    }

    // Level
    public Action<object?, EventArgs?>? OnGameOver;
    public Action<object?, EventArgs?>? OnGameComplete;
    public GameManager? gameManager;
    public bool isStarForShot;
    public bool isStarForTime;

    // Level screen
    public InGameUI? inGameUI;
    public bool isComplete;
    public bool isGuideToStore;
    public bool isRestart;
    public int failcount;
    public starFxController? starFx;
    public starFxController? myStarFxController;

    // Menus
    public int videoNumber;
    public MainMenu? mainMenu;
    public bool isSound = true;
    public bool isMusic = true;
    public bool hasAdShown;
    public LevelSelection? levelSelection;
    public EventHandler? buttonDown;
    public EventHandler? buttonUp;

    // Services
    public _ads_manager? adsManager;
    public AdsControll? adsControll;
    public IBannerView? bannerView;
    public IInterstitialAd? inter;
    public IRewardedVideoAd? rewardBasedVideo;
    public bool isInternetAvailable;
    public EventController? eventController;

    // Written from the remote settings' worker thread of this session.
    volatile bool pavoEventActive;
    volatile bool corvaneEventActive;

    public bool PavoEventActive { get => pavoEventActive; set => pavoEventActive = value; }
    public bool CorvaneEventActive { get => corvaneEventActive; set => corvaneEventActive = value; }

    // Weapons
    public HUD? hud;
    public FixedCannon? fixedCannon;
    public ShoThis? shoThis;
    public float Vertical;
}

/*
 * Runs one level from set-up to payout. Awake replaces the level screen and the sound bank and
 * reads the scene's row of limits; Start builds on those values, counts the enemies and finds the
 * shooter. Update then runs the countdown, and at zero raises OnGameOver and queues the shot, the
 * blood and the death. Kills come in through CountDeath, while SetStars turns the shots and
 * seconds left into stars, coins and stored totals. The static instance, held by GameSession, is
 * set in Start.
 */
using System.Globalization;
using System.Numerics;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.Level;

/// <summary>The rules of one level: it sets the level up, runs the countdown with its clock
/// warning and time-out, kills and revives the shooter's body and pays for a win.</summary>
public sealed class GameManager : Behaviour
{
    public static GameManager? instance { get => GameSession.Current.gameManager; set => GameSession.Current.gameManager = value; }

    /// <summary>Copied at creation, replacing any sound bank left from the previous scene.</summary>
    public Template? SoundControllerTemplate;

    /// <summary>A shot is requested; the gun consumes it.</summary>
    public bool ShootLaser;

    /// <summary>Copied at creation, replacing any level screen left from the previous scene.</summary>
    public Template? InGameUITemplate;

    public Template[] Backgrounds = [];
    public SceneObject? Player;
    public SceneObject? PlayerHead;
    public int StickManCount;

    // Figures already counted: removal waits for the frame's end, so two killers in one frame
    // (or a bullet striking a body that lies dying) still reach a figure that has died.
    readonly HashSet<SceneObject> dead = new(16);
    public int totalshot = 5;
    /// <summary>
    /// Starts at totalshot; SetStars compares it with targetShot, so it stands for the shots still
    /// left.
    /// </summary>
    public int currentShot;
    /// <summary>
    /// Seconds left rather than a fixed limit: Awake fills it from the level row and Update counts
    /// it down.
    /// </summary>
    public float totalTime = 60f;
    public float targetTime;
    /// <summary>
    /// totalTime without its fraction. The warning, the time-out and the time star go by this
    /// value.
    /// </summary>
    public int currentTime;
    public int targetShot;
    public int StarsAchieved;
    public int CoinsRecieved;
    public Vector3 CursorPos;
    public bool HasPower;
    public LevelData? levelData;
    /// <summary>
    /// Set once the ten-second warning has begun, so that Update starts it a single time.
    /// </summary>
    public bool timer;
    /// <summary>
    /// Set once the time-out has been handled; without it the game-over steps would be queued again
    /// on each frame.
    /// </summary>
    public bool alarm;
    public bool SetCustomBG;
    public int Bgno;
    public SceneObject? alarmaudio;
    public SceneObject? clockaudio;
    public SceneObject? shootareadefault;
    public SceneObject? shootarea1;
    public SceneObject? hand1;
    public SceneObject? Princess;
    public bool isBombLevel;
    public bool isRescueLevel;
    /// <summary>
    /// While set, Update leaves totalTime alone, but its checks on currentTime still run.
    /// </summary>
    public bool stopTimer;
    public SoundController? soundcontrol;
    public Transform? player_pos;
    public static bool isStarForShot { get => GameSession.Current.isStarForShot; set => GameSession.Current.isStarForShot = value; }
    public static bool isStarForTime { get => GameSession.Current.isStarForTime; set => GameSession.Current.isStarForTime = value; }

    protected override void Awake()
    {
        Content.GameLayers.Apply(Engine);
        // Old screens are collected before the new copy is made, so the search cannot take the new
        // one for a leftover. The sound bank below follows the same order.
        foreach (var old in Scene.FindObjectsOfType<InGameUI>(includeInactive: true)) old.Owner.Destroy();
        if (InGameUITemplate != null) Instantiate(InGameUITemplate);
        else Log.Error($"The GameManager of {Scene.Name} has no level screen template.");

        foreach (var old in Scene.FindObjectsOfType<SoundController>(includeInactive: true)) old.Owner.Destroy();
        if (SoundControllerTemplate != null) Instantiate(SoundControllerTemplate);
        else Log.Error($"The GameManager of {Scene.Name} has no sound bank template.");

        Transform.Position = Vector3.Zero;

        // A table assigned to the component wins over the built-in one. The first read of BuiltIn
        // parses the shipped file, so a bad table throws here.
        var row = (levelData ?? LevelData.BuiltIn).RowOf(Scene.Index);
        if (row != null)
        {
            totalshot = row.BulletesForLevel;
            totalTime = row.TotalTimeForLevel;
            targetShot = row.TargetBulletesForLevel;
            targetTime = row.TargetTimeForLevel;
        }
        else Log.Error(string.Create(CultureInfo.InvariantCulture, $"The level table has no row for scene {Scene.Index}; the level keeps its defaults."));
        StarsAchieved = 0;
    }

    protected override void Start()
    {
        instance = this;
        // Level 1's clock waits while its help is read: the first aim starts it.
        stopTimer = GameInfo.LevelOf(Scene) is 9 or 6 or 1;
        if (stopTimer) Log.Info("Level 9 Timer Should Stop");

        soundcontrol = Scene.FindObjectOfType<SoundController>();
        timer = false;
        alarm = false;
        // These two start from totals that Awake may have replaced with the level row's values, so
        // they cannot be set before it has run.
        currentShot = totalshot;
        currentTime = (int)totalTime;
        StickManCount = Scene.CountWithTag("Enemy");
        // Uses the count taken on the line above, so the two must stay in this order.
        Hazards.FigureFall.PrepareAhead(Scene, StickManCount);
        Hazards.RopeSnap.PrepareAhead(Scene, Scene.CountWithTag("Rope") > 0 ? Hazards.RopeSnap.CutsAhead : 0);
        dead.Clear();

        PlaceBackground();

        Princess = Scene.Find("Princess");
        var cannon = Scene.FindWithTag("FixedCannon");
        if (cannon != null)
        {
            if (cannon.Transform.ChildCount >= 2)
            {
                PlayerHead = cannon.Transform.GetChild(0).Owner;
                Player = cannon.Transform.GetChild(1).Owner;
            }
            else Log.Error($"The shooter '{cannon.Name}' needs a head (child 0) and a body (child 1).");
        }
        player_pos = Scene.Find("player_pos")?.Transform;
    }

    void PlaceBackground()
    {
        if (Backgrounds.Length == 0)
        {
            Log.Error($"The GameManager of {Scene.Name} has no backgrounds to choose from.");
            return;
        }
        // The scales below grow with the camera's size. At the fallback of 18, background 1 gets
        // 18 / 3 + 1.5 = 7.5 on each axis, another custom one gets 3, 1 and 6, and a random one
        // gets 6.
        float o = Camera.FindMain(Scene)?.OrthographicSize ?? 18f;
        var position = Transform.Position + new Vector3(0f, 0f, 10f);
        int index;
        Vector3 scale;
        if (SetCustomBG && Bgno == 1)
        {
            index = 1;
            scale = new Vector3(o / 3f + 1.5f);
        }
        else if (SetCustomBG)
        {
            index = Bgno;
            scale = new Vector3(o / 3f - 3f, o / 3f - 5f, o / 3f);
        }
        else
        {
            index = Random.Range(0, Backgrounds.Length);
            scale = new Vector3(o / 3f);
        }
        // The cast lets one comparison catch both ends: an index of -1 becomes 4294967295 and
        // fails as too large. A custom Bgno comes from outside and may be either.
        if ((uint)index >= (uint)Backgrounds.Length)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Background {index} of {Scene.Name} does not exist; there are {Backgrounds.Length}."));
            return;
        }
        var bg = Instantiate(Backgrounds[index], position, Quaternion.Identity);
        bg.Transform.LocalScale = scale;
        // Parented after its position and scale are set, with the world placement kept. Without a
        // second child the background stays in the scene unparented.
        if (Transform.ChildCount >= 2) bg.Transform.SetParent(Transform.GetChild(1), keepWorld: true);
        else Log.Error($"The GameManager of {Scene.Name} needs a second child to hold the background.");
    }

    /// <summary>Counts the death of <paramref name="figure"/> (a stick figure's root) off
    /// <see cref="StickManCount"/>, once per figure; false when it had been counted already.</summary>
    public bool CountDeath(SceneObject figure)
    {
        ArgumentNullException.ThrowIfNull(figure);
        // Add both tests and records: it returns false for a figure already in the set, which
        // keeps the count from dropping twice for one death.
        if (!dead.Add(figure)) return false;
        StickManCount--;
        // With one figure left, its death brings the count to 0 and starts the slow motion. Begin
        // ignores calls while it runs or after it has played, so a count below zero does not
        // replay it.
        if (StickManCount <= 0) GetComponent<KillMoment>()?.Begin();
        return true;
    }

    /// <summary>Whether the death of <paramref name="figure"/> has been counted.</summary>
    public bool HasCountedDeath(SceneObject figure) => dead.Contains(figure);

    protected override void Update()
    {
        // The last step can take totalTime slightly below zero, after which the subtraction stops.
        // The cast cuts towards zero: 10.9 becomes 10 and starts the warning, 0.9 becomes 0 and
        // triggers the time-out.
        if (totalTime > 0f && !stopTimer)
        {
            totalTime -= Time.DeltaTime;
            currentTime = (int)totalTime;
        }
        // Everything below belongs to the last ten seconds. A level granted 10 seconds or less
        // gets its warning on the first frame.
        if (currentTime > 10) return;

        var ui = InGameUI.instance;
        if (!timer)
        {
            if (ui != null && Exists(ui.Clock)) ui.Clock!.GetComponent<Animator>()?.SetTrigger("time");
            ui?.StartTextAnimation();
            var tick = Scene.CreateObject("ClockTick");
            var source = tick.AddComponent<AudioSource>();
            source.Clip = ui?.Clocktick;
            source.Play();
            source.Loop = true;
            source.MixerGroup = ui?.soundmixer;
            source.Volume = 0.5f;
            source.Pitch = 0.7f;
            clockaudio = tick;
            // The sound loops, so this delayed destruction is what limits it to 10 seconds, about
            // the time the warning covers.
            tick.Destroy(10f);
            timer = true;
        }

        if (currentTime <= 0 && !alarm)
        {
            if (ui != null)
            {
                if (Exists(ui.Clock)) ui.Clock!.SetActive(false);
                ui.Alarm?.SetActive(true);
            }
            GameEvents.OnGameOver?.Invoke(null, null);
            if (ui != null)
            {
                ui.shoot_collider_obj = Scene.Find("Shoot");
                ui.shoot_collider_obj?.SetActive(false);
            }
            // The delays set the order: the shot is heard at 0.25 seconds, blood appears at 0.275
            // and the body falls at 0.3.
            Invoke(SniperShot, 0.25f);
            Invoke(Blood, 0.275f);
            Invoke(PlayerDead, 0.3f);
            alarm = true;
        }
    }

    public void SniperShot() => soundcontrol?.SniperShot?.Play();

    public void Blood()
    {
        var template = InGameUI.instance?.BloodEffect;
        if (template == null || !Exists(PlayerHead)) return;
        Instantiate(template, PlayerHead!.Transform.Position, PlayerHead.Transform.Rotation);
    }

    public void PlayerDead()
    {
        if (!Exists(Player)) return;
        if (player_pos != null)
        {
            // Records where the body stands before the death animation plays; PlayerAlive puts it
            // back from here.
            player_pos.Position = Player!.Transform.Position;
            player_pos.Rotation = Player.Transform.Rotation;
        }
        var animator = BodyAnimator();
        if (animator == null) return;
        // animatorstate_to_revive leaves the animator disabled after a revival, so it is enabled
        // before the trigger for a later death to play.
        animator.Enabled = true;
        animator.SetTrigger("die");
    }

    public void PlayerAlive()
    {
        if (!Exists(Player)) return;
        if (player_pos != null)
        {
            Player!.Transform.Position = player_pos.Position;
            Player.Transform.Rotation = player_pos.Rotation;
        }
        BodyAnimator()?.SetTrigger("revive");
        // Gives the revive animation half a second before the animator is switched off.
        Invoke(animatorstate_to_revive, 0.5f);
    }

    public void animatorstate_to_revive()
    {
        var animator = BodyAnimator();
        if (animator != null) animator.Enabled = false;
    }

    /// <summary>
    /// Returns null both when there is no body and when the body has no animator, but logs only the
    /// second case. Inactive children are searched too.
    /// </summary>
    Animator? BodyAnimator()
    {
        if (!Exists(Player)) return null;
        var animator = Player!.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator == null) Log.Error($"The shooter's body '{Player.Name}' has no animation state machine.");
        return animator;
    }

    /// <summary>Stars and coins of a win, stored; the stored best never goes down.</summary>
    public void SetStars()
    {
        isStarForShot = false;
        isStarForTime = false;
        // The win itself earns one star, and each target met adds one. With targets of 3 shots and
        // 20 seconds, winning with 3 shots and 19 seconds left gives 2 stars.
        StarsAchieved = 1;
        if (currentShot >= targetShot)
        {
            StarsAchieved = 2;
            isStarForShot = true;
        }
        // Compared in whole seconds: for a target of 20, having 20.0 left earns the star, while
        // 19.9 counts as 19 and does not.
        if (targetTime <= currentTime)
        {
            StarsAchieved += 1;
            isStarForTime = true;
        }

        // A watched replay shows its stars but pays nothing: that win was paid when it was played.
        if (Replays.ReplayWatch.Of(Engine)?.Running == true)
        {
            // Leaves before anything is written to Prefs, so neither the star record nor the coin
            // total changes; the star flags set above remain for display.
            CoinsRecieved = 0;
            if (InGameUI.instance != null) InGameUI.instance.TotalRecievedCoins = 0;
            return;
        }

        var starsKey = PrefKeys.Stars(Scene.Name);
        if (Prefs.GetInt(starsKey) < StarsAchieved) Prefs.SetInt(starsKey, StarsAchieved);

        // Coins are paid on each call that gets this far, whether or not the star record rose: 3
        // stars add 300 to the stored total.
        CoinsRecieved = StarsAchieved * 100;
        if (InGameUI.instance != null) InGameUI.instance.TotalRecievedCoins = CoinsRecieved;

        int total = Prefs.GetInt(PrefKeys.TotalCoins) + CoinsRecieved;
        Prefs.SetInt(PrefKeys.TotalCoins, total);

        var menu = MainMenu.instance;
        if (menu != null && !menu.IsDestroyed)
        {
            menu.TotalCoinsText?.SetNumber(total);
            menu.TotalCoinsText2?.SetNumber(total);
        }
    }

    protected override void OnDestroy()
    {
        // If another manager has already registered itself, the destruction of this one must not
        // clear that entry.
        if (instance == this) instance = null;
    }
}

using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Platform.Objects.SceneObject;

namespace Bankshot.Game.Weapons;

/// <summary>A bullet: physics alone moves it once it is pushed; when it touches something a fixed
/// list of contact rules, tested in order and all of them, decides by the other collider's tag and
/// name what happens. It ends itself after its lifetime, and whenever it ends it checks whether the
/// level is lost or won.</summary>
public sealed class BulletScript : Behaviour
{
    /// <summary>Names the impact pool.</summary>
    public string Poolname = "ImpactPool";

    /// <summary>Impact pool: marks where a bullet struck a rope or steel.</summary>
    public PoolManager? LaserPool;

    public float deactivateTime = 3f;
    public GameManager? gameManager;

    /// <summary>The collider's material once the bullet has touched something "Bouncy".</summary>
    public PhysicsMaterial2D? thimat;

    public PoolManager? BloodPool;
    public string BloodPoolname = "BloodPool";
    public PoolManager? MudPool;
    public string MudPoolname = "MudPool";
    public PoolManager? WoodPool;
    public string WoodPoolName = "WoodPool";
    public SoundController? soundcontrol;

    /// <summary>Seconds this bullet has been active.</summary>
    public float currenttime;

    // Kept, as the bullet looks up its pools each time it comes out of one.
    readonly List<PoolManager> pools = new(8);

    protected override void OnEnable()
    {
        soundcontrol = Scene.FindObjectOfType<SoundController>();
        gameManager = Scene.FindObjectOfType<GameManager>();
        LaserPool = PoolManager.Find(Scene, Poolname, pools);
        BloodPool = PoolManager.Find(Scene, BloodPoolname, pools);
        MudPool = PoolManager.Find(Scene, MudPoolname, pools);
        WoodPool = PoolManager.Find(Scene, WoodPoolName, pools);
        // A pool hands the same bullet out again; each time it gets its whole lifetime.
        currenttime = 0f;
    }

    protected override void Update()
    {
        currenttime += Time.DeltaTime;
        if (currenttime > deactivateTime) Stop();
    }

    void Stop() => Owner.SetActive(false);

    protected override void OnDisable()
    {
        var gm = gameManager;
        if (gm == null || gm.IsDestroyed) return;
        if (gm.StickManCount >= 1 && gm.currentShot <= 0 && !gm.isBombLevel) GameEvents.OnGameOver?.Invoke(null, null);
        if (gm.StickManCount <= 0 && gm.currentShot >= 0 && !gm.isRescueLevel) GameEvents.OnGameComplete?.Invoke(null, null);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        var other = contact.OtherCollider;
        var otherObject = other.Owner;
        // Copied out: the contact is reused, and the rules below start more physics.
        string name = otherObject.Name;
        string tag = otherObject.Tag;
        var bodyObject = contact.OtherRigidbody?.Owner ?? otherObject;
        var point = contact.PointCount > 0 ? contact.GetPoint(0) : Transform.Position2D;
        // The struck surface faces the bullet; effects placed for this contact spray away from it.
        surfaceNormal = contact.Normal;
        var gm = gameManager is { IsDestroyed: false } g ? g : null;
        var ui = InGameUI.instance is { IsDestroyed: false } u ? u : null;
        int level = GameInfo.LevelOf(Scene);

        // Shatter, by name: the bullet stops.
        if (Has(name, "Shatter"))
        {
            Log.Info(name);
            Stop();
        }
        // Mud, by tag: a thud, and the bullet stops in a splash.
        if (Has(tag, "Mud"))
        {
            soundcontrol?.GroundHit?.Play();
            Stop();
            if (!PlaceEffect(MudPool, point)) return;
            if (level == 24 && gm != null && gm.HasPower) DestroyObject(ui?.help);
        }
        // Mud block, by name, hit with the power: the block breaks and the power is spent.
        if (Has(name, "MudBlock") && gm != null && gm.HasPower)
        {
            Stop();
            otherObject.Destroy();
            gm.HasPower = false;
            ShowPower(false);
            if (!PlaceEffect(MudPool, point)) return;
            soundcontrol?.GroundHit?.Play();
        }
        // Power, by name: the bullet takes it and stops.
        if (Has(name, "Power"))
        {
            Stop();
            otherObject.Destroy();
            if (gm != null) gm.HasPower = true;
            ShowPower(true);
            if (level == 24 && ui != null && Exists(ui.help))
            {
                SetChildActive(ui.help!, 6, false);
                SetChildActive(ui.help!, 7, true);
                gm?.shootareadefault?.SetActive(false);
                gm?.shootarea1?.SetActive(true);
            }
        }
        // Rope, by tag: the piece hit is cut away and the bullet stops.
        if (Has(tag, "Rope"))
        {
            if (bodyObject.ActiveSelf) Hazards.RopeSnap.Break(bodyObject, point);
            bodyObject.SetActive(false);
            Stop();
            if (!PlaceEffect(LaserPool, point)) return;
        }
        // Steel, by name: a ping, and the bullet stops with an impact.
        if (Has(name, "Steel"))
        {
            soundcontrol?.MetalhitSound?.Play();
            Stop();
            if (!PlaceEffect(LaserPool, point)) return;
        }
        // Steel, by tag: a ping; the bullet bounces on.
        if (Has(tag, "Steel")) soundcontrol?.MetalhitSound?.Play();
        // Explosive, by name: it goes off.
        if (Has(name, "Explosive"))
        {
            soundcontrol?.ExplosionSound?.Play();
            Stop();
            otherObject.Transform.Parent?.Owner.GetComponent<Explosive>()?.Explode();
        }
        // Shooter or cannon, by tag: the level is lost.
        if (Has(tag, "FixedCannon") || Has(tag, "Player"))
        {
            Stop();
            soundcontrol?.StickmanhitSound?.Play();
            GameEvents.OnGameOver?.Invoke(null, null);
            ui?.RecordHit(LossCause.ShooterHit);
        }
        // Enemy, by tag: the figure is hit.
        if (Has(tag, "Enemy") && !HitEnemy(bodyObject, point, gm)) return;
        // Bouncy, by tag: the bullet takes its bounce.
        if (Has(tag, "Bouncy"))
        {
            var circle = GetComponent<CircleCollider2D>();
            if (circle != null) circle.Material = thimat;
        }
        // Wood, by tag: it breaks.
        if (Has(tag, "Wood"))
        {
            soundcontrol?.WoodBrokeSound?.Play();
            Stop();
            bodyObject.Destroy();
            if (!PlaceEffect(WoodPool, point)) return;
            if (level is 27 or 9) DestroyObject(ui?.help);
            if (level == 18 && ui != null && Exists(ui.Hint) && ui.Hint!.Transform.ChildCount > 0)
                SetChildActive(ui.Hint.Transform.GetChild(0).Owner, 1, false);
        }
        // Cage, by tag: it breaks, and the princess goes free if it was hers.
        if (Has(tag, "Cage"))
        {
            bool hers = HazardRules.HoldsPrincess(bodyObject, gm);
            soundcontrol?.WoodBrokeSound?.Play();
            Stop();
            bodyObject.Destroy();
            if (!PlaceEffect(WoodPool, point)) return;
            if (hers)
            {
                if (gm != null && gm.StickManCount <= 0) GameEvents.OnGameComplete?.Invoke(null, null);
                FreePrincess(gm);
                ui?.lvl20RescueText?.SetActive(false);
            }
        }
        // Door switch, by name: the door opens.
        if (Has(name, "OpenDoor"))
        {
            Stop();
            var door = otherObject.GetComponent<OpenDoors>();
            if (door != null) door.OpenDoor = true;
        }
        // Bomb, by name: its fuse starts.
        if (Has(name, "Bomb"))
        {
            var bomb = otherObject.GetComponent<ParentBomb>();
            if (bomb != null) bomb.starttime = true;
        }
        // Cutter, by name: it charges.
        if (Has(name, "Cutter"))
        {
            var cutter = otherObject.GetComponent<Cutter>();
            if (cutter != null) cutter.Charge = true;
        }
        // Bomber, by name: it drops its bomb.
        if (Has(name, "BShooter"))
        {
            Stop();
            var bomber = otherObject.GetComponent<Bomber>();
            if (bomber != null) bomber.shoot = true;
            if (level == 6)
            {
                DestroyObject(ui?.help);
                Log.Info("Destroy Help!");
            }
        }
    }

    /// <summary>The enemy rule; false when the contact's handling ends here.</summary>
    bool HitEnemy(SceneObject part, Vector2 point, GameManager? gm)
    {
        soundcontrol?.StickmanhitSound?.Play();
        // Stopping first: the deactivation checks still see the enemy alive.
        Stop();
        part.Destroy();
        var body = part.Transform.Parent?.Owner;
        var root = body?.Transform.Parent?.Owner;
        if (root != null)
        {
            root.Destroy(3f);
            var walker = root.GetComponent<CharacteMove>();
            if (walker != null) walker.walkableCharacter = false;
        }
        body?.GetComponent<Animator>()?.SetTrigger("dead");
        Hazards.FigureFall.Throw(root, point, 12f);
        if (!PlaceEffect(BloodPool, point)) return false;
        if (gm == null) return true;
        // A figure reached twice (two bullets, or a blast, in one frame) dies once.
        if (!gm.CountDeath(root ?? part)) return true;
        if (gm.StickManCount <= 0)
        {
            GameEvents.OnGameComplete?.Invoke(null, null);
            if (gm.isRescueLevel) FreePrincess(gm);
        }
        return true;
    }

    /// <summary>Takes an effect from the pool and puts it at the contact point. Without an impact
    /// pool the contact's handling ends after the take, leaving the effect where the pool left it.</summary>
    Vector2 surfaceNormal = Vector2.UnitY;

    bool PlaceEffect(PoolManager? pool, Vector2 point)
    {
        var effect = pool != null && !pool.IsDestroyed ? pool.GetPoolObject() : null;
        if (LaserPool == null || LaserPool.IsDestroyed) return false;
        if (effect == null) return true;
        effect.SetActive(true);
        effect.Transform.Position = new Vector3(point, 0f);
        var hit = effect.GetComponent<Content.Weapons.HitEffect>();
        if (hit != null) hit.Facing = surfaceNormal;
        return true;
    }

    static void FreePrincess(GameManager? gm)
    {
        if (gm == null) return;
        gm.isRescueLevel = false;
        var princess = gm.Princess;
        if (!Exists(princess)) return;
        SetChildActive(princess!, 0, false);
        SetChildActive(princess!, 1, true);
    }

    static void ShowPower(bool shown)
    {
        var gun = FixedCannon.instance;
        if (gun != null && !gun.IsDestroyed && Exists(gun.PowerParticles)) gun.PowerParticles!.SetActive(shown);
    }

    static void SetChildActive(SceneObject parent, int index, bool active)
    {
        if ((uint)index < (uint)parent.Transform.ChildCount) parent.Transform.GetChild(index).Owner.SetActive(active);
    }

    static void DestroyObject(SceneObject? obj)
    {
        if (Exists(obj)) obj!.Destroy();
    }

    static bool Has(string text, string part) => text.Contains(part, StringComparison.Ordinal);
}

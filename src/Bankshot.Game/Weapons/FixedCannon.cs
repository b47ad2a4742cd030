using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Weapons;

/// <summary>The sniper's gun: it turns towards the cursor every frame, draws the aiming line to the
/// first collider in the line of fire and fires one bullet from the bullet pool per request, once
/// its cool-down has passed and a shot is left. Child 0 of its object is the shooter's head, child 1
/// the body with its animation state machine.</summary>
public sealed class FixedCannon : Behaviour
{
    public const float MuzzleImpulse = 110f;

    public static FixedCannon? instance { get => GameSession.Current.fixedCannon; set => GameSession.Current.fixedCannon = value; }

    public SceneObject? CannonDir;
    public SceneObject? Cursor;
    public SceneObject? FirePos;
    public PoolManager? LaserPool;
    public float timeBetweenBirdSpawn;
    public string Poolname = PoolManager.BulletPoolName;
    public GameManager? gameManager;

    /// <summary>[0] starts the aiming line; [1] ends it when the line of fire hits nothing.</summary>
    public SceneObject[] pos = [];

    public LineRenderer? linerend;
    public SceneObject? HandDirections;
    public SoundController? SoundControl;
    public SceneObject? Gun3d;

    /// <summary>Gun k's model is child k + 1.</summary>
    public SceneObject? GunsParentObject;

    public SceneObject? PowerParticles;
    public float currentFireTime;

    /// <summary>Bursts at the muzzle played with every shot (flash, smoke), aimed along the shot.</summary>
    public ParticleBurst[] MuzzleEffects = [];

    // What each place or turn below was last worked out from, and its transform's version right
    // after: while both stand, writing it again would write the very same values (a still cursor).
    struct Written
    {
        public bool Done;
        public int Version;
        public Vector3 From;
    }

    Written cursorWrite, dirWrite, handWrite, gunWrite;

    static bool Stands(in Written w, Transform t, Vector3 from) =>
        w.Done && t.Version == w.Version && SameBits(from, w.From);

    static void Wrote(ref Written w, Transform t, Vector3 from)
    {
        w.Done = true;
        w.Version = t.Version;
        w.From = from;
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    protected override void Start()
    {
        SoundControl = Scene.FindObjectOfType<SoundController>();
        gameManager = Scene.FindObjectOfType<GameManager>();
        LaserPool = PoolManager.Find(Scene, Poolname);

        int gun = Prefs.GetInt(PrefKeys.SelectedGun);
        if (GunsParentObject != null && gun >= 0 && gun + 1 < GunsParentObject.Transform.ChildCount)
            GunsParentObject.Transform.GetChild(gun + 1).Owner.SetActive(true);
        else Log.Error($"Gun {gun} has no model under the shooter's guns.");
        if (SoundControl?.ShootSound != null && (uint)gun < (uint)SoundControl.GunSounds.Length)
            SoundControl.ShootSound.Clip = SoundControl.GunSounds[gun];

        instance = this;
        Invoke(OffAnim, 1.25f);
    }

    /// <summary>The shooter's opening animation ends here.</summary>
    public void OffAnim()
    {
        var animator = BodyAnimator();
        if (animator != null) animator.Enabled = false;
    }

    protected override void Update()
    {
        if (Cursor == null || CannonDir == null) return;
        var gm = gameManager;
        var cursorAt = Cursor.Transform;
        if (gm != null && !gm.IsDestroyed && !Stands(cursorWrite, cursorAt, gm.CursorPos))
        {
            cursorAt.Position = gm.CursorPos;
            Wrote(ref cursorWrite, cursorAt, gm.CursorPos);
        }

        var cursor = cursorAt.Position;
        var dir = CannonDir.Transform;
        var pivot = dir.Position;
        var d = new Vector2(cursor.X - pivot.X, cursor.Y - pivot.Y);
        // The pivot's x axis points away from the cursor; the barrel lies along its negative x.
        var right = new Vector3(-d, 0f);
        if (!Stands(dirWrite, dir, right))
        {
            dir.Right = right;
            Wrote(ref dirWrite, dir, right);
        }

        if (gm != null && !gm.IsDestroyed && Time.TimeSinceLevelLoad - currentFireTime > timeBetweenBirdSpawn && gm.ShootLaser && gm.currentShot >= 1)
        {
            SoundControl?.ShootSound?.Play();
            gm.currentShot--;
            gm.ShootLaser = false;
            if (!Fire()) return;
            currentFireTime = Time.TimeSinceLevelLoad;
        }

        LookAt(HandDirections, ref handWrite, cursor + new Vector3(0f, 0f, -5f));
        LookAt(Gun3d, ref gunWrite, cursor);

        if (linerend != null && linerend.PositionCount >= 2)
        {
            var origin = linerend.GetPosition(0);
            // The line shows what a bullet would strike: trigger areas (a bomb's blast, a barrel's
            // reach, portals) are passed through.
            bool triggers = Physics.QueriesHitTriggers;
            Physics.QueriesHitTriggers = false;
            var hit = Physics.Raycast(new Vector2(origin.X, origin.Y), d);
            Physics.QueriesHitTriggers = triggers;
            if (hit) linerend.SetPosition(1, new Vector3(hit.Point, 0f));
            else if (pos.Length > 1 && pos[1] != null) linerend.SetPosition(1, pos[1].Transform.Position);
        }
    }

    static void LookAt(SceneObject? target, ref Written write, Vector3 point)
    {
        if (target == null) return;
        var t = target.Transform;
        if (Stands(write, t, point)) return;
        t.LookAt(point);
        Wrote(ref write, t, point);
    }

    /// <summary>Launches a bullet from the muzzle; false when there is no bullet pool.</summary>
    bool Fire()
    {
        var pool = LaserPool;
        if (pool == null || pool.IsDestroyed) return false;
        var bullet = pool.GetPoolObject();
        if (bullet == null || FirePos == null) return false;
        bullet.SetActive(true);
        var muzzle = FirePos.Transform;
        bullet.Transform.Position = muzzle.Position;
        bullet.Transform.Rotation = muzzle.LocalRotation;
        var push = muzzle.Right * MuzzleImpulse;
        bullet.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(push.X, push.Y), ForceMode.Impulse);

        float angle = MathF.Atan2(push.Y, push.X) * (180f / MathF.PI);
        foreach (var effect in MuzzleEffects)
        {
            if (effect == null || !effect.IsLive) continue;
            effect.Direction = angle;
            effect.Play();
        }
        return true;
    }

    protected override void LateUpdate()
    {
        if (linerend != null && linerend.PositionCount >= 1 && pos.Length > 0 && pos[0] != null)
            linerend.SetPosition(0, pos[0].Transform.Position);
    }

    /// <summary>Struck by a bullet, a stick figure or a portal's shot: the shooter dies and the level is lost.</summary>
    protected override void OnContactBegin(Contact2D contact)
    {
        var name = contact.Other.Name;
        if (!name.Contains("Laser", StringComparison.Ordinal) && !name.Contains("Stickman", StringComparison.Ordinal)
            && !name.Contains("hey", StringComparison.Ordinal)) return;
        var animator = BodyAnimator();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetTrigger("die");
        }
        GameEvents.OnGameOver?.Invoke(null, null);
        InGameUI.instance?.RecordHit(LossCause.ShooterHit);
        Log.Info("other Collider : " + name);
    }

    Animator? BodyAnimator() =>
        Transform.ChildCount > 1 ? Transform.GetChild(1).Owner.GetComponent<Animator>() : null;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Weapons;

/// <summary>The slider cannon: the move slider slides it up and down, its barrel turns towards the
/// pointer within ±50°, and every tap on the playfield (or the shoot control) fires a bullet once
/// the cool-down has passed. It spends no shots. The fine aiming keys turn its aim point about the
/// pivot.</summary>
public sealed class CannonController : Behaviour
{
    public const float MuzzleImpulse = 100f;

    /// <summary>Slider value to height.</summary>
    public const float SlideFactor = 10f;

    public SceneObject? CannonPosition;
    public SceneObject? CannonDir;
    public SceneObject? Cursor;
    public SceneObject? FirePos;
    public PoolManager? LaserPool;
    public float timeBetweenBirdSpawn;
    public string Poolname = PoolManager.BulletPoolName;

    /// <summary>Lowest (x) and highest (y) world height of the cannon body.</summary>
    public Vector2 CannonPositionLimit;

    public GameManager? gameManager;
    public float currentFireTime;
    public Vector3 direction;

    /// <summary>Bursts at the muzzle played with every shot, aimed along the shot.</summary>
    public ParticleBurst[] MuzzleEffects = [];

    static bool PanelOpen() => InGameUI.instance is { PanelsEnabled: true };

    protected override void Start()
    {
        gameManager = Scene.FindObjectOfType<GameManager>();
        LaserPool = PoolManager.Find(Scene, Poolname);
    }

    /// <summary>Steepest barrel angle, up or down, in degrees.</summary>
    public const float BarrelLimit = 50f;

    readonly AimTurner turner = new();
    bool aimed;
    Vector3 aimPoint;
    Vector2 lastPointer;

    /// <summary>The world point the barrel aims at, once the pointer or the keys have aimed it.</summary>
    public Vector3? AimPoint => aimed ? aimPoint : null;

    protected override void Update()
    {
        var gm = gameManager;
        bool live = gm != null && !gm.IsDestroyed;
        // A tap on the playfield requests a shot; one on a control (FIRE, the slider, pause) is the control's alone.
        if (PlayfieldPointer.Pressed(Engine) && live && !PanelOpen()) gm!.ShootLaser = true;

        var own = Transform.Position;
        if (CannonPosition != null)
        {
            float height = Math.Clamp(SlideFactor * InputController.Vertical, CannonPositionLimit.X, CannonPositionLimit.Y);
            CannonPosition.Transform.Position = new Vector3(own.X, height, own.Z);
        }

        var camera = Camera.FindMain(Scene);
        var pointer = Input.PointerPosition;
        bool fresh = Input.PointerPressed || pointer != lastPointer;
        lastPointer = pointer;
        if (camera != null && fresh && PlayfieldPointer.Leads(Engine) && !PanelOpen())
        {
            aimPoint = camera.ScreenToWorldPoint(new Vector3(pointer, 0f));
            aimed = true;
        }
        TurnWithKeys();

        if (aimed && CannonDir != null)
        {
            var w = aimPoint;
            // As the game has always done: the world point is held against the screen's pixel size.
            if (w.X < Screen.Width && w.Y < Screen.Height) direction = w - CannonDir.Transform.Position;
            if (Cursor != null)
            {
                var c = w + new Vector3(0f, 0f, 10f);
                Cursor.Transform.Position = new Vector3(Math.Clamp(c.X, -30f, 33f), Math.Clamp(c.Y, -18f, 18f), 0f);
            }
        }

        if (CannonDir != null)
        {
            float angle = Math.Clamp(MathF.Atan2(direction.Y, direction.X) * 57.29578f, -BarrelLimit, BarrelLimit);
            CannonDir.Transform.Rotation = Rotations.FromZ(angle);
        }

        if (!live || !(Time.TimeSinceLevelLoad - currentFireTime > timeBetweenBirdSpawn) || !gm!.ShootLaser) return;
        gm.ShootLaser = false;
        var pool = LaserPool;
        if (pool == null || pool.IsDestroyed) return;
        var bullet = pool.GetPoolObject();
        if (bullet == null || FirePos == null) return;
        bullet.SetActive(true);
        var muzzle = FirePos.Transform;
        bullet.Transform.Position = muzzle.Position;
        bullet.Transform.Rotation = muzzle.LocalRotation;
        var push = muzzle.Right * MuzzleImpulse;
        bullet.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(push.X, push.Y), ForceMode.Impulse);
        currentFireTime = Time.TimeSinceLevelLoad;

        float shotAngle = MathF.Atan2(push.Y, push.X) * (180f / MathF.PI);
        foreach (var effect in MuzzleEffects)
        {
            if (effect == null || !effect.IsLive) continue;
            effect.Direction = shotAngle;
            effect.Play();
        }
    }

    void TurnWithKeys()
    {
        float degrees = turner.Degrees(Input, Time.UnscaledDeltaTime);
        if (PanelOpen())
        {
            turner.Reset();
            return;
        }
        if (degrees == 0f || !aimed || CannonDir == null) return;
        var pivot = CannonDir.Transform.Position;
        if (new Vector2(aimPoint.X, aimPoint.Y) == new Vector2(pivot.X, pivot.Y)) return;
        // The barrel stops at its limits, so the keys do too.
        aimPoint = AimTurner.TurnedAbout(pivot, aimPoint, degrees, out double elevation, BarrelLimit);
        HUD.instance?.ShowAimAngle(pivot, elevation);
    }
}

using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The sniper: a navy stick figure with the selected gun, tagged "FixedCannon". Its object
/// stands at his feet. Child 0 is the head (it rides on the body), child 1 the body with the
/// animation state machine ("die", "revive"), then the cursor, the aiming line, the power-up glow
/// and "player_pos". Under the body's shoulder: the barrel pivot with the muzzle and the two
/// aiming-line points, the aiming hand and the gun with its five models.</summary>
public static class ShooterTemplate
{
    public const string Tag = "FixedCannon";
    public const string Name = "Sniper";

    /// <summary>Height of the shoulder (the pivot the gun turns about) above the feet.</summary>
    public const float ShoulderY = 2.8f;

    public const float Height = 4.35f;
    const float LimbWidth = 0.34f;
    const float HeadY = 3.6f, HeadRadius = 0.5f, HipY = 1.6f, NeckY = 3.05f;

    /// <summary>How far the aiming line runs when nothing is in the line of fire.</summary>
    public const float LineReach = 200f;

    /// <summary>The shooter with a cool-down of <paramref name="coolDown"/> seconds between shots.</summary>
    public static Template Build(float coolDown = 0.5f) => new(Name, root => Fill(root, coolDown));

    static void Fill(SceneObject root, float coolDown)
    {
        var scene = root.Scene;
        root.Tag = Tag;
        var cannon = root.AddComponent<FixedCannon>();
        cannon.timeBetweenBirdSpawn = coolDown;
        cannon.Poolname = WeaponPools.Bullets;
        var hull = root.AddComponent<CapsuleCollider2D>();
        hull.Size = new Vector2(1.3f, 4.2f);
        hull.Offset = new Vector2(0f, 2.1f);

        // 0: head
        var head = scene.CreateObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, HeadY, 0f);
        Circle(head, "Skull", default, HeadRadius, Palette.Shooter, 11);
        Polyline(head, "Band", 0.14f, Palette.Highlight, 12, PieceLayer, new(-0.46f, 0.12f), new(0.46f, 0.12f));

        // 1: body
        var body = scene.CreateObject("Body", root.Transform);
        var animator = body.AddComponent<Animator>();
        animator.Controller = ShooterAnimations.Body;
        Polyline(body, "Legs", LimbWidth, Palette.Shooter, 10, PieceLayer, new(-0.6f, 0.17f), new(0f, HipY), new(0.6f, 0.17f));
        Polyline(body, "Torso", LimbWidth, Palette.Shooter, 10, PieceLayer, new(0f, HipY), new(0f, NeckY));
        Polyline(body, "BackArm", LimbWidth, Palette.Shooter, 9, PieceLayer, new(0f, ShoulderY), new(-0.42f, 2.15f), new(-0.18f, 1.6f));
        var neck = scene.CreateObject("HeadAnchor", body.Transform);
        neck.Transform.LocalPosition = new Vector3(0f, HeadY, 0f);
        head.AddComponent<FollowAnchor>().Anchor = neck.Transform;

        var shoulder = scene.CreateObject("Shoulder", body.Transform);
        shoulder.Transform.LocalPosition = new Vector3(0f, ShoulderY, 0f);

        // The pivot's x axis points away from the cursor, so its points lie along its negative x.
        var pivot = scene.CreateObject("CannonDir", shoulder.Transform);
        var muzzle = scene.CreateObject("FirePos", pivot.Transform);
        muzzle.Transform.LocalPosition = new Vector3(-GunModels.MuzzleX, 0f, 0f);
        muzzle.Transform.LocalRotation = Rotations.FromZ(180f);
        var lineStart = scene.CreateObject("LineStart", pivot.Transform);
        lineStart.Transform.LocalPosition = new Vector3(-GunModels.MuzzleX, 0f, 0f);
        var lineEnd = scene.CreateObject("LineEnd", pivot.Transform);
        lineEnd.Transform.LocalPosition = new Vector3(-LineReach, 0f, 0f);
        cannon.CannonDir = pivot;
        cannon.FirePos = muzzle;
        cannon.pos = [lineStart, lineEnd];
        cannon.MuzzleEffects = MuzzleEffects(muzzle);

        // Aiming hand and gun face the cursor with their forward axis; their drawings are turned so
        // that the drawn x runs along it and they stay upright on either side.
        var hand = scene.CreateObject("HandDirections", shoulder.Transform);
        var arm = Facing(hand, "Arm");
        Polyline(arm, "UpperArm", LimbWidth, Palette.Shooter, 19, PieceLayer, new(0f, 0f), new(GunModels.HandX - 0.05f, -0.12f));
        Circle(arm, "Hand", new Vector2(GunModels.HandX, -0.14f), 0.19f, Palette.Shooter, 20);
        cannon.HandDirections = hand;

        var gun = scene.CreateObject("Gun3d", shoulder.Transform);
        var guns = Facing(gun, "GunsParentObject");
        // Drawn a little thick, so the gun reads at the figure's size.
        guns.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        GunModels.Hands(guns);
        for (int i = 0; i < GunModels.Names.Length; i++) GunModels.Add(guns, i);
        cannon.Gun3d = gun;
        cannon.GunsParentObject = guns;

        // 2: cursor
        cannon.Cursor = Crosshair(root, "Cursor");

        // 3: aiming line, light over dark
        var aim = scene.CreateObject("AimLine", root.Transform);
        var line = aim.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.1f;
        line.StartColor = Palette.AimLight;
        line.EndColor = Palette.AimLight.WithAlpha(120);
        line.SortingLayerName = OverLayer;
        line.OrderInLayer = 2;
        cannon.linerend = line;
        var shadowObj = scene.CreateObject("AimShadow", aim.Transform);
        var shadow = shadowObj.AddComponent<LineRenderer>();
        shadow.PositionCount = 2;
        shadow.StartWidth = shadow.EndWidth = 0.28f;
        shadow.StartColor = Palette.AimDark;
        shadow.EndColor = Palette.AimDark.WithAlpha(70);
        shadow.SortingLayerName = OverLayer;
        shadow.OrderInLayer = 1;
        shadowObj.AddComponent<AimLineShadow>().Source = line;

        // 4: power-up glow
        cannon.PowerParticles = PowerGlowObject(root, new Vector3(0f, ShoulderY, 0f));

        // 5: where the body's pose is kept while he lies dead
        scene.CreateObject("player_pos", root.Transform);
    }

    /// <summary>A child whose drawn x axis runs along its parent's forward axis.</summary>
    static SceneObject Facing(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        return obj;
    }

    static ParticleBurst[] MuzzleEffects(SceneObject muzzle)
    {
        var flash = Burst(muzzle, "MuzzleFlash", ParticleShape.Circle, Palette.Flash, Palette.Spark.WithAlpha(0), 8, 0.1f, 5f, 14f, 0.7f, 0.15f, 21);
        flash.Spread = 40f;
        flash.PlayOnAwake = false;
        flash.OrderInLayer = 7;
        var smoke = Burst(muzzle, "MuzzleSmoke", ParticleShape.Circle, Palette.Smoke.WithAlpha(150), Palette.Smoke.WithAlpha(0), 6, 0.7f, 0.6f, 2.4f, 0.35f, 1.1f, 23);
        smoke.Spread = 60f;
        smoke.Drag = 2f;
        smoke.Gravity = -1.5f;
        smoke.PlayOnAwake = false;
        return [flash, smoke];
    }

    /// <summary>The aiming cursor: a light ring and ticks over a dark one, with an accent dot.</summary>
    public static SceneObject Crosshair(SceneObject parent, string name)
    {
        var cursor = parent.Scene.CreateObject(name, parent.Transform);
        Ring(cursor, "RingShadow", default, 0.75f, 0.3f, Palette.AimDark, 3, OverLayer);
        Ring(cursor, "Ring", default, 0.75f, 0.12f, Palette.AimLight, 4, OverLayer);
        Vector2[] dirs = [Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY];
        foreach (var d in dirs)
        {
            Polyline(cursor, "TickShadow", 0.26f, Palette.AimDark, 3, OverLayer, d * 0.45f, d * 1.15f);
            Polyline(cursor, "Tick", 0.1f, Palette.AimLight, 4, OverLayer, d * 0.45f, d * 1.15f);
        }
        Circle(cursor, "Dot", default, 0.12f, Palette.Bad, 5, OverLayer);
        return cursor;
    }

    static SceneObject PowerGlowObject(SceneObject root, Vector3 at)
    {
        var obj = root.Scene.CreateObject("PowerParticles", root.Transform);
        obj.Transform.LocalPosition = at;
        var glow = obj.AddComponent<PowerGlow>();
        var ring = Ring(obj, "Ring", default, 1.7f, 0.16f, Palette.Star.WithAlpha(200), 8, OverLayer);
        glow.Ring = ring;
        var sparks = Burst(obj, "Sparks", ParticleShape.Spark, Palette.Star, Palette.Highlight.WithAlpha(0), 10, 0.6f, 1.5f, 4f, 0.25f, 0.05f, 29);
        sparks.Direction = 90f;
        sparks.Spread = 120f;
        glow.Sparks = sparks;
        obj.SetActive(false);
        return obj;
    }
}

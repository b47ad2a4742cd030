using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>The stick-figure enemy. The root (at the feet, with <see cref="CharacteMove"/> and a
/// small foot body that stands it on the ground) holds the body (child 0, with the animation
/// state machine and a 3D box), whose child 0 is the model turned to face left or right and whose
/// child 1 is the struck part: one kinematic capsule tagged "Enemy" and named "Stickman".</summary>
public static class StickFigureTemplate
{
    public const string PartName = "Stickman";
    public const string EnemyTag = "Enemy";

    /// <summary>Foot circle radius: the root sits this far above the ground.</summary>
    public const float FootRadius = 0.25f;

    /// <summary>From the ground to the top of the head.</summary>
    public const float Height = 4.35f;

    const float LimbWidth = 0.34f;
    const float HipY = 1.6f;
    const float ShoulderY = 2.8f;
    const float NeckY = 3.05f;
    const float HeadY = 3.6f;
    const float HeadRadius = 0.5f;

    /// <summary>A figure that stands where it is put.</summary>
    public static Template Enemy() => Build("Enemy", walk: false, right: false, speed: 5f);

    /// <summary>A figure that walks its platform, starting towards +x when <paramref name="right"/>.</summary>
    public static Template Walker(bool right, float speed = 5f) => Build("Walker", walk: true, right, speed);

    static Template Build(string name, bool walk, bool right, float speed)
    {
        var controller = MakeController();
        return new Template(name, root =>
        {
            var scene = root.Scene;
            var rb = root.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = true;
            rb.Mass = 1f;
            var feet = root.AddComponent<CircleCollider2D>();
            feet.Radius = FootRadius;

            var body = scene.CreateObject("Body", root.Transform);
            var animator = body.AddComponent<Animator>();
            animator.Controller = controller;
            var box = body.AddComponent<BoxCollider3D>();
            box.Center = new Vector3(0f, 2f, 0f);
            box.Size = new Vector3(1.2f, Height, 1f);

            var model = scene.CreateObject("Model", body.Transform);
            Limbs(scene, model);

            var part = scene.CreateObject(PartName, body.Transform);
            part.Tag = EnemyTag;
            var partBody = part.AddComponent<Rigidbody2D>();
            partBody.BodyType = BodyType2D.Kinematic;
            var capsule = part.AddComponent<CapsuleCollider2D>();
            // Starts above the foot circle so the two bodies of one figure never touch.
            capsule.Size = new Vector2(1.2f, 3.75f);
            capsule.Offset = new Vector2(0f, 2.23f);

            var move = root.AddComponent<CharacteMove>();
            move.walkableCharacter = walk;
            move.IsRight = right;
            move.MoveSpeed = speed;
            move.Thisanimator = animator;
        });
    }

    static void Limbs(Scene scene, SceneObject model)
    {
        var colour = Palette.Enemy;
        Limb(scene, model, "LegBack", new Vector2(0f, HipY), HipY - 0.05f, -14f, colour, 9);
        Limb(scene, model, "ArmBack", new Vector2(0f, ShoulderY), 1.25f, -18f, colour, 9);
        var torso = Shape(scene, model, "Torso", ShapeKind.Line, colour, 10);
        torso.Points.Add(new Vector2(0f, HipY));
        torso.Points.Add(new Vector2(0f, NeckY));
        torso.LineWidth = LimbWidth;
        Limb(scene, model, "LegFront", new Vector2(0f, HipY), HipY - 0.05f, 14f, colour, 11);
        Limb(scene, model, "ArmFront", new Vector2(0f, ShoulderY), 1.25f, 22f, colour, 11);

        var head = Shape(scene, model, "Head", ShapeKind.Circle, colour, 12);
        head.Transform.LocalPosition = new Vector3(0f, HeadY, 0f);
        head.Radius = HeadRadius;
        // The bandit's mask: a band across the eyes with one slit on the side it faces.
        var mask = Shape(scene, model, "Mask", ShapeKind.RoundedRectangle, Palette.Mask, 13);
        mask.Transform.LocalPosition = new Vector3(0.04f, HeadY + 0.06f, 0f);
        mask.Size = new Vector2(2f * HeadRadius + 0.06f, 0.3f);
        mask.Radius = 0.12f;
        var eye = Shape(scene, model, "Eye", ShapeKind.Circle, 0xF4F1EAFF, 14);
        eye.Transform.LocalPosition = new Vector3(0.27f, HeadY + 0.07f, 0f);
        eye.Radius = 0.075f;
    }

    static void Limb(Scene scene, SceneObject model, string name, Vector2 joint, float length, float angle, Color32 colour, int order)
    {
        var limb = Shape(scene, model, name, ShapeKind.Line, colour, order);
        limb.Transform.LocalPosition = new Vector3(joint, 0f);
        limb.Transform.LocalRotation = Rotations.FromZ(angle);
        limb.Points.Add(Vector2.Zero);
        limb.Points.Add(new Vector2(0f, -length));
        limb.LineWidth = LimbWidth;
    }

    static ShapeRenderer Shape(Scene scene, SceneObject parent, string name, ShapeKind kind, Color32 colour, int order)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Color = colour;
        shape.OrderInLayer = order;
        return shape;
    }

    /// <summary>States "stand", "walk" and "dead": the figure walks while "stand" is false and
    /// falls over on the trigger "dead".</summary>
    public static AnimatorController MakeController()
    {
        var c = new AnimatorController("StickFigure");
        c.AddTrigger("dead");
        c.AddBool("ISRight", false);
        c.AddBool("stand", true);

        var stand = c.AddState("stand", StandClip());
        var walk = c.AddState("walk", WalkClip());
        var dead = c.AddState("dead", DeadClip());
        c.DefaultState = stand;
        stand.AddTransition(walk).WhenBool("stand", false);
        walk.AddTransition(stand).WhenBool("stand", true);
        c.AddAnyStateTransition(dead).OnTrigger("dead");
        return c;
    }

    static AnimationClip StandClip()
    {
        var clip = new AnimationClip("StickFigureStand", 1.6f, loop: true);
        clip.Add(RotationTrack.AboutZ("Model/ArmFront", new(0f, 22f, Ease.InOut), new(0.8f, 28f, Ease.InOut), new(1.6f, 22f)));
        clip.Add(RotationTrack.AboutZ("Model/ArmBack", new(0f, -18f, Ease.InOut), new(0.8f, -24f, Ease.InOut), new(1.6f, -18f)));
        clip.Add(RotationTrack.AboutZ("Model/LegFront", new(0f, 14f), new(1.6f, 14f)));
        clip.Add(RotationTrack.AboutZ("Model/LegBack", new(0f, -14f), new(1.6f, -14f)));
        return clip;
    }

    static AnimationClip WalkClip()
    {
        var clip = new AnimationClip("StickFigureWalk", 0.6f, loop: true);
        clip.Add(RotationTrack.AboutZ("Model/LegFront", new(0f, 30f, Ease.InOut), new(0.3f, -30f, Ease.InOut), new(0.6f, 30f)));
        clip.Add(RotationTrack.AboutZ("Model/LegBack", new(0f, -30f, Ease.InOut), new(0.3f, 30f, Ease.InOut), new(0.6f, -30f)));
        clip.Add(RotationTrack.AboutZ("Model/ArmFront", new(0f, -25f, Ease.InOut), new(0.3f, 25f, Ease.InOut), new(0.6f, -25f)));
        clip.Add(RotationTrack.AboutZ("Model/ArmBack", new(0f, 25f, Ease.InOut), new(0.3f, -25f, Ease.InOut), new(0.6f, 25f)));
        return clip;
    }

    // The figure topples backwards about its feet and its limbs go slack.
    static AnimationClip DeadClip()
    {
        var clip = new AnimationClip("StickFigureDead", 0.55f);
        clip.Add(RotationTrack.AboutZ("", new(0f, 0f, Ease.In), new(0.45f, 90f, Ease.Out), new(0.55f, 84f)));
        clip.Add(PositionTrack("", new(0f, Vector3.Zero), new(0.45f, new Vector3(0f, -FootRadius + 0.2f, 0f))));
        clip.Add(RotationTrack.AboutZ("Model/ArmFront", new(0f, 22f), new(0.4f, 150f, Ease.Out)));
        clip.Add(RotationTrack.AboutZ("Model/ArmBack", new(0f, -18f), new(0.4f, 120f, Ease.Out)));
        clip.Add(RotationTrack.AboutZ("Model/LegFront", new(0f, 14f), new(0.45f, 32f)));
        clip.Add(RotationTrack.AboutZ("Model/LegBack", new(0f, -14f), new(0.45f, 6f)));
        return clip;
    }

    static PositionTrack PositionTrack(string path, params Keyframe<Vector3>[] keys) => new(path, keys);
}

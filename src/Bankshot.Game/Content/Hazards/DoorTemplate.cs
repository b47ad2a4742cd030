using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>A steel door of two leaves that shrink apart when opened, with its switch. The root sits
/// at the doorway's centre; child 0 "DoorUp" hangs from the top edge, child 1 "DoorDown" stands on
/// the bottom edge, child 2 is the switch "OpenDoorSwitch" (<see cref="OpenDoors"/>, a lever whose
/// animation state machine has "opened"), placed at <c>switchOffset</c> from the root.</summary>
public static class DoorTemplate
{
    public const string SwitchName = "OpenDoorSwitch";
    public const float Thickness = 0.8f;

    /// <param name="height">Height of the doorway.</param>
    /// <param name="switchOffset">Where the switch is, from the doorway's centre.</param>
    /// <param name="switchVisible">False leaves the switch unseen and out of reach of bullets (a door only the stone opens).</param>
    public static Template Build(float height, Vector2 switchOffset, bool switchVisible = true)
    {
        if (!(height > 0f) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(height), $"A door needs a positive height, not {height}.");
        return new Template("Door", root =>
        {
            var up = Leaf(root, "DoorUp", new Vector2(0f, height / 2f), -1f, height / 2f);
            var down = Leaf(root, "DoorDown", new Vector2(0f, -height / 2f), 1f, height / 2f);

            var lever = root.Scene.CreateObject(SwitchName, root.Transform);
            lever.Transform.LocalPosition = new Vector3(switchOffset, 0f);
            var doors = lever.AddComponent<OpenDoors>();
            doors.DoorUp = up;
            doors.DoorDown = down;
            if (!switchVisible) return;
            lever.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 1.2f);
            HazardArt.Box(lever, "Base", Vector2.Zero, new Vector2(1.2f, 1.2f), Palette.SteelRivet, 20, 0.2f);
            HazardArt.Circle(lever, "Target", Vector2.Zero, 0.38f, Palette.HazardBand, 21);
            HazardArt.Circle(lever, "Bull", Vector2.Zero, 0.16f, Palette.Bad, 22);
            var arm = root.Scene.CreateObject("Lever", lever.Transform);
            arm.Transform.LocalRotation = Rotations.FromZ(35f);
            HazardArt.Line(arm, "Stick", 0.16f, Palette.Ink, 19, Vector2.Zero, new Vector2(0f, 1.1f));
            HazardArt.Circle(arm, "Knob", new Vector2(0f, 1.1f), 0.2f, Palette.Bad, 19);
            lever.AddComponent<Animator>().Controller = LeverController();
        });
    }

    static SceneObject Leaf(SceneObject root, string name, Vector2 edge, float towards, float length)
    {
        var leaf = root.Scene.CreateObject(name, root.Transform);
        leaf.Tag = "Steel";
        leaf.Transform.LocalPosition = new Vector3(edge, 0f);
        var centre = new Vector2(0f, towards * length / 2f);
        var box = leaf.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Thickness, length);
        box.Offset = centre;
        HazardArt.Box(leaf, "Plate", centre, new Vector2(Thickness, length), Palette.Steel, 20);
        HazardArt.Box(leaf, "Stripe", new Vector2(0f, towards * (length - 0.2f)), new Vector2(Thickness, 0.4f), Palette.HazardBand, 21);
        HazardArt.Rivets(leaf, centre, new Vector2(Thickness, length), 22);
        return leaf;
    }

    /// <summary>"closed" to "open" once the switch's "opened" is set: the lever flips over.</summary>
    static AnimatorController LeverController()
    {
        var c = new AnimatorController("DoorLever");
        c.AddBool("opened", false);
        var closed = c.AddState("closed");
        var flip = new AnimationClip("LeverFlip", 0.25f);
        flip.Add(RotationTrack.AboutZ("Lever", new(0f, 35f, Ease.Out), new(0.25f, -35f)));
        var open = c.AddState("open", flip);
        c.DefaultState = closed;
        closed.AddTransition(open).WhenBool("opened", true);
        return c;
    }

    /// <summary>The plate the stone opens a door through (<see cref="M_DoorManager"/>); the level wires its door.</summary>
    public static Template Plate(Vector2? size = null) => new("DoorPlate", root =>
    {
        var s = size ?? new Vector2(2.4f, 0.5f);
        root.AddComponent<BoxCollider2D>().Size = s;
        root.AddComponent<M_DoorManager>();
        HazardArt.Box(root, "Plate", Vector2.Zero, s, Palette.SteelRivet, 20, 0.1f);
        HazardArt.Box(root, "Top", new Vector2(0f, s.Y * 0.25f), new Vector2(s.X - 0.2f, s.Y * 0.35f), Palette.HazardBand, 21, 0.05f);
    });
}

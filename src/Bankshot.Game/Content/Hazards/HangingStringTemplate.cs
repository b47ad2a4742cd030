using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>Something hanging on a string below a nail: the root is the nail, child 0 the hung
/// body, whose <see cref="HangingObject"/> draws the string to the nail as it swings.</summary>
public static class HangingStringTemplate
{
    /// <param name="length">From the nail to the hung body's origin.</param>
    /// <param name="load">The hung thing; a steel weight when none is given.</param>
    public static Template Build(float length, Template? load = null)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"A string needs a positive length, not {length}.");
        return new Template("String", root =>
        {
            HazardArt.Circle(root, "Nail", Vector2.Zero, 0.16f, Palette.Steel, 26);
            var hung = root.Scene.Instantiate(load ?? WeightTemplate.Build(), new Vector3(0f, -length, 0f), Quaternion.Identity, root.Transform);
            hung.Transform.LocalPosition = new Vector3(0f, -length, 0f);
            if (hung.GetComponent<Rigidbody2D>() == null) hung.AddComponent<Rigidbody2D>();
            var hinge = hung.AddComponent<HingeJoint2D>();
            hinge.Anchor = new Vector2(0f, length);
            var line = hung.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.StartWidth = line.EndWidth = 0.08f;
            line.Color = Palette.Rope;
            line.OrderInLayer = 18;
            hung.AddComponent<HangingObject>();
        });
    }
}

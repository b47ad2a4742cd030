/*
 * Changes one drawn property at a time and checks that the change is noticed and that repeating a
 * value is not. Each theory takes a name from a list, builds a fresh scene, and turns the name
 * into two actions, one that sets the value again and one that changes it. AssertBumps runs them
 * in a fixed order and watches both the element's own version and the engine-wide counts held by
 * StillFrameWatch. Properties without a version go through AssertCounted, which watches the counts
 * only. A separate theory follows changes down the transform hierarchy.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Cameras;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Platform.Rendering;

/// <summary>The host draws a piece again from what it kept while its versions hold, so every
/// change of what is drawn must bump one, and setting a value it already has must not (or a piece
/// that is refreshed every frame would never be kept).</summary>
public class ChangeVersionTests
{
    /// <summary>
    /// Boots a new engine for each case, so the counts hold no changes from another one.
    /// </summary>
    static Engine Booted()
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        return e;
    }

    // The drawer's look at the engine's counts must see the change too: a frame kept whole is
    // issued again while they hold.
    static void AssertBumps(Engine e, Func<int>? version, Action change, Action same, string what)
    {
        // The first call brings the property to the value, whatever it was before, and may bump.
        // Only the second call, after the readings are taken, is a true repeat and must leave
        // everything as it was.
        same();
        // Without a version this reads 0, and the version checks below pass on their null test,
        // which leaves the counts to decide.
        int before = version?.Invoke() ?? 0;
        var watch = new StillFrameWatch();
        watch.TakeCounts(e);
        same();
        Assert.True(version == null || before == version(), $"{what}: setting the value it has bumped the version.");
        Assert.True(watch.CountsHold(e), $"{what}: setting the value it has counted as a change to draw.");
        change();
        // Asks only for a different number, not a larger one, because a kept drawing is valid just
        // while the version is equal.
        Assert.True(version == null || before != version(), $"{what}: the change left the version as it was.");
        // Checked apart from the version: an element could bump its own number while the engine's
        // counts stood still, and the whole kept frame would then be shown again.
        Assert.False(watch.CountsHold(e), $"{what}: the drawer would not see the change.");
    }

    /// <summary>
    /// A null version stands for a property that has none, so only the engine's counts are
    /// compared.
    /// </summary>
    static void AssertCounted(Engine e, Action change, Action same, string what) => AssertBumps(e, null, change, same, what);

    /// <summary>
    /// Holds names only, as the objects to change do not exist until the test has built its scene.
    /// A name added here needs an arm in the test's switch, or the case ends in an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> UnversionedChanges =>
    [
        "order in layer", "sorting layer", "camera background", "camera depth", "camera near clip", "tag",
        "canvas order", "canvas mode", "canvas camera", "canvas distance",
        "anchors", "anchor min", "anchor max", "pivot", "anchored position", "size delta",
        "library", "screen", "shake", "object moved", "object switched off",
    ];

    [Theory]
    [MemberData(nameof(UnversionedChanges))]
    public void Every_other_change_to_what_is_drawn_is_counted_for_the_drawer_and_the_same_value_is_not(string change)
    {
        // Builds the same camera, shape and canvas for each name, although a case touches only
        // part of them. That way the arms can refer to one another's objects, as the canvas camera
        // case does.
        var e = Booted();
        var cam = e.Scene.CreateObject("cam");
        var camera = cam.AddComponent<Camera>();
        var shape = e.Scene.CreateObject("piece").AddComponent<ShapeRenderer>();
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        var panel = UiBuilder.Panel(canvas.Transform, "panel", Vector2.Zero, Vector2.Zero, new Vector2(50f, 50f), 0xFFFFFFFF);
        // Anchors, pivot, position and size belong to the UiRect beside the image on the panel's
        // object, so it is fetched once for those cases.
        var rect = panel.Owner.GetComponent<UiRect>()!;
        var c = canvas.GetComponent<Canvas>()!;
        // The values in the first actions need not be the defaults, since AssertBumps sets them
        // once before it measures. The casts in the first arm give the switch its tuple type, to
        // which the plain lambdas of the other arms convert. Where the first action is empty, as
        // for the library, the case checks that the counts hold when nothing is done. The shake
        // case also runs a frame, so its change is the start of the shake and that frame together.
        var half = new Vector2(0.5f, 0.5f);
        (Action same, Action set) = change switch
        {
            "order in layer" => ((Action)(() => shape.OrderInLayer = 0), (Action)(() => shape.OrderInLayer = 3)),
            "sorting layer" => (() => shape.SortingLayerName = SortingLayers.DefaultLayer, () => shape.SortingLayerName = "Front"),
            "camera background" => (() => camera.Background = 0x1E2433FF, () => camera.Background = 0x000000FF),
            "camera depth" => (() => camera.Depth = 0, () => camera.Depth = 2),
            "camera near clip" => (() => camera.NearClip = -100f, () => camera.NearClip = -50f),
            "tag" => (() => cam.Tag = "Untagged", () => cam.Tag = Camera.MainTag),
            "canvas order" => (() => c.SortingOrder = 0, () => c.SortingOrder = 4),
            "canvas mode" => (() => c.RenderMode = CanvasRenderMode.Overlay, () => c.RenderMode = CanvasRenderMode.CameraSpace),
            "canvas camera" => (() => c.WorldCamera = null, () => c.WorldCamera = camera),
            "canvas distance" => (() => c.PlaneDistance = 10f, () => c.PlaneDistance = 5f),
            "anchors" => (() => rect.SetAnchors(rect.AnchorMin, rect.AnchorMax), () => rect.SetAnchors(Vector2.Zero, Vector2.One)),
            "anchor min" => (() => rect.AnchorMin = rect.AnchorMin, () => rect.AnchorMin = new Vector2(0.1f, 0f)),
            "anchor max" => (() => rect.AnchorMax = rect.AnchorMax, () => rect.AnchorMax = Vector2.One),
            "pivot" => (() => rect.Pivot = half, () => rect.Pivot = Vector2.Zero),
            "anchored position" => (() => rect.AnchoredPosition = rect.AnchoredPosition, () => rect.AnchoredPosition = new Vector2(5f, 1f)),
            "size delta" => (() => rect.SizeDelta = rect.SizeDelta, () => rect.SizeDelta = new Vector2(80f, 20f)),
            "library" => (() => { }, () => SpriteLibrary.For(e).Add(Sprite.Solid("star", Vector2.One, Color32.White))),
            "screen" => (() => e.Screen.Resize(e.Screen.Width, e.Screen.Height), () => e.Screen.Resize(1000, 720)),
            "shake" => (() => { }, () => { ScreenShake.For(e).Shake(0.5f, 0.3f); e.Frame(1f / 60); }),
            "object moved" => (() => { }, () => shape.Transform.LocalPosition = Vector3.UnitX),
            "object switched off" => (() => { }, () => shape.Owner.SetActive(false)),
            _ => throw new ArgumentException(change),
        };
        // The tuple holds the repeat first, but this call wants the change first. Both are of type
        // Action, so the compiler would not notice them swapped.
        AssertCounted(e, set, same, change);
    }

    /// <summary>
    /// The start of a name chooses the renderer whose version is read: shape, line or burst, and
    /// the sprite for anything else. A new name has to begin accordingly, or the wrong version is
    /// watched.
    /// </summary>
    public static TheoryData<string> RendererChanges =>
    [
        "shape kind", "shape size", "shape radius", "shape offset", "shape colour", "shape outline colour",
        "shape outline width", "shape line width", "shape round caps",
        "line count", "line position", "line positions", "line world space", "line loop", "line start width",
        "line end width", "line start colour", "line end colour", "line tint",
        "sprite", "sprite colour", "sprite flip x", "sprite flip y",
        "burst count", "burst lifetime", "burst speed", "burst direction", "burst spread", "burst size",
        "burst colours", "burst drag", "burst gravity", "burst shape", "burst seed", "burst played", "burst stopped",
    ];

    [Theory]
    [MemberData(nameof(RendererChanges))]
    public void Every_setter_of_what_a_renderer_draws_bumps_its_version_and_the_same_value_does_not(string change)
    {
        var e = Booted();
        var o = e.Scene.CreateObject("piece");
        var shape = o.AddComponent<ShapeRenderer>();
        var line = e.Scene.CreateObject("rope").AddComponent<LineRenderer>();
        // Two points must be there first, so that a count of 2 is a repeat and index 1 exists for
        // the single position. The case for all positions passes a new array each time, so the
        // line has to compare the points and not the array.
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        var burst = e.Scene.CreateObject("sparks").AddComponent<ParticleBurst>();
        var sprite = e.Scene.CreateObject("picture").AddComponent<SpriteRenderer>();
        var a = Sprite.Solid("a", Vector2.One, Color32.White);
        var b = Sprite.Solid("b", Vector2.One, Color32.Black);
        // Gives the renderer a picture, so the sprite case changes from one sprite to another and
        // not from none.
        sprite.Sprite = a;
        var red = new Color32(200, 0, 0);
        var p = new Vector3(2f, 3f, 0f);
        Action set, same;
        // The shape cases keep this reader, and the default branch replaces it for the others. It
        // is a function and not a number because it must be read again after the change.
        Func<int> version = () => shape.Version;
        switch (change)
        {
            case "shape kind": (same, set) = (() => shape.Kind = ShapeKind.Rectangle, () => shape.Kind = ShapeKind.Circle); break;
            case "shape size": (same, set) = (() => shape.Size = Vector2.One, () => shape.Size = new Vector2(2f, 1f)); break;
            // Kind is not set first, here or in the other shape cases, so the version has to move
            // whichever kind is in force, even one that might not use the radius.
            case "shape radius": (same, set) = (() => shape.Radius = 0.5f, () => shape.Radius = 0.7f); break;
            case "shape offset": (same, set) = (() => shape.Offset = Vector2.Zero, () => shape.Offset = Vector2.UnitY); break;
            case "shape colour": (same, set) = (() => shape.Color = Color32.White, () => shape.Color = red); break;
            case "shape outline colour": (same, set) = (() => shape.OutlineColor = Color32.Black, () => shape.OutlineColor = red); break;
            case "shape outline width": (same, set) = (() => shape.OutlineWidth = 0f, () => shape.OutlineWidth = 0.1f); break;
            case "shape line width": (same, set) = (() => shape.LineWidth = 0.1f, () => shape.LineWidth = 0.3f); break;
            case "shape round caps": (same, set) = (() => shape.RoundCaps = true, () => shape.RoundCaps = false); break;
            default:
                // Burst speed, size and colours use two properties in one case: the repeat sets
                // one of the pair and the change sets the other. For speed, SpeedMax = 6 must not
                // bump when set again, while SpeedMin = 3 must. Playing the burst comes after a
                // frame, so that it starts at a later time than before.
                version = change.StartsWith("line") ? () => line.Version : change.StartsWith("burst") ? () => burst.Version : () => sprite.Version;
                (same, set) = change switch
                {
                    "line count" => ((Action)(() => line.PositionCount = 2), (Action)(() => line.PositionCount = 3)),
                    "line position" => (() => line.SetPosition(1, Vector3.UnitX), () => line.SetPosition(1, p)),
                    "line positions" => (() => line.SetPositions([Vector3.Zero, Vector3.UnitX]), () => line.SetPositions([Vector3.Zero, p])),
                    "line world space" => (() => line.UseWorldSpace = true, () => line.UseWorldSpace = false),
                    "line loop" => (() => line.Loop = false, () => line.Loop = true),
                    "line start width" => (() => line.StartWidth = 0.1f, () => line.StartWidth = 0.2f),
                    "line end width" => (() => line.EndWidth = 0.1f, () => line.EndWidth = 0.2f),
                    "line start colour" => (() => line.StartColor = Color32.White, () => line.StartColor = red),
                    "line end colour" => (() => line.EndColor = Color32.White, () => line.EndColor = red),
                    "line tint" => (() => line.Color = Color32.White, () => line.Color = red),
                    "sprite" => (() => sprite.Sprite = a, () => sprite.Sprite = b),
                    "sprite colour" => (() => sprite.Color = Color32.White, () => sprite.Color = red),
                    "sprite flip x" => (() => sprite.FlipX = false, () => sprite.FlipX = true),
                    "sprite flip y" => (() => sprite.FlipY = false, () => sprite.FlipY = true),
                    "burst count" => (() => burst.Count = 12, () => burst.Count = 20),
                    "burst lifetime" => (() => burst.Lifetime = 0.5f, () => burst.Lifetime = 1f),
                    "burst speed" => (() => burst.SpeedMax = 6f, () => burst.SpeedMin = 3f),
                    "burst direction" => (() => burst.Direction = 0f, () => burst.Direction = 90f),
                    "burst spread" => (() => burst.Spread = 360f, () => burst.Spread = 45f),
                    "burst size" => (() => burst.StartSize = 0.3f, () => burst.EndSize = 0.2f),
                    "burst colours" => (() => burst.StartColor = Color32.White, () => burst.EndColor = red),
                    "burst drag" => (() => burst.Drag = 0f, () => burst.Drag = 2f),
                    "burst gravity" => (() => burst.Gravity = 0f, () => burst.Gravity = 9f),
                    "burst shape" => (() => burst.Shape = ParticleShape.Circle, () => burst.Shape = ParticleShape.Square),
                    "burst seed" => (() => burst.Seed = 1, () => burst.Seed = 2),
                    // Played again at a later time, the burst starts over.
                    "burst played" => (() => { }, () => { e.Frame(1f / 60); burst.Play(); }),
                    "burst stopped" => (() => { }, burst.Stop),
                    _ => throw new ArgumentException(change),
                };
                // Both delegates are assigned on each way out of the switch, as an unknown name
                // throws instead of arriving here.
                break;
        }
        // The change goes before the repeat in this call, the reverse of the tuples above.
        AssertBumps(e, version, set, same, change);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("new parent")]
    [InlineData("world pose")]
    public void A_change_of_an_ancestor_bumps_the_version_of_every_transform_below_it(string change)
    {
        var e = Booted();
        var top = e.Scene.CreateObject("top").Transform;
        var middle = e.Scene.CreateObject("middle", top).Transform;
        // The leaf is two levels below the object that most cases change, so the news has to pass
        // through the middle one and not stop at direct children.
        var leaf = e.Scene.CreateObject("leaf", middle).Transform;
        var other = e.Scene.CreateObject("other").Transform;
        int leafBefore = leaf.Version, otherBefore = other.Version;
        // Reads the matrix before the change, so that one already worked out and kept by the leaf
        // would come back stale below and fail the test.
        var worldBefore = leaf.LocalToWorld;
        switch (change)
        {
            case "position": top.LocalPosition = new Vector3(1f, 2f, 0f); break;
            case "rotation": top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "scale": top.LocalScale = new Vector3(2f, 2f, 1f); break;
            // The new parent is moved to x = 4 first, since under a parent at the origin the
            // leaf's matrix would not change. That move bumps the parent's own version, so its
            // reading is taken again before the middle is attached. keepWorld is false because
            // keeping the world pose would leave the matrix as it was.
            case "new parent": other.LocalPosition = new Vector3(4f, 0f, 0f); otherBefore = other.Version; middle.SetParent(other, keepWorld: false); break;
            // Sets the world position where the first case sets the local one, so both setters
            // have to pass the change down.
            case "world pose": top.Position = new Vector3(0f, -3f, 0f); break;
        }
        Assert.NotEqual(leafBefore, leaf.Version);
        Assert.NotEqual(worldBefore, leaf.LocalToWorld);
        // The bystander must keep its version, even when it has just gained a child: news travels
        // down the hierarchy, not up or across.
        Assert.Equal(otherBefore, other.Version);
    }

    [Fact]
    public void A_camera_zoom_bumps_its_version_and_the_same_size_does_not()
    {
        var e = Booted();
        var camera = e.Scene.CreateObject("cam").AddComponent<Camera>();
        // The camera is first set to 18 twice, which must count as no change the second time, and
        // then to 12.
        AssertBumps(e, () => camera.Version, () => camera.OrthographicSize = 12f, () => camera.OrthographicSize = 18f, "zoom");
    }

    /// <summary>
    /// Names that begin with image or label are checked against that element, and the control names
    /// against the button. As in the lists above, each name needs its arm in the switch.
    /// </summary>
    public static TheoryData<string> InterfaceChanges =>
    [
        "image sprite", "image colour", "image fill method", "image fill amount", "image aspect", "image corners", "image shadow",
        "label text", "label size", "label bold", "label wrap", "label colour", "label alignment", "label outline",
        "label shadow", "label effect colour", "label number",
        "control usable", "control hovered", "control pressed", "control switched off",
    ];

    [Theory]
    [MemberData(nameof(InterfaceChanges))]
    public void Every_setter_of_how_an_element_looks_bumps_a_version_and_the_same_value_does_not(string change)
    {
        var e = Booted();
        var canvas = UiBuilder.CreateCanvas(e.Scene, "ui");
        var image = UiBuilder.Panel(canvas.Transform, "panel", Vector2.Zero, Vector2.Zero, new Vector2(50f, 50f), 0xFFFFFFFF);
        // The text starts as "5", so the first SetNumber(7) does change the label. The second one
        // must be recognised as the number already shown, and 8 must count as new.
        var label = UiBuilder.Label(canvas.Transform, "label", "5", Vector2.Zero, Vector2.Zero, new Vector2(50f, 50f), 32f);
        // Hover and press are set on the button directly, so these cases need neither a pointer
        // nor a frame to run.
        var button = UiBuilder.Button(canvas.Transform, "ok", "OK", Vector2.Zero, Vector2.Zero, new Vector2(50f, 50f));
        // The label is read through DrawVersion, unlike the image and the button. The toggling
        // label cases, such as bold, read the current value when they run, so they change it
        // whatever it starts as.
        Func<int> version = change.StartsWith("image") ? () => image.Version
            : change.StartsWith("label") ? () => label.DrawVersion : () => button.Version;
        (Action same, Action set) = change switch
        {
            "image sprite" => ((Action)(() => image.SpriteName = null), (Action)(() => image.SpriteName = "star")),
            "image colour" => (() => image.Color = 0xFFFFFFFF, () => image.Color = 0x102030FF),
            "image fill method" => (() => image.FillMethod = ImageFillMethod.None, () => image.FillMethod = ImageFillMethod.Radial),
            "image fill amount" => (() => image.FillAmount = 1f, () => image.FillAmount = 0.5f),
            "image aspect" => (() => image.PreserveAspect = false, () => image.PreserveAspect = true),
            "image corners" => (() => image.CornerRadius = 0f, () => image.CornerRadius = 8f),
            "image shadow" => (() => image.DropShadow = false, () => image.DropShadow = true),
            "label text" => (() => label.Text = "5", () => label.Text = "4"),
            "label size" => (() => label.FontSize = 32f, () => label.FontSize = 20f),
            "label bold" => (() => label.Bold = label.Bold, () => label.Bold = !label.Bold),
            "label wrap" => (() => label.WordWrap = label.WordWrap, () => label.WordWrap = !label.WordWrap),
            "label colour" => (() => label.Color = label.Color, () => label.Color = 0x00FF00FF),
            "label alignment" => (() => label.Alignment = label.Alignment, () => label.Alignment = TextAlignment.BottomRight),
            "label outline" => (() => label.Outline = label.Outline, () => label.Outline = !label.Outline),
            "label shadow" => (() => label.Shadow = label.Shadow, () => label.Shadow = !label.Shadow),
            "label effect colour" => (() => label.EffectColor = label.EffectColor, () => label.EffectColor = 0x112233FF),
            "label number" => (() => label.SetNumber(7), () => label.SetNumber(8)),
            "control usable" => (() => button.Interactable = true, () => button.Interactable = false),
            "control hovered" => (() => button.IsHovered = false, () => button.IsHovered = true),
            "control pressed" => (() => button.IsPressed = false, () => button.IsPressed = true),
            "control switched off" => (() => button.Enabled = true, () => button.Enabled = false),
            _ => throw new ArgumentException(change),
        };
        // Besides the element's own version, this requires the engine's counts to notice, so a
        // setter that bumps only one of the two fails.
        AssertBumps(e, version, set, same, change);
    }
}

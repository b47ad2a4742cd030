/*
 * Turns the help items of a level into interface objects under the overlay. Fill hands each
 * top-level item to Add, which builds a card, a hand or a bare group rectangle, and calls itself
 * for a group's items with that rectangle as parent. A hand also gets its own animator, whose
 * trigger "move" makes it vanish. Sibling order follows list order, so one item must yield exactly
 * one direct child of its parent.
 */
using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.LevelFiles;

/// <summary>Fills a level's help overlay from its help items: texts on rounded cards, pointing
/// hands that pulse (and slide away on the trigger "move"), and groups, as children in file order.</summary>
internal static class HelpOverlay
{
    public static void Fill(SceneObject help, IReadOnlyList<HelpItem> items)
    {
        foreach (var item in items) Add(help.Transform, item);
    }

    static void Add(Transform parent, HelpItem item)
    {
        SceneObject obj;
        // Tests for null, not for empty: an empty text still makes a card, 40 units wide.
        if (item.Text != null)
        {
            // Width is estimated from the character count, not measured: 20 characters at size 30
            // give 40 + 336 = 376. The cap of 1200 keeps the card within the 1280-unit canvas.
            float width = MathF.Min(1200f, 40f + item.TextSize * 0.56f * LongestLine(item.Text));
            // Each line break adds a line, so two lines at size 30 give 24 + 39 × 2 = 102.
            float height = 24f + item.TextSize * 1.3f * (1 + item.Text.Count(c => c == '\n'));
            var card = MenuArt.Card(parent, item.Name, UiAnchor.Center, item.At, new Vector2(width, height), Palette.Panel, 18f);
            MenuArt.Text(card, "Text", item.Text, Vector2.Zero, new Vector2(width - 20f, height - 8f), item.TextSize, Palette.Text, bold: true);
            // Keeps the card from catching touches meant for what lies beneath it.
            foreach (var image in card.Owner.GetComponentsInChildren<Image>(true)) image.RaycastTarget = false;
            obj = card.Owner;
        }
        else if (item.Hand != null) obj = Hand(parent, item);
        else
        {
            obj = UiBuilder.Rect(parent, item.Name, UiAnchor.Center, item.At, new Vector2(10f, 10f)).Owner;
            foreach (var child in item.Items) Add(obj.Transform, child);
        }
        // Inactive items are built too and only then hidden, so they keep their place in the child
        // numbering.
        obj.SetActive(item.Active);
    }

    /// <summary>A finger pointing down at <see cref="HelpItem.At"/> (turned by the item's angle)
    /// with a ring where it taps.</summary>
    static SceneObject Hand(Transform parent, HelpItem item)
    {
        var hand = UiBuilder.Rect(parent, item.Name, UiAnchor.Center, item.At, new Vector2(120f, 160f));
        // The ring sits at the origin, so turning moves the finger around the tapped point: at 90
        // degrees it lies to the left.
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, item.Angle * MathF.PI / 180f);
        var t = hand.Transform;
        MenuArt.Shape(t, "Ring", Vector2.Zero, new Vector2(70f, 70f), 0xFFFFFF40, 35f);
        MenuArt.Shape(t, "RingCore", Vector2.Zero, new Vector2(26f, 26f), 0xFFFFFFA0, 13f);
        // The index finger points down at the ring; the others curl into the palm beside it.
        MenuArt.Shape(t, "Finger", new Vector2(0f, 48f), new Vector2(20f, 62f), Skin, 10f);
        MenuArt.Shape(t, "Nail", new Vector2(0f, 26f), new Vector2(12f, 14f), 0xFBE9DAFF, 6f);
        for (int i = 0; i < 3; i++)
            MenuArt.Shape(t, "Curl" + i, new Vector2(17f + i * 14f, 80f + i * 3f), new Vector2(16f, 26f), SkinShade, 8f);
        MenuArt.Shape(t, "Palm", new Vector2(20f, 106f), new Vector2(62f, 48f), Skin, 18f);
        MenuArt.Shape(t, "Cuff", new Vector2(20f, 136f), new Vector2(58f, 16f), Palette.Accent, 5f);
        hand.Owner.AddComponent<Animator>().Controller = HandMotion();
        return hand.Owner;
    }

    const uint Skin = 0xF4D6B8FF;
    const uint SkinShade = 0xE2BC98FF;

    static AnimatorController HandMotion()
    {
        var c = new AnimatorController("HelpHand");
        c.AddTrigger("move");
        // First and last keys match, so the loop repeats without a jump.
        c.AddState("point", new AnimationClip("HandPoint", 1f, loop: true)
            .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.2f, new Vector3(0.9f), Ease.Out),
                new Keyframe<Vector3>(0.5f, Vector3.One, Ease.InOut), new Keyframe<Vector3>(1f, Vector3.One))));
        // Shrinks the hand to nothing; no transition leads back to "point".
        var gone = c.AddState("moved", new AnimationClip("HandAway", 0.3f)
            .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.One), new Keyframe<Vector3>(0.3f, Vector3.Zero, Ease.In))));
        c.AddAnyStateTransition(gone).OnTrigger("move");
        return c;
    }

    static int LongestLine(string text)
    {
        int best = 0;
        foreach (var line in text.Split('\n')) best = Math.Max(best, line.Length);
        return best;
    }
}

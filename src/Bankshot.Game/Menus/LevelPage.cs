using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Menus;

/// <summary>One page of the level selection. The sixty buttons all stay under one parent (so each
/// works out its lock and stars once, whatever page is showing); a page presents its fifteen by
/// placing them in its grid and folding the others away to nothing, where they can be neither
/// seen nor pressed.</summary>
public sealed class LevelPage : Behaviour
{
    public const int PerPage = 15;
    public const int Columns = 5;

    public Levels? Buttons;

    /// <summary>Index of the first button shown (0, 15, 30 or 45).</summary>
    public int FirstButton;

    public Vector2 GridCentre = new(0f, -10f);
    public Vector2 Spacing = new(200f, 150f);

    protected override void OnEnable()
    {
        if (Buttons == null || Buttons.IsDestroyed) return;
        var all = Buttons.Transform.Children;
        int rows = (PerPage + Columns - 1) / Columns;
        for (int k = 0; k < all.Count; k++)
        {
            int slot = k - FirstButton;
            var t = all[k];
            if (slot < 0 || slot >= PerPage)
            {
                t.LocalScale = Vector3.Zero;
                continue;
            }
            int col = slot % Columns, row = slot / Columns;
            float x = GridCentre.X + (col - (Columns - 1) / 2f) * Spacing.X;
            float y = GridCentre.Y + ((rows - 1) / 2f - row) * Spacing.Y;
            var rect = t.Owner.GetComponent<Bankshot.Platform.Ui.UiRect>();
            if (rect != null) rect.AnchoredPosition = new Vector2(x, y);
            t.LocalScale = Vector3.One;
        }
    }
}

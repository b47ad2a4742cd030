using System.Numerics;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Desktop.Rendering;

/// <summary>The window points of each interface image's rounded fills (its soft shadow's layers and
/// the panel itself), kept from the last frame and used again while the rectangle, the corner and
/// the matrix that places it stay exactly the same: a still panel is tessellated once.</summary>
public sealed class PanelFills
{
    public const int Slots = 4; // three shadow layers and the panel

    readonly Tessellator t;
    readonly Dictionary<Image, Slot[]> panels = new(ReferenceEqualityComparer.Instance);

    public PanelFills(Tessellator tessellator) => t = tessellator ?? throw new ArgumentNullException(nameof(tessellator));

    /// <summary>Fills drawn from the kept points so far, for tests.</summary>
    public int Reused { get; private set; }

    /// <summary>Fills a rounded rectangle as <see cref="Tessellator.RoundedLocal"/> does, for
    /// <paramref name="slot"/> of the image's fills.</summary>
    public void Fill(Image image, int slot, Vector2 centre, Vector2 half, float radius, in Matrix3x2 m, float px, Color32 colour)
    {
        if (!panels.TryGetValue(image, out var slots))
        {
            slots = new Slot[Slots];
            for (int i = 0; i < Slots; i++) slots[i] = new Slot();
            panels.Add(image, slots);
        }
        var s = slots[slot];
        if (s.Built && s.Matrix == m && s.Centre == centre && s.Half == half && s.Radius == radius) Reused++;
        else
        {
            int n = t.Round.RoundedRect(t.Points, centre, half, radius, Geometry.CornerSegments(radius * px));
            if (s.Points.Length < n) s.Points = new Vector2[n];
            for (int i = 0; i < n; i++) s.Points[i] = Vector2.Transform(t.Points[i], m);
            s.Count = n;
            s.Built = true;
            s.Matrix = m;
            s.Centre = centre;
            s.Half = half;
            s.Radius = radius;
        }
        if (s.Count >= 3) t.Backend.Fan(s.Points.AsSpan(0, s.Count), colour);
    }

    public void Clear() => panels.Clear();

    /// <summary>Forgets the images that are gone.</summary>
    public void Prune()
    {
        foreach (var (image, _) in panels)
            if (image.IsDestroyed) panels.Remove(image);
    }

    sealed class Slot
    {
        public Vector2[] Points = [];
        public int Count;
        public bool Built;
        public Matrix3x2 Matrix;
        public Vector2 Centre, Half;
        public float Radius;
    }
}

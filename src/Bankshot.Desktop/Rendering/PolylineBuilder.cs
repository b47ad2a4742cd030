/*
 * Builds a thick line in two passes: loose quads for the segments, sent as one triangle list, then
 * discs laid over the points to fill the wedges that open between quads at a bend. Both passes
 * write into buffers held by the instance, so one builder serves one call at a time.
 */
using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Rendering;

/// <summary>Thick lines in window pixels: a quad per segment, with round discs at the joints so
/// bends have no cracks, and round or square ends. Reuses its buffers.</summary>
public sealed class PolylineBuilder
{
    Vector2[] tri = new Vector2[96];
    Color32[] triColours = new Color32[96];
    readonly Vector2[] disc = new Vector2[96];
    readonly RoundTables round;

    public PolylineBuilder(RoundTables? round = null) => this.round = round ?? new RoundTables();

    /// <param name="points">Window points.</param>
    /// <param name="widths">Width in pixels at each point.</param>
    /// <param name="colours">Colour at each point.</param>
    public void Draw(IDrawBackend backend, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color32> colours,
        bool closed, bool roundCaps)
    {
        int count = points.Length;
        if (count < 2) return;
        // A closed line has one more segment, from the last point back to the first: 4 points give
        // 4 segments and 24 corners, against 3 and 18 when open.
        int segments = closed ? count : count - 1;
        int need = segments * 6;
        if (tri.Length < need)
        {
            tri = new Vector2[need * 2];
            triColours = new Color32[need * 2];
        }
        int n = 0;
        for (int s = 0; s < segments; s++)
        {
            int i = s, j = (s + 1) % count;
            var a = points[i];
            var b = points[j];
            var d = b - a;
            float len = d.Length();
            // Points that coincide have no direction, and dividing by their distance would give
            // unusable normals.
            if (len < 1e-4f) continue;
            var normal = new Vector2(-d.Y, d.X) / len;
            // Each end uses its own width, so a segment can taper.
            var na = normal * (widths[i] * 0.5f);
            var nb = normal * (widths[j] * 0.5f);
            tri[n] = a + na; triColours[n++] = colours[i];
            tri[n] = a - na; triColours[n++] = colours[i];
            tri[n] = b - nb; triColours[n++] = colours[j];
            tri[n] = a + na; triColours[n++] = colours[i];
            tri[n] = b - nb; triColours[n++] = colours[j];
            tri[n] = b + nb; triColours[n++] = colours[j];
        }
        if (n > 0) backend.Triangles(tri.AsSpan(0, n), triColours.AsSpan(0, n));

        for (int i = 0; i < count; i++)
        {
            // Without round caps an open line stops flat at its two end points; a closed line has
            // no ends, so each point counts as a joint.
            bool end = !closed && (i == 0 || i == count - 1);
            if (end && !roundCaps) continue;
            float r = widths[i] * 0.5f;
            // Lines under 1.5 pixels wide go without discs.
            if (r < 0.75f) continue;
            int k = round.Circle(disc, points[i], r, Geometry.Segments(r, 8, 48));
            backend.Fan(disc.AsSpan(0, k), colours[i]);
        }
    }
}

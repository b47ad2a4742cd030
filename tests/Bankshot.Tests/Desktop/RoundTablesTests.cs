/*
 * Compares RoundTables with Geometry, which works the same circles and rounded rectangles out
 * directly, and demands exactly equal points with no tolerance. Each case starts with a new
 * RoundTables and asks it twice for the same shape, so that both the filling and the reading of a
 * table are checked.
 */
using System.Numerics;
using Bankshot.Desktop.Rendering;

namespace Bankshot.Tests.Desktop;

public class RoundTablesTests
{
    [Theory]
    [InlineData(10, 1f, 0f, 0f)]
    [InlineData(37, 2.5f, -3f, 4f)]
    [InlineData(96, 0.2f, 100f, -50f)]
    [InlineData(120, 1f, 0f, 0f)] // past the table: worked out directly
    public void Circles_from_the_table_land_on_the_same_points(int segments, float radius, float x, float y)
    {
        var round = new RoundTables();
        var expected = new Vector2[segments];
        var actual = new Vector2[segments];
        Geometry.Circle(expected, new Vector2(x, y), radius, segments);
        for (int pass = 0; pass < 2; pass++) // the first pass fills the table, the second reads it
        {
            Assert.Equal(segments, round.Circle(actual, new Vector2(x, y), radius, segments));
            Assert.Equal(expected, actual);
        }
    }

    [Theory]
    [InlineData(2f, 1f, 0.5f, 2)]
    [InlineData(30f, 12f, 8f, 16)]
    [InlineData(3f, 3f, 10f, 5)]  // a radius larger than fits is clamped
    [InlineData(3f, 2f, 0f, 4)]   // square corners
    public void Rounded_rectangles_from_the_table_land_on_the_same_points(float halfX, float halfY, float radius, int corner)
    {
        var round = new RoundTables();
        // The buffers hold 80 points, more than a shape may use, so only the first n, the count
        // Geometry returned, are compared. The table's own count must equal n as well.
        var expected = new Vector2[80];
        var actual = new Vector2[80];
        int n = Geometry.RoundedRect(expected, new Vector2(1f, -2f), new Vector2(halfX, halfY), radius, corner);
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.Equal(n, round.RoundedRect(actual, new Vector2(1f, -2f), new Vector2(halfX, halfY), radius, corner));
            Assert.Equal(expected.AsSpan(0, n).ToArray(), actual.AsSpan(0, n).ToArray());
        }
    }
}

/*
 * Answers a yes-or-no overlap question by running the narrow-phase routine for the pair of shape
 * types and checking whether it produced any contact points. The switch picks the routine from
 * both types and casts each shape to match. Nothing is kept between calls, and the points
 * themselves are thrown away.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Bankshot.Platform.Physics;

/// <summary>Whether two shapes touch, by the same contact routines Aether uses for its contacts
/// (its own overlap test allocates on every call). Two edges never touch.</summary>
internal static class ShapeOverlap
{
    public static bool Touch(Shape a, ref ATransform xfA, Shape b, ref ATransform xfB)
    {
        var m = new Manifold();
        switch (a.ShapeType)
        {
            case ShapeType.Circle when b.ShapeType == ShapeType.Circle:
                Collision.CollideCircles(ref m, (CircleShape)a, ref xfA, (CircleShape)b, ref xfB);
                break;
            case ShapeType.Circle when b.ShapeType == ShapeType.Polygon:
                // This routine takes the polygon first, so b leads and each shape must keep its
                // own transform: xfB goes with b. Swapping the roles does no harm, since only the
                // point count is read afterwards.
                Collision.CollidePolygonAndCircle(ref m, (PolygonShape)b, ref xfB, (CircleShape)a, ref xfA);
                break;
            case ShapeType.Circle when b.ShapeType == ShapeType.Edge:
                Collision.CollideEdgeAndCircle(ref m, (EdgeShape)b, ref xfB, (CircleShape)a, ref xfA);
                break;
            case ShapeType.Polygon when b.ShapeType == ShapeType.Circle:
                Collision.CollidePolygonAndCircle(ref m, (PolygonShape)a, ref xfA, (CircleShape)b, ref xfB);
                break;
            case ShapeType.Polygon when b.ShapeType == ShapeType.Polygon:
                Collision.CollidePolygons(ref m, (PolygonShape)a, ref xfA, (PolygonShape)b, ref xfB);
                break;
            case ShapeType.Polygon when b.ShapeType == ShapeType.Edge:
                Collision.CollideEdgeAndPolygon(ref m, (EdgeShape)b, ref xfB, (PolygonShape)a, ref xfA);
                break;
            case ShapeType.Edge when b.ShapeType == ShapeType.Circle:
                Collision.CollideEdgeAndCircle(ref m, (EdgeShape)a, ref xfA, (CircleShape)b, ref xfB);
                break;
            case ShapeType.Edge when b.ShapeType == ShapeType.Polygon:
                Collision.CollideEdgeAndPolygon(ref m, (EdgeShape)a, ref xfA, (PolygonShape)b, ref xfB);
                break;
            default:
                // Edge against edge ends here, and so does a pair with a type not listed above,
                // such as a chain: false without a geometry test.
                return false;
        }
        return m.PointCount > 0;
    }
}

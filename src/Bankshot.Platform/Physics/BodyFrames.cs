using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Physics;

/// <summary>The 2D frames of objects and bodies, and the maths between them.</summary>
internal static class BodyFrames
{
    /// <summary>The 2D frame of an object: its world position and its turn about z.</summary>
    internal static void FrameOf(Transform t, out Vector2 position, out float angle)
    {
        var p = t.Position;
        position = new Vector2(p.X, p.Y);
        angle = ZAngle(t.Rotation);
    }

    /// <summary>Maps the collider's object space into its body's frame.</summary>
    internal static Matrix3x2 FrameMatrix(Collider2D c, Rigidbody2D? rb)
    {
        FrameOf(rb != null ? rb.Transform : c.Transform, out var pos, out float angle);
        var m = c.Transform.LocalToWorld;
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return toWorld * Matrix3x2.CreateTranslation(-pos) * Matrix3x2.CreateRotation(-angle);
    }

    internal static bool NearlyEqual(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e &&
               MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e &&
               MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>The turn about z (radians) of a rotation: the angle of its x axis in the xy plane.</summary>
    internal static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));

    internal static Vector2 ToFrame(Vector2 world, Vector2 origin, float angle)
    {
        var d = world - origin;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
    }
}

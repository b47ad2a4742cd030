using System.Numerics;

namespace Bankshot.Platform.Objects;

/// <summary>Quaternion helpers. Euler angles are degrees applied z first, then x, then y, and read
/// back in the range [0, 360).</summary>
public static class Rotations
{
    const float Deg = 180f / MathF.PI;
    const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees)
    {
        // A turn of exactly +0 is (+0, +0, +0, 1), the very value the sine and cosine give: most
        // turns are about z alone, so this spares two of the three.
        var qx = IsPlusZero(degrees.X) ? ZeroTurn : Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad);
        var qy = IsPlusZero(degrees.Y) ? ZeroTurn : Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    static Quaternion ZeroTurn => new(0f, 0f, 0f, 1f);

    static bool IsPlusZero(float degrees) => BitConverter.SingleToInt32Bits(degrees) == 0;

    public static Quaternion FromZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Rad);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float r12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(r12) < 0.99999f)
        {
            ex = MathF.Asin(-r12);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Looking straight up or down: fold the z turn into y.
            ex = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
            ez = 0f;
        }
        return new Vector3(Wrap(ex * Deg), Wrap(ey * Deg), Wrap(ez * Deg));
    }

    static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0f) d += 360f;
        // Keep values like 359.99997 from reading as a full turn.
        if (d >= 359.9995f) d = 0f;
        return d;
    }

    /// <summary>The shortest turn taking <paramref name="from"/> to <paramref name="to"/>; a half turn
    /// goes about z when the axis lies in the plane, which is what a 2D game expects.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (to.LengthSquared() < 1e-12f || from.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(a, Vector3.UnitZ);
            axis = axis.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.UnitZ;
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>A rotation whose forward (z) axis points along <paramref name="forward"/> with y as near
    /// <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) return FromTo(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns r, u, f form the rotation matrix; System.Numerics matrices are row-vector, so rows here.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

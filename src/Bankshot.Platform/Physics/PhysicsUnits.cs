using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>Game units to Aether's and back. Aether caps a body at 2 of its units per step, so at
/// 0.02 s a game at 1:1 could not go past 100 units/s; halving lengths lifts the cap to 200.
/// Mass is the same in both; a power of two keeps every conversion exact.</summary>
internal static class PhysicsUnits
{
    public const float ToAether = 0.5f;
    public const float ToGame = 2f;

    /// <summary>Density is mass per area, and area shrinks by the square of the length scale.</summary>
    public const float DensityToAether = ToGame * ToGame;

    /// <summary>Torque and inertia carry length squared.</summary>
    public const float TorqueToAether = ToAether * ToAether;

    public const float Rad = MathF.PI / 180f;
    public const float Deg = 180f / MathF.PI;

    public static AVec A(Vector2 v) => new(v.X * ToAether, v.Y * ToAether);
    public static Vector2 G(AVec v) => new(v.X * ToGame, v.Y * ToGame);
}

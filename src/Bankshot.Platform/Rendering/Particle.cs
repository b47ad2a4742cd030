using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>One particle of a burst at the current moment, in world units.</summary>
/// <param name="Position">Where it is now.</param>
/// <param name="Velocity">Where it is heading, units per second (sparks streak along it).</param>
/// <param name="Size">Diameter (side, streak width).</param>
/// <param name="Angle">Spin in radians (squares).</param>
/// <param name="Color">Its colour now.</param>
public readonly record struct Particle(Vector2 Position, Vector2 Velocity, float Size, float Angle, Color32 Color);

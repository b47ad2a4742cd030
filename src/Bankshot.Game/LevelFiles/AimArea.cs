using System.Numerics;

namespace Bankshot.Game.LevelFiles;

/// <summary>Where touches aim: a rectangle of the world, centred on <see cref="At"/>.</summary>
public sealed record AimArea(Vector2 At, Vector2 Size)
{
    internal static AimArea Read(FieldReader r)
    {
        var area = new AimArea(r.OptionalPoint("at", Vector2.Zero), r.OptionalSize("size", LevelFile.ViewSize, 0.5f, 2f * FieldReader.WorldLimit));
        r.Done();
        return area;
    }
}

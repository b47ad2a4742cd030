namespace Bankshot.Desktop.Solving;

/// <summary>How far one shot of a winning solution may be off, the others held, and still win:
/// turned about the gun's pivot from <see cref="Low"/> to <see cref="High"/> degrees, and fired
/// (with the shots after it) up to <see cref="Early"/> frames earlier or <see cref="Late"/> later.
/// A side that reached the measure's reach without losing stops there.</summary>
public sealed record ShotWindow
{
    /// <summary>Screen pixels per world unit at 1280x720: the camera shows 36 units over 720 pixels.</summary>
    public const float PixelsPerUnit = 720f / 36f;

    public int Shot { get; init; }
    public float Low { get; init; }
    public float High { get; init; }

    /// <summary>From the gun's pivot to the aim point, in world units: where the cursor goes.</summary>
    public float Distance { get; init; }
    public int Early { get; init; }
    public int Late { get; init; }

    public float Degrees => High - Low;

    /// <summary>The middle of the window, seen from the recorded aim.</summary>
    public float Offset => (High + Low) / 2f;

    /// <summary>The window as the cursor travels across it at 1280x720.</summary>
    public float Pixels => Degrees * MathF.PI / 180f * Distance * PixelsPerUnit;

    public int Frames => Early + Late;

    /// <summary>The recorded aim sits in the middle of its window, to a tenth of it.</summary>
    public bool Centred => MathF.Abs(Offset) <= MathF.Max(0.1f, Degrees * 0.1f);

    /// <summary>The shot still wins turned <paramref name="degrees"/> either way and moved
    /// <paramref name="frames"/> either way.</summary>
    public bool Holds(float degrees, int frames) =>
        -Low >= degrees - 1e-3f && High >= degrees - 1e-3f && Early >= frames && Late >= frames;
}

namespace Bankshot.Platform.Services;

/// <summary>An advert's size in device-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static readonly AdSize Banner = new(320, 50);

    public static readonly AdSize MediumRectangle = new(300, 250);
}

namespace Bankshot.Platform.Ui;

/// <summary>How much of an image <see cref="Image.FillAmount"/> shows.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>Clockwise from the top, like a clock hand.</summary>
    Radial,
}

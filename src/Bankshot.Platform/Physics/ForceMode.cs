namespace Bankshot.Platform.Physics;

public enum ForceMode
{
    /// <summary>A force in mass × units/s², spread over the coming physics step.</summary>
    Force,

    /// <summary>An instant change of momentum, in mass × units/s.</summary>
    Impulse,
}

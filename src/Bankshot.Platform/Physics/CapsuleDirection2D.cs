/*
 * Chooses between an upright and a sideways 2D capsule.
 */
namespace Bankshot.Platform.Physics;

public enum CapsuleDirection2D
{
    /// <summary>
    /// Zero, so an unset field is vertical.
    /// </summary>
    Vertical,
    Horizontal,
}

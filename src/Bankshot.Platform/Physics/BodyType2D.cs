namespace Bankshot.Platform.Physics;

public enum BodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by MovePosition; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves on its own.</summary>
    Static,
}

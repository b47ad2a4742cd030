namespace Bankshot.Platform.Physics;

/// <summary>Two colliders touching. A collider may have several fixtures, so the pair counts the
/// touching fixture contacts and begins and ends only once. A has the lower id.</summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;

    /// <summary>The bodies at the time the pair began; a side's behaviours there get its events
    /// even after the collider has left the body.</summary>
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;

    public long Key;
    public int Touching;
    public bool IsTrigger;

    /// <summary>Enter was delivered, so an exit is owed.</summary>
    public bool Entered;

    public long EnterStep;

    public void Reset()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Key = 0;
        Touching = 0;
        IsTrigger = false;
        Entered = false;
        EnterStep = 0;
    }
}

/*
 * Supplies the scenes and the event recorder that the physics tests share. NewEngine boots an
 * engine, the builders add named objects to its current scene, and Run advances it by fixed steps.
 * Builders that add a Rigidbody2D return that body, with the object reachable through Owner; the
 * others return the object. Log attaches an EventLog, whose hooks store what arrives and then call
 * a test's handler, if one is set.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Tests.Platform.Physics;

/// <summary>Builds small physics scenes in a real engine stepped at 50 frames per second.</summary>
internal static class PhysicsKit
{
    /// <summary>
    /// Seconds per frame. Expected speeds and distances in the tests are worked out from it, so
    /// changing it shifts their numbers.
    /// </summary>
    public const float Step = 0.02f;

    public static Engine NewEngine()
    {
        // Two scenes, so a test can load the other.
        var e = new Engine(new EngineOptions { Catalog = new SceneCatalog(["First", "Second"]), ThrowHookErrors = true });
        // Boots the first scene in the catalog; the builders need it, since they create objects in
        // e.Scene.
        e.Boot(0);
        return e;
    }

    public static void Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++) e.Frame(Step);
    }

    public static SceneObject Obj(Engine e, string name, Vector2 position, float degrees = 0f)
    {
        var o = e.Scene.CreateObject(name);
        o.Transform.Position = new Vector3(position, 0f);
        if (degrees != 0f) o.Transform.Rotation = Rotations.FromZ(degrees);
        return o;
    }

    /// <summary>
    /// Static because it has a collider and no Rigidbody2D. Contacts it receives therefore carry a
    /// null Rigidbody.
    /// </summary>
    public static SceneObject StaticBox(Engine e, string name, Vector2 position, Vector2 size, bool trigger = false)
    {
        var o = Obj(e, name, position);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Uses the body's default type, so it falls unless gravityScale is 0.
    /// </summary>
    public static Rigidbody2D Ball(Engine e, string name, Vector2 position, float radius = 0.5f, float gravityScale = 1f)
    {
        var o = Obj(e, name, position);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        o.AddComponent<CircleCollider2D>().Radius = radius;
        return rb;
    }

    public static Rigidbody2D Crate(Engine e, string name, Vector2 position, Vector2 size, BodyType2D type = BodyType2D.Dynamic)
    {
        var o = Obj(e, name, position);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        o.AddComponent<BoxCollider2D>().Size = size;
        return rb;
    }

    /// <summary>A ground slab whose top is at y = 0.</summary>
    public static SceneObject Ground(Engine e, float width = 60f) => StaticBox(e, "Ground", new Vector2(0f, -0.5f), new Vector2(width, 1f));

    /// <summary>
    /// Returns the log already on the object if there is one, so repeated calls share one record.
    /// Events from before the first call are not in it.
    /// </summary>
    public static EventLog Log(this SceneObject o) => o.GetComponent<EventLog>() ?? o.AddComponent<EventLog>();
}

/// <summary>Records the physics events its object receives, copying contact data while it is valid.</summary>
internal sealed class EventLog : Behaviour
{
    /// <summary>
    /// One line per event in order of arrival, with the other object's name, so a test can check
    /// the sequence across kinds of event.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<ContactCopy> Contacts = new();
    public int Enters, Stays, Exits;
    /// <summary>
    /// Lets a test act from inside the event, for example by destroying the receiver.
    /// </summary>
    public Action<EventLog, Contact2D>? ContactHandler;
    public Action<EventLog, Collider2D>? EnterHandler;

    protected override void OnTriggerEnter(Collider2D other)
    {
        Enters++;
        Lines.Add("enter " + other.Name);
        // Called after the count and the line are stored, so the record is complete even if the
        // handler destroys this object or throws.
        EnterHandler?.Invoke(this, other);
    }

    protected override void OnTriggerStay(Collider2D other)
    {
        Stays++;
        Lines.Add("stay " + other.Name);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        Exits++;
        Lines.Add("exit " + other.Name);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        Lines.Add("contact " + contact.Other.Name);
        // ToArray takes the points out of the contact while it is valid, and the name is stored as
        // text so it can be read after the other object is destroyed. The frame number lets two
        // logs be matched.
        Contacts.Add(new ContactCopy(contact.Collider, contact.OtherCollider, contact.Rigidbody, contact.Other.Name,
            contact.Points.ToArray(), contact.Normal, contact.RelativeVelocity, Time.FrameCount));
        ContactHandler?.Invoke(this, contact);
    }
}

/// <summary>
/// Compare members, not whole records: record equality compares the Points arrays by reference, so
/// two copies of the same contact would differ.
/// </summary>
internal sealed record ContactCopy(Collider2D Collider, Collider2D OtherCollider, Rigidbody2D? Rigidbody, string Other,
    Vector2[] Points, Vector2 Normal, Vector2 RelativeVelocity, long Frame);

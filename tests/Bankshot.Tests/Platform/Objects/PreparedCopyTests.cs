/*
 * Checks that a template copy built early with Scene.Prepare and inserted later with Scene.Place
 * cannot be told from one made by Instantiate at the moment of placing. Run plays one physics
 * scene in either way and returns a text transcript, and the main test compares the two
 * transcripts as strings. The other tests cover the copy's life around that: unseen by the scene
 * while it waits, placed once and only into its own scene, and already in position when Awake
 * runs.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Platform.Objects;

public sealed class PreparedCopyTests
{
    /// <summary>Writes the contacts its object makes, with the frame they came in.</summary>
    sealed class ContactLog : Behaviour
    {
        public Recorder Rec = new();
        /// <summary>
        /// Rock keeps this default, so its contacts appear as "?.Contact:" in the transcript.
        /// </summary>
        public string Id = "?";

        /// <summary>
        /// The frame number is part of the entry, so a contact that comes one frame early or late
        /// makes the transcripts differ.
        /// </summary>
        protected override void OnContactBegin(Contact2D contact) =>
            Rec.Add($"{Id}.Contact:{contact.Other.Name}@{Time.FrameCount}");
    }

    /// <summary>A falling ball with a logging child, the kind of tree a pool copies.</summary>
    static Template Ball(Recorder log) => new("Ball", root =>
    {
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 1f;
        root.AddComponent<CircleCollider2D>().Radius = 0.5f;
        var probe = root.AddComponent<Probe>();
        probe.Id = "Ball"; probe.Rec = log;
        var contacts = root.AddComponent<ContactLog>();
        contacts.Id = "Ball"; contacts.Rec = log;
        var child = root.Scene.CreateObject("Tail", root.Transform);
        var tail = child.AddComponent<Probe>();
        tail.Id = "Tail"; tail.Rec = log;
    });

    /// <summary>Everything a run shows: hooks and contacts in order, then every object's creation
    /// orders, place and turn, bit for bit.</summary>
    static string Run(bool prepared)
    {
        var log = new Recorder();
        var ball = Ball(log);
        PreparedCopy? ahead = null;
        var engine = TestEngine.Boot(scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -1f, 0f);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(20f, 1f);
            var rock = scene.CreateObject("Rock");
            // Placed to be hit: its centre is 0.4 to the side of the ball's path, less than the
            // 1.0 that the two radii add up to. The floor's top is at -1 + 0.5 = -0.5, below them
            // both.
            rock.Transform.Position = new Vector3(0.4f, 1.6f, 0f);
            rock.AddComponent<Rigidbody2D>();
            rock.AddComponent<CircleCollider2D>().Radius = 0.5f;
            rock.AddComponent<ContactLog>().Rec = log;
            var maker = scene.CreateObject("Maker").AddComponent<Probe>();
            maker.Id = "Maker"; maker.Rec = log; maker.RecordFrames = false;
            maker.OnUpdate = p =>
            {
                // Frame 1 prepares, frame 2 adds Between and frame 4 places, so a copy that kept
                // its place in any order from the time of preparing would come out ahead of
                // Between. The fresh run skips only the preparing.
                if (p.Time.FrameCount == 1 && prepared) ahead = p.Scene.Prepare(ball);
                if (p.Time.FrameCount == 2)
                {
                    // Made between the preparing and the placing: the copy still comes after it.
                    var between = p.Scene.CreateObject("Between");
                    between.Transform.Position = new Vector3(-0.6f, 5f, 0f);
                    between.AddComponent<Rigidbody2D>();
                    between.AddComponent<CircleCollider2D>().Radius = 0.5f;
                    var probe = between.AddComponent<Probe>();
                    probe.Id = "Between"; probe.Rec = log;
                }
                if (p.Time.FrameCount != 4) return;
                // The two runs part only here and at the preparing; all else in the scene must
                // stay common to both, or the comparison proves nothing about Place.
                var copy = prepared ? p.Scene.Place(ahead!) : p.Instantiate(ball);
                copy.Name = "Ball";
                // Made after the copy in the same frame: it must come after it in every order.
                var after = p.Scene.CreateObject("After").AddComponent<Probe>();
                after.Id = "After"; after.Rec = log;
            };
        });
        engine.Run(90);

        var text = new StringBuilder();
        foreach (var call in log.Calls) text.Append(call).Append('\n');
        foreach (var o in engine.Scene.AllObjects)
        {
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            // "R" writes a float so that it reads back as the same value, so even a last-digit
            // drift in the physics shows. The invariant culture keeps the text independent of the
            // machine's settings.
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {p.X:R} {p.Y:R} {r.Z:R} {r.W:R}");
            // Creation orders are printed because hook order follows creation: a placed copy has
            // to carry the numbers it would have received if it were made in frame 4.
            foreach (var c in o.Components) text.Append(CultureInfo.InvariantCulture, $" {c.GetType().Name}#{c.CreationOrder}");
            text.Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public void A_copy_made_ahead_plays_out_exactly_as_one_made_when_it_was_asked_for()
    {
        string fresh = Run(prepared: false);
        string placed = Run(prepared: true);
        // Guards against an empty comparison: the ball must really have touched both the floor and
        // the rock.
        Assert.Contains("Ball.Contact:Floor", fresh);
        Assert.Contains("Ball.Contact:Rock", fresh);
        // The order is checked on the fresh run only; the equality at the end carries it over to
        // the placed one.
        Assert.True(fresh.IndexOf("Between.Start", StringComparison.Ordinal) < fresh.IndexOf("Ball.Start", StringComparison.Ordinal));
        Assert.True(fresh.IndexOf("Tail.Start", StringComparison.Ordinal) < fresh.IndexOf("After.Start", StringComparison.Ordinal));
        Assert.Equal(fresh, placed);
    }

    [Fact]
    public void A_prepared_copy_stays_out_of_the_scene_and_runs_no_hook_until_it_is_placed()
    {
        var log = new Recorder();
        var engine = TestEngine.Boot();
        var scene = engine.Scene;
        // Taken before preparing, as the baseline that the waiting copy must leave unchanged.
        int objects = scene.ObjectCount;
        var copy = scene.Prepare(Ball(log));
        // Three full frames pass while the copy waits, so hooks or physics steps that reached it
        // would show below.
        engine.Run(3);

        Assert.Empty(log.Calls);
        Assert.Equal(objects, scene.ObjectCount);
        Assert.Null(scene.FindIncludingInactive("Ball(Clone)"));
        Assert.Empty(scene.FindObjectsOfType<Probe>(includeInactive: true));
        Assert.Equal(0, scene.Physics.BodyCount);
        Assert.False(copy.IsPlaced);

        var placed = scene.Place(copy);
        Assert.True(copy.IsPlaced);
        Assert.Same(placed, scene.FindIncludingInactive("Ball(Clone)"));
        // The hooks have run before Place returns, with no frame in between, and the parent's come
        // before the child's.
        Assert.Equal(new[] { "Ball.Awake", "Ball.OnEnable", "Tail.Awake", "Tail.OnEnable" }, log.Calls);
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Contains(placed, scene.Roots);
        // Only the top of the copied tree joins the roots; the child is reached through its
        // parent.
        Assert.DoesNotContain(placed.Transform.GetChild(0).Owner, scene.Roots);
    }

    [Fact]
    public void A_copy_is_placed_once_and_only_into_the_scene_it_was_prepared_for()
    {
        var one = TestEngine.Boot();
        var other = TestEngine.Boot();
        var copy = one.Scene.Prepare(Ball(new Recorder()));
        Assert.Throws<InvalidOperationException>(() => other.Scene.Place(copy));
        // The refused attempt in the other scene did not use the copy up, so it can still be
        // placed in its own. Only after this success does a further Place throw.
        one.Scene.Place(copy);
        Assert.Throws<InvalidOperationException>(() => one.Scene.Place(copy));
    }

    sealed class WhereAwake : Behaviour
    {
        public System.Numerics.Vector3 At;
        public System.Numerics.Quaternion Turn;
        /// <summary>
        /// Records the pose during Awake itself. Reading it afterwards would not reveal a copy that
        /// woke at the template's place and was moved later.
        /// </summary>
        protected override void Awake()
        {
            At = Transform.Position;
            Turn = Transform.Rotation;
        }
    }

    [Fact]
    public void A_copy_placed_at_a_point_is_there_and_turned_before_its_hooks_run_as_one_made_there()
    {
        var template = new Template("Dust", o =>
        {
            // Differs from the requested point, so a copy that woke at the template's own position
            // would be caught.
            o.Transform.Position = new System.Numerics.Vector3(1f, 1f, 0f);
            o.AddComponent<WhereAwake>();
        });
        var at = new System.Numerics.Vector3(4f, -2f, 0f);
        var turn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.5f);
        var engine = TestEngine.Boot();
        var made = engine.Scene.Instantiate(template, at, turn).GetComponent<WhereAwake>()!;
        var placed = engine.Scene.Place(engine.Scene.Prepare(template), at, turn).GetComponent<WhereAwake>()!;

        Assert.Equal(at, made.At);
        // Exact equality without a tolerance: both ways must arrive at the same floats.
        Assert.Equal(made.At, placed.At);
        Assert.Equal(made.Turn, placed.Turn);
        Assert.Equal(made.Transform.Position, placed.Transform.Position);
        Assert.Equal(made.Transform.Rotation, placed.Transform.Rotation);
    }
}

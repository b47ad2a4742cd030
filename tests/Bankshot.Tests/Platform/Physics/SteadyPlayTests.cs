/*
 * Plays a busy scene of falling bodies, a trigger zone, a moving lift and a raycast per frame, and
 * demands that its frames allocate nothing. The scene first runs until it has settled and the lift
 * has gone one round, and only then is the measured stretch played. Counter shows that triggers
 * and contacts were really at work meanwhile.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

[Collection(AllocationCollection.Name)]
public class SteadyPlayTests
{
    /// <summary>
    /// Counts in plain integers, because a listener that kept lines of text would itself allocate
    /// in the measured frames.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Stays, Contacts;
        protected override void OnTriggerStay(Collider2D other) => Stays++;
        protected override void OnContactBegin(Contact2D contact) => Contacts++;
    }

    [Fact]
    public void A_scene_playing_on_allocates_nothing_per_frame()
    {
        var e = NewEngine();
        Ground(e);
        var zone = StaticBox(e, "Zone", new Vector2(0f, 2f), new Vector2(12f, 4f), trigger: true);
        var counter = zone.AddComponent<Counter>();
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 20; i++)
        {
            var rb = i % 2 == 0 ? Ball(e, "B" + i, new Vector2(-5f + i * 0.55f, 0.5f + i % 3)) : Crate(e, "C" + i, new Vector2(-5f + i * 0.55f, 1f + i % 3), new Vector2(0.5f, 0.5f));
            // Sleeping bodies would leave little work in the step to measure.
            rb.SleepingAllowed = false;
            bodies.Add(rb);
        }
        // A ball thrown up again and again keeps contacts beginning.
        var bouncer = Ball(e, "Bouncer", new Vector2(10f, 3f));
        var bouncerCount = bouncer.Owner.AddComponent<Counter>();
        var kinematic = Crate(e, "Lift", new Vector2(3f, 6f), Vector2.One, BodyType2D.Kinematic);
        kinematic.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        Run(e, 200);
        // One pass of the lift's round first, so the trigger pairs it meets on the way have been seen once.
        for (int i = 0; i < 20; i++)
        {
            kinematic.MovePosition(new Vector2(3f, 6f - i * 0.1f));
            e.Frame(Step);
        }
        int staysBefore = counter.Stays, bouncesBefore = bouncerCount.Contacts;

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The lift sinks from 6 to 4.1 and jumps back every twenty frames. Its lower edge
                // dips below the zone's top at 4, so overlaps begin and end during the
                // measurement.
                kinematic.MovePosition(new Vector2(3f, 6f - (i % 20) * 0.1f));
                // Thrown at i = 0, 40 and 80. A throw at speed 3 lasts about 31 steps, so the
                // first two land within the hundred frames, hence the two contacts asked for
                // below.
                if (i % 40 == 0) bouncer.LinearVelocity = new Vector2(0f, 3f);
                e.Frame(Step);
                e.Scene.Physics.Raycast(new Vector2(-20f, 1f), Vector2.UnitX);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(counter.Stays - staysBefore >= 100 * 15, $"only {counter.Stays - staysBefore} stays");
        Assert.True(bouncerCount.Contacts - bouncesBefore >= 2, "the bouncer stopped bouncing");
    }
}

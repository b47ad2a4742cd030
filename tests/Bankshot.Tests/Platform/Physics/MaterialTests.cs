/*
 * Checks that a material can be replaced or edited while its collider is in use, through the two
 * effects it has: bounce and friction. The bounce theory changes the material in mid-flight and
 * measures the rebound; the friction test changes it under a crate that is already sliding, where
 * no new contact begins to pick up the change.
 */
using System.Numerics;
using Bankshot.Platform.Physics;
using static Bankshot.Tests.Platform.Physics.PhysicsKit;

namespace Bankshot.Tests.Platform.Physics;

public class MaterialTests
{
    [Theory]
    [InlineData("keep", 0f, 0.1f)]
    [InlineData("swap", 1.4f, 2.6f)]
    [InlineData("edit", 1.4f, 2.6f)]
    [InlineData("swap back", 0f, 0.1f)]
    public void Changing_the_material_in_flight_changes_the_bounce(string change, float minRebound, float maxRebound)
    {
        var e = NewEngine();
        Ground(e);
        var ball = Ball(e, "Ball", new Vector2(0f, 3.5f));
        var collider = ball.GetComponent<CircleCollider2D>()!;
        var dead = new PhysicsMaterial2D("Dead", 0.4f, 0f);
        var bouncy = new PhysicsMaterial2D("Bouncy", 0.4f, 0.8f);
        collider.Material = change == "swap back" ? bouncy : dead;

        // After 0.2 s the ball has fallen only about 0.2 of its 3 units, so the change comes well
        // before the landing.
        Run(e, 10);
        switch (change)
        {
            case "swap": collider.Material = bouncy; break;
            // Edits the material object itself without assigning it again, so the collider must
            // notice a change in something it only refers to.
            case "edit": dead.Bounciness = 0.8f; break;
            case "swap back": collider.Material = dead; break;
        }
        // Dropped from 3 units, a bounciness of 0.8 brings it back about 0.8² × 3 high.
        float rebound = HighestAfterFirstContact(e, ball);

        Assert.InRange(rebound, minRebound, maxRebound);
    }

    [Fact]
    public void A_swap_reaches_contacts_already_touching()
    {
        var e = NewEngine();
        var ground = Ground(e);
        var ice = new PhysicsMaterial2D("Ice", 0f);
        var rubber = new PhysicsMaterial2D("Rubber", 1f);
        ground.GetComponent<BoxCollider2D>()!.Material = ice;
        var crate = Crate(e, "Crate", new Vector2(0f, 0.5f), Vector2.One);
        crate.Owner.GetComponent<BoxCollider2D>()!.Material = ice;
        // Without rotation, friction can only slow the crate and cannot tip it over.
        crate.FreezeRotation = true;

        Run(e, 10);
        crate.LinearVelocity = new Vector2(5f, 0f);
        Run(e, 10);
        Assert.Equal(5f, crate.LinearVelocity.X, 2);

        // The crate stays on the ground throughout, so the new friction has to reach a contact
        // that already exists.
        ground.GetComponent<BoxCollider2D>()!.Material = rubber;
        crate.Owner.GetComponent<BoxCollider2D>()!.Material = rubber;
        Run(e, 1);
        // Friction 1 takes g × 1 × dt off the speed each step, until the crate stands still.
        Assert.Equal(5f - 9.81f * Step, crate.LinearVelocity.X, 1);
        // At about 0.196 per step, 5 units per second are used up in 26 steps, so 40 leave a
        // margin.
        Run(e, 40);
        Assert.Equal(0f, crate.LinearVelocity.X, 2);
    }

    /// <summary>
    /// Steps the engine itself, and must be called before the ball lands because the log starts
    /// here. Heights count only from the first contact on, so the drop is left out; taking off the
    /// radius of 0.5 measures from the ball's underside, as the drop height does.
    /// </summary>
    static float HighestAfterFirstContact(Bankshot.Platform.Engine e, Rigidbody2D ball)
    {
        var log = ball.Owner.Log();
        float best = float.MinValue;
        for (int i = 0; i < 150; i++)
        {
            e.Frame(Step);
            if (log.Contacts.Count > 0) best = MathF.Max(best, ball.Position.Y - 0.5f);
        }
        Assert.NotEmpty(log.Contacts);
        return best;
    }
}

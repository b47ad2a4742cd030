/*
 * Runs the hazard showcase until its walkers have done their rounds, then requires 300 further
 * frames to allocate nothing, and checks that the walkers were still walking and had met the
 * barrels.
 */
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

[Collection(AllocationCollection.Name)]
public sealed class SteadyHazardsTests
{
    [Fact]
    public void A_hazard_level_playing_on_allocates_nothing_per_frame()
    {
        var engine = TestEngine.Boot(s => HazardShowcase.Build(s));
        var walkers = engine.Scene.FindObjectsOfType<CharacteMove>();
        var barrels = engine.Scene.FindObjectsOfType<Explosive>();
        // Two rounds of the walkers first, so every pair they meet on the way has been seen once.
        int entries = 0;
        for (int i = 0; i < 500; i++)
        {
            engine.Frame(TestEngine.Frame);
            // This counts barrels occupied per frame, not separate entries: a walker inside one
            // barrel's area for three frames adds three. Only a total above zero matters.
            foreach (var b in barrels) if (b.stickmans != null) entries++;
        }

        long allocated = Allocations.Least(() => engine.Run(300));

        Assert.Equal(0, allocated);
        Assert.Equal(HazardShowcase.Walkers, walkers.Count);
        Assert.All(walkers, w => Assert.True(w.move && w.walkableCharacter));
        Assert.True(entries > 0, "no walker passed through a barrel's area");
    }
}

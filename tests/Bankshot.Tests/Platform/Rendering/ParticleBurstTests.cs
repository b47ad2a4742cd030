/*
 * Runs one burst of 40 particles through its life and compares two ways of reading it on each
 * frame: ReadParticles into one array, and TryGetParticle index by index. Both must give equal
 * particles in the same order. The engine's frame moves the burst's age on between comparisons.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Platform.Rendering;

/// <summary>The drawer reads a burst's particles all at once; they must be the very particles read
/// one by one, at every age, with and without slowing and pull.</summary>
public class ParticleBurstTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(1.5f, 12f)]
    [InlineData(0f, -1.6f)]
    public void Particles_read_together_are_those_read_one_by_one_as_the_burst_ages(float drag, float gravity)
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        var o = e.Scene.CreateObject("sparks");
        o.Transform.LocalPosition = new Vector3(3f, -2f, 0f);
        var burst = o.AddComponent<ParticleBurst>();
        (burst.Count, burst.Lifetime, burst.Drag, burst.Gravity, burst.Spread, burst.Seed) = (40, 1f, drag, gravity, 120f, 7);
        burst.EndColor = new Color32(10, 20, 30, 0);
        var together = new Particle[burst.Count];
        int sawSome = 0, sawFewer = 0;
        // 70 frames of 1/60 come to about 1.17 seconds, past the lifetime of 1, so the burst has
        // ended after the loop.
        for (int frame = 0; frame < 70; frame++)
        {
            int n = burst.ReadParticles(together);
            var oneByOne = new List<Particle>();
            for (int i = 0; i < burst.Count; i++)
                if (burst.TryGetParticle(i, out var p)) oneByOne.Add(p);
            // Just the first n entries count, as the rest of the reused array may hold particles
            // from earlier frames.
            Assert.Equal(oneByOne, together.Take(n));
            if (n > 0) sawSome++;
            if (n > 0 && n < burst.Count) sawFewer++;
            e.Frame(1f / 60);
        }
        // Guards against an empty pass: two empty reads would also be equal.
        Assert.True(sawSome > 30 && sawFewer > 5, $"The burst showed particles on {sawSome} frames, some gone on {sawFewer}.");
        Assert.Equal(0, burst.ReadParticles(together));
        // The burst has run out, so it is played again first to have particles that cannot fit in
        // three places.
        Assert.Throws<ArgumentException>(() => { burst.Play(); burst.ReadParticles(new Particle[3]); });
    }
}

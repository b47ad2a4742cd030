/*
 * Checks that shared content is made once and handed out by reference: one test races twelve
 * threads on a BuiltOnce cache, the other compares what two threads get from the game's own
 * content.
 */
using Bankshot.Game.Content;
using Bankshot.Game.Content.Weapons;

namespace Bankshot.Tests.Game.Content;

public sealed class BuiltOnceTests
{
    [Fact]
    public void Many_threads_asking_at_once_get_one_made_thing()
    {
        var cache = new BuiltOnce<object>();
        int made = 0;
        object Make()
        {
            Interlocked.Increment(ref made);
            Thread.Sleep(20); // long enough for every thread to arrive while it is being made
            return new object();
        }
        const int threads = 12;
        var seen = new object[threads];
        // The barrier holds all twelve threads until the last has started, so their calls to Get
        // overlap instead of coming one after another.
        using var start = new Barrier(threads);
        var all = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = cache.Get(Make);
        })).ToArray();
        foreach (var t in all) t.Start();
        foreach (var t in all) t.Join();

        Assert.Equal(1, made);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void The_games_content_is_the_same_object_on_every_thread()
    {
        object[] Read() => [GameSounds.ClockTick, StarSprites.Filled, LevelScreenTemplate.Build(), BulletTemplates.Rebound];
        // This thread reads first, so the second must be handed the very same objects; equal
        // copies would fail Assert.Same.
        var here = Read();
        object[]? there = null;
        var thread = new Thread(() => there = Read());
        thread.Start();
        thread.Join();
        Assert.Equal(here.Length, there!.Length);
        for (int i = 0; i < here.Length; i++) Assert.Same(here[i], there[i]);
    }
}

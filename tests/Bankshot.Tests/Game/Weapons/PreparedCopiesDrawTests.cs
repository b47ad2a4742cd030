using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Game.Weapons;

public sealed class PreparedCopiesDrawTests
{
    // The pools' copies are built ahead, outside the scene, while the draw list keeps a registry of
    // renderers in play: a copy waiting in its pool must not be drawn, and one handed out must be.
    [Theory]
    [InlineData(12)]
    [InlineData(2)]
    public void Copies_built_ahead_are_drawn_only_once_they_are_in_the_scene(int level)
    {
        var file = LevelLibrary.Load(level);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { PoolCopiesAhead = true });
        var host = run.Host;
        var list = new DrawList();
        int shotsSeen = 0;
        while (host.FramesRun < 1200 && !LevelOutcome.Decided(host.Engine))
        {
            host.Step();
            var scene = host.Engine.Scene;
            list.Collect(scene);
            var drawn = list.Items.ToArray().Select(i => i.Renderer).ToHashSet();
            var live = new HashSet<Renderer>();
            foreach (var obj in scene.AllObjects)
                if (obj.ActiveInHierarchy)
                    foreach (var c in obj.Components)
                        if (c is Renderer { Enabled: true, IsDestroyed: false, HasContent: true } r) live.Add(r);
            Assert.True(live.SetEquals(drawn),
                $"frame {host.FramesRun}: drawn but not in play: {string.Join(", ", drawn.Except(live).Select(r => r.Owner.Name))}; " +
                $"in play but not drawn: {string.Join(", ", live.Except(drawn).Select(r => r.Owner.Name))}");
            if (live.Any(r => (r.Owner.Transform.Parent?.Owner ?? r.Owner).GetComponent<BulletScript>() != null)) shotsSeen++;
        }
        Assert.True(LevelOutcome.Decided(host.Engine), "the level was not decided");
        Assert.True(shotsSeen > 0, "no bullet was ever drawn");
    }
}

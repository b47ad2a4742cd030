/*
 * Pins down how the engine calls the systems added to it: hook by hook within a frame, and inside
 * a hook in the order of adding. The small systems below append to one shared log, which is
 * compared as a whole, so an extra or missing call fails as well as a wrong order.
 */
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Platform;

public sealed class EngineSystemTests
{
    class Logged(string name, List<string> log) : IEngineSystem
    {
        protected readonly List<string> Log = log;
        protected readonly string Name = name;
        public virtual void AfterUpdate(Engine engine) => Log.Add(Name + ".update");
    }

    /// <summary>
    /// Naming IEngineSystem again re-implements the interface. Without it, AfterLateUpdate would be
    /// an ordinary method that calls through the interface miss.
    /// </summary>
    sealed class AllHooks(string name, List<string> log) : Logged(name, log), IEngineSystem
    {
        void IEngineSystem.AfterInput(Engine engine) => Log.Add(Name + ".input");
        public void AfterLateUpdate(Engine engine) => Log.Add(Name + ".late");
    }

    sealed class Loading(List<string> log) : IEngineSystem
    {
        public void SceneLoaded(Engine engine, Scene scene) => log.Add("loaded " + scene.Index);
    }

    // Adds another system from inside its hook: that one runs in the same pass, after it.
    sealed class Adder(List<string> log) : IEngineSystem
    {
        bool added;
        public void AfterUpdate(Engine engine)
        {
            log.Add("adder.update");
            if (!added) engine.AddSystem(new Logged("late-comer", log));
            added = true;
        }
    }

    [Fact]
    public void Each_frame_hook_runs_the_systems_that_have_it_in_the_order_they_were_added()
    {
        var log = new List<string>();
        var engine = TestEngine.Boot();
        var only = new Logged("only", log);
        var all = new AllHooks("all", log);
        engine.AddSystem(only);
        engine.AddSystem(new Loading(log));
        engine.AddSystem(all);
        // Adding the same instance again has no effect: "only.update" appears once per frame.
        engine.AddSystem(only);
        engine.AddSystem(new Adder(log));
        engine.Run(1);
        Assert.Equal(new[] { "all.input", "only.update", "all.update", "adder.update", "late-comer.update", "all.late" }, log);

        log.Clear();
        Assert.True(engine.RemoveSystem(all));
        Assert.False(engine.RemoveSystem(all));
        engine.Run(1);
        Assert.Equal(new[] { "only.update", "adder.update", "late-comer.update" }, log);
        // The late-comer is a Logged too, so the system added first is the one returned.
        Assert.Same(only, engine.GetSystem<Logged>());
    }
}

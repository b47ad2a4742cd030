/*
 * Sets up engines for tests and drives them by hand: Boot starts one in a chosen scene, Run
 * advances it by equal steps, and Add puts a named object with one behaviour into a scene.
 */
using Bankshot.Game;
using Bankshot.Platform;
using Bankshot.Platform.Objects;

namespace Bankshot.Tests.Support;

public static class TestEngine
{
    public const float Frame = 1f / 60f;

    /// <summary>An engine whose scene 3 is built by <paramref name="build"/>; booted into it.</summary>
    public static Engine Boot(Action<Scene>? build = null, int sceneIndex = 3)
    {
        var catalog = GameInfo.NewSceneCatalog();
        // The builder must be registered before the engine boots into that scene.
        if (build != null) catalog.Register(sceneIndex, build);
        var engine = new Engine(new EngineOptions { Catalog = catalog, ThrowHookErrors = true });
        engine.Boot(sceneIndex);
        return engine;
    }

    public static void Run(this Engine engine, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) engine.Frame(dt);
    }

    public static T Add<T>(this Scene scene, string name, Action<T>? setup = null) where T : Behaviour, new()
    {
        T result = null!;
        // The result is assigned inside the callback, after setup has its component to work on.
        scene.Build(() =>
        {
            var obj = scene.CreateObject(name);
            result = obj.AddComponent<T>();
            setup?.Invoke(result);
        });
        return result;
    }
}

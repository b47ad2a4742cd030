using Bankshot.Platform;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles;

/// <summary>Puts the engine's random state to <see cref="State"/> as scene <see cref="SceneIndex"/>
/// next loads (after it is built), once: a level played again draws the same numbers.</summary>
public sealed class RandomAtLoad(int sceneIndex, string? state) : IEngineSystem
{
    bool done;

    public int SceneIndex => sceneIndex;

    /// <summary>The state to set; null takes the state the engine has at that moment instead.</summary>
    public string? State { get; private set; } = state;

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        if (done || scene.Index != sceneIndex) return;
        if (State == null) State = engine.Random.State;
        else engine.Random.State = State;
        done = true;
    }

    /// <summary>Adds one to <paramref name="engine"/> in place of any earlier one.</summary>
    public static RandomAtLoad Attach(Engine engine, int sceneIndex, string? state)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<RandomAtLoad>() is { } old) engine.RemoveSystem(old);
        var added = new RandomAtLoad(sceneIndex, state);
        engine.AddSystem(added);
        return added;
    }
}

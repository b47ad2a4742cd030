namespace Bankshot.Platform.Animation;

/// <summary>Runs the engine's animators once a frame, after every Update and before delayed calls, in
/// creation order, so parameters set in Update take effect in the same frame. Animators count
/// scaled time unless they ask for unscaled time.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly List<Animator> animators = new(64);
    bool needsCompaction;

    AnimationSystem() { }

    /// <summary>The engine's animation system, added on first use.</summary>
    public static AnimationSystem For(Engine engine)
    {
        var system = engine.GetSystem<AnimationSystem>();
        if (system == null)
        {
            system = new AnimationSystem();
            engine.AddSystem(system);
        }
        return system;
    }

    /// <summary>Every attached animator, live or not.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in animators) if (!a.IsDestroyed) n++;
            return n;
        }
    }

    internal void Add(Animator animator) => animators.Add(animator);

    internal void Removed() => needsCompaction = true;

    void IEngineSystem.AfterUpdate(Engine engine)
    {
        var clock = engine.Time;
        // Animators made by a callback during this pass start next frame.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a.IsLive) a.Tick(a.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
        }
        if (needsCompaction)
        {
            needsCompaction = false;
            animators.RemoveAll(static a => a.IsDestroyed);
        }
    }
}

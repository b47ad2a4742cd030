namespace Bankshot.Platform.Objects;

/// <summary>A copy of a template built ahead of time and kept out of its scene: its objects and
/// components exist, but none has a creation order, a place in the scene's lists or the engine's
/// update order, and no hook has run. <see cref="Scene.Place"/> brings it in exactly as
/// <see cref="Scene.Instantiate(Template)"/> would have made it at that moment, so a pool can have
/// its copies made at load and still hand them out in the order and state of fresh ones.</summary>
public sealed class PreparedCopy
{
    internal PreparedCopy(Scene scene, Template template)
    {
        Scene = scene;
        Template = template;
    }

    public Scene Scene { get; }
    public Template Template { get; }

    /// <summary>Placed into its scene; a copy is placed once.</summary>
    public bool IsPlaced { get; internal set; }

    internal SceneObject Root = null!;

    /// <summary>Objects made and components added while it was built, in that order: what
    /// placing it registers, in the same order as building it in the scene would have.</summary>
    internal readonly List<(SceneObject Object, Component? Component)> Steps = new(16);

    internal int ObjectCount;
    internal int BehaviourCount;
}

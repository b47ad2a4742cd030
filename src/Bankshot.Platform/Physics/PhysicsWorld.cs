using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Physics;

/// <summary>The physics of one scene. (Placeholder until the physics layer lands.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void Step(float dt) { }
    internal void DispatchEvents() { }
    internal void Dispose() { }
}

namespace Engine;

/// <summary>The scene's physics (stub: filled in by the physics work).</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;
    internal Scene Scene { get; }
    internal void Step(float dt) { }
    public void Dispose() { }
}

namespace Engine;

/// <summary>Base of box and mesh colliders (stub).</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}

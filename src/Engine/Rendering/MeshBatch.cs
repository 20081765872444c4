namespace Engine;

/// <summary>On an object made by <see cref="StaticBatcher"/>: the renderers it draws for, switched off while it exists.</summary>
public sealed class MeshBatch : Component
{
    public List<MeshRenderer> Sources = [];
}

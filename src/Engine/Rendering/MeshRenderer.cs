namespace Engine;

/// <summary>Draws a mesh at this object's transform, one material per sub-mesh. Drawn only while
/// enabled on an active object.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    /// <summary>One per sub-mesh; a sub-mesh past the end uses the last material; none draws white.</summary>
    public Material[] Materials = [];

    /// <summary>The first material; setting it replaces the first slot (or makes the only one).</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (value is null) return;
            if (Materials.Length == 0) Materials = [value];
            else
            {
                var copy = (Material[])Materials.Clone();
                copy[0] = value;
                Materials = copy;
            }
        }
    }

    /// <summary>The same array as <see cref="Materials"/>: materials are shared assets, never copied per renderer.</summary>
    public Material[] SharedMaterials { get => Materials; set => Materials = value ?? []; }

    /// <summary>The material drawing sub-mesh <paramref name="subMesh"/>, or null for the default white.</summary>
    public Material? MaterialFor(int subMesh) =>
        Materials.Length == 0 ? null : Materials[Math.Clamp(subMesh, 0, Materials.Length - 1)];

    public override void OnEnable() => Scene.Render.Add(this);
    public override void OnDisable() => Scene.Render.Remove(this);
}

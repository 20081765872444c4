namespace Engine;

/// <summary>A directional light shining along this object's forward (+Z) axis. The window backend uses
/// the first four enabled lights.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;
    /// <summary>Multiplier of <see cref="Color"/>; 1 lights a face turned to the light at its full colour.</summary>
    public float Intensity = 1f;

    /// <summary>World direction the light travels in (unit).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    public override void OnEnable() => Scene.Render.Add(this);
    public override void OnDisable() => Scene.Render.Remove(this);
}

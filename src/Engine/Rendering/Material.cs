namespace Engine;

/// <summary>How a surface is shaded. Materials are shared assets: changing one changes every renderer using it.</summary>
public sealed class Material
{
    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color) : this(name) => Color = color;

    public string Name { get; set; }
    /// <summary>Multiplied with the texture and the vertex colours; alpha is used when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>Added after lighting and before fog (lamps, nitro glow).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Ignores lights and ambient: drawn at its own colour (still fogged).</summary>
    public bool Unlit { get; set; }
    /// <summary>Alpha-blended, drawn after the opaque geometry, far to near, without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Draws both sides of each face (thin signs, flags).</summary>
    public bool DoubleSided { get; set; }

    public Material Copy() => (Material)MemberwiseClone();
}

using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture drawn as an image: an icon of a sheet, a button face.</summary>
public sealed class Sprite
{
    /// <param name="rect">Source rectangle in texture pixels, origin top left; null takes the whole texture.</param>
    /// <param name="pivot">Fraction of the sprite (0..1, Y up) an image would turn about; the centre by default.</param>
    public Sprite(string name, Texture2D? texture, ScreenRect? rect = null, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? (texture is null ? default : new ScreenRect(0, 0, texture.Width, texture.Height));
        Pivot = pivot ?? new Vector2(0.5f);
    }

    public string Name { get; }
    public Texture2D? Texture { get; }
    public ScreenRect Rect { get; }
    public Vector2 Pivot { get; }
    /// <summary>Width and height in texture pixels.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    public override string ToString() => $"Sprite({Name})";
}

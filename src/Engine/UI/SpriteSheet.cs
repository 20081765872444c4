namespace Engine;

/// <summary>A named list of sprites, usually cut from one texture and registered in the scene's resources
/// under a path such as "UI/NotificationIcons".</summary>
public sealed class SpriteSheet
{
    public SpriteSheet(string name, Sprite[] sprites)
    {
        Name = name;
        Sprites = sprites ?? Array.Empty<Sprite>();
    }

    public string Name { get; }
    public Sprite[] Sprites { get; }
    public int Count => Sprites.Length;

    /// <summary>The sprite at an index, or null when out of range.</summary>
    public Sprite? Get(int index) => (uint)index < (uint)Sprites.Length ? Sprites[index] : null;

    public Sprite? Find(string name)
    {
        foreach (var s in Sprites)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Cuts a texture into a grid of equal cells, row by row from the top left. Cells are named
    /// from <paramref name="names"/> where given, else name_index.</summary>
    public static SpriteSheet FromGrid(string name, Texture2D texture, int columns, int rows, string[]? names = null)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        float cw = texture.Width / (float)columns, ch = texture.Height / (float)rows;
        var sprites = new Sprite[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                string n = names is not null && i < names.Length ? names[i] : $"{name}_{i}";
                sprites[i] = new Sprite(n, texture, new ScreenRect(c * cw, r * ch, cw, ch));
            }
        return new SpriteSheet(name, sprites);
    }
}

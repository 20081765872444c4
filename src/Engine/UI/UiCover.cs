namespace Engine;

/// <summary>Finds where a draw list starts to matter: a flat, fully opaque rectangle over the whole screen (a loading
/// screen's background) hides everything drawn before it, including the 3D view.</summary>
public static class UiCover
{
    /// <summary>The index of the last command that covers a <paramref name="width"/> x <paramref name="height"/> screen
    /// with one opaque colour, or -1. Only a flat, unrotated, unclipped, whole (not radial) rectangle counts: a
    /// texture may have see-through pixels, and the colour must come out as 255 alpha once packed.</summary>
    public static int LastCover(IReadOnlyList<UiDrawCommand> commands, float width, float height)
    {
        for (int i = commands.Count - 1; i >= 0; i--)
            if (Covers(commands[i], width, height)) return i;
        return -1;
    }

    private static bool Covers(in UiDrawCommand c, float width, float height) =>
        c.Kind == UiDrawKind.Image && c.Texture is null && c.RadialFill is null && c.Clip is null && c.Rotation == 0f
        && c.Color.ToBytes().A == 255
        && c.Rect.X <= 0 && c.Rect.Y <= 0 && c.Rect.Right >= width && c.Rect.Bottom >= height;
}

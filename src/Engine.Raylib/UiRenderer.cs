using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Draws the UI's commands on top of the scene, in order, at full window resolution.</summary>
internal sealed class UiRenderer
{
    private readonly GpuTextureCache textures;

    public UiRenderer(GpuTextureCache textures) => this.textures = textures;

    /// <param name="commands">The frame's draw list.</param>
    /// <param name="cover">The list's last command that covers the whole screen in one opaque colour (see
    /// <see cref="UiCover.LastCover"/>), or -1: the screen is cleared to its colour, which a software GL does for
    /// next to nothing, and only what comes after it is drawn.</param>
    public void Draw(IReadOnlyList<UiDrawCommand> commands, int cover = -1)
    {
        ScreenRect? clip = null;
        if (cover >= 0)
        {
            // Whatever is still batched would land on top of the cleared screen.
            Rlgl.DrawRenderBatchActive();
            Raylib.ClearBackground(commands[cover].Color.ToRaylib());
        }
        for (int i = cover + 1; i < commands.Count; i++)
        {
            var cmd = commands[i];
            if (cmd.Clip != clip)
            {
                if (clip is not null) Raylib.EndScissorMode();
                clip = cmd.Clip;
                if (clip is { } c)
                    Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), Math.Max(0, (int)MathF.Ceiling(c.Width)), Math.Max(0, (int)MathF.Ceiling(c.Height)));
            }
            if (cmd.Kind == UiDrawKind.Image) DrawImage(cmd);
            else DrawText(cmd);
        }
        if (clip is not null) Raylib.EndScissorMode();
    }

    private void DrawImage(in UiDrawCommand cmd)
    {
        var r = cmd.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var dest = new Rectangle(r.X + r.Width / 2, r.Y + r.Height / 2, r.Width, r.Height);
        var origin = new Vector2(r.Width / 2, r.Height / 2);
        if (cmd.RadialFill is not null)
        {
            RadialFill.Draw(cmd, cmd.Texture is null ? null : textures.Get(cmd.Texture));
            return;
        }
        if (cmd.Texture is null)
        {
            Raylib.DrawRectanglePro(dest, origin, cmd.Rotation, cmd.Color.ToRaylib());
            return;
        }
        var tex = textures.Get(cmd.Texture);
        var s = cmd.Source;
        var src = s.Width != 0 && s.Height != 0 ? new Rectangle(s.X, s.Y, s.Width, s.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, origin, cmd.Rotation, cmd.Color.ToRaylib());
    }

    private static void DrawText(in UiDrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text)) return;
        float size = cmd.FontSize > 0 ? cmd.FontSize : 20f;
        var font = Raylib.GetFontDefault();
        float spacing = size * RaylibTextMeasurer.SpacingRatio;
        var m = Raylib.MeasureTextEx(font, cmd.Text, size, spacing);
        var r = cmd.Rect;
        float x = cmd.Align switch
        {
            TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => r.X + (r.Width - m.X) / 2,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => r.X + r.Width - m.X,
            _ => r.X,
        };
        float y = cmd.Align switch
        {
            TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => r.Y + (r.Height - m.Y) / 2,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => r.Y + r.Height - m.Y,
            _ => r.Y,
        };
        // Whole pixels keep the bitmap font crisp.
        Raylib.DrawTextEx(font, cmd.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, cmd.Color.ToRaylib());
    }
}

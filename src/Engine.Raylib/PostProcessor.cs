using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The off-screen target used for render scale and screen effects, and the pass that puts it on screen.</summary>
internal sealed class PostProcessor : IDisposable
{
    private readonly Shader shader;
    private readonly int texelLoc, fxaaLoc, bloomLoc, dofLoc;
    private RenderTexture2D target;
    private int width, height;

    public PostProcessor()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.PostFragment);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
        fxaaLoc = Raylib.GetShaderLocation(shader, "fxaa");
        bloomLoc = Raylib.GetShaderLocation(shader, "bloom");
        dofLoc = Raylib.GetShaderLocation(shader, "dof");
    }

    public int Width => width;
    public int Height => height;

    /// <summary>Starts drawing into a target of the given size (re-created when the size changes).</summary>
    public void Begin(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w != width || h != height || target.Id == 0)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // Effects sample past the edges; repeating would bleed the sky into the bottom row.
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the target over the whole screen, through the effects pass when any effect is on.</summary>
    public void Present(int screenW, int screenH, PostProcessingSettings? effects)
    {
        bool fx = effects is { Any: true } && Raylib.IsShaderValid(shader);
        if (fx)
        {
            Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, fxaaLoc, effects!.FastAntiAliasing ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, bloomLoc, effects.Bloom ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, dofLoc, effects.DepthOfField ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.BeginShaderMode(shader);
        }
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (fx) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}

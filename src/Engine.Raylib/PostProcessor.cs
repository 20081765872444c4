using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The off-screen target used for render scale and screen effects, and the pass that puts it on screen.</summary>
internal sealed class PostProcessor : IDisposable
{
    // Bloom's glow is gathered at this fraction of the render size.
    private const int GlowDivisor = 4;

    private readonly Shader shader, glowShader;
    private readonly int texelLoc, fxaaLoc, bloomLoc, dofLoc, glowTexLoc, glowTexelLoc;
    private RenderTexture2D target;
    // Below full resolution the effects run at render resolution here, then the result is scaled up.
    private RenderTexture2D effectTarget;
    private RenderTexture2D glowTarget;
    private int width, height;

    public PostProcessor()
    {
        shader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.PostFragment);
        texelLoc = Raylib.GetShaderLocation(shader, "texel");
        fxaaLoc = Raylib.GetShaderLocation(shader, "fxaa");
        bloomLoc = Raylib.GetShaderLocation(shader, "bloom");
        dofLoc = Raylib.GetShaderLocation(shader, "dof");
        glowTexLoc = Raylib.GetShaderLocation(shader, "glowTex");
        glowShader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.GlowFragment);
        glowTexelLoc = Raylib.GetShaderLocation(glowShader, "texel");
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
            Unload();
            target = MakeTarget(w, h);
            effectTarget = MakeTarget(w, h);
            glowTarget = MakeTarget(Math.Max(1, w / GlowDivisor), Math.Max(1, h / GlowDivisor));
            width = w;
            height = h;
        }
        Raylib.BeginTextureMode(target);
    }

    public void End() => Raylib.EndTextureMode();

    private static RenderTexture2D MakeTarget(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        // Effects sample past the edges; repeating would bleed the sky into the bottom row.
        Raylib.SetTextureWrap(t.Texture, TextureWrap.Clamp);
        return t;
    }

    private void Unload()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        if (effectTarget.Id != 0) Raylib.UnloadRenderTexture(effectTarget);
        if (glowTarget.Id != 0) Raylib.UnloadRenderTexture(glowTarget);
        target = effectTarget = glowTarget = default;
    }

    /// <summary>Draws the target over the whole screen, through the effects pass when any effect is on.</summary>
    public void Present(int screenW, int screenH, PostProcessingSettings? effects)
    {
        bool fx = effects is { Any: true } && Raylib.IsShaderValid(shader);
        var source = target;
        // Gathered first: render targets do not nest, and the effects pass below may draw into one.
        bool glow = fx && effects!.Bloom && Raylib.IsShaderValid(glowShader);
        if (glow) GatherGlow();
        if (fx && (screenW > width || screenH > height))
        {
            Raylib.BeginTextureMode(effectTarget);
            DrawWithEffects(target, width, height, effects!, glow);
            Raylib.EndTextureMode();
            source = effectTarget;
            fx = false;
        }
        if (fx) DrawWithEffects(source, screenW, screenH, effects!, glow);
        else Blit(source, screenW, screenH);
    }

    private void GatherGlow()
    {
        Raylib.BeginTextureMode(glowTarget);
        Raylib.SetShaderValue(glowShader, glowTexelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(glowShader);
        Blit(target, glowTarget.Texture.Width, glowTarget.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void DrawWithEffects(RenderTexture2D source, int w, int h, PostProcessingSettings effects, bool glow)
    {
        Raylib.SetShaderValue(shader, texelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, fxaaLoc, effects.FastAntiAliasing ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, bloomLoc, glow ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, dofLoc, effects.DepthOfField ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(shader);
        if (glow) Raylib.SetShaderValueTexture(shader, glowTexLoc, glowTarget.Texture);
        Blit(source, w, h);
        Raylib.EndShaderMode();
    }

    private void Blit(RenderTexture2D source, int w, int h) =>
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(shader);
        Raylib.UnloadShader(glowShader);
    }
}

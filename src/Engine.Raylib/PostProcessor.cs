using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The off-screen target used for render scale and screen effects, and the pass that puts it on screen.</summary>
internal sealed class PostProcessor : IDisposable
{
    // Bloom's glow is gathered at this fraction of the render size.
    private const int GlowDivisor = 4;

    private readonly record struct EffectProgram(Shader Shader, int TexelLoc, int GlowTexLoc);

    // One program per mix of effects, compiled when first needed (see ShaderSources.PostFragment).
    private readonly Dictionary<int, EffectProgram> programs = new();
    private readonly Shader glowShader;
    private readonly int glowTexelLoc;
    private RenderTexture2D target;
    // Below full resolution the effects run at render resolution here, then the result is scaled up.
    private RenderTexture2D effectTarget;
    private RenderTexture2D glowTarget;
    private int width, height;

    public PostProcessor()
    {
        glowShader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.GlowFragment);
        glowTexelLoc = Raylib.GetShaderLocation(glowShader, "texel");
    }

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
        var source = target;
        bool glow = effects is { Bloom: true } && Raylib.IsShaderValid(glowShader);
        var program = effects is { Any: true } ? ProgramFor(effects.FastAntiAliasing, glow, effects.DepthOfField) : null;
        // Gathered first: render targets do not nest, and the effects pass below may draw into one.
        if (program is not null && glow) GatherGlow();
        if (program is { } p && (screenW > width || screenH > height))
        {
            Raylib.BeginTextureMode(effectTarget);
            DrawWithEffects(target, width, height, p, glow);
            Raylib.EndTextureMode();
            source = effectTarget;
            program = null;
        }
        if (program is { } q) DrawWithEffects(source, screenW, screenH, q, glow);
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

    /// <summary>The compiled effects pass for this mix, or null when it failed to compile (the picture is then blitted plain).</summary>
    private EffectProgram? ProgramFor(bool fxaa, bool bloom, bool dof)
    {
        int key = (fxaa ? 1 : 0) | (bloom ? 2 : 0) | (dof ? 4 : 0);
        if (!programs.TryGetValue(key, out var p))
        {
            var defines = new List<string>(3);
            if (fxaa) defines.Add("FXAA");
            if (bloom) defines.Add("BLOOM");
            if (dof) defines.Add("DOF");
            var shader = Raylib.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.WithDefines(ShaderSources.PostFragment, defines.ToArray()));
            p = new EffectProgram(shader, Raylib.GetShaderLocation(shader, "texel"), Raylib.GetShaderLocation(shader, "glowTex"));
            programs[key] = p;
        }
        return Raylib.IsShaderValid(p.Shader) ? p : null;
    }

    private void DrawWithEffects(RenderTexture2D source, int w, int h, EffectProgram p, bool glow)
    {
        var shader = p.Shader;
        Raylib.SetShaderValue(shader, p.TexelLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        if (glow) Raylib.SetShaderValueTexture(shader, p.GlowTexLoc, glowTarget.Texture);
        Blit(source, w, h);
        Raylib.EndShaderMode();
    }

    private void Blit(RenderTexture2D source, int w, int h) =>
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTexturePro(source.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);

    public void Dispose()
    {
        Unload();
        foreach (var p in programs.Values) Raylib.UnloadShader(p.Shader);
        programs.Clear();
        Raylib.UnloadShader(glowShader);
    }
}

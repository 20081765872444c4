using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The lit, fogged mesh shader and the locations of its uniforms.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly int emission, unlit, transparent, frontSign, ambient, lightCount, lightDir, lightColor, cameraPos, fogOn, fogColor, fogStart, fogEnd;
    private readonly Vector3[] dirs = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] colors = new Vector3[ShaderSources.MaxLights];

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        emission = Loc("emission");
        unlit = Loc("unlit");
        transparent = Loc("transparent");
        frontSign = Loc("glFrontSign");
        ambient = Loc("ambient");
        lightCount = Loc("lightCount");
        lightDir = Loc("lightDir");
        lightColor = Loc("lightColor");
        cameraPos = Loc("cameraPos");
        fogOn = Loc("fogOn");
        fogColor = Loc("fogColor");
        fogStart = Loc("fogStart");
        fogEnd = Loc("fogEnd");
    }

    public Shader Shader { get; }
    public bool IsValid => Raylib.IsShaderValid(Shader);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-frame values: lights, ambient, fog, camera.</summary>
    public void SetFrame(RenderWorld world, Vector3 camera)
    {
        int n = 0;
        foreach (var l in world.Lights)
        {
            if (n == ShaderSources.MaxLights) break;
            if (!l.IsActiveAndEnabled) continue;
            dirs[n] = MathUtil.SafeNormalize(l.Direction);
            colors[n] = l.Color.Rgb() * Math.Max(0f, l.Intensity);
            n++;
        }
        Raylib.SetShaderValue(Shader, lightCount, n, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, lightDir, dirs, ShaderUniformDataType.Vec3, ShaderSources.MaxLights);
        Raylib.SetShaderValueV(Shader, lightColor, colors, ShaderUniformDataType.Vec3, ShaderSources.MaxLights);
        Raylib.SetShaderValue(Shader, ambient, world.AmbientColor.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, cameraPos, camera, ShaderUniformDataType.Vec3);
        var fog = world.Fog;
        Raylib.SetShaderValue(Shader, fogOn, fog.Enabled ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, fog.Color.Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogStart, fog.Start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEnd, fog.End, ShaderUniformDataType.Float);
    }

    /// <summary>Per-material values other than colour and texture (raylib sets those from the material map).</summary>
    /// <param name="mirrored">The model matrix mirrors (negative determinant), so our front faces reach OpenGL as its front faces.</param>
    public void SetMaterial(Engine.Material? m, bool mirrored)
    {
        Raylib.SetShaderValue(Shader, frontSign, mirrored ? 1f : -1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, emission, (m?.Emission ?? Color.Black).Rgb(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, unlit, m?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, transparent, m?.Transparent == true ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

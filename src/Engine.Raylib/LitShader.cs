/*
 * Compiles the mesh shader twice from one fragment source, with and without the TEXTURED define,
 * and feeds both builds their uniforms. Once a frame, SetFrame gathers the active lights into two
 * shared arrays and sends them, with ambient, camera and fog, to both builds. Then, for each
 * material, SetMaterial picks a build, sets its material uniforms and returns the shader to draw
 * with. OpenGL keeps uniform values per program until they are overwritten, so frame values set
 * once serve all later draws, while material values must be set again before a different material
 * is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The lit, fogged mesh shader, in two builds: one that reads the material's texture and one for
/// untextured materials, which spares a software GL a texture read for every pixel.</summary>
internal sealed class LitShader : IDisposable
{
    private readonly Program textured = new(ShaderSources.WithDefines(ShaderSources.LitFragment, "TEXTURED"));
    private readonly Program plain = new(ShaderSources.LitFragment);
    /// <summary>
    /// Scratch arrays reused each frame; dirs[i] and colors[i] describe the same light.
    /// </summary>
    private readonly Vector3[] dirs = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] colors = new Vector3[ShaderSources.MaxLights];

    /// <summary>
    /// Both builds must have loaded, because SetMaterial may return either one.
    /// </summary>
    public bool IsValid => textured.IsValid && plain.IsValid;

    /// <summary>Per-frame values: lights, ambient, fog, camera.</summary>
    public void SetFrame(RenderWorld world, Vector3 camera, Vector3 forward)
    {
        int n = 0;
        foreach (var l in world.Lights)
        {
            // Only active lights advance n, so disabled ones take no slot; once the arrays are
            // full, later lights in world order are dropped.
            if (n == ShaderSources.MaxLights) break;
            if (!l.IsActiveAndEnabled) continue;
            dirs[n] = MathUtil.SafeNormalize(l.Direction);
            // Negative intensity counts as zero, but there is no upper limit: colour (1, 0.5, 0)
            // at intensity 2 becomes (2, 1, 0).
            colors[n] = l.Color.Rgb() * Math.Max(0f, l.Intensity);
            n++;
        }
        forward = MathUtil.SafeNormalize(forward);
        // Both builds get the same values because which of them will draw is known only per
        // material.
        textured.SetFrame(world, n, dirs, colors, camera, forward);
        plain.SetFrame(world, n, dirs, colors, camera, forward);
    }

    /// <summary>Sets the per-material values other than colour and texture (raylib sets those from the
    /// material map) and returns the build to draw the material with.</summary>
    /// <param name="mirrored">The model matrix mirrors (negative determinant), so our front faces reach OpenGL as its front faces.</param>
    public Shader SetMaterial(Engine.Material? m, bool mirrored)
    {
        // A null material and one without a texture both take the plain build.
        var p = m?.Texture is null ? plain : textured;
        p.SetMaterial(m, mirrored);
        return p.Shader;
    }

    public void Dispose()
    {
        textured.Dispose();
        plain.Dispose();
    }

    private sealed class Program : IDisposable
    {
        /// <summary>
        /// Uniform locations belong to one linked program, so each build looks up its own.
        /// </summary>
        private readonly int emission, unlit, transparent, frontSign, ambient, lightCount, lightDir, lightColor, cameraPos, cameraForward, fogOn, fogColor, fogStart, fogEnd;

        public Program(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, fragment);
            emission = Loc("emission");
            unlit = Loc("unlit");
            transparent = Loc("transparent");
            frontSign = Loc("glFrontSign");
            ambient = Loc("ambient");
            lightCount = Loc("lightCount");
            lightDir = Loc("lightDir");
            lightColor = Loc("lightColor");
            cameraPos = Loc("cameraPos");
            cameraForward = Loc("cameraForward");
            fogOn = Loc("fogOn");
            fogColor = Loc("fogColor");
            fogStart = Loc("fogStart");
            fogEnd = Loc("fogEnd");
        }

        public Shader Shader { get; }
        public bool IsValid => Raylib.IsShaderValid(Shader);

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

        public void SetFrame(RenderWorld world, int lights, Vector3[] dirs, Vector3[] colors, Vector3 camera, Vector3 forward)
        {
            Raylib.SetShaderValue(Shader, lightCount, lights, ShaderUniformDataType.Int);
            // The full arrays go up every time; slots from the light count onwards may hold values
            // of earlier frames, so lightCount marks where the valid ones end.
            Raylib.SetShaderValueV(Shader, lightDir, dirs, ShaderUniformDataType.Vec3, ShaderSources.MaxLights);
            Raylib.SetShaderValueV(Shader, lightColor, colors, ShaderUniformDataType.Vec3, ShaderSources.MaxLights);
            Raylib.SetShaderValue(Shader, ambient, world.AmbientColor.Rgb(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, cameraPos, camera, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, cameraForward, forward, ShaderUniformDataType.Vec3);
            var fog = world.Fog;
            Raylib.SetShaderValue(Shader, fogOn, fog.Enabled ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, fogColor, fog.Color.Rgb(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, fogStart, fog.Start, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, fogEnd, fog.End, ShaderUniformDataType.Float);
        }

        public void SetMaterial(Engine.Material? m, bool mirrored)
        {
            Raylib.SetShaderValue(Shader, frontSign, mirrored ? 1f : -1f, ShaderUniformDataType.Float);
            // A null material draws as non-emissive, lit and opaque.
            Raylib.SetShaderValue(Shader, emission, (m?.Emission ?? Color.Black).Rgb(), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, unlit, m?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, transparent, m?.Transparent == true ? 1 : 0, ShaderUniformDataType.Int);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}

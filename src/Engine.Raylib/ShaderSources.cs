namespace Engine.RaylibBackend;

/// <summary>GLSL 330 sources. Positions and normals reach the fragment shader in the engine's world
/// space (left-handed); only the view matrix flips Z for OpenGL, so lighting and fog need no flip.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int transparent;
        uniform float glFrontSign;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 cameraPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                // Our front faces reach OpenGL as its back faces (unless the model mirrors them);
                // a double-sided face seen from behind lights as its back.
                vec3 n = normalize(fragNormal) * (gl_FrontFacing ? glFrontSign : -glFrontSign);
                vec3 light = ambient;
                for (int i = 0; i < 4; i++)
                {
                    if (i >= lightCount) break;
                    light += lightColor[i] * max(dot(n, -lightDir[i]), 0.0);
                }
                rgb *= light;
            }
            rgb += emission;
            if (fogOn == 1)
            {
                float d = length(fragPosition - cameraPos);
                float f = clamp((d - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, transparent == 1 ? base.a : 1.0);
        }
        """;

    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One full-screen pass: FXAA-style edge blur, a cheap depth-of-field stand-in (blur growing toward
    /// the top and bottom edges) and a bright-pass glow.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform int fxaa;
        uniform int bloom;
        uniform int dof;
        uniform sampler2D glowTex;
        out vec4 finalColor;
        const vec3 lumaW = vec3(0.299, 0.587, 0.114);
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = at(uv);
            if (fxaa == 1)
            {
                float lNW = dot(at(uv + vec2(-1.0, -1.0) * texel), lumaW);
                float lNE = dot(at(uv + vec2(1.0, -1.0) * texel), lumaW);
                float lSW = dot(at(uv + vec2(-1.0, 1.0) * texel), lumaW);
                float lSE = dot(at(uv + vec2(1.0, 1.0) * texel), lumaW);
                float lM = dot(c, lumaW);
                float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
                float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
                vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
                float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
                float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
                dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
                vec3 a = 0.5 * (at(uv + dir * (1.0 / 3.0 - 0.5)) + at(uv + dir * (2.0 / 3.0 - 0.5)));
                vec3 b = a * 0.5 + 0.25 * (at(uv - dir * 0.5) + at(uv + dir * 0.5));
                float lB = dot(b, lumaW);
                c = (lB < lMin || lB > lMax) ? a : b;
            }
            if (dof == 1)
            {
                float k = smoothstep(0.45, 1.0, abs(uv.y - 0.5) * 2.0) * 3.0;
                if (k > 0.01)
                {
                    vec3 s = c;
                    s += at(uv + vec2(k, 0.0) * texel) + at(uv - vec2(k, 0.0) * texel);
                    s += at(uv + vec2(0.0, k) * texel) + at(uv - vec2(0.0, k) * texel);
                    s += at(uv + vec2(k, k) * texel) + at(uv - vec2(k, k) * texel);
                    s += at(uv + vec2(k, -k) * texel) + at(uv - vec2(k, -k) * texel);
                    c = s / 9.0;
                }
            }
            // The glow was gathered at a quarter of the size (GlowFragment); one filtered read spreads it back.
            if (bloom == 1) c += texture(glowTex, uv).rgb;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Bloom's gathering pass, drawn into a quarter-size target: what is brighter than 0.75 on a
    /// 6-texel circle of the full picture, already weighted. Gathering at a quarter of the size spares a
    /// software GL eight reads for every pixel on screen.</summary>
    public const string GlowFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 at(vec2 uv) { return max(texture(texture0, uv).rgb - 0.75, 0.0); }
        void main()
        {
            vec2 uv = fragTexCoord;
            // Offsets written out: a software GL pays dearly for trig per pixel.
            vec2 r = 6.0 * texel;
            vec2 d = 4.242641 * texel;
            vec3 glow = at(uv + vec2(r.x, 0.0)) + at(uv - vec2(r.x, 0.0)) + at(uv + vec2(0.0, r.y)) + at(uv - vec2(0.0, r.y))
                + at(uv + d) + at(uv - d) + at(uv + vec2(d.x, -d.y)) + at(uv + vec2(-d.x, d.y));
            finalColor = vec4(glow * 0.2, 1.0);
        }
        """;
}

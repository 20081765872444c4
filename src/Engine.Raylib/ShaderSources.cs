namespace Engine.RaylibBackend;

/// <summary>GLSL 330 sources. Positions and normals reach the fragment shader in the engine's world
/// space (left-handed); only the view matrix flips Z for OpenGL, so lighting and fog need no flip.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;

    // Lighting and fog are worked out per vertex: a software GL shades every pixel on the CPU, and the
    // game's low-poly models light alike per vertex. Fog goes by depth along the view, which (unlike the
    // distance) interpolates exactly across a triangle however large.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDir[4];
        uniform vec3 lightColor[4];
        uniform vec3 cameraPos;
        uniform vec3 cameraForward;
        uniform int fogOn;
        uniform float fogStart;
        uniform float fogEnd;
        out vec2 fragTexCoord;
        out vec4 frontColor;
        out vec3 backColor;
        out float fogAmount;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 front = ambient;
            vec3 back = ambient;
            for (int i = 0; i < 4; i++)
            {
                if (i >= lightCount) break;
                float d = dot(n, -lightDir[i]);
                front += lightColor[i] * max(d, 0.0);
                back += lightColor[i] * max(-d, 0.0);
            }
            if (unlit != 0)
            {
                front = vec3(1.0);
                back = vec3(1.0);
            }
            fragTexCoord = vertexTexCoord;
            frontColor = vec4(vertexColor.rgb * front, vertexColor.a);
            backColor = vertexColor.rgb * back;
            // Left unclamped so that it stays linear in the position; the fragment clamps it.
            fogAmount = fogOn == 1 ? (dot(position - cameraPos, cameraForward) - fogStart) / max(fogEnd - fogStart, 0.001) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 frontColor;
        in vec3 backColor;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int transparent;
        uniform float glFrontSign;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 base = colDiffuse;
        #endif
            // Our front faces reach OpenGL as its back faces (unless the model mirrors them);
            // a double-sided face seen from behind lights as its back.
            bool ourFront = gl_FrontFacing == (glFrontSign > 0.0);
            vec3 rgb = base.rgb * (ourFront ? frontColor.rgb : backColor) + emission;
            rgb = mix(rgb, fogColor, clamp(fogAmount, 0.0, 1.0));
            finalColor = vec4(rgb, transparent == 1 ? base.a * frontColor.a : 1.0);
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
    /// the top and bottom edges) and the bloom's glow added back. Each effect is compiled in by its define
    /// (<see cref="WithDefines"/>): a software GL runs both sides of a branch, so an effect switched off by a
    /// uniform would still pay for its texture reads.</summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform sampler2D glowTex;
        out vec4 finalColor;
        const vec3 lumaW = vec3(0.299, 0.587, 0.114);
        vec3 at(vec2 uv) { return texture(texture0, uv).rgb; }
        // One texel without filtering, clamped to the picture: FXAA's corner reads sit on texel centres, where a
        // filtered read gives the same colour for more work (High went from about 17.9 to 16.1 ms on llvmpipe).
        vec3 px(ivec2 p, ivec2 last) { return texelFetch(texture0, clamp(p, ivec2(0), last), 0).rgb; }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = at(uv);
        #ifdef FXAA
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = ivec2(uv / texel);
            float lNW = dot(px(p + ivec2(-1, -1), last), lumaW);
            float lNE = dot(px(p + ivec2(1, -1), last), lumaW);
            float lSW = dot(px(p + ivec2(-1, 1), last), lumaW);
            float lSE = dot(px(p + ivec2(1, 1), last), lumaW);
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
        #endif
        #ifdef DOF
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
        #endif
        #ifdef BLOOM
            // The glow was gathered at a quarter of the size (GlowFragment); one filtered read spreads it back.
            c += texture(glowTex, uv).rgb;
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The source with a <c>#define</c> line for each name, placed after its <c>#version</c> line.</summary>
    public static string WithDefines(string source, params string[] names)
    {
        if (names.Length == 0) return source;
        int eol = source.IndexOf('\n');
        var defines = string.Concat(names.Select(n => $"#define {n}\n"));
        return eol < 0 ? source + "\n" + defines : source[..(eol + 1)] + defines + source[(eol + 1)..];
    }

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

namespace Engine;

/// <summary>Linear fog over the depth ahead of the camera (along its view): none before <see cref="Start"/> metres,
/// full at <see cref="End"/>.</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }
    public Color Color { get; set; } = new(0.75f, 0.82f, 0.9f);
    /// <summary>Metres.</summary>
    public float Start { get; set; } = 50f;
    /// <summary>Metres.</summary>
    public float End { get; set; } = 300f;

    /// <summary>0 (clear) to 1 (all fog) at a depth in metres.</summary>
    public float Amount(float depth) => Enabled ? MathUtil.InverseLerp(Start, End, depth) : 0f;
}

/// <summary>A three-colour gradient sky: ground below the horizon, horizon at it, top overhead.</summary>
public sealed class SkySettings
{
    /// <summary>When false the camera's background colour fills the screen instead.</summary>
    public bool Enabled { get; set; } = true;
    public Color TopColor { get; set; } = new(0.25f, 0.5f, 0.9f);
    public Color HorizonColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public Color GroundColor { get; set; } = new(0.35f, 0.33f, 0.3f);

    /// <summary>Sky colour in a view direction (any length).</summary>
    public Color Sample(System.Numerics.Vector3 direction)
    {
        float len = direction.Length();
        float up = len > 0 ? direction.Y / len : 0f;
        return up >= 0
            ? Color.Lerp(HorizonColor, TopColor, MathF.Sqrt(up))
            : Color.Lerp(HorizonColor, GroundColor, MathF.Sqrt(-up) * 2f);
    }
}

/// <summary>Screen effects the backend applies as well as it can. The Raylib backend runs one cheap
/// full-screen pass: an edge-aware blur for anti-aliasing, a bright-pass glow for bloom and a blur
/// that grows toward the top and bottom of the screen standing in for depth of field.</summary>
public sealed class PostProcessingSettings
{
    public bool Bloom { get; set; }
    public bool DepthOfField { get; set; }
    public bool FastAntiAliasing { get; set; }

    public bool Any => Bloom || DepthOfField || FastAntiAliasing;
}

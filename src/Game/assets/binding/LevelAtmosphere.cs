using Engine;

namespace Game.Assets;

/// <summary>Light, sky and fog of a level: applied to the scene's render settings when the level appears.</summary>
public sealed class LevelAtmosphere : Component
{
    public Color ambient = new(0.55f, 0.58f, 0.62f);
    public Color skyTop = Color.FromHex(0x3C8DEB);
    public Color skyHorizon = Color.FromHex(0xCFE8FF);
    public Color skyGround = Color.FromHex(0x8DB87A);
    public bool fog_B = true;
    public Color fogColor = Color.FromHex(0xCFE3F5);
    /// <summary>Metres from the camera.</summary>
    public float fogStart_F = 300f;
    /// <summary>Metres from the camera.</summary>
    public float fogEnd_F = 950f;

    public override void OnEnable()
    {
        var r = Scene.Render;
        r.AmbientColor = ambient;
        r.Sky.Enabled = true;
        r.Sky.TopColor = skyTop;
        r.Sky.HorizonColor = skyHorizon;
        r.Sky.GroundColor = skyGround;
        r.Fog.Enabled = fog_B;
        r.Fog.Color = fogColor;
        r.Fog.Start = fogStart_F;
        r.Fog.End = fogEnd_F;
    }
}

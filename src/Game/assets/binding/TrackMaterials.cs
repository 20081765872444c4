using Engine;

namespace Game.Assets;

/// <summary>The track's shared materials: the geometry carries its colours per vertex, so one lit white
/// material draws every piece, tree and level.</summary>
public sealed class TrackMaterials
{
    public Material Lit { get; } = new("TrackLit", Color.White);
    /// <summary>Banners and flags, seen from both sides.</summary>
    public Material TwoSided { get; } = new("TrackTwoSided", Color.White) { DoubleSided = true };
}

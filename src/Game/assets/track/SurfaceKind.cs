namespace Game.Assets.Track;

/// <summary>What a surface is to the cars, the computer drivers and the overlap tests; decides the
/// layer and tag of its collider.</summary>
public enum SurfaceKind
{
    /// <summary>Ordinary drivable road and kerbs: layer and tag "Track".</summary>
    Road,
    /// <summary>Drivable road of a stunt piece: layer and tag "TrackStunt".</summary>
    StuntRoad,
    /// <summary>Drivable but slow ground beside the road: layer "OffRoad".</summary>
    OffRoad,
    /// <summary>The low walls along the road edges, which the computer drivers look out for: layer "BotWall".</summary>
    Wall,
    /// <summary>Looks only (undersides, banners), or a plain level collider when marked as colliding: layer "Default".</summary>
    Decor,
    /// <summary>The terrain under the track: layer "OffRoad", so a car that leaves the road can drive back (with
    /// no traction), and tag "Ground" (trees are planted only where a ray meets it first).</summary>
    Ground,
}

/// <summary>Layer and tag names of each <see cref="SurfaceKind"/>.</summary>
public static class SurfaceKinds
{
    public static string Layer(this SurfaceKind kind) => kind switch
    {
        SurfaceKind.Road => "Track",
        SurfaceKind.StuntRoad => "TrackStunt",
        SurfaceKind.OffRoad or SurfaceKind.Ground => "OffRoad",
        SurfaceKind.Wall => "BotWall",
        _ => "Default",
    };

    public static string Tag(this SurfaceKind kind) => kind switch
    {
        SurfaceKind.Road => "Track",
        SurfaceKind.StuntRoad => "TrackStunt",
        SurfaceKind.Ground => "Ground",
        _ => "Untagged",
    };

    /// <summary>True for the surfaces a car drives on.</summary>
    public static bool IsDrivable(this SurfaceKind kind) => kind is SurfaceKind.Road or SurfaceKind.StuntRoad or SurfaceKind.OffRoad;
}

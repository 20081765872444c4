using Engine;

namespace Game;

/// <summary>The collision layers and tags the cars read. The layer table is the game's one table; defining it
/// again with the same names is harmless, so every scene builder and test may call <see cref="Define"/>.</summary>
public static class VehicleLayers
{
    public const int Track = 8, TrackStunt = 9, OffRoad = 10, Player = 11, BotWall = 12;

    public const string TrackTag = "Track", TrackStuntTag = "TrackStunt", GroundTag = "Ground";

    public static void Define()
    {
        Layers.Define(Track, "Track");
        Layers.Define(TrackStunt, "TrackStunt");
        Layers.Define(OffRoad, "OffRoad");
        Layers.Define(Player, "Player");
        Layers.Define(BotWall, "BotWall");
    }

    /// <summary>What a raycast wheel stands on.</summary>
    public static int WheelMask => LayerMask.Of(Track) | LayerMask.Of(TrackStunt) | LayerMask.Of(OffRoad);

    /// <summary>What the car's own ground ray sees. Stunt road is included: its layer is "TrackStunt", and
    /// without it a car in a loop or tube would count as airborne (no drive, no grip, extra gravity) and fall off.</summary>
    public static int GroundRayMask => LayerMask.Of(Player) | LayerMask.Of(Track) | LayerMask.Of(TrackStunt) | LayerMask.Of(OffRoad);
}

using Engine;

namespace Game;

/// <summary>The collision layers and tags the cars read. The layer table is the game's one table; defining it
/// again with the same names is harmless, so every scene builder and test may call <see cref="Define"/>.</summary>
public static class VehicleLayers
{
    public const int Track = 8, TrackStunt = 9, OffRoad = 10, Player = 11, BotWall = 12;
    /// <summary>The car's race-progress trigger volume: it only has to meet guide points and the finish line.</summary>
    public const int PlayerTrigger = 13;
    /// <summary>Guide points and the finish line (the laying test's rays pass through this layer).</summary>
    public const int GuidePoints = Game.Assets.GameLayers.IgnoreRaycast;

    public const string TrackTag = "Track", TrackStuntTag = "TrackStunt", GroundTag = "Ground";

    public static void Define()
    {
        Layers.Define(Track, "Track");
        Layers.Define(TrackStunt, "TrackStunt");
        Layers.Define(OffRoad, "OffRoad");
        Layers.Define(Player, "Player");
        Layers.Define(BotWall, "BotWall");
        Layers.Define(PlayerTrigger, "PlayerTrigger");
    }

    /// <summary>Keeps pairs whose trigger messages nothing reads out of the physics step: the car's progress volume
    /// meets only guide points and the finish line, and those meet only cars. Before, each car's volume was paired
    /// with every road and terrain triangle under it, as its body is, and overlap-tested every step for messages
    /// that every receiver ignored. Contacts are untouched: triggers make none.</summary>
    public static void IgnoreUnreadTriggerPairs(PhysicsWorld physics)
    {
        for (int layer = 0; layer < Layers.Count; layer++)
        {
            if (layer != GuidePoints) physics.IgnoreLayerCollision(PlayerTrigger, layer);
            if (layer != Player && layer != PlayerTrigger) physics.IgnoreLayerCollision(GuidePoints, layer);
        }
    }

    /// <summary>What a raycast wheel stands on.</summary>
    public static int WheelMask => LayerMask.Of(Track) | LayerMask.Of(TrackStunt) | LayerMask.Of(OffRoad);

    /// <summary>What the car's own ground ray sees. Stunt road is included: its layer is "TrackStunt", and
    /// without it a car in a loop or tube would count as airborne (no drive, no grip, extra gravity) and fall off.</summary>
    public static int GroundRayMask => LayerMask.Of(Player) | LayerMask.Of(Track) | LayerMask.Of(TrackStunt) | LayerMask.Of(OffRoad);
}

using Engine;

namespace Game.Assets;

/// <summary>The game's collision layers, named once for the process. Layer 2 is skipped by the default
/// ray casts: guide points and the finish line sit there so the laying test's ray passes through them.</summary>
public static class GameLayers
{
    public const int IgnoreRaycast = 2;
    public const int Track = 8;
    public const int TrackStunt = 9;
    public const int OffRoad = 10;
    public const int Player = 11;
    public const int BotWall = 12;
    public const int PlayerTrigger = VehicleLayers.PlayerTrigger;

    /// <summary>Every layer but "Ignore Raycast": what a ray cast with no mask of its own meets.</summary>
    public const int DefaultRaycastLayers = LayerMask.AllLayers & ~(1 << IgnoreRaycast);

    private static readonly (int Index, string Name)[] Table =
    [
        (IgnoreRaycast, "Ignore Raycast"), (Track, "Track"), (TrackStunt, "TrackStunt"),
        (OffRoad, "OffRoad"), (Player, "Player"), (BotWall, "BotWall"), (PlayerTrigger, "PlayerTrigger"),
    ];

    /// <summary>Names the layers; safe to call from every scene build. Returns false (and logs) when another
    /// part of the program gave one of these indices another name.</summary>
    public static bool Define(Log log)
    {
        bool ok = true;
        foreach (var (index, name) in Table)
            if (!Layers.Define(index, name))
            {
                log.Error($"Layer {index} cannot be named \"{name}\": it is \"{Layers.LayerToName(index)}\"");
                ok = false;
            }
        return ok;
    }

    /// <summary>The layer index of a layer name used by the track assets; Default for an unknown name.</summary>
    public static int Of(string name) => Math.Max(Layers.Default, Layers.NameToLayer(name));
}

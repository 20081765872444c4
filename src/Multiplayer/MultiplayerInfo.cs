namespace Multiplayer;

/// <summary>Placeholder until the multiplayer service lands.</summary>
public static class MultiplayerInfo
{
    public const string ProtocolName = "ArcadeRacer";
}

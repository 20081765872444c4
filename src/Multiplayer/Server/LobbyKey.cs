namespace Multiplayer.Server;

/// <summary>Players meet only inside one lobby: the same application id, version text and region.</summary>
public readonly record struct LobbyKey(string AppId, string AppVersion, string Region)
{
    public override string ToString() => $"{AppId}/{AppVersion}/{Region}";
}

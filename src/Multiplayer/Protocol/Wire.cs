namespace Multiplayer.Protocol;

/// <summary>Protocol constants shared by client and server. Bump <see cref="ProtocolVersion"/> on any change of layout.</summary>
public static class Wire
{
    public const ushort ProtocolVersion = 2;

    /// <summary>Text bounds, in UTF-8 bytes.</summary>
    public const int MaxAppIdBytes = 64;
    public const int MaxAppVersionBytes = 64;
    public const int MaxRegionBytes = 16;
    public const int MaxNickNameBytes = 128;
    public const int MaxUserIdBytes = 64;
    public const int MaxRoomNameBytes = 64;
    public const int MaxMethodBytes = 32;
    public const int MaxReasonBytes = 200;

    /// <summary>A nickname is cut to this many characters once cleaned.</summary>
    public const int MaxNickNameChars = 24;

    /// <summary>Whole event message from a client, header included. Unreliable messages cannot be fragmented and
    /// LiteNetLib's smallest MTU leaves 1023 bytes for one; the relay adds the 4-byte sender, so 1000 always fits.</summary>
    public const int MaxEventBytes = 1000;

    /// <summary>LiteNetLib's smallest MTU leaves this many bytes for one unreliable message: the size of an event
    /// batch where the link's own datagram size is not known (the in-memory service).</summary>
    public const int SmallestDatagram = 1023;

    /// <summary>Events in one <see cref="ServerKind.EventBatch"/> at most; more start another datagram.</summary>
    public const int MaxBatchEvents = 128;

    /// <summary>Whole remote-call message, header included: room for a track layout, a few datagrams at most.</summary>
    public const int MaxCallBytes = 4096;

    /// <summary>Any other client message (room operations) is far smaller.</summary>
    public const int MaxOpBytes = 256;

    /// <summary>LiteNetLib's fragment limit: a 4 KB call needs four; the default 65535 would let a peer
    /// make us assemble megabytes.</summary>
    public const int MaxFragments = 8;

    /// <summary>Largest room the server makes; a request for 0 (no limit) or more gets this.</summary>
    public const byte MaxRoomPlayers = 16;

    /// <summary>A seat token: an 8-byte id the directory finds it by and a 16-byte secret compared in constant time.</summary>
    public const int SeatTokenBytes = 24;

    /// <summary>A server's host name or address in a redirect.</summary>
    public const int MaxHostBytes = 253;

    /// <summary>Data channel for room operations and remote calls together, so their order holds.</summary>
    public const byte ReliableChannel = 0;
}

/// <summary>First byte of every message from a client.</summary>
public enum ClientKind : byte
{
    CreateRoom = 1,
    JoinRoom = 2,
    JoinRandom = 3,
    LeaveRoom = 4,
    SetOpen = 5,
    SetVisible = 6,
    Event = 7,
    Call = 8,
    SetNickName = 9,

    /// <summary>A client sent on by another server of a cluster presents its seat token.</summary>
    RedeemSeat = 20,
}

/// <summary>First byte of every message from the server.</summary>
public enum ServerKind : byte
{
    Welcome = 32,
    Joined = 33,
    OpFailed = 34,
    PlayerEntered = 35,
    PlayerLeft = 36,
    MasterSwitched = 37,
    LeftRoom = 38,
    RoomFlags = 39,
    Event = 40,
    Call = 41,
    Counts = 42,
    PlayerRenamed = 43,

    /// <summary>Several relayed events for one recipient in one datagram: each as an <see cref="Event"/>
    /// message without its kind byte (code, sender actor, values), back to back.</summary>
    EventBatch = 44,

    /// <summary>The room is on another server of the cluster: its address and a seat token.</summary>
    Redirect = 60,
}

/// <summary>Which operation an <see cref="ServerKind.OpFailed"/> answers.</summary>
public enum FailedOp : byte
{
    JoinRandom = 1,
    JoinRoom = 2,
    CreateRoom = 3,
}

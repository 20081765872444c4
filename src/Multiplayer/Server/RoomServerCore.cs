/*
 * Turns raw client bytes into room operations. A client first passes CheckHello, then Admit
 * registers its session and, when limits are configured, its token buckets; Receive handles its
 * messages until Remove drops both. Inside Receive a message goes through the session check, then
 * the size cap and buckets in Allowed, then Dispatch, which calls RoomRules only after the whole
 * message has decoded. The session number links the buckets here to the session held by Rules, so
 * both must be added and removed together.
 */
using System.Text.RegularExpressions;
using Multiplayer.Protocol;

namespace Multiplayer.Server;

/// <summary>
/// Everything a room server does with bytes, whatever carries them: admits connection requests,
/// decodes each client message strictly (a malformed or over-limit one is dropped and counted, never
/// thrown), applies the per-client limits and hands the operation to <see cref="RoomRules"/>.
/// Single-threaded.
/// </summary>
public sealed partial class RoomServerCore
{
    private readonly ServerOptions options;
    private readonly Func<long> clockMs;
    /// <summary>
    /// Keyed by session number. An entry exists only if options.Limits was set at Admit; Allowed
    /// treats a missing entry as unlimited.
    /// </summary>
    private readonly Dictionary<int, Limits> limits = [];

    public RoomServerCore(ServerOptions options, ISessionSink sink, Func<long> clockMs, IRoomDirectory? directory = null)
    {
        this.options = options;
        this.clockMs = clockMs;
        Rules = new RoomRules(directory ?? new InMemoryRoomDirectory(), sink, options.Log);
    }

    public RoomRules Rules { get; }

    /// <summary>Client messages dropped because they did not decode.</summary>
    public long Malformed { get; private set; }

    /// <summary>Client messages dropped by the rate limits.</summary>
    public long RateLimited { get; private set; }

    /// <summary>Checks a connection request; the refusal reason, or null when the client may come in.
    /// <paramref name="pending"/> counts clients accepted by the transport but not admitted yet.</summary>
    public string? CheckHello(ReadOnlySpan<byte> request, out Hello? hello, int pending = 0)
    {
        hello = Hello.Decode(request);
        if (hello is null)
        {
            return "malformed connection request";
        }
        if (hello.ProtocolVersion != Wire.ProtocolVersion)
        {
            return $"protocol version {hello.ProtocolVersion} not supported (server speaks {Wire.ProtocolVersion})";
        }
        // With a configured set, membership decides; without one, only the form is checked, here a
        // GUID in the hyphenated "D" format. The version and region checks below follow the same
        // pattern.
        if (options.AppIds is { } ids ? !ids.Contains(hello.AppId) : !Guid.TryParseExact(hello.AppId, "D", out _))
        {
            return "unknown application id";
        }
        if (options.AppVersions is { } versions ? !versions.Contains(hello.AppVersion) : !IsCleanText(hello.AppVersion))
        {
            // The version text comes from the client, so it goes through NickNames.Clean before it
            // is echoed in the refusal.
            return $"version \"{NickNames.Clean(hello.AppVersion)}\" not served here";
        }
        if (options.Regions is { } regions ? !regions.Contains(hello.Region) : !RegionPattern().IsMatch(hello.Region))
        {
            return "unknown region";
        }
        // Pending clients hold no session yet, so they are added in; otherwise a burst of
        // simultaneous requests could all pass. With MaxPlayers 4000, 3990 sessions and 10 pending
        // refuse the next client.
        return Rules.SessionCount + pending >= options.MaxPlayers ? "server full" : null;
    }

    /// <summary>Lets a checked client in.</summary>
    public void Admit(int session, Hello hello)
    {
        if (options.Limits is { } l)
        {
            // Fresh buckets start full, so a new client may spend its whole burst at once. Setting
            // the entry also replaces whatever an earlier client with the same session number had
            // used up.
            limits[session] = new Limits(l);
        }
        Rules.AddSession(session, new LobbyKey(hello.AppId, hello.AppVersion, hello.Region), hello.NickName, hello.UserId);
    }

    public void Remove(int session)
    {
        limits.Remove(session);
        Rules.RemoveSession(session);
    }

    /// <summary>One message from a client that was admitted; anything else is ignored.</summary>
    public void Receive(int session, ReadOnlySpan<byte> message)
    {
        if (!Rules.HasSession(session))
        {
            return;
        }
        if (message.Length == 0 || !Allowed(session, message))
        {
            // Allowed reads the kind from message[0], so an empty message must be stopped before
            // it and is counted here. Allowed counts its own refusals, which keeps a dropped
            // message from being counted twice.
            Malformed += message.Length == 0 ? 1 : 0;
            return;
        }
        if (!Dispatch(session, message))
        {
            Malformed++;
        }
    }

    /// <summary>Text a client may put in a name: not empty, no control or format characters.</summary>
    public static bool IsCleanText(string text) => text.Length > 0 && text.Trim().Length == text.Length
        && !text.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);

    /// <summary>
    /// Accepts 1 to Wire.MaxMethodBytes bytes of ASCII letters, digits and underscore. It works on
    /// the raw bytes, so a call is checked without building a string.
    /// </summary>
    public static bool IsMethodName(ReadOnlySpan<byte> name)
    {
        if (name.Length == 0 || name.Length > Wire.MaxMethodBytes)
        {
            return false;
        }
        foreach (byte b in name)
        {
            if (!(b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'_'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Applies the size cap first, then the buckets, and counts the refusal under Malformed or
    /// RateLimited accordingly. An oversized message therefore costs no tokens.
    /// </summary>
    private bool Allowed(int session, ReadOnlySpan<byte> message)
    {
        ClientKind kind = (ClientKind)message[0];
        // Unknown kinds fall under the general cap and later draw on the Calls bucket, so they are
        // rate limited too before Dispatch rejects them.
        int cap = kind switch
        {
            ClientKind.Event => Wire.MaxEventBytes,
            ClientKind.Call => Wire.MaxCallBytes,
            _ => Wire.MaxOpBytes,
        };
        if (message.Length > cap)
        {
            Malformed++;
            return false;
        }
        if (!limits.TryGetValue(session, out Limits? l))
        {
            return true;
        }
        long now = clockMs();
        // Bytes are charged first, and a refusal there leaves the count bucket untouched; a
        // refusal by the count bucket does not refund the bytes. With the default limits, 1200
        // calls at one instant empty Calls, and 10 ms later 6 more fit (600 per second).
        bool ok = l.Bytes.TryTake(message.Length, now) && kind switch
        {
            ClientKind.Event => l.Events.TryTake(1, now),
            _ => l.Calls.TryTake(1, now),
        };
        if (!ok)
        {
            RateLimited++;
        }
        return ok;
    }

    /// <summary>
    /// Returns false only when the message does not decode, which Receive counts as malformed. True
    /// means it was handed to Rules, whatever Rules then decided.
    /// </summary>
    private bool Dispatch(int session, ReadOnlySpan<byte> message)
    {
        var reader = new WireReader(message[1..]);
        switch ((ClientKind)message[0])
        {
            case ClientKind.Event:
            {
                if (!reader.TryReadByte(out byte code))
                {
                    return false;
                }
                ReadOnlySpan<byte> payload = reader.Rest();
                // A second reader walks the payload, which must be exactly one value with nothing
                // after it. Rules gets the undecoded bytes, so this is where their form is
                // checked.
                var check = new WireReader(payload);
                if (!PlainValue.TrySkip(ref check) || !check.AtEnd)
                {
                    return false;
                }
                Rules.RouteEvent(session, code, payload);
                return true;
            }
            case ClientKind.Call:
            {
                // Casting a byte to an enum checks nothing, so targets above Actor are refused
                // here. The actor number is on the wire for the other targets as well and must be
                // read to reach the method name.
                if (!reader.TryReadByte(out byte target) || target > (byte)CallTarget.Actor || !reader.TryReadInt(out int actor)
                    || !reader.TryReadStringBytes(Wire.MaxMethodBytes, out ReadOnlySpan<byte> method) || !IsMethodName(method))
                {
                    return false;
                }
                ReadOnlySpan<byte> content = reader.Rest();
                var check = new WireReader(content);
                if (!PlainValue.TrySkip(ref check) || !check.AtEnd)
                {
                    return false;
                }
                Rules.RouteCall(session, method, (CallTarget)target, actor, content);
                return true;
            }
            case ClientKind.CreateRoom:
            {
                if (!ReadName(ref reader, out string name) || !reader.TryReadBool(out bool open) || !reader.TryReadBool(out bool visible)
                    || !reader.TryReadByte(out byte max) || !reader.TryReadBool(out bool cleanup) || !reader.TryReadBool(out bool publish)
                    || !reader.AtEnd)
                {
                    return false;
                }
                Rules.CreateRoom(session, name, new RoomOptions(open, visible, max, cleanup, publish));
                return true;
            }
            case ClientKind.JoinRoom:
            {
                if (!ReadName(ref reader, out string name) || !reader.AtEnd)
                {
                    return false;
                }
                Rules.JoinRoom(session, name);
                return true;
            }
            // With trailing bytes the guard fails and the message falls through to default, so it
            // counts as malformed. The same holds for LeaveRoom.
            case ClientKind.JoinRandom when reader.AtEnd:
                Rules.JoinRandom(session);
                return true;
            case ClientKind.LeaveRoom when reader.AtEnd:
                Rules.LeaveRoom(session);
                return true;
            case ClientKind.SetOpen or ClientKind.SetVisible:
            {
                if (!reader.TryReadBool(out bool value) || !reader.AtEnd)
                {
                    return false;
                }
                bool open = (ClientKind)message[0] == ClientKind.SetOpen;
                // Only the flag being changed is passed; the other is null. SetOpen with true
                // gives (true, null), SetVisible with false gives (null, false).
                Rules.SetRoomFlags(session, open ? value : null, open ? null : value);
                return true;
            }
            case ClientKind.RedeemSeat:
            {
                if (!reader.TryTake(Wire.SeatTokenBytes, out ReadOnlySpan<byte> token) || !reader.AtEnd)
                {
                    return false;
                }
                Rules.RedeemSeat(session, token);
                return true;
            }
            case ClientKind.SetNickName:
            {
                if (!reader.TryReadString(Wire.MaxNickNameBytes, out string nick) || !reader.AtEnd)
                {
                    return false;
                }
                Rules.SetNickName(session, nick);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Shared by CreateRoom and JoinRoom, so both accept the same names: within the byte limit and
    /// clean by IsCleanText.
    /// </summary>
    private static bool ReadName(ref WireReader reader, out string name) =>
        reader.TryReadString(Wire.MaxRoomNameBytes, out name) && IsCleanText(name);

    [GeneratedRegex("^[a-z0-9-]{1,16}$")]
    private static partial Regex RegionPattern();

    private sealed class Limits(RateLimits l)
    {
        /// <summary>
        /// TokenBucket is a mutable struct, so these must stay non-readonly fields: through a
        /// readonly field or a property TryTake would change a copy and the bucket would never
        /// drain.
        /// </summary>
        public TokenBucket Events = new(l.EventsPerSecond, l.EventBurst);
        public TokenBucket Calls = new(l.CallsPerSecond, l.CallBurst);
        public TokenBucket Bytes = new(l.BytesPerSecond, l.ByteBurst);
    }
}

using System.Buffers.Binary;
using System.Security.Cryptography;
using Multiplayer.Protocol;
using Multiplayer.Server;

namespace Multiplayer.Cluster;

/// <summary>
/// One lobby's rooms across the cluster. A grain runs one call at a time, which is what makes a name unique
/// cluster-wide. Nothing is stored: servers re-announce, and a server not heard from is forgotten with its rooms.
/// Seat tokens are issued here and redeemed here by the server that holds the room.
/// </summary>
public sealed class LobbyGrain(ClusterTimings timings, LocalServer local, IGrainFactory grains) : Grain, ILobbyGrain
{
    private readonly Dictionary<string, Entry> rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Heard> servers = new(StringComparer.Ordinal);
    private readonly Dictionary<ulong, SeatEntry> seats = [];

    public Task<CountsAnswer> Announce(Announcement announcement)
    {
        Announcement a = announcement;
        long now = Environment.TickCount64;
        Sweep(now);
        servers[a.Server.Id] = new Heard(a.Server, a.PlayersOnMaster, now);
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (RoomReport report in a.Rooms)
        {
            named.Add(report.Name);
            Report(a.Server.Id, report);
        }
        foreach ((string name, Entry entry) in rooms.ToList())
        {
            // A room its server no longer has is gone, unless it was just placed there and its creator is on the way.
            if (entry.Server == a.Server.Id && !named.Contains(name) && now > entry.HeldUntil)
            {
                rooms.Remove(name);
            }
        }
        return Task.FromResult(Counts());
    }

    public async Task<PlaceAnswer> Create(ServerInfo asker, string name, OptionsDto options)
    {
        long now = Environment.TickCount64;
        Sweep(now);
        HeardFrom(asker, now);
        if (rooms.ContainsKey(name))
        {
            return Refused("room name taken");
        }
        ServerInfo host = await LeastLoaded(asker);
        // The await let other calls in (a grain interleaves nothing by default, but stay safe): check the name again.
        if (rooms.ContainsKey(name))
        {
            return Refused("room name taken");
        }
        rooms[name] = new Entry(host.Id, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
        {
            Max = options.Max == 0 ? Wire.MaxRoomPlayers : options.Max,
            HeldUntil = now + (long)timings.SeatLifetime.TotalMilliseconds * 2,
        };
        if (host.Id == asker.Id)
        {
            return new PlaceAnswer(name, null, 0, null, null);
        }
        return new PlaceAnswer(name, host.Host, host.Port, Issue(host.Id, SeatKind.CreateRoom, name, options, now), null);
    }

    public Task<PlaceAnswer> FindRandom(ServerInfo asker)
    {
        long now = Environment.TickCount64;
        Sweep(now);
        HeardFrom(asker, now);
        KeyValuePair<string, Entry>? best = null;
        foreach (KeyValuePair<string, Entry> pair in rooms)
        {
            Entry e = pair.Value;
            if (e.Joinable && e.Players + e.Reserved < e.Max && servers.ContainsKey(e.Server) && (best is null || e.Created < best.Value.Value.Created
                || e.Created == best.Value.Value.Created && string.CompareOrdinal(pair.Key, best.Value.Key) < 0))
            {
                best = pair;
            }
        }
        if (best is not { } found)
        {
            return Task.FromResult(Refused("no open room"));
        }
        Entry room = found.Value;
        if (room.Server == asker.Id)
        {
            // Counted at once, so the next search does not offer the same seat; the server's next report corrects it.
            room.Players++;
            return Task.FromResult(new PlaceAnswer(found.Key, null, 0, null, null));
        }
        room.Reserved++;
        ServerInfo host = servers[room.Server].Info;
        return Task.FromResult(new PlaceAnswer(found.Key, host.Host, host.Port, Issue(host.Id, SeatKind.JoinRandom, found.Key, null, now), null));
    }

    public Task<PlaceAnswer> Find(ServerInfo asker, string name)
    {
        long now = Environment.TickCount64;
        Sweep(now);
        HeardFrom(asker, now);
        if (!rooms.TryGetValue(name, out Entry? room) || !servers.TryGetValue(room.Server, out Heard? heard))
        {
            return Task.FromResult(Refused("room not found"));
        }
        if (room.Server == asker.Id)
        {
            return Task.FromResult(new PlaceAnswer(name, null, 0, null, null));
        }
        ServerInfo host = heard.Info;
        return Task.FromResult(new PlaceAnswer(name, host.Host, host.Port, Issue(host.Id, SeatKind.JoinRoom, name, null, now), null));
    }

    public Task<SeatAnswer?> Redeem(string serverId, byte[] token)
    {
        long now = Environment.TickCount64;
        Sweep(now);
        if (token.Length != Wire.SeatTokenBytes)
        {
            return Task.FromResult<SeatAnswer?>(null);
        }
        ulong id = BinaryPrimitives.ReadUInt64LittleEndian(token);
        if (!seats.TryGetValue(id, out SeatEntry? seat) || !CryptographicOperations.FixedTimeEquals(seat.Secret, token.AsSpan(8))
            || seat.Server != serverId)
        {
            return Task.FromResult<SeatAnswer?>(null);
        }
        // Single use: gone whatever happens next.
        seats.Remove(id);
        if (seat.Kind == SeatKind.JoinRandom && rooms.TryGetValue(seat.Room, out Entry? room) && room.Server == serverId)
        {
            room.Reserved = Math.Max(0, room.Reserved - 1);
            room.Players++;
        }
        return Task.FromResult<SeatAnswer?>(new SeatAnswer((byte)seat.Kind, seat.Room, seat.Options));
    }

    public Task Update(string serverId, RoomReport room)
    {
        if (servers.ContainsKey(serverId))
        {
            Report(serverId, room);
        }
        return Task.CompletedTask;
    }

    public Task Remove(string serverId, string name)
    {
        if (rooms.TryGetValue(name, out Entry? entry) && entry.Server == serverId)
        {
            rooms.Remove(name);
        }
        return Task.CompletedTask;
    }

    public Task Leave(string serverId)
    {
        servers.Remove(serverId);
        foreach ((string name, Entry entry) in rooms.ToList())
        {
            if (entry.Server == serverId)
            {
                rooms.Remove(name);
            }
        }
        foreach ((ulong id, SeatEntry seat) in seats.ToList())
        {
            if (seat.Server == serverId)
            {
                seats.Remove(id);
            }
        }
        return Task.CompletedTask;
    }

    public Task<string> Where() => Task.FromResult($"{local.Info.Host}:{local.Info.Port}");

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        local.Log.Info($"directory of lobby {this.GetPrimaryKeyString().Replace('\n', '/')} active on this server");
        return Task.CompletedTask;
    }

    /// <summary>A server that asks is alive, and other servers may be sent to it before its first announcement.</summary>
    private void HeardFrom(ServerInfo server, long now) =>
        servers[server.Id] = new Heard(server, servers.TryGetValue(server.Id, out Heard? known) ? known.PlayersOnMaster : 0, now);

    private void Report(string serverId, RoomReport report)
    {
        if (!rooms.TryGetValue(report.Name, out Entry? entry))
        {
            rooms[report.Name] = new Entry(serverId, report.Created)
            {
                Joinable = report.Joinable, Players = report.Players, Max = report.Max, Version = report.Version,
            };
            return;
        }
        // The name belongs to the server that has it; another claim (two servers after a rebuild) is ignored.
        if (entry.Server != serverId || report.Version < entry.Version)
        {
            return;
        }
        entry.Version = report.Version;
        entry.Joinable = report.Joinable;
        entry.Players = report.Players;
        entry.Max = report.Max;
        entry.Created = report.Created;
        entry.HeldUntil = 0;
    }

    private async Task<ServerInfo> LeastLoaded(ServerInfo asker)
    {
        ServerInfo[] live;
        try
        {
            live = await grains.GetGrain<IServersGrain>(0).Live();
        }
        catch (Exception e) when (e is TimeoutException or OrleansException)
        {
            return asker;
        }
        // The creator is counted on its own server now and moves with the room wherever it goes, so it does not
        // count against the asker; ties stay with the asker: no hand-over without a gain.
        ServerInfo best = asker;
        int bestLoad = Math.Max(0, asker.Load - 1);
        foreach (ServerInfo s in live)
        {
            if (s.Id != asker.Id && s.Load < bestLoad)
            {
                (best, bestLoad) = (s, s.Load);
            }
        }
        if (best.Id != asker.Id)
        {
            servers.TryAdd(best.Id, new Heard(best, 0, Environment.TickCount64));
        }
        return best;
    }

    private byte[] Issue(string serverId, SeatKind kind, string room, OptionsDto? options, long now)
    {
        byte[] token = RandomNumberGenerator.GetBytes(Wire.SeatTokenBytes);
        ulong id = BinaryPrimitives.ReadUInt64LittleEndian(token);
        seats[id] = new SeatEntry(token[8..], serverId, kind, room, options, now + (long)timings.SeatLifetime.TotalMilliseconds);
        return token;
    }

    private void Sweep(long now)
    {
        long forget = (long)timings.ForgetAfter.TotalMilliseconds;
        foreach ((string id, Heard heard) in servers.ToList())
        {
            if (now - heard.At > forget)
            {
                servers.Remove(id);
                local.Log.Info($"room server {heard.Info.Host}:{heard.Info.Port} not heard from: its rooms leave the directory");
            }
        }
        foreach ((string name, Entry entry) in rooms.ToList())
        {
            if (!servers.ContainsKey(entry.Server) && now > entry.HeldUntil)
            {
                rooms.Remove(name);
            }
        }
        foreach ((ulong id, SeatEntry seat) in seats.ToList())
        {
            if (now > seat.Expires)
            {
                seats.Remove(id);
                if (seat.Kind == SeatKind.JoinRandom && rooms.TryGetValue(seat.Room, out Entry? room))
                {
                    room.Reserved = Math.Max(0, room.Reserved - 1);
                }
            }
        }
    }

    private CountsAnswer Counts()
    {
        int onMaster = servers.Values.Sum(s => s.PlayersOnMaster);
        int inRooms = rooms.Values.Sum(r => r.Players);
        return new CountsAnswer(rooms.Count, onMaster, inRooms);
    }

    private static PlaceAnswer Refused(string reason) => new("", null, 0, null, reason);

    private sealed class Entry(string server, long created)
    {
        public string Server { get; } = server;

        public long Created { get; set; } = created;

        public bool Joinable { get; set; }

        public int Players { get; set; }

        public int Max { get; set; } = Wire.MaxRoomPlayers;

        public long Version { get; set; } = -1;

        /// <summary>Seats promised by tokens not redeemed yet.</summary>
        public int Reserved { get; set; }

        /// <summary>A room placed on a server whose creator has not arrived yet is kept until then.</summary>
        public long HeldUntil { get; set; }
    }

    private sealed record Heard(ServerInfo Info, int PlayersOnMaster, long At);

    private sealed record SeatEntry(byte[] Secret, string Server, SeatKind Kind, string Room, OptionsDto? Options, long Expires);
}

/// <summary>The room server of this silo, for the grains that run on it (its port is known once it listens).</summary>
public sealed class LocalServer(ServerInfo info, ServerLog log)
{
    public ServerInfo Info { get; set; } = info;

    public ServerLog Log { get; } = log;
}

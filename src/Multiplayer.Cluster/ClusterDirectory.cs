/*
 * Keeps a mutex-guarded copy of this server's rooms and player counts and talks to the lobby
 * grains in three ways. Create, find and redeem go through Ask, which posts one answer or failure
 * back to the server's loop; room changes alter the copy first and then go out through Tell, with
 * no answer awaited; a background loop resends the whole copy and stores the lobby counts that
 * come back. Start must run once the listening port is known, and DisposeAsync ends the loop
 * before it tells the grains goodbye.
 */
using Multiplayer.Server;

namespace Multiplayer.Cluster;

/// <summary>
/// The room directory of one server in a cluster, over the lobby grains. Calls start on the server's loop and their
/// answers are posted back to it, so the loop never waits on the network. What this server holds is mirrored here
/// and announced every few seconds; a directory call that fails or times out is a refusal the client hears.
/// </summary>
public sealed class ClusterDirectory : IRoomDirectory, IAsyncDisposable
{
    private const string Unavailable = "room directory unavailable";

    private readonly IGrainFactory grains;
    /// <summary>
    /// Me and the calls that send an id read this; Start replaces it, because the constructor's
    /// value may carry a port and id chosen before the server listened.
    /// </summary>
    private ServerInfo self;
    private readonly Action<Action> post;
    private readonly ClusterTimings timings;
    private readonly ServerLog log;
    private readonly Lock gate = new();
    /// <summary>
    /// Guarded by gate, as are the lobby objects inside and version. Get adds entries and
    /// AnnounceOnce drops the empty ones.
    /// </summary>
    private readonly Dictionary<LobbyKey, LocalLobby> lobbies = [];
    private readonly CancellationTokenSource stop = new();
    private Task announcing = Task.CompletedTask;
    /// <summary>
    /// One counter for the whole directory, not one per room: a room removed at version 7 and made
    /// again under the same name reports 8 or more, so its new reports still outrank the old ones.
    /// </summary>
    private long version;

    public ClusterDirectory(IGrainFactory grains, ServerInfo self, Action<Action> post, ClusterTimings timings, ServerLog log)
    {
        this.grains = grains;
        this.self = self;
        this.post = post;
        this.timings = timings;
        this.log = log;
    }

    /// <summary>Starts announcing, once the server knows the port it listens on.</summary>
    public void Start(ServerInfo server)
    {
        self = server;
        announcing = Task.Run(AnnounceLoop);
    }

    /// <summary>Players on this server (in rooms or not), the load that placement compares.</summary>
    public int Load
    {
        // Three players on master and rooms of 4 and 2 give a load of 9.
        get
        {
            lock (gate)
            {
                return lobbies.Values.Sum(l => l.PlayersOnMaster + l.Rooms.Values.Sum(r => r.Players));
            }
        }
    }

    /// <summary>
    /// Nothing is added to the local copy here; the room enters it with the first UpdateRoom.
    /// </summary>
    public void CreateRoom(LobbyKey lobby, string name, RoomOptions options, Action<DirectoryAnswer> answer) =>
        Ask(() => Lobby(lobby).Create(Me(), name, OptionsDto.From(options)), p => answer(ToAnswer(p)), () => answer(DirectoryAnswer.Refused(Unavailable)));

    public void FindRandomRoom(LobbyKey lobby, Action<DirectoryAnswer> answer) =>
        Ask(() => Lobby(lobby).FindRandom(Me()), p => answer(ToAnswer(p)), () => answer(DirectoryAnswer.Refused(Unavailable)));

    public void FindRoom(LobbyKey lobby, string name, Action<DirectoryAnswer> answer) =>
        Ask(() => Lobby(lobby).Find(Me(), name), p => answer(ToAnswer(p)), () => answer(DirectoryAnswer.Refused(Unavailable)));

    /// <summary>
    /// A null seat means either that the grain gave none or that the call failed; the caller cannot
    /// tell which.
    /// </summary>
    public void RedeemSeat(LobbyKey lobby, ReadOnlyMemory<byte> token, Action<Seat?> answer)
    {
        // Copied before the call goes out, so the grain call does not depend on what the caller
        // later does with its memory.
        byte[] bytes = token.ToArray();
        Ask(() => Lobby(lobby).Redeem(self.Id, bytes),
            s => answer(s is null ? null : new Seat((SeatKind)s.Kind, s.Room, s.Options?.ToOptions())),
            () => answer(null));
    }

    public void UpdateRoom(LobbyKey lobby, string name, bool joinable, int players, int max)
    {
        RoomReport report;
        lock (gate)
        {
            LocalLobby l = Get(lobby);
            if (!l.Rooms.TryGetValue(name, out LocalRoom? room))
            {
                // The creation time is taken on the first report and kept through later updates,
                // until RemoveRoom drops the entry.
                room = new LocalRoom(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                l.Rooms[name] = room;
            }
            room.Joinable = joinable;
            room.Players = players;
            room.Max = max;
            room.Version = ++version;
            // The report is built under the lock so its fields belong to one version, but sent
            // after the lock is released.
            report = room.Report(name);
        }
        Tell(() => Lobby(lobby).Update(self.Id, report));
    }

    public void RemoveRoom(LobbyKey lobby, string name)
    {
        // Removed locally before the grain is told, so the next announcement no longer lists the
        // room even if the Remove call is lost.
        lock (gate)
        {
            if (lobbies.TryGetValue(lobby, out LocalLobby? l))
            {
                l.Rooms.Remove(name);
            }
        }
        Tell(() => Lobby(lobby).Remove(self.Id, name));
    }

    /// <summary>
    /// Changes only the local count; the grain learns the new number from the next announcement.
    /// </summary>
    public void AddPlayersOnMaster(LobbyKey lobby, int delta)
    {
        lock (gate)
        {
            Get(lobby).PlayersOnMaster += delta;
        }
    }

    public LobbyCounts GetCounts(LobbyKey lobby)
    {
        lock (gate)
        {
            if (!lobbies.TryGetValue(lobby, out LocalLobby? l))
            {
                return default;
            }
            // Counts from the grain win once there are any, and may lag by an announce interval.
            // With 10 on master and 20 in rooms the total is 30.
            if (l.Counts is { } c)
            {
                return new LobbyCounts(c.Rooms, c.PlayersOnMaster, c.PlayersInRooms, c.PlayersOnMaster + c.PlayersInRooms);
            }
            // Not announced yet: what this server alone holds.
            int inRooms = l.Rooms.Values.Sum(r => r.Players);
            return new LobbyCounts(l.Rooms.Count, l.PlayersOnMaster, inRooms, l.PlayersOnMaster + inRooms);
        }
    }

    /// <summary>Stops announcing and tells the directory this server is gone, so no one is sent here any more.</summary>
    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        try
        {
            // Waiting for the loop to end keeps it from announcing this server again after Leave;
            // the cancelled delay normally surfaces as the exception swallowed below.
            await announcing;
        }
        catch (OperationCanceledException)
        {
        }
        List<LobbyKey> known;
        lock (gate)
        {
            known = [.. lobbies.Keys];
        }
        // These calls bypass Bounded: its stop token is already cancelled, so the wait would end
        // at once. CallTimeout alone limits them.
        Task[] leaving = [.. known.Select(k => Lobby(k).Leave(self.Id)), grains.GetGrain<IServersGrain>(0).Leave(self.Id)];
        try
        {
            await Task.WhenAll(leaving).WaitAsync(timings.CallTimeout);
        }
        catch (Exception e) when (e is TimeoutException or OrleansException)
        {
            log.Debug($"leaving the directory failed: {e.GetType().Name}; it forgets this server when it falls silent");
        }
        stop.Dispose();
    }

    /// <summary>Announces every lobby this server has players or rooms in, and its load, once.</summary>
    public async Task AnnounceOnce()
    {
        List<(LobbyKey Key, Announcement What)> all;
        ServerInfo me = Me();
        lock (gate)
        {
            // ToList completes the query before entries are removed. Dropping a lobby also
            // discards its stored counts, so GetCounts then returns zeros.
            foreach (LobbyKey key in lobbies.Where(p => p.Value.PlayersOnMaster == 0 && p.Value.Rooms.Count == 0).Select(p => p.Key).ToList())
            {
                lobbies.Remove(key);
            }
            all = [.. lobbies.Select(p => (p.Key, new Announcement(me, p.Value.PlayersOnMaster, [.. p.Value.Rooms.Select(r => r.Value.Report(r.Key))])))];
        }
        var calls = new List<Task>();
        foreach ((LobbyKey key, Announcement what) in all)
        {
            calls.Add(AnnounceLobby(key, what));
        }
        // Sent even when no lobby is held, so an idle server still reports its load.
        calls.Add(Bounded(grains.GetGrain<IServersGrain>(0).Heartbeat(me)));
        try
        {
            await Task.WhenAll(calls);
        }
        catch (Exception e) when (e is TimeoutException or OrleansException or OperationCanceledException)
        {
            log.Debug($"announce failed: {e.GetType().Name}");
        }
    }

    private async Task AnnounceLobby(LobbyKey key, Announcement what)
    {
        CountsAnswer counts = await Bounded(Lobby(key).Announce(what));
        lock (gate)
        {
            // Looked up again because the lobby may have been dropped during the call; its answer
            // must not bring the entry back.
            if (lobbies.TryGetValue(key, out LocalLobby? l))
            {
                l.Counts = counts;
            }
        }
    }

    private async Task AnnounceLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            await AnnounceOnce();
            // The pause starts after the announcement ends. With the default timings a round that
            // times out at 4 s plus the 2 s pause makes about 6 s, still under the 7 s of
            // ForgetAfter.
            await Task.Delay(timings.AnnounceEvery, stop.Token);
        }
    }

    /// <summary>
    /// Load takes the gate, so the number is current at each call.
    /// </summary>
    private ServerInfo Me() => self with { Load = Load };

    private ILobbyGrain Lobby(LobbyKey lobby) => grains.GetGrain<ILobbyGrain>(LobbyGrainKey.Of(lobby));

    /// <summary>
    /// Ends only the waiting, on timeout or stop; the grain call itself is not cancelled and may
    /// still take effect.
    /// </summary>
    private Task Bounded(Task call) => call.WaitAsync(timings.CallTimeout, stop.Token);

    private Task<T> Bounded<T>(Task<T> call) => call.WaitAsync(timings.CallTimeout, stop.Token);

    /// <summary>Starts a grain call; its answer (or the failure) runs on the server's loop.</summary>
    private void Ask<T>(Func<Task<T>> call, Action<T> answered, Action failed)
    {
        Task<T> task;
        try
        {
            // call() may throw before it returns a task; the catch turns that into the same posted
            // failure, so the callback never runs inside Ask itself unless post does so.
            task = Bounded(call());
        }
        catch (Exception e) when (e is OrleansException or InvalidOperationException)
        {
            log.Warning($"directory call failed: {e.GetType().Name}");
            post(failed);
            return;
        }
        task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                T result = t.Result;
                post(() => answered(result));
            }
            else
            {
                // A cancelled task has no exception, hence the fallback word.
                log.Warning($"directory call failed: {t.Exception?.InnerException?.GetType().Name ?? "cancelled"}");
                post(failed);
            }
        }, TaskScheduler.Default);
    }

    /// <summary>A report whose loss the next announce repairs.</summary>
    private void Tell(Func<Task> call)
    {
        try
        {
            // Reading the exception marks it observed, so a lost report does not surface as an
            // unobserved task exception.
            Bounded(call()).ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
        catch (Exception e) when (e is OrleansException or InvalidOperationException)
        {
            log.Debug($"directory report failed: {e.GetType().Name}");
        }
    }

    /// <summary>
    /// Order matters: a refusal wins over everything else, and only a host together with a token
    /// sends the client elsewhere; otherwise the room is on this server.
    /// </summary>
    private static DirectoryAnswer ToAnswer(PlaceAnswer p) =>
        p.Refusal is not null ? DirectoryAnswer.Refused(p.Refusal)
        : p.Host is not null && p.Token is not null ? DirectoryAnswer.Elsewhere(p.Room, new ServerEndpoint(p.Host, p.Port), p.Token)
        : DirectoryAnswer.Here(p.Room);

    /// <summary>
    /// The caller must hold gate, since a missing lobby is added here.
    /// </summary>
    private LocalLobby Get(LobbyKey key)
    {
        if (!lobbies.TryGetValue(key, out LocalLobby? l))
        {
            l = new LocalLobby();
            lobbies[key] = l;
        }
        return l;
    }

    private sealed class LocalLobby
    {
        public Dictionary<string, LocalRoom> Rooms { get; } = new(StringComparer.Ordinal);

        public int PlayersOnMaster { get; set; }

        /// <summary>
        /// Null until an announcement is first answered; a later failed one leaves the last counts
        /// in place.
        /// </summary>
        public CountsAnswer? Counts { get; set; }
    }

    private sealed class LocalRoom(long created)
    {
        public long Created { get; } = created;

        public bool Joinable { get; set; }

        public int Players { get; set; }

        public int Max { get; set; }

        public long Version { get; set; }

        public RoomReport Report(string name) => new(name, Joinable, Players, Max, Version, Created);
    }
}

using Multiplayer.InMemory;

namespace Multiplayer.Tests.Support;

/// <summary>A room service and its clients, stepped by the test: in memory, or a real server on loopback.</summary>
public abstract class RoomWorld : IDisposable
{
    public const string AppId = "6f1c2a8e-0d55-4f8e-9a37-2b4c6d8e0f11";
    public const string Version = "TQ1V200test";

    private readonly List<Player> players = [];
    private readonly List<IRoomClient> untracked = [];

    public IReadOnlyList<Player> Players => players;

    public ConnectSettings Settings(string appId = AppId, string version = Version, string region = "us") =>
        new("127.0.0.1", Port, appId, version, region, "", "");

    /// <summary>A player connected to the lobby and ready.</summary>
    public Player Join(string name, string region = "us")
    {
        Player p = Connect(name, Settings(region: region));
        Until(() => p.Client.IsConnectedAndReady, $"{name} connected");
        return p;
    }

    /// <summary>A player whose connection was asked for; the test waits for the outcome.</summary>
    public Player Connect(string name, ConnectSettings settings)
    {
        var p = new Player(NewClient(), name);
        players.Add(p);
        p.Client.Connect(settings);
        return p;
    }

    /// <summary>Steps until the condition holds; fails the test when it does not within the world's bound.</summary>
    public void Until(Func<bool> condition, string what)
    {
        for (int i = 0; i < MaxSteps; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        Assert.Fail($"never happened: {what}\n" + string.Join("\n", players.Select(p => $"{p.Name}: {string.Join(" | ", p.Log)}")));
    }

    /// <summary>Like <see cref="Until"/> for an unreliable send: it is sent again every few steps until it arrives,
    /// since even loopback may drop a datagram on a busy machine.</summary>
    public void UntilResending(Func<bool> send, Func<bool> condition, string what)
    {
        Assert.True(send());
        int step = 0;
        Until(() =>
        {
            if (++step % 50 == 0)
            {
                send();
            }
            return condition();
        }, what);
    }

    /// <summary>Steps a fixed number of times, for things that must NOT happen.</summary>
    public void Settle()
    {
        for (int i = 0; i < SettleSteps; i++)
        {
            Step();
        }
    }

    public virtual void Step()
    {
        foreach (Player p in players)
        {
            p.Client.Poll();
        }
        foreach (IRoomClient c in untracked)
        {
            c.Poll();
        }
    }

    public virtual void Dispose()
    {
        foreach (IRoomClient c in players.Select(p => p.Client).Concat(untracked))
        {
            c.Disconnect();
        }
        GC.SuppressFinalize(this);
    }

    public abstract string Kind { get; }

    /// <summary>Stops the server as its operator would (Ctrl+C).</summary>
    public abstract void StopServer();

    /// <summary>The player's machine goes silent: no goodbye, nothing more in or out.</summary>
    public abstract void Vanish(Player p);

    /// <summary>The server's whole room state as text.</summary>
    public abstract string ServerState { get; }

    protected abstract int Port { get; }

    protected abstract int MaxSteps { get; }

    protected abstract int SettleSteps { get; }

    protected abstract IRoomClient NewClient();

    /// <summary>A client of this service that the world does not poll or track.</summary>
    public IRoomClient NewClientForTest()
    {
        IRoomClient client = NewClient();
        untracked.Add(client);
        return client;
    }
}

public sealed class InMemoryWorld(InMemoryRoomService? service = null) : RoomWorld
{
    public InMemoryRoomService Service { get; } = service ?? new InMemoryRoomService();

    public override string Kind => "memory";

    public override string ServerState => Service.Core.Rules.Describe();

    protected override int Port => 0;

    protected override int MaxSteps => 5;

    protected override int SettleSteps => 3;

    public override void StopServer() => Service.Stop();

    public override void Vanish(Player p) => Service.DropConnection((InMemoryRoomClient)p.Client);

    protected override IRoomClient NewClient() => Service.CreateClient();
}

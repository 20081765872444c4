using Engine.Hosting;
using Multiplayer.InMemory;

namespace Game.Tests.Net;

/// <summary>Several game scenes, one per player, on one in-memory room service, stepped together on one fake
/// clock: every frame each scene runs one frame of the same length, in the order they joined.</summary>
public sealed class OnlinePlayers : IDisposable
{
    /// <summary>Rooms wait for two players and count down from 8 s, so a test's lobby is short.</summary>
    public static SceneData Data(int playersNeeded = 2, float countDown = 8) =>
        GameWorld.TestData() with { playersNeeded = playersNeeded, countDownToStart = countDown };

    public InMemoryRoomService Service { get; } = new();
    public List<GameWorld> Worlds { get; } = new();
    private readonly SceneData data;

    public OnlinePlayers(int count, SceneData? data = null)
    {
        this.data = data ?? Data();
        for (int i = 0; i < count; i++) Add();
        RunUntil(() => Worlds.All(w => w.Game.gameStage == Stage.Main_Menu), 600, "everyone on the main menu");
    }

    public GameWorld this[int i] => Worlds[i];

    /// <summary>Another player, who starts at the main menu after the others' next frames.</summary>
    public GameWorld Add()
    {
        var w = new GameWorld(seed: 100 + Worlds.Count, data: data, roomClient: Service.CreateClient());
        Worlds.Add(w);
        return w;
    }

    public void Step() => Lockstep.Step(Worlds.Select(w => w.Host));

    public void RunSeconds(float seconds) => Lockstep.RunSeconds(Worlds.Select(w => w.Host), seconds);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when the frames run out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what) =>
        Lockstep.RunUntil(Worlds.Select(w => w.Host), condition, maxFrames,
            () => what + "; stages " + string.Join(", ", Worlds.Select(w => w.Game.gameStage)));

    /// <summary>The room as the service holds it (name, visibility, members, master).</summary>
    public string Rooms => Service.Core.Rules.Describe();

    public static int Actor(GameWorld w) => w.Room.LocalActorNumber;

    /// <summary>Player 0 finds a race (creating a room), then each other player finds one in turn; all end in the lobby.</summary>
    public void EveryoneFindsARace()
    {
        foreach (var w in Worlds)
        {
            w.Game.FindGame();
            RunUntil(() => w.Game.gameStage >= Stage.Master_Loading, 400, "room joined");
        }
        RunUntil(() => Worlds.All(w => w.Game.gameStage == Stage.Lobby), 900, "everyone in the lobby");
    }

    public void Dispose()
    {
        foreach (var w in Worlds) w.Dispose();
    }
}

/// <summary>Several scenes on one fake clock: each frame every host runs one frame of the same length, in order.</summary>
public static class Lockstep
{
    public static void Step(IEnumerable<HeadlessHost> hosts)
    {
        foreach (var h in hosts.ToArray()) h.Step();
    }

    public static void RunSeconds(IEnumerable<HeadlessHost> hosts, float seconds)
    {
        var all = hosts.ToArray();
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) Step(all);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws when <paramref name="maxFrames"/> run out.</summary>
    public static int RunUntil(IEnumerable<HeadlessHost> hosts, Func<bool> condition, int maxFrames, Func<string> what)
    {
        var all = hosts.ToArray();
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(all);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what()}: not within {maxFrames} frames");
    }
}

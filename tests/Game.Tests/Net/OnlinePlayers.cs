using Engine.Hosting;
using Game.Tests.Race;
using Multiplayer;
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

    public void Step()
    {
        foreach (var w in Worlds.ToArray()) w.Step();
    }

    public void RunSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when the frames run out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what}: not within {maxFrames} frames; stages " + string.Join(", ", Worlds.Select(w => w.Game.gameStage)));
    }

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

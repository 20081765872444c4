namespace Game.Tests.Game;

/// <summary>The offline loading in short frames: the cars are made one a frame and enter the physics world together,
/// each on its start place, and the frames the slices add are whole physics steps on the fixed clock, so the race
/// that follows steps on the frames it would have with one frame for clearing and one for the cars.</summary>
public class LoadingFrameTests
{
    // Computer drivers (the race level has start places for eight cars), and whether the race is loaded over the track
    // of a race before (so there is one to clear).
    public static TheoryData<int, bool> Loadings => new()
    {
        { 0, false },
        { 5, false },
        { 5, true },
        { 7, true },
    };

    private sealed record Frame(float Stage, bool Loading, int Cars, int Held, int Bodies, bool OnSpots);

    private static Frame Now(GameWorld w) => new(
        w.Game.gameStage, w.Game.loading_B, w.Players.players_PCs.Count, w.Players.HeldCarCount, w.Scene.Physics.RigidbodyCount,
        w.Players.players_PCs.All(pc => OnSpot(w, pc)));

    private static bool OnSpot(GameWorld w, Player_Controller pc) =>
        w.Track.lobbyPos_GOs is var spots && pc.indexLobbyPos >= 0 && pc.indexLobbyPos < spots.Length && spots[pc.indexLobbyPos] is { } spot
        && System.Numerics.Vector3.Distance(spot.Transform.Position, pc.Transform.Position) < 1e-4f;

    /// <summary>From the loading command to the start line, every frame as it stood before the frame ran.</summary>
    private static List<Frame> Load(GameWorld w, bool overAnotherTrack)
    {
        w.ReachMainMenu();
        if (overAnotherTrack)
        {
            w.Game.PlaySolo();
            w.RunUntilStage(Stage.Solo_StartLine, 3000);
            Assert.NotEmpty(w.Track.track_GOs);
        }
        w.Game.PlaySolo();
        var frames = new List<Frame>();
        for (int i = 0; i < 3000 && w.Game.gameStage != Stage.Solo_StartLine; i++)
        {
            frames.Add(Now(w));
            w.Step();
        }
        frames.Add(Now(w));
        Assert.Equal(Stage.Solo_StartLine, w.Game.gameStage);
        return frames;
    }

    [Theory]
    [MemberData(nameof(Loadings))]
    public void TheCarsAreMadeOneAFrameAndEnterTheWorldTogetherOnTheirPlaces(int bots, bool overAnotherTrack)
    {
        using var w = GameWorld.Race(3, GameWorld.RaceData(bots: bots));
        var frames = Load(w, overAnotherTrack);

        // The last race's or the menu's cars are gone by the building row.
        int building = frames.FindIndex(f => f.Stage == Stage.Solo_Building);
        Assert.Equal(0, frames[building].Cars);
        int first = frames.FindIndex(building, f => f.Cars > 0);
        int all = frames.FindIndex(building, f => f.Cars == bots + 1);
        int released = frames.FindIndex(building, f => f.Cars == bots + 1 && f.Held == 0);
        Assert.True(first > 0 && all >= first && released > all, $"first car {first}, all {all}, released {released}");
        // No frame makes more than one computer driver; the local car comes first, in the frame the track is done.
        for (int i = first + 1; i <= all; i++) Assert.InRange(frames[i].Cars - frames[i - 1].Cars, 0, 1);
        Assert.Equal(bots + 1 - frames[first].Cars, all - first);
        // Held cars are out of the world: the body count moves only when they all enter it, in one frame.
        int bodiesBefore = frames[first - 1].Bodies;
        Assert.All(frames.Skip(first).Take(released - first), f => Assert.Equal(bodiesBefore, f.Bodies));
        Assert.True(frames[released].Bodies > bodiesBefore);
        Assert.All(frames.Skip(released), f => Assert.Equal(frames[released].Bodies, f.Bodies));
        // They enter it standing on their start places, as they were when all were made in one frame.
        Assert.True(frames[released].OnSpots);

        var spots = w.Track.lobbyPos_GOs;
        Assert.All(w.Players.players_PCs, pc =>
        {
            Assert.True(pc.GameObject.ActiveSelf);
            Assert.Equal(pc.indexLobbyPos, pc.playerNumber);
        });
        Assert.Equal(bots + 1, w.Players.players_PCs.Select(pc => pc.indexLobbyPos).Distinct().Count());
        Assert.All(w.Players.players_PCs, pc => Assert.NotNull(spots[pc.indexLobbyPos]));
    }

    [Theory]
    [MemberData(nameof(Loadings))]
    public void TheFramesTheSlicesAddAreWholePhysicsSteps(int bots, bool overAnotherTrack)
    {
        using var w = GameWorld.Race(3, GameWorld.RaceData(bots: bots));
        var frames = Load(w, overAnotherTrack);

        // Loaded at once, clearing took one frame, the cars none of their own (they were made in the frame the track was
        // done) and the ready row one.
        int clearing = frames.Count(f => f.Stage == Stage.Solo_Clearing && f.Loading);
        int cars = frames.Count(f => f.Stage == Stage.Solo_Building && f.Cars > 0);
        int ready = frames.Count(f => f.Stage == Stage.Solo_Ready);
        int added = clearing - 1 + cars + ready - 1;
        Assert.True(cars >= bots + 1, $"{cars} car frames");
        Assert.Equal(overAnotherTrack, clearing > 1);
        Assert.Equal(0, added % Game_Manager.FramesPerWholeSteps);
        // Six frames of the fixed clock are five physics steps.
        Assert.Equal(w.Host.FrameTime * Game_Manager.FramesPerWholeSteps, 5 * w.Scene.Time.FixedDeltaTime, 1e-5f);
    }
}

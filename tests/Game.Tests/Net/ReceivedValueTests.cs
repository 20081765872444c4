/*
 * Feeds hand-made events and remote calls into the network manager as if another player had sent
 * them, and checks that bad ones leave the game as it was. A malformed message raises
 * droppedEvents or droppedCalls, while one that merely comes at the wrong stage is ignored without
 * being counted. Each test therefore enters a room and sets the stage before it sends anything.
 * Several also send a well-formed message, to show that the values or the stage made the
 * difference.
 */
using System.Numerics;

namespace Game.Tests.Net;

/// <summary>Values from other players are checked before use: what no car could send is dropped, build
/// numbers outside the catalogue become 1, layouts and names are bounded.</summary>
public class ReceivedValueTests
{
    /// <summary>This player (actor 1, master) in the lobby of a room with actor 2, whose car stands here.</summary>
    private static (GameWorld W, Player_Controller Car) LobbyWithCarOfTwo()
    {
        // The order matters: car data is ignored before the lobby, so the stage is set before the
        // call that creates the car. The call holds the actor, ten build numbers and the rank.
        var w = new GameWorld();
        w.Room.EnterRoom(1, 1, 1, 2);
        w.ReachMainMenu();
        w.Game.SetGameStage(Stage.Lobby);
        w.Network.OnRemoteCall(Network_Manager.CarDataCall, 2, [2, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2]);
        var car = w.Game.player_Manager!.Get_PlayerControllerByActorNumber(2)!;
        // Gives the car a known state, movement index 1 at (3, 1, 3), so an event wrongly applied
        // with index 2 or position Fine would be visible.
        car.Net_ReceivePhysics(1, Vector3.Zero, new Vector3(3, 1, 3), Quaternion.Identity);
        return (w, car);
    }

    /// <summary>
    /// A position that passes the checks, so a row using it fails for its named fault alone.
    /// </summary>
    private static readonly Vector3 Fine = new(4, 1, 4);

    /// <summary>
    /// Event 101 carries index, actor, velocity, position and rotation; 102 starts with actor,
    /// finished flag, finish time and checkpoint; 103 has eight values, starting with actor and
    /// gas. Each row breaks one thing, either a value, a type or the length.
    /// </summary>
    public static TheoryData<string, byte, object?[]> BadEvents => new()
    {
        { "position NaN", 101, [2, 2, Vector3.Zero, new Vector3(float.NaN, 0, 0), Quaternion.Identity] },
        { "position far outside the level", 101, [2, 2, Vector3.Zero, new Vector3(0, 0, 1e6f), Quaternion.Identity] },
        { "infinite velocity", 101, [2, 2, new Vector3(float.PositiveInfinity, 0, 0), Fine, Quaternion.Identity] },
        { "zero rotation", 101, [2, 2, Vector3.Zero, Fine, new Quaternion(0, 0, 0, 0)] },
        { "index 0", 101, [0, 2, Vector3.Zero, Fine, Quaternion.Identity] },
        { "index above 10001", 101, [20000, 2, Vector3.Zero, Fine, Quaternion.Identity] },
        { "a float where an int belongs", 101, [2f, 2, Vector3.Zero, Fine, Quaternion.Identity] },
        { "too short", 101, [2, 2, Vector3.Zero, Fine] },
        { "finish time NaN", 102, [2, true, float.NaN, 5, 50000f] },
        { "negative checkpoint", 102, [2, true, 63.5f, -1, 50000f] },
        { "gas infinite", 103, [2, float.NegativeInfinity, 0f, false, 1f, true, 0.5f, 1f] },
        { "too long", 103, [2, 0f, 0f, false, 1f, true, 0.5f, 1f, 7] },
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void AnEventWithAValueNoCarCouldSendIsDropped(string what, byte code, object?[] payload)
    {
        var (w, car) = LobbyWithCarOfTwo();
        using var _ = w;
        // The snapshot takes fields from all three kinds of event, so one comparison serves every
        // row.
        var before = (car.net_Position, car.netMovementIndex, car.finishedRace, car.checkpointNumber, car.gas_Input_F);
        w.Network.OnEvent(code, 2, payload);
        // Exactly one drop is expected, and the row's name is the failure message.
        Assert.True(w.Network.droppedEvents == 1, what);
        Assert.Equal(before, (car.net_Position, car.netMovementIndex, car.finishedRace, car.checkpointNumber, car.gas_Input_F));
    }

    [Fact]
    public void AWellFormedEventReachesTheCarAndAFinishIsTaken()
    {
        var (w, car) = LobbyWithCarOfTwo();
        using var _ = w;
        // A finish counts once the race is under way (before, it is the previous race's).
        w.Game.SetGameStage(Stage.Room_Racing);
        // Codes other than the three never reach a car.
        w.Network.OnEvent(104, 2, [2, true, 99f, 7, 1f]);
        w.Network.OnEvent(0, 2, [2, true, 99f, 7, 1f]);
        Assert.Equal((false, 0), (car.finishedRace, car.checkpointNumber));
        w.Network.OnEvent(Network_Manager.EventPlayerInfo, 2, [2, true, 63.5f, 5, 50000f]);
        w.Network.OnEvent(Network_Manager.EventMovement, 2, [2, 2, Vector3.UnitX, Fine, Quaternion.Identity]);
        // The dropped count is still 0, so the two events with unknown codes were passed over
        // without being counted as malformed.
        Assert.Equal((true, 63.5f, 5, Fine, 0), (car.finishedRace, car.finishedTime, car.checkpointNumber, car.net_Position, w.Network.droppedEvents));
    }

    [Fact]
    public void AnEventBeforeTheLocalTrackAndCarAreReadyAsksForNothing()
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(1, 1, 1, 2);
        w.ReachMainMenu();
        // At this stage an event about an unknown car is ignored. From Lobby_Entering on, the same
        // kind of event makes the game ask its sender for the car data.
        w.Game.SetGameStage(Stage.Join_TrackBeforeRace);
        w.Network.OnEvent(Network_Manager.EventMovement, 2, [1, 2, Vector3.Zero, Fine, Quaternion.Identity]);
        Assert.Empty(w.Room.Calls);
        w.Game.SetGameStage(Stage.Lobby_Entering);
        w.Network.OnEvent(Network_Manager.EventMovement, 2, [2, 2, Vector3.Zero, Fine, Quaternion.Identity]);
        var ask = Assert.Single(w.Room.Calls);
        // The request goes to actor 2 and carries the asker's own number, 1.
        Assert.Equal((Network_Manager.RequestCarDataCall, 2, 1), (ask.Method, ask.Actor, (int)ask.Content[0]!));
    }

    [Fact]
    public void BuildNumbersOutsideTheCatalogueBecomeOneWithALogLineAndAnOddRankBecomesOne()
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(1, 1, 1, 2);
        w.ReachMainMenu();
        w.Game.SetGameStage(Stage.Lobby);
        // The array's length is itself the first number past its end, which makes it the tightest
        // test of the upper bound.
        int cars = w.Game.customize_Manager!.templates_Cars.Length;
        // Four of the ten build numbers are outside: cars, 0, -7 and int.MaxValue. Each becomes 1
        // and logs one line, while 3 and the 2s stay. The final 9 is the rank, which becomes 1
        // without adding to those four lines.
        w.Network.OnRemoteCall(Network_Manager.CarDataCall, 2, [2, cars, 0, 3, -7, 2, 2, 2, 2, 2, int.MaxValue, 9]);
        var car = w.Game.player_Manager!.Get_PlayerControllerByActorNumber(2)!;
        Assert.Equal([1, 1, 3, 1, 2, 2, 2, 2, 2, 1], car.carBuild_Is);
        Assert.Equal(1, car.playerRank);
        Assert.Equal(4, w.Scene.Log.Recent.Count(l => l.Contains("is not in the catalogue; 1 instead")));
        // Car data holds no name; it is looked up from the room's member.
        Assert.Equal("P2", car.playerName_S);
    }

    [Fact]
    public void CarDataBeforeTheLobbyIsIgnoredAndMalformedCarDataDropped()
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(1, 1, 1, 2);
        w.ReachMainMenu();
        // Too early for car data, so the good call below is ignored. It is not counted either: the
        // three drops asserted later all come from the calls made in the lobby.
        w.Game.SetGameStage(Stage.Lobby_Entering);
        object?[] good = [2, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 2];
        w.Network.OnRemoteCall(Network_Manager.CarDataCall, 2, good);
        Assert.Null(w.Game.player_Manager!.Get_PlayerControllerByActorNumber(2));
        w.Game.SetGameStage(Stage.Lobby);
        // Three faults in turn: one value short, a float in place of the integer rank, and an
        // unknown method name.
        w.Network.OnRemoteCall(Network_Manager.CarDataCall, 2, good[..11]);
        w.Network.OnRemoteCall(Network_Manager.CarDataCall, 2, [.. good[..11], 2f]);
        w.Network.OnRemoteCall("RPC_Receive_Anything", 2, good);
        Assert.Equal(3, w.Network.droppedCalls);
        Assert.Null(w.Game.player_Manager.Get_PlayerControllerByActorNumber(2));
        // The content ignored earlier is now accepted, so only the stage had stood in its way.
        w.Network.OnRemoteCall(Network_Manager.CarDataCall, 2, good);
        Assert.NotNull(w.Game.player_Manager.Get_PlayerControllerByActorNumber(2));
    }

    /// <summary>
    /// A clock is one float, or -1 followed by the winner's actor and finish time. -1 closes the
    /// race, so a verdict beside a running clock of 3 is refused, and so is one with a part missing
    /// or of the wrong type.
    /// </summary>
    public static TheoryData<string, object?[]> BadClocks => new()
    {
        { "not a number", [float.NaN] },
        { "below the close", [-2f] },
        { "a verdict on a running clock", [3f, 2, 12.5f] },
        { "a verdict cut short", [-1f, 2] },
        { "a finish time that is no time", [-1f, 2, float.PositiveInfinity] },
        { "a negative finish time", [-1f, 2, -0.5f] },
        { "an actor that is no number", [-1f, "2", 12.5f] },
        { "a time that is no float", [-1f, 2, 12] },
    };

    [Theory]
    [MemberData(nameof(BadClocks))]
    public void AMalformedClockFromTheMasterIsDroppedAndClosesNothing(string what, object?[] content)
    {
        using var w = new GameWorld();
        // This player is actor 2 and the sender, actor 1, is master, so the clock cannot be
        // refused for its sender.
        w.Room.EnterRoom(2, 1, 1, 2);
        w.ReachMainMenu();
        w.Game.SetGameStage(Stage.Room_Racing);
        w.Network.OnRemoteCall(Network_Manager.StageTimerCall, 1, content);
        Assert.True(w.Network.droppedCalls == 1, what);
        Assert.Equal(Stage.Room_Racing, w.Game.gameStage);
        Assert.False(w.Network.raceVerdictHeard_B);
        // The same call well formed closes the race.
        w.Network.OnRemoteCall(Network_Manager.StageTimerCall, 1, [-1f, 1, 12.5f]);
        Assert.Equal(Stage.Results, w.Game.gameStage);
    }

    /// <summary>
    /// A track is a stage as a float and then the piece codes. Each row spoils one of the two or
    /// leaves the layout out.
    /// </summary>
    public static TheoryData<string, object?[]> BadTracks => new()
    {
        { "empty", [10.3f, Array.Empty<int>()] },
        { "no such piece", [10.3f, new[] { 103, 103, 999, 103 }] },
        { "a stage no game has", [float.NaN, new[] { 103, 103, 103 }] },
        { "no layout", [10.3f] },
    };

    [Theory]
    [MemberData(nameof(BadTracks))]
    public void AMalformedTrackFromTheMasterIsDroppedUnbuiltAndTheJoinerAsksAgain(string what, object?[] content)
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(2, 1, 1, 2);
        w.ReachMainMenu();
        w.Game.SetGameStage(Stage.Join_WaitTrack);
        w.Network.OnRemoteCall(Network_Manager.TrackDataCall, 1, content);
        Assert.True(w.Network.droppedCalls == 1, what);
        Assert.Empty(w.Track.track_Is);
        // A malformed track does not make the player leave; it goes on waiting and has asked again
        // once by the time 3.1 seconds have run.
        Assert.Equal(0, w.Room.LeaveRoomCalls);
        w.Host.RunSeconds(3.1f);
        Assert.Single(w.Room.CallsOf(Network_Manager.RequestTrackDataCall));
    }

    [Theory]
    [InlineData(5, 3)]     // a piece that does not lay
    [InlineData(200, -1)]  // longer than a track may have
    public void ALayoutOfPieceCodesThatTheBuilderRefusesGivesTheRaceUp(int pieces, int refusedAt)
    {
        // The builder refuses the piece at index refusedAt. No piece has index -1, so in that row
        // only the length can be at fault.
        using var w = new GameWorld(refuse: (index, _) => index == refusedAt);
        w.Room.EnterRoom(2, 1, 1, 2);
        w.ReachMainMenu();
        w.Game.SetGameStage(Stage.Join_WaitTrack);
        // Guards the test data: 5 pieces must be under the limit and 200 must not be, or a row
        // would be testing the other refusal.
        Assert.True(pieces < w.Track.MaxReceivedPieces == (refusedAt >= 0));
        w.Network.OnRemoteCall(Network_Manager.TrackDataCall, 1, [10.3f, Enumerable.Repeat(Track_Manager.StartPiece, pieces).ToArray()]);
        // The message itself is well formed, so it is not counted as dropped. The refusal shows in
        // leaving the room once, with no layout kept.
        Assert.Equal(0, w.Network.droppedCalls);
        Assert.Equal(1, w.Room.LeaveRoomCalls);
        Assert.Empty(w.Track.track_Is);
        Assert.Equal(Stage.Join_WaitTrack, w.Game.gameStage);
    }

    /// <summary>
    /// Outer white space is trimmed, and control characters and invisible format characters such as
    /// U+202E and U+200B are removed. 40 letters are cut to the limit, while accents, inner spaces
    /// and an emoji made of two chars survive.
    /// </summary>
    public static TheoryData<string?, string> Names => new()
    {
        { "Speedy", "Speedy" },
        { "  Bob \n", "Bob" },
        { "A\u0000B\u001bC\u007f", "ABC" },
        { "x\u202Ey\u200Bz", "xyz" },
        { new string('W', 40), new string('W', NetChecks.MaxNickNameLength) },
        { "Zoë 🚗 Ünal", "Zoë 🚗 Ünal" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void NicknamesAreCutAndStrippedOfControlCharacters(string? name, string clean) =>
        Assert.Equal(clean, NetChecks.CleanNickName(name));

    [Fact]
    public void AnotherPlayersNameIsShownCleaned()
    {
        using var w = new GameWorld();
        w.Room.EnterRoom(1, 1, 1);
        w.ReachMainMenu();
        w.Network.OnPlayerEntered(new Multiplayer.RoomPlayer(2, "Evil\nName\u001b[2J", "u"));
        // Only the line break and the escape character go; "[2J" is plain printable text without
        // them and stays.
        Assert.Contains("EvilName[2J is joining :D", w.Menu.NotificationTexts());
    }
}

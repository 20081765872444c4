/*
 * Drives complete matchmaking flows, from the menu through the lobby to the race, and checks
 * stages, notices and the operations each player's recording client logged. Most tests run several
 * worlds on one shared service through OnlinePlayers, start an action on one player and step all
 * of them until a stage is reached. The create-retry and delayed-connect tests instead use a lone
 * world whose client answers nothing, so the test raises the network callbacks itself. The
 * refused-version test gives a lone world a client of its own service. The order of steps matters
 * throughout: a player is brought to a known stage before the next one joins, because the joiner's
 * path depends on the master's stage.
 */
using Multiplayer;

namespace Game.Tests.Net;

/// <summary>Finding, creating and joining rooms through the real scenes of several players on one room service.</summary>
public class RoomFlowTests
{
    [Fact]
    public void FindRaceWithNoRoomCreatesAPublicRoomAndASecondPlayerJoinsItAndGetsTheTrack()
    {
        using var p = new OnlinePlayers(2);
        var (a, b) = (p[0], p[1]);

        a.Game.FindGame();
        p.RunSeconds(2.9f);
        Assert.Empty(a.Room.Connects); // the search waits 3 s before it connects
        p.RunUntil(() => a.Game.gameStage == Stage.Master_Loading, 60, "A in its own room");
        // One random join was tried and found nothing, and that failure is what led to the single
        // create request below.
        Assert.Equal(1, a.Room.JoinRandomRequests);
        Assert.Contains("FINDING RACE... ", a.Menu.NotificationTexts());
        Assert.Contains(a.Menu.NotificationTexts(), t => System.Text.RegularExpressions.Regex.IsMatch(t, @"^\d+ PLAYERS ONLINE$"));
        var (name, options) = Assert.Single(a.Room.CreateRoomRequests);
        // The number is two groups of 100 to 999, so it always has six digits and never starts a
        // group with 0, matching what a player can type on the room number screen.
        Assert.Matches(@"^ROOM: [1-9]\d\d-[1-9]\d\d$", name);
        Assert.Equal(new RoomOptions(true, true, 4, true, true), options);
        Assert.True(a.Network.Get_IsMasterClient());
        Assert.False(a.Network.creatingRoom);
        // The range drops the six characters of "ROOM: ", so "ROOM: 111-222" would show as
        // "111-222".
        Assert.Equal(name[6..], a.Menu.text_RoomNumber!.Text);

        b.Game.FindGame();
        p.RunUntil(() => b.Game.gameStage == Stage.Join_Loading, 400, "B in A's room");
        // B's random join succeeded, so it never fell back to creating a room as A did.
        Assert.Empty(b.Room.CreateRoomRequests);
        Assert.Equal(name, b.Room.CurrentRoom!.Name);
        Assert.False(b.Network.Get_IsMasterClient());
        Assert.Equal(OnlinePlayers.Actor(a), b.Network.Get_MasterClientPlayerNumber());

        p.RunUntil(() => a.Game.gameStage == Stage.Lobby && b.Game.gameStage == Stage.Lobby, 900, "both in the lobby");
        // Checked first, since two empty tracks would also compare equal.
        Assert.NotEmpty(a.Track.track_Is);
        Assert.Equal(a.Track.track_Is, b.Track.track_Is);
        Assert.Contains(Stage.Join_TrackBeforeRace, b.Recorder.visited);
        Assert.Equal(2, a.Network.Get_QntOfPlayersInThisRoom());
        Assert.Contains(a.Menu.NotificationTexts(), t => t == b.Network.nickName + " is joining :D");
    }

    [Fact]
    public void APrivateRoomIsJoinedByItsNumberStaysHiddenFromRandomJoinsAndIsPublicOnceTheRaceStarts()
    {
        using var p = new OnlinePlayers(3);
        var (a, b, c) = (p[0], p[1], p[2]);

        a.Game.CreateRoom();
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby, 400, "A in its private lobby");
        var (name, options) = Assert.Single(a.Room.CreateRoomRequests);
        Assert.False(options.IsVisible);
        // While set, this flag marks the room as private; the public search in the test above
        // leaves it false.
        Assert.True(a.Network.creatingRoom);

        // A random search does not find the private room: it makes a room of its own.
        c.Game.FindGame();
        // The comparison relies on the order of the Stage values: C may already have passed
        // Master_Loading when the condition is checked.
        p.RunUntil(() => c.Game.gameStage >= Stage.Master_Loading, 400, "C in a room");
        Assert.NotEqual(name, c.Room.CurrentRoom!.Name);
        Assert.True(c.Network.Get_IsMasterClient());

        b.Network.SubNet_JoinRoom(name);
        p.RunUntil(() => b.Game.gameStage == Stage.Lobby, 900, "B in A's lobby");
        Assert.Equal(name, b.Room.CurrentRoom!.Name);
        // B created nothing, yet carries the flag too: it follows the privacy of the room, not who
        // made it.
        Assert.True(b.Network.creatingRoom);

        // Private: two players in, yet no countdown until the master forces the start.
        float timer = a.Game.stageTimer_CountDown;
        // Four seconds would visibly lower a running countdown. The exact comparison below
        // therefore shows that the timer is stopped, not merely slow.
        p.RunSeconds(4f);
        Assert.Equal(Stage.Lobby, a.Game.gameStage);
        Assert.Equal(timer, a.Game.stageTimer_CountDown);
        Assert.False(b.Room.CurrentRoom!.IsVisible);

        a.Game.StartAnyway(); // two players: this only makes the room public
        // With two players present the forced start is not latched; the ordinary countdown takes
        // over once the room is public.
        Assert.False(a.Game.startAnyway);
        p.RunUntil(() => a.Game.gameStage == Stage.Room_Racing && b.Game.gameStage == Stage.Room_Racing, 900, "both racing");
        Assert.True(a.Room.CurrentRoom!.IsVisible);
        Assert.False(a.Network.creatingRoom);
        Assert.False(b.Network.creatingRoom);
        // Distinct allows the master to repeat the request, but a single change back to hidden
        // would fail.
        Assert.Equal([true], a.Room.RoomVisibleChanges.Distinct());
        Assert.Empty(b.Room.RoomVisibleChanges); // only the master changes the room
    }

    [Fact]
    public void APlayerJoiningARaceInProgressGoesStraightIntoItWithTheMastersTrack()
    {
        using var p = new OnlinePlayers(2);
        var (a, b) = (p[0], p[1]);
        a.Game.FindGame();
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby, 600, "A in its lobby");
        a.Game.StartAnyway(); // alone: the lobby starts at once
        p.RunUntil(() => a.Game.gameStage == Stage.Room_Racing, 600, "A racing");

        b.Game.FindGame();
        p.RunUntil(() => b.Game.gameStage == Stage.Room_Racing, 900, "B in the running race");
        Assert.Equal(a.Room.CurrentRoom!.Name, b.Room.CurrentRoom!.Name);
        Assert.Equal(a.Track.track_Is, b.Track.track_Is);
        Assert.Contains(Stage.Join_TrackDuringRace, b.Recorder.visited);
        // B must skip the lobby and countdown stages entirely, so its start display holds only
        // "GO!" and none of the numbers 5 to 1.
        Assert.DoesNotContain(Stage.Lobby, b.Recorder.visited);
        Assert.DoesNotContain(Stage.Room_Countdown_1, b.Recorder.visited);
        Assert.Equal(["GO!"], b.Menu.startRaceHistory);
    }

    [Fact]
    public void APlayerJoiningDuringTheResultsWaitsForTheNextRacesTrack()
    {
        using var p = new OnlinePlayers(2, OnlinePlayers.Data(playersNeeded: 3));
        var (a, b) = (p[0], p[1]);
        a.Game.FindGame();
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby, 600, "A in its lobby");
        a.Game.StartAnyway();
        p.RunUntil(() => a.Game.gameStage == Stage.Room_Racing, 600, "A racing alone");
        // Ends the race directly instead of driving it to the finish, so that B arrives while A is
        // showing results.
        a.Game.player_Manager!.Set_RaceFinished();
        // The copy keeps the finished race's pieces for the comparison at the end, even if the
        // list is refilled for the next race.
        var finishedTrack = a.Track.track_Is.ToList();

        b.Game.FindGame();
        p.RunUntil(() => b.Game.gameStage == Stage.Join_WaitTrack, 600, "B asking A for the track");
        // Confirms the timing the test depends on: B is already waiting while A has not yet left
        // the results.
        Assert.Equal(Stage.Results, a.Game.gameStage);
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby && b.Game.gameStage == Stage.Lobby, 1500, "both in the next race's lobby");
        Assert.DoesNotContain(Stage.Join_TrackDuringRace, b.Recorder.visited);
        Assert.Equal(a.Track.track_Is, b.Track.track_Is);
        // Equal tracks on both sides are not enough; the track must also differ from the finished
        // one, or B could have been given the old race's.
        Assert.NotEqual(finishedTrack, a.Track.track_Is);
        Assert.Equal(a.Room.CurrentRoom!.Name, b.Room.CurrentRoom!.Name);
    }

    [Fact]
    public void AJoinerAsksForTheTrackEveryThreeSecondsUntilItArrives()
    {
        // The room waits for a third player, so the master stays in its lobby meanwhile.
        using var p = new OnlinePlayers(2, OnlinePlayers.Data(playersNeeded: 3));
        var (a, b) = (p[0], p[1]);
        a.Game.FindGame();
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby, 600, "A in its lobby");
        // Withheld calls are still recorded on A's side, so the test can count the answers A tried
        // to give although B receives none.
        a.Room.Withhold = method => method == Network_Manager.TrackDataCall;

        b.Game.FindGame();
        p.RunUntil(() => b.Game.gameStage == Stage.Join_WaitTrack, 600, "B waiting for the track");
        // This is a lazy query over the recorded calls, so each Count below sees requests made
        // after this line.
        var asks = b.Room.CallsOf(Network_Manager.RequestTrackDataCall);
        // Stopping at 9.5 s leaves half a second of slack after the fourth request, and the next
        // is not due until 12 s.
        p.RunSeconds(9.5f);
        Assert.Equal(4, asks.Count()); // at 0, 3, 6 and 9 s
        Assert.All(asks, c => Assert.Equal(CallTarget.Master, c.Target));
        // One answer per request, addressed to the asker alone and not to the whole room.
        Assert.Equal(4, a.Room.CallsOf(Network_Manager.TrackDataCall).Count(c => c.Target == CallTarget.Actor && c.Actor == OnlinePlayers.Actor(b)));
        // Either stage is right here, as B moves between asking and waiting with each new request.
        Assert.True(b.Game.gameStage is Stage.Join_AskTrack or Stage.Join_WaitTrack, "still waiting: " + b.Game.gameStage);

        a.Room.Withhold = null;
        p.RunUntil(() => b.Game.gameStage == Stage.Lobby, 400, "B in the lobby once an answer gets through");
        Assert.Equal(a.Track.track_Is, b.Track.track_Is);
    }

    [Fact]
    public void AJoinerWhoBecomesTheMasterBeforeTheTrackArrivedBuildsOneAndTheOthersGetIt()
    {
        using var p = new OnlinePlayers(3, OnlinePlayers.Data(playersNeeded: 4));
        var (a, b, c) = (p[0], p[1], p[2]);
        a.Game.FindGame();
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby, 600, "A in its lobby");
        // Set before B and C join, so neither can have a track from A when A leaves. Needing four
        // players keeps the three from starting a race meanwhile.
        a.Room.Withhold = method => method == Network_Manager.TrackDataCall;
        b.Game.FindGame();
        p.RunUntil(() => b.Game.gameStage == Stage.Join_WaitTrack, 600, "B waiting for the track");
        c.Game.FindGame();
        p.RunUntil(() => c.Game.gameStage == Stage.Join_WaitTrack, 600, "C waiting for the track");

        a.Game.ExitGame();
        // Both can only get here if B stops waiting for an answer and builds a track itself, and
        // C's request then reaches B as the new master.
        p.RunUntil(() => b.Game.gameStage == Stage.Lobby && c.Game.gameStage == Stage.Lobby, 1200, "B and C in B's lobby");
        Assert.True(b.Network.Get_IsMasterClient());
        Assert.Contains(Stage.Master_Building, b.Recorder.visited);
        Assert.NotEmpty(b.Track.track_Is);
        Assert.Equal(b.Track.track_Is, c.Track.track_Is);
    }

    [Fact]
    public void JoiningANumberThatNoRoomHasSaysSoAndDisconnects()
    {
        using var p = new OnlinePlayers(1);
        var w = p[0];
        w.Menu.SetMenuStage(MenuStages.RoomNumber);
        // Six digits fill both groups of the number, giving the room name "ROOM: 111-222" in the
        // join request.
        foreach (int d in new[] { 1, 1, 1, 2, 2, 2 }) w.Menu.InsertRoomNumber(d);
        w.Menu.JoinRoomNumber();
        p.RunUntil(() => w.Room.Disconnects == 1, 120, "the disconnect");
        Assert.Equal(["ROOM: 111-222"], w.Room.JoinRoomRequests);
        Assert.Contains("Can't connect to room", w.Menu.NotificationTexts());
        p.RunUntil(() => w.Menu.NotificationTexts().Contains("DISCONNECTED..."), 120, "the disconnected notice");
        Assert.Equal((Stage.Main_Menu, 0), (w.Game.gameStage, w.Menu.menuStage));
        // A failed join by number must not fall back to creating a room, as a failed random join
        // does.
        Assert.Empty(w.Room.CreateRoomRequests);
    }

    [Fact]
    public void TenFailedCreationsInARowEndInADisconnectAndAJoinResetsTheCount()
    {
        // No service stands behind this world, so a create request gets no reply until the test
        // calls a callback itself.
        using var w = new GameWorld();
        w.ReachMainMenu();
        w.Game.CreateRoom();
        // The loop starts at 1 because CreateRoom already made the first request: nine failures
        // add nine retries, ten requests in all.
        for (int i = 1; i < Network_Manager.MaxCreateAttempts; i++) w.Network.OnCreateRoomFailed("room name taken");
        Assert.Equal(10, w.Room.CreateRoomRequests.Count);
        Assert.All(w.Room.CreateRoomRequests, r => Assert.False(r.Options.IsVisible)); // the same privacy each time
        // The names are drawn at random, so one repeat among the ten is tolerated.
        Assert.True(w.Room.CreateRoomRequests.Select(r => r.Name).Distinct().Count() >= 9, "each try draws a new name");
        Assert.Equal(0, w.Room.Disconnects);

        // The tenth failure uses up the limit: it disconnects instead of retrying and sets the
        // count back to 0, so a later search gets its full number of tries.
        w.Network.OnCreateRoomFailed("room name taken");
        Assert.Equal(10, w.Room.CreateRoomRequests.Count); // no eleventh
        Assert.Equal(1, w.Room.Disconnects);
        Assert.Equal(0, w.Network.attemptToCreateRoom);

        // A failed random join makes the first create attempt, and its failure makes the second,
        // hence the count of 2. Joining a room must then clear it.
        w.Network.OnJoinRandomFailed("no room");
        w.Network.OnCreateRoomFailed("room name taken");
        Assert.Equal(2, w.Network.attemptToCreateRoom);
        w.Network.OnJoinedRoom();
        Assert.Equal(0, w.Network.attemptToCreateRoom);
    }

    [Fact]
    public void FindRaceWhileDisconnectedJoinsOnlyOnceConnectedAndOnlyFromTheMainMenu()
    {
        using var w = new GameWorld();
        w.ReachMainMenu();
        // Forces the path where the join cannot be sent yet and has to be remembered until the
        // connection is up.
        w.Room.Ready = false;
        w.Network.SubNet_JoinRandomRoom();
        Assert.Equal(0, w.Room.JoinRandomRequests);
        // One connect was sent, and the value 1 holds the random join as the pending action.
        Assert.Equal((1, 1), (w.Room.Connects.Count, w.Network.connectAndDoSomething));
        Assert.Equal(["CONNECTING TO SERVER..."], w.Menu.NotificationTexts());

        w.Game.SetGameStage(Stage.Results); // the connection completes elsewhere: the action keeps waiting
        w.Network.OnConnectedToMaster();
        Assert.Equal(0, w.Room.JoinRandomRequests);
        Assert.Equal(1, w.Network.connectAndDoSomething);

        w.Game.SetGameStage(Stage.Main_Menu);
        w.Network.OnConnectedToMaster();
        // Back on the main menu the same callback carries out the pending join and clears it, so a
        // later connection would not repeat it.
        Assert.Equal(1, w.Room.JoinRandomRequests);
        Assert.Equal(0, w.Network.connectAndDoSomething);
        Assert.Contains("CONNECTED!", w.Menu.NotificationTexts());
    }

    [Fact]
    public void LeavingARoomAloneClosesItFirstAndAFinishedRoomOfOneLooksForAnother()
    {
        using var p = new OnlinePlayers(2);
        var (a, b) = (p[0], p[1]);
        a.Game.FindGame();
        p.RunUntil(() => a.Game.gameStage == Stage.Lobby, 600, "A in its lobby");
        string first = a.Room.CurrentRoom!.Name;

        // After a race alone, the room is left to look for another at once: A finds none open (its own is closed)
        // and makes a new one.
        a.Game.SetGameStage(Stage.After_Results);
        // A single frame is enough to close the room and leave the stage. Closing it matters
        // because the new search could otherwise land in the room being left.
        p.Step();
        Assert.Equal(Stage.Waiting, a.Game.gameStage);
        Assert.Equal([false], a.Room.RoomOpenChanges);
        p.RunUntil(() => a.Game.gameStage == Stage.Master_Loading, 60, "A in a new room");
        Assert.NotEqual(first, a.Room.CurrentRoom!.Name);
        // Changing rooms keeps the connection; only the exit below ends it, which is why the count
        // is then exactly 1.
        Assert.Equal(0, a.Room.Disconnects);
        Assert.DoesNotContain(first, p.Rooms);

        // Leaving without wanting another room ends the connection and restarts the game.
        a.Game.ExitGame();
        p.RunUntil(() => a.Game.gameStage == Stage.Main_Menu, 600, "A back on the menu");
        Assert.Equal(1, a.Room.Disconnects);
        Assert.Contains("DISCONNECTED...", a.Menu.NotificationTexts());
    }

    [Fact]
    public void ALostConnectionRestartsARaceAndShowsTheMenuFromTheMainMenu()
    {
        using var p = new OnlinePlayers(2);
        p.EveryoneFindsARace();
        // Drops the stages passed on the way to the lobby, so the exact sequence asserted below
        // starts at the lost connection.
        foreach (var w in p.Worlds) w.Recorder.visited.Clear();
        p.Service.Stop();
        p.RunUntil(() => p.Worlds.All(w => w.Game.gameStage == Stage.Main_Menu), 600, "everyone back on the menu");
        // Restarted from stage 0: the clearing and menu-building stages follow the lobby.
        Assert.All(p.Worlds, w => Assert.Equal([Stage.Restart, Stage.Menu_Clearing, Stage.Menu_Building, Stage.Menu_Showing, Stage.Main_Menu], w.Recorder.visited));
        Assert.All(p.Worlds, w => Assert.Contains("DISCONNECTED...", w.Menu.NotificationTexts()));
        Assert.All(p.Worlds, w => Assert.False(w.Network.Get_InRoom()));
    }

    [Fact]
    public void AServerThatRefusesThisVersionSaysWhyAndTheMenuComesBack()
    {
        // The service accepts only a version the game does not send, so the connection is refused
        // before any room can be asked for.
        var service = new Multiplayer.InMemory.InMemoryRoomService(new Multiplayer.Server.ServerOptions
        {
            Limits = null,
            AppVersions = new HashSet<string> { "TQ1V200" + "9.9.9" },
        });
        using var w = new GameWorld(roomClient: service.CreateClient());
        w.ReachMainMenu();
        w.Game.FindGame();
        // Covers the 3 s search wait before connecting and leaves half a second for the refusal to
        // arrive.
        w.Host.RunSeconds(3.5f);
        var texts = w.Menu.NotificationTexts();
        Assert.Contains("DISCONNECTED...", texts);
        // The server's reason comes first, as it gave it (cleaned of control characters).
        int reason = texts.IndexOf("DISCONNECTED...") - 1;
        // The reason is the notice just before "DISCONNECTED...". If that were the first notice,
        // the index would be -1 and the check would fail without reading the list; excluding
        // "CONNECTING" stops the connecting notice from passing as a reason.
        Assert.True(reason >= 0 && texts[reason].Length > 0 && !texts[reason].Contains("CONNECTING"), string.Join(" | ", texts));
        Assert.Equal(Stage.Main_Menu, w.Game.gameStage);
        Assert.Equal(0, w.Menu.menuStage);
        // The search was pending on a connection that never completed, so no join may have been
        // sent.
        Assert.Equal(0, w.Room.JoinRandomRequests);
    }
}

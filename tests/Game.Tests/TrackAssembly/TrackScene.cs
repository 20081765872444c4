using Engine;
using Engine.Hosting;

namespace Game.Tests.TrackAssembly;

/// <summary>The game's scene with the real piece, level and tree templates and the real laying step.</summary>
public sealed class TrackScene : IDisposable
{
    public static SceneData Data(int trackSize = 24, int sizeDifference = 4, float treeQnt = 3f) => GameWorld.TestData(trackSize, sizeDifference) with
    {
        trackScale_F = 1f,
        trackHighPos_F = -1f,
        treeRadius_F = 40f,
        treeQnt_F = treeQnt,
        treeMinMaxSize_F = [0.8f, 1.6f],
    };

    public TrackScene(int seed = 1, SceneData? data = null)
    {
        // In a room of its own, so a track given up shows as one leave of the room.
        Room.EnterRoom(1, 1, 1);
        Host = new HeadlessHost(scene => Game = GameScene.Build(scene, new GameSceneOptions { Data = data ?? Data(), RoomClient = () => Room }),
            new HostOptions { Seed = seed, QuietLog = true, LogLevel = LogLevel.Debug });
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public Game_Manager Game { get; private set; } = null!;
    public Track_Manager Track => Game.track_Manager!;
    public Network_Manager Network => Game.network_Manager!;
    public Net.RecordingRoomClient Room { get; } = new();

    public void Dispose() => Host.Dispose();
}

using Engine;

namespace Game;

/// <summary>Hooks for what the scene cannot build yet, or what a test replaces.</summary>
public sealed record GameSceneOptions
{
    /// <summary>Stored scene values; null loads assets/scene.json.</summary>
    public SceneData? Data { get; init; }
    /// <summary>Lays track pieces; null lays the real piece templates.</summary>
    public Func<Track_Manager, IPieceLayer>? PieceLayer { get; init; }
    public IBoolAnimator? LoadingOverlay { get; init; }
    public IBoolAnimator? HideOverlay { get; init; }
    public IAdvertising? Advertising { get; init; }
    /// <summary>Registers the track, level and tree templates (paths already registered are kept).</summary>
    public bool RegisterAssets { get; init; } = true;
    /// <summary>Gives the music player its playlist and the finish sound.</summary>
    public bool Music { get; init; } = true;
    /// <summary>Makes the room service client the network manager talks through; null plays offline only.</summary>
    public Func<Multiplayer.IRoomClient>? RoomClient { get; init; }
}

/// <summary>Builds the game's one scene: the thirteen managers, the canvases root and the track holder.
/// Managers are woken together once every reference is in place, <see cref="Game_Manager"/> first.</summary>
public static class GameScene
{
    public static Game_Manager Build(Scene scene, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var data = options.Data ?? SceneDataLoader.Load(SceneData.DefaultPath, scene.Log) ?? new SceneData
        {
            playersNeeded = 2, botsQnt = 5, countDownToStart = 30, trackSize_I = 24, trackSizeDiference_I = 4,
            trackPartTest = 101, possibilities_Qnt_Is = [0, 1, 1, 1, 1, 1, 1, 1, 1],
        };

        var canvases = scene.CreateObject("Canvases");
        canvases.SetActive(false);
        scene.CreateObject("TrackHolder");
        var materials = new Game.Assets.TrackMaterials();
        if (options.RegisterAssets) Game.Assets.GameAssets.Register(scene, materials);
        Game.Assets.GameAssets.CreateSceneObjects(scene, materials);
        VehicleLayers.IgnoreUnreadTriggerPairs(scene.Physics);

        var root = scene.CreateObject("Managers");
        root.SetActive(false);
        var game = root.AddComponent<Game_Manager>();
        T Add<T>(string name) where T : Component, new() => scene.CreateObject(name, root.Transform).AddComponent<T>();

        game.canvases = canvases;
        game.menu_Manager = Add<Menu_Manager>("Menu_Manager");
        game.input_Manager = Add<Input_Manager>("Input_Manager");
        game.settings_Manager = Add<Settings_Manager>("Settings_Manager");
        game.customize_Manager = Add<Customize_Manager>("Customize_Manager");
        game.customize_Manager.GameObject.AddComponent<Garage_Turntable>().game_ = game;
        game.player_Manager = Add<Player_Manager>("Player_Manager");
        game.network_Manager = Add<Network_Manager>("Network_Manager");
        game.track_Manager = Add<Track_Manager>("Track_Manager");
        game.race_Manager = Add<Race_Manager>("Race_Manager");
        game.audio_Player = Add<Audio_Player>("Audio_Player");
        game.music_Player = Add<Music_Player>("Music_Player");
        game.ad_Manager = Add<Ad_Manager>("Ad_Manager");
        game.camera_Controller = Add<Camera_Controller>("Camera_Rig");
        game.race_Ghost = Add<Race_Ghost>("Race_Ghost");
        game.race_Ghost.game_ = game;
        if (options.LoadingOverlay is null || options.HideOverlay is null)
        {
            var (loading, hide) = Overlays.Build(scene, canvases.Transform);
            game.loadSystem_ANIMATOR = options.LoadingOverlay ?? new AnimatorBool(loading);
            game.HideSystem_ANIMATOR = options.HideOverlay ?? new AnimatorBool(hide);
        }
        else
        {
            game.loadSystem_ANIMATOR = options.LoadingOverlay;
            game.HideSystem_ANIMATOR = options.HideOverlay;
        }

        Assets.MenuCanvases.Build(scene, canvases.Transform, game);

        game.menu_Manager.forum_Url_S = data.forumUrl;
        if (options.Music)
        {
            game.music_Player.music_ACs = Assets.MusicTracks.Clips;
            game.music_Player.music_Strings = Assets.MusicTracks.Titles;
            game.audio_Player.checkpoint_AC = Assets.MusicTracks.Finish;
        }
        game.customize_Manager.expToNextLevel_Fs = (float[])data.expToNextLevel_Fs.Clone();
        game.customize_Manager.expByPlacement_Fs = (float[])data.expByPlacement_Fs.Clone();
        var network = game.network_Manager;
        network.callEndpoint = options.RoomClient?.Invoke() ?? new Multiplayer.OfflineRoomClient();
        network.appId_S = data.appId;
        network.serverAddress_S = data.serverAddress;
        game.playersNeeded = data.playersNeeded;
        game.botsQnt = data.botsQnt;
        game.countDownToStart = data.countDownToStart;
        var track = game.track_Manager;
        track.trackSize_I = data.trackSize_I;
        track.trackSizeDiference_I = data.trackSizeDiference_I;
        track.trackPartTest = data.trackPartTest;
        track.possibilities_Qnt_Is = (int[])data.possibilities_Qnt_Is.Clone();
        track.trackScale_F = data.trackScale_F;
        track.trackHighPos_F = data.trackHighPos_F;
        track.treeRadius_F = data.treeRadius_F;
        track.treeQnt_F = data.treeQnt_F;
        if (data.treeMinMaxSize_F is [float smallest, float largest]) track.treeMinMaxSize_F = new(smallest, largest);
        if (options.PieceLayer is not null) track.PieceLayer = options.PieceLayer(track);
        if (options.Advertising is not null) game.ad_Manager.Advertising = options.Advertising;

        // The rig's views and tuning come from camera.json; without it the game still runs, with no camera to draw from.
        if (CameraDataLoader.Load(CameraData.DefaultPath, scene.Log) is { } cameraData) CameraRig.Dress(game.camera_Controller, cameraData);

        root.SetActive(true);
        return game;
    }
}

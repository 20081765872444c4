namespace Engine.Hosting;

/// <summary>Creates a scene's content: called once by a host after the scene's services exist.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Makes a host's scene: its log, its services, then the game's content. Every host (headless, window)
/// builds its scene here, so a scene is the same whichever host runs it.</summary>
public static class SceneFactory
{
    /// <summary><paramref name="prepare"/> runs before <paramref name="build"/>, so a host can hand the scene
    /// its devices (input source, text metrics) before the game's objects are made.</summary>
    public static Scene Create(HostOptions options, SceneBuilder build, Action<Scene>? prepare = null)
    {
        var log = new Log { MinLevel = options.LogLevel, ToStandardError = !options.QuietLog };
        if (options.LogPath is not null) log.OpenFile(options.LogPath);
        var scene = new Scene(new SceneOptions { Seed = options.Seed, StorePath = options.StorePath, Log = log });
        prepare?.Invoke(scene);
        build(scene);
        return scene;
    }
}

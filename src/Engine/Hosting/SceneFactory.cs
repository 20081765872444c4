namespace Engine.Hosting;

/// <summary>Creates a scene's content: called once by a host after the scene's services exist.</summary>
public delegate void SceneBuilder(Scene scene);

internal static class SceneFactory
{
    public static Scene Create(HostOptions options, SceneBuilder build)
    {
        var log = new Log { MinLevel = options.LogLevel, ToStandardError = !options.QuietLog };
        if (options.LogPath is not null) log.OpenFile(options.LogPath);
        var scene = new Scene(new SceneOptions { Seed = options.Seed, StorePath = options.StorePath, Log = log });
        build(scene);
        return scene;
    }
}

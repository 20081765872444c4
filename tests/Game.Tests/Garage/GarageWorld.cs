namespace Game.Tests.Garage;

/// <summary>The game at its main menu with the local car on its stand, and the garage's data at hand.</summary>
internal static class GarageWorld
{
    /// <summary>A world whose store holds <paramref name="stored"/> before the scene is built.</summary>
    public static GameWorld AtMainMenu(params (string Key, float Value)[] stored)
    {
        var w = new GameWorld(beforeBuild: scene =>
        {
            foreach (var (key, value) in stored)
                if (key.StartsWith("CarsExp_")) scene.Store.SetFloat(key, value);
                else scene.Store.SetInt(key, (int)value);
        });
        w.ReachMainMenu();
        w.Host.RunFrames(5);
        return w;
    }

    public static Customize_Manager Garage(this GameWorld w) => w.Game.customize_Manager!;

    /// <summary>The build the local car shows now.</summary>
    public static CarBuild Shown(this GameWorld w) => w.Game.player_Manager!.GetMyPlayerController()!.Model!.Build;

    /// <summary>Experience that puts a car at <paramref name="level"/> of the test thresholds.</summary>
    public static float ExpFor(int level) => GameWorld.TestLevels[level];
}

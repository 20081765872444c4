using Engine;

namespace Game;

/// <summary>What the executable's flags ask of the game scene.</summary>
public sealed record GameLaunch
{
    public LaunchMode Mode { get; init; }
    /// <summary>JSON file that receives every race of the session; null writes none.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Run as the phone build: touch controls, the mouse acting as a finger.</summary>
    public bool Touch { get; init; }
    /// <summary>Menu stage opened once the main menu is up (for looking at one screen).</summary>
    public int? MenuStage { get; init; }
    /// <summary>Fills the HUD or the results with example values, to look at their layout.</summary>
    public UiPreview Preview { get; init; }

    /// <summary>Builds the game's scene and fits the launch's helpers to it.</summary>
    public Game_Manager Build(Scene scene)
    {
        var game = GameScene.Build(scene);
        if (Touch && game.input_Manager is { } input) input.AndroidBuild = true;
        var tools = scene.CreateObject("LaunchTools");
        if (Mode != LaunchMode.None)
        {
            var auto = tools.AddComponent<AutoCommand>();
            auto.game_ = game;
            auto.mode = Mode;
        }
        if (MenuStage is not null || Preview != UiPreview.None)
        {
            var look = tools.AddComponent<UiPreviewer>();
            look.game_ = game;
            look.menuStage = MenuStage;
            look.preview = Preview;
        }
        if (ReportPath is not null)
        {
            var report = tools.AddComponent<SessionReport>();
            report.game_ = game;
            report.path = ReportPath;
        }
        return game;
    }
}

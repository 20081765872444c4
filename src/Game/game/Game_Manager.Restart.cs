namespace Game;

public sealed partial class Game_Manager
{
    /// <summary>The layout the next offline race builds instead of drawing a random one; taken (and cleared)
    /// when that race builds its track.</summary>
    public List<int>? nextLayout_Is;

    /// <summary>Starts the current offline race again: the same layout and the same computer drivers (builds and
    /// ranks), from the loading overlay and the start line, with every race clock at 0 and the countdown again.
    /// Does nothing online or outside a race.</summary>
    public void RestartRace()
    {
        if (!mode_Race || !Stage.Playing(gameStage)) return;
        var codes = OfflineRaceCodes.Of(gameStage);
        if (codes is null || track_Manager is null) return;
        nextLayout_Is = track_Manager.track_Is.ToList();
        if (player_Manager is not null) player_Manager.repeatBots_B = true;
        settings_Manager?.PauseGame(1);
        SetGameStage(codes.Loading);
        menu_Manager?.SetMenuStage(MenuStages.RaceView);
    }

    /// <summary>The track of an offline race: the layout asked for, or a random one.</summary>
    private bool BuildOfflineTrack()
    {
        var layout = nextLayout_Is;
        nextLayout_Is = null;
        if (layout is null || track_Manager is null) return BuildRandomTrack();
        return track_Manager.CreateSpecificTrack(layout);
    }
}

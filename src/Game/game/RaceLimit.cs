namespace Game;

/// <summary>Ends the session once a number of races have shown their results, so an unattended run stops by itself.</summary>
public sealed class RaceLimit : Engine.Component
{
    public Game_Manager? game_;
    public int races = 1;
    /// <summary>Races whose results have ended so far.</summary>
    public int done;
    private float lastStage = float.NaN;

    public override void LateUpdate()
    {
        if (game_ is null) return;
        float s = game_.gameStage;
        if (s == lastStage) return;
        if (lastStage == Stage.Results && ++done >= races) Scene.Quit();
        lastStage = s;
    }
}

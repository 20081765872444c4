using Engine;

namespace Game;

/// <summary>Garage catalogue, selections, unlocks and experience; filled in when the garage lands. Until
/// then the arrays have their sizes (entry 0 empty) but no templates, and every car shows the built-in model.</summary>
public sealed class Customize_Manager : Component
{
    public Game_Manager? game_;

    public GameObject?[] templates_Cars = new GameObject?[11];
    public GameObject?[] templates_Wheels = new GameObject?[20];
    public GameObject?[] templates_Exhausts = new GameObject?[9];
    public GameObject?[] templates_Aeros = new GameObject?[8];
    public GameObject?[] templates_Brakes = new GameObject?[5];
    public Material?[] materials_Paint_Bodies = new Material?[20];
    public Material?[] materials_Paint_Wheels = new Material?[20];

    /// <summary>Entry p (1..9): experience for finishing in place p; entry 0: a race without full reward.</summary>
    public float[] expByPlacement_Fs = new float[10];

    /// <summary>Until the garage lands: dresses the local car with item and colour 1 of every tab.</summary>
    public void BackToSelectedItem()
    {
        var car = game_?.player_Manager?.GetMyPlayerController();
        car?.SetCarCustomize(car.playerNumber, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1);
    }

    /// <summary>Until experience lands: level 0 with no progress; the award is counted.</summary>
    public float[] GetCarLvlWithAddExp(int placement)
    {
        awardedPlacements.Add(placement);
        if (game_ is not null) game_.receiveTotalReward = true;
        return [0f, 0f];
    }

    /// <summary>Placements awarded so far, in order.</summary>
    public readonly List<int> awardedPlacements = new();
}

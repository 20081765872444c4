using Engine;

namespace Game;

/// <summary>Swaps the main-menu scenery for the garage scenery behind the menus: stage <see cref="GarageScenery"/>
/// shows the garage, <see cref="MenuScenery"/> the menu scenery, other stages change nothing.</summary>
public sealed class MainMenu_Controller : Component
{
    public Game_Manager? game_;
    public GameObject? garage;
    public GameObject? menu;
    public int menuStage;
    public const int MenuScenery = 0;
    public const int GarageScenery = 1;
    /// <summary>Kept with the scene; the swap is immediate.</summary>
    public int transitionLerpSpeed;

    public override void Update()
    {
        if (garage is null || menu is null) return;
        if (menuStage == GarageScenery && (!garage.ActiveSelf || menu.ActiveSelf))
        {
            garage.SetActive(true);
            menu.SetActive(false);
        }
        else if (menuStage == MenuScenery && (!menu.ActiveSelf || garage.ActiveSelf))
        {
            menu.SetActive(true);
            garage.SetActive(false);
        }
    }

    public void SetMenuStage(int i) => menuStage = i;
}

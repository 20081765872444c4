using Engine;

namespace Game;

/// <summary>Swaps the main-menu scenery for the garage scenery behind the menus: stage 1 shows the garage,
/// stage 0 the menu scenery, other stages change nothing.</summary>
public sealed class MainMenu_Controller : Component
{
    public Game_Manager? game_;
    public GameObject? garage;
    public GameObject? menu;
    public int menuStage;
    /// <summary>Kept with the scene; the swap is immediate.</summary>
    public int transitionLerpSpeed;

    public override void Update()
    {
        if (garage is null || menu is null) return;
        if (menuStage == 1 && (!garage.ActiveSelf || menu.ActiveSelf))
        {
            garage.SetActive(true);
            menu.SetActive(false);
        }
        else if (menuStage == 0 && (!menu.ActiveSelf || garage.ActiveSelf))
        {
            menu.SetActive(true);
            garage.SetActive(false);
        }
    }

    public void SetMenuStage(int i) => menuStage = i;
}

using Engine;

namespace Game;

/// <summary>In the garage, a press beside the garage panel (on the car, not on the lists) swings the camera round the
/// car while it is held: mouse or finger alike.</summary>
public sealed class Garage_Drag : Component
{
    public Game_Manager? game_;
    /// <summary>The garage panel; presses on it belong to its buttons.</summary>
    public RectTransform? panel;
    public bool dragging_B;

    public override void Update()
    {
        var cam = game_?.camera_Controller;
        if (cam is null) return;
        bool open = game_!.menu_Manager is { menuStage: MenuStages.Garage, tabSelected_INT: > 0 } && game_.gameStage < Stage.Solo_Loading;
        var at = Scene.Ui.PointerDownPosition;
        if (!dragging_B)
        {
            if (!open || at is not { } p || (panel is not null && panel.ScreenRect.Contains(p))) return;
            dragging_B = true;
            cam.StartFreeMovement(true);
        }
        else if (at is null || !open)
        {
            dragging_B = false;
            cam.StartFreeMovement(false);
        }
    }
}

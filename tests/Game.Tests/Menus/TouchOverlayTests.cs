/*
 * Checks that fingers on the touch buttons of an Android build reach the car as gas, turn, nitro
 * and look-back, and that the input ends when the finger or the button goes away. Tests enter a
 * solo race, open the race view, wait for its canvas to fade in and place numbered fingers on
 * button centres. SetFingers replaces the whole set of touches, so a finger left out has lifted.
 */
using System.Numerics;
using Engine;
using Game.Tests.Input;

namespace Game.Tests.Menus;

public class TouchOverlayTests
{
    /// <summary>
    /// Looked up by name on each call, so it follows the current layout; an unknown name throws.
    /// </summary>
    private static Vector2 Centre(InputWorld w, string name) =>
        w.Game.canvases!.Transform.FindDeep(name)!.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void FingersOnTheDrivingButtonsSteerAndDriveTheCarAndLiftingLetsGo()
    {
        using var w = new InputWorld(androidBuild: true);
        w.At(Stage.Solo_Racing, mayInput: true);
        w.Frames(1);
        w.Menu.SetMenuStage(MenuStages.RaceView);
        w.Frames(30); // the touch canvas fades in
        Assert.True(w.Menu.touchControls_B);

        // Gas and brake share one axis as 1 and -1, right and left another.
        w.Devices.SetFingers((1, Centre(w, "Button_Gas")), (2, Centre(w, "Button_Left")));
        w.Frames(2);
        Assert.Equal((1f, -1f, false), (w.Car.Last.Gas, w.Car.Last.Turn, w.Car.Last.Nitro));

        // The thumbs lift from gas and left and land on brake and right in the same frame.
        w.Devices.SetFingers((5, Centre(w, "Button_Brake")), (6, Centre(w, "Button_Right")), (3, Centre(w, "Button_Nitro")));
        // Fingers 1 and 2 vanish as 5 and 6 appear, so letting go of gas must not reset the -1
        // that brake has just set.
        w.Frames(2);
        Assert.Equal((-1f, 1f, true), (w.Car.Last.Gas, w.Car.Last.Turn, w.Car.Last.Nitro));

        w.Devices.SetFingers((4, Centre(w, "Button_LookBack")));
        w.Frames(2);
        Assert.Equal((0f, 0f, false), (w.Car.Last.Gas, w.Car.Last.Turn, w.Car.Last.Nitro));
        Assert.True(w.Input.input_LookBack);
        w.Devices.SetFingers();
        w.Frames(2);
        Assert.False(w.Input.input_LookBack);
    }

    [Fact]
    public void AButtonHeldWhenTheControlsHideLetsGoOfItsInput()
    {
        using var w = new InputWorld(androidBuild: true);
        w.At(Stage.Solo_Racing, mayInput: true);
        w.Frames(1);
        w.Menu.SetMenuStage(MenuStages.RaceView);
        w.Frames(30);
        w.Devices.SetFingers((1, Centre(w, "Button_Gas")));
        w.Frames(2);
        Assert.Equal(1f, w.Input.input_Gas);
        // The finger stays down; hiding the button alone must bring gas back to 0.
        w.Game.canvases!.Transform.FindDeep("Button_Gas")!.GameObject.SetActive(false);
        w.Frames(1);
        Assert.Equal(0f, w.Input.input_Gas);
    }
}

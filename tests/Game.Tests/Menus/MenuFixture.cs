using Engine;

namespace Game.Tests.Menus;

/// <summary>A room the menus can be shown, for the rules that depend on it.</summary>
public sealed class FakeRoom : IRoomStatus
{
    public bool InRoom { get; set; }
    public bool IsMaster { get; set; }
    public int PlayersInRoom { get; set; }
    public bool CreatingRoom { get; set; }
}

internal static class MenuFixture
{
    /// <summary>The game at its main menu with the menus' first fade finished.</summary>
    public static GameWorld AtMainMenu()
    {
        var w = new GameWorld();
        w.ReachMainMenu();
        w.Host.RunFrames(30);
        return w;
    }

    public static GameObject Widget(GameWorld w, string name) =>
        w.Game.canvases!.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException($"no widget {name}");

    public static T Widget<T>(GameWorld w, string name) where T : class =>
        Widget(w, name).GetComponent<T>() ?? throw new InvalidOperationException($"widget {name} has no {typeof(T).Name}");

    /// <summary>Presses and releases the left mouse button over the middle of a widget, as a player's click.</summary>
    public static void Click(GameWorld w, string buttonName, string? canvas = null)
    {
        var root = canvas is null ? w.Game.canvases!.Transform : Widget(w, canvas).Transform;
        var target = root.FindDeep(buttonName) ?? throw new InvalidOperationException($"no widget {buttonName}");
        var rect = target.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        w.Host.Input.MousePosition = rect.Center;
        w.Host.Input.SetMouseButton(0, true);
        w.Step();
        w.Host.Input.SetMouseButton(0, false);
        w.Step();
    }

    /// <summary>Holds a key for one frame, then lets it go.</summary>
    public static void Tap(GameWorld w, KeyCode key)
    {
        w.Host.Input.Press(key);
        w.Step();
        w.Host.Input.Release(key);
        w.Step();
    }

    public static void TapPad(GameWorld w, GamepadButton button)
    {
        w.Host.Input.PressPadButton(button);
        w.Step();
        w.Host.Input.ReleasePadButton(button);
        w.Step();
    }

    public static bool Shown(Animator? canvas) => canvas is not null && canvas.GetBool("Bool");
}

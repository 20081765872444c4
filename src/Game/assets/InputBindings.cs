using Engine;

namespace Game;

/// <summary>The game's named axes and buttons with their key and game-pad bindings. Keyboard brakes through
/// negative "GasKeyboard" values: the keyboard reader overwrites "BrakeKeyboard" with it. "…JX" axes suit a
/// desktop pad (brake is the left trigger read as a negative value); "…_JA" axes suit a phone pad (brake is
/// the left trigger read as a positive value). Pad buttons are named by the numbers the input modes use.</summary>
public static class InputBindings
{
    public const string Horizontal = "Horizontal";
    public const string GasKeyboard = "GasKeyboard";
    public const string BrakeKeyboard = "BrakeKeyboard";
    public const string GasJX = "GasJX";
    public const string BrakeJX = "BrakeJX";
    public const string Hor_JX = "Hor_JX";
    public const string Gas_JA = "Gas_JA";
    public const string Brake_JA = "Brake_JA";
    public const string Hor_JA = "Hor_JA";

    public const string HandbrakeKeyboard = "HandbrakeKeyboard";
    public const string NitroKeyboard = "NitroKeyboard";
    public const string LookBackKeyboard = "LookBackKeyboard";

    /// <summary>Named pad button n of the input modes: 0 handbrake, 1 nitro, 3 look back, 6 full brake, 7 full gas.</summary>
    // Read every frame: the names are made once, not concatenated per call.
    private static readonly string[] PadButtonNames = Enumerable.Range(0, 20).Select(i => "PadButton" + i).ToArray();

    public static string PadButton(int n) => (uint)n < (uint)PadButtonNames.Length ? PadButtonNames[n] : "PadButton" + n;

    /// <summary>Where the numbered pad buttons sit on a pad: 0 A, 1 B, 3 Y, 6 left bumper, 7 right bumper.</summary>
    public static readonly (int Number, GamepadButton Button)[] PadButtons =
    [
        (0, GamepadButton.South), (1, GamepadButton.East), (3, GamepadButton.North),
        (6, GamepadButton.LeftBumper), (7, GamepadButton.RightBumper),
    ];

    public static IEnumerable<InputAxis> Axes()
    {
        yield return new InputAxis
        {
            Name = Horizontal,
            NegativeKeys = [KeyCode.LeftArrow], PositiveKeys = [KeyCode.RightArrow],
            AltNegativeKeys = [KeyCode.A], AltPositiveKeys = [KeyCode.D],
            Sensitivity = 4f, Gravity = 6f, Snap = true,
        };
        yield return new InputAxis
        {
            Name = GasKeyboard,
            PositiveKeys = [KeyCode.UpArrow], NegativeKeys = [KeyCode.DownArrow],
            AltPositiveKeys = [KeyCode.W], AltNegativeKeys = [KeyCode.S],
            Sensitivity = 6f, Gravity = 6f, Snap = true,
        };
        yield return new InputAxis
        {
            Name = BrakeKeyboard,
            PositiveKeys = [KeyCode.DownArrow], AltPositiveKeys = [KeyCode.S],
            Sensitivity = 6f, Gravity = 6f,
        };
        yield return Trigger(GasJX, GamepadAxis.RightTrigger, invert: false);
        yield return Trigger(BrakeJX, GamepadAxis.LeftTrigger, invert: true);
        yield return Stick(Hor_JX);
        yield return Trigger(Gas_JA, GamepadAxis.RightTrigger, invert: false);
        yield return Trigger(Brake_JA, GamepadAxis.LeftTrigger, invert: false);
        yield return Stick(Hor_JA);
    }

    public static IEnumerable<InputButton> Buttons()
    {
        // The keys themselves come from the player's bindings (ControlBindings), written in at start.
        yield return new InputButton { Name = HandbrakeKeyboard, Keys = [KeyCode.RightShift, KeyCode.Space] };
        yield return new InputButton { Name = NitroKeyboard, Keys = [KeyCode.Backspace, KeyCode.N] };
        yield return new InputButton { Name = LookBackKeyboard, Keys = [KeyCode.LeftShift, KeyCode.C] };
        foreach (var (n, b) in PadButtons) yield return new InputButton { Name = PadButton(n), PadButtons = [b] };
    }

    /// <summary>Defines every binding the scene does not define yet, so a scene may bind some differently.</summary>
    public static void DefineMissing(InputSystem input)
    {
        foreach (var a in Axes())
            if (!input.HasAxis(a.Name)) input.DefineAxis(a);
        foreach (var b in Buttons())
            if (!input.HasButton(b.Name)) input.DefineButton(b);
    }

    // Triggers rest at 0; a small dead zone keeps a worn trigger from reading as gas (and from switching modes).
    private static InputAxis Trigger(string name, GamepadAxis axis, bool invert) => new()
    {
        Name = name,
        PadAxes = [new PadAxisSource { Axis = axis, Invert = invert, DeadZone = 0.05f }],
    };

    private static InputAxis Stick(string name) => new()
    {
        Name = name,
        PadAxes = [new PadAxisSource { Axis = GamepadAxis.LeftX }],
        NegativeButtons = [GamepadButton.DpadLeft], PositiveButtons = [GamepadButton.DpadRight],
        Sensitivity = 4f, Gravity = 6f, Snap = true,
    };
}

using Engine;

namespace Game;

/// <summary>What the player can bind: the keyboard's driving actions (two keys each) and the pad's buttons.</summary>
public enum ControlAction { Gas, Brake, SteerLeft, SteerRight, Nitro, Handbrake, LookBack, PadHandbrake, PadNitro, PadLookBack, PadFullGas, PadFullBrake }

/// <summary>The player's key and pad-button bindings: defaults, the swap when a key already in use is given to
/// another action, storage in the key-value store (one entry per binding), and writing them into the named
/// axes and buttons the input modes read.</summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2;
    public const string KeyPrefix = "Controls_Key_";
    public const string PadPrefix = "Controls_Pad_";

    public static readonly ControlAction[] KeyboardActions =
        [ControlAction.Gas, ControlAction.Brake, ControlAction.SteerLeft, ControlAction.SteerRight, ControlAction.Nitro, ControlAction.Handbrake, ControlAction.LookBack];
    public static readonly ControlAction[] PadActions =
        [ControlAction.PadHandbrake, ControlAction.PadNitro, ControlAction.PadLookBack, ControlAction.PadFullGas, ControlAction.PadFullBrake];

    // The written keys first (handbrake Right Shift, nitro Backspace, look back Left Shift), the keys the game
    // had before as second keys where they do not collide with those.
    private static readonly Dictionary<ControlAction, KeyCode[]> DefaultKeys = new()
    {
        [ControlAction.Gas] = [KeyCode.UpArrow, KeyCode.W],
        [ControlAction.Brake] = [KeyCode.DownArrow, KeyCode.S],
        [ControlAction.SteerLeft] = [KeyCode.LeftArrow, KeyCode.A],
        [ControlAction.SteerRight] = [KeyCode.RightArrow, KeyCode.D],
        [ControlAction.Nitro] = [KeyCode.Backspace, KeyCode.N],
        [ControlAction.Handbrake] = [KeyCode.RightShift, KeyCode.Space],
        [ControlAction.LookBack] = [KeyCode.LeftShift, KeyCode.C],
    };

    private static readonly Dictionary<ControlAction, GamepadButton> DefaultPad = new()
    {
        [ControlAction.PadHandbrake] = GamepadButton.South,
        [ControlAction.PadNitro] = GamepadButton.East,
        [ControlAction.PadLookBack] = GamepadButton.North,
        [ControlAction.PadFullGas] = GamepadButton.RightBumper,
        [ControlAction.PadFullBrake] = GamepadButton.LeftBumper,
    };

    /// <summary>The numbered pad button of the input modes each pad action feeds.</summary>
    public static int PadNumber(ControlAction a) => a switch
    {
        ControlAction.PadHandbrake => 0, ControlAction.PadNitro => 1, ControlAction.PadLookBack => 3,
        ControlAction.PadFullGas => 7, ControlAction.PadFullBrake => 6, _ => -1,
    };

    private readonly Dictionary<ControlAction, KeyCode[]> keys = new();
    private readonly Dictionary<ControlAction, GamepadButton> pad = new();

    public ControlBindings() => ResetToDefaults();

    public KeyCode Key(ControlAction action, int slot) => keys.TryGetValue(action, out var k) && (uint)slot < KeySlots ? k[slot] : KeyCode.None;
    public GamepadButton Pad(ControlAction action) => pad.TryGetValue(action, out var b) ? b : default;
    public static KeyCode DefaultKey(ControlAction action, int slot) => DefaultKeys[action][slot];

    public void ResetToDefaults()
    {
        foreach (var (a, k) in DefaultKeys) keys[a] = (KeyCode[])k.Clone();
        foreach (var (a, b) in DefaultPad) pad[a] = b;
    }

    /// <summary>Gives <paramref name="key"/> to a key slot. A key another slot holds goes over, and that slot takes
    /// this slot's old key, so no key does two things and none is lost. Escape and None are refused.</summary>
    public bool AssignKey(ControlAction action, int slot, KeyCode key)
    {
        if (!keys.TryGetValue(action, out var mine) || (uint)slot >= KeySlots || !Bindable(key)) return false;
        var old = mine[slot];
        foreach (var (a, k) in keys)
            for (int s = 0; s < KeySlots; s++)
                if (k[s] == key && (a != action || s != slot)) k[s] = old;
        mine[slot] = key;
        return true;
    }

    /// <summary>Gives a pad button to a pad action, swapping with the action that had it.</summary>
    public bool AssignPad(ControlAction action, GamepadButton button)
    {
        if (!pad.TryGetValue(action, out var old)) return false;
        foreach (var a in PadActions)
            if (a != action && pad[a] == button) pad[a] = old;
        pad[action] = button;
        return true;
    }

    /// <summary>Keys a binding may take: any but Escape (it cancels) and None.</summary>
    public static bool Bindable(KeyCode key) => key != KeyCode.None && key != KeyCode.Escape && Enum.IsDefined(key);

    public static string StoreKey(ControlAction action, int slot) => KeyPrefix + action + "_" + slot;
    public static string StoreKey(ControlAction action) => PadPrefix + action;

    public void Save(KeyValueStore store)
    {
        foreach (var a in KeyboardActions)
            for (int s = 0; s < KeySlots; s++) store.SetString(StoreKey(a, s), keys[a][s].ToString());
        foreach (var a in PadActions) store.SetString(StoreKey(a), pad[a].ToString());
    }

    /// <summary>Reads the stored bindings over the defaults. A stored entry that names no key (or a key twice)
    /// keeps the default, with a log line.</summary>
    public void Load(KeyValueStore store, Log log)
    {
        ResetToDefaults();
        foreach (var a in KeyboardActions)
            for (int s = 0; s < KeySlots; s++)
            {
                string name = StoreKey(a, s);
                if (!store.HasKey(name)) continue;
                string text = store.GetString(name);
                if (Enum.TryParse<KeyCode>(text, out var key) && Bindable(key) && !Used(key)) keys[a][s] = key;
                else log.Warning($"Controls: stored binding {name} = \"{text}\" names no free key; {DefaultKey(a, s)} is used");
            }
        foreach (var a in PadActions)
        {
            string name = StoreKey(a);
            if (!store.HasKey(name)) continue;
            string text = store.GetString(name);
            if (Enum.TryParse<GamepadButton>(text, out var b) && Enum.IsDefined(b) && !PadActions.Any(o => o != a && pad[o] == b)) pad[a] = b;
            else log.Warning($"Controls: stored binding {name} = \"{text}\" names no free pad button; {DefaultPad[a]} is used");
        }
    }

    // A stored key another slot already holds (after its own load) would do two things.
    private bool Used(KeyCode key) => keys.Values.Any(k => k.Contains(key));

    /// <summary>Writes the bindings into the named axes and buttons the input modes read (defined by reference,
    /// so the change holds from the next frame).</summary>
    public void Apply(InputSystem input)
    {
        KeyCode[] One(ControlAction a, int s) => keys[a][s] == KeyCode.None ? [] : [keys[a][s]];
        if (input.FindAxisDefinition(InputBindings.Horizontal) is { } h)
        {
            h.NegativeKeys = One(ControlAction.SteerLeft, 0); h.AltNegativeKeys = One(ControlAction.SteerLeft, 1);
            h.PositiveKeys = One(ControlAction.SteerRight, 0); h.AltPositiveKeys = One(ControlAction.SteerRight, 1);
        }
        if (input.FindAxisDefinition(InputBindings.GasKeyboard) is { } g)
        {
            g.PositiveKeys = One(ControlAction.Gas, 0); g.AltPositiveKeys = One(ControlAction.Gas, 1);
            g.NegativeKeys = One(ControlAction.Brake, 0); g.AltNegativeKeys = One(ControlAction.Brake, 1);
        }
        if (input.FindAxisDefinition(InputBindings.BrakeKeyboard) is { } br)
        {
            br.PositiveKeys = One(ControlAction.Brake, 0); br.AltPositiveKeys = One(ControlAction.Brake, 1);
        }
        SetKeys(input, InputBindings.NitroKeyboard, ControlAction.Nitro);
        SetKeys(input, InputBindings.HandbrakeKeyboard, ControlAction.Handbrake);
        SetKeys(input, InputBindings.LookBackKeyboard, ControlAction.LookBack);
        foreach (var a in PadActions)
            if (input.FindButtonDefinition(InputBindings.PadButton(PadNumber(a))) is { } b) b.PadButtons = [pad[a]];
    }

    private void SetKeys(InputSystem input, string name, ControlAction a)
    {
        if (input.FindButtonDefinition(name) is { } b) b.Keys = keys[a].Where(k => k != KeyCode.None).ToArray();
    }

    /// <summary>A key's name as the controls screen shows it.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "UP", KeyCode.DownArrow => "DOWN", KeyCode.LeftArrow => "LEFT", KeyCode.RightArrow => "RIGHT",
        KeyCode.LeftShift => "LEFT SHIFT", KeyCode.RightShift => "RIGHT SHIFT",
        KeyCode.LeftControl => "LEFT CTRL", KeyCode.RightControl => "RIGHT CTRL", KeyCode.LeftAlt => "LEFT ALT", KeyCode.RightAlt => "RIGHT ALT",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => (k - KeyCode.Alpha0).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "PAD " + (k - KeyCode.Keypad0),
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button's name as the controls screen shows it (the common pad's letters).</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB",
        _ => b.ToString().ToUpperInvariant(),
    };

    /// <summary>The caption of an action on the controls screen.</summary>
    public static string Caption(ControlAction a) => a switch
    {
        ControlAction.Gas => "GAS", ControlAction.Brake => "BRAKE / REVERSE", ControlAction.SteerLeft => "STEER LEFT",
        ControlAction.SteerRight => "STEER RIGHT", ControlAction.Nitro => "NITRO", ControlAction.Handbrake => "HANDBRAKE",
        ControlAction.LookBack => "LOOK BACK", ControlAction.PadHandbrake => "HANDBRAKE", ControlAction.PadNitro => "NITRO",
        ControlAction.PadLookBack => "LOOK BACK", ControlAction.PadFullGas => "FULL GAS", ControlAction.PadFullBrake => "FULL BRAKE",
        _ => a.ToString().ToUpperInvariant(),
    };
}

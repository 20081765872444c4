using Engine;

namespace Game;

/// <summary>Turns keys, pad buttons and axes and the on-screen touch buttons into the local car's gas, turn,
/// nitro and handbrake once a frame, and keeps look back for the camera. One of four modes reads at a time:
/// 0 keyboard, 1 touch, 2 desktop pad (<see cref="XInput"/>), 3 phone pad (<see cref="AInput"/>).</summary>
public sealed class Input_Manager : Component
{
    public const string InputModeKey = "InputMode";

    public Game_Manager? game_;
    /// <summary>The local car; set by the roster. While empty nothing is sent.</summary>
    public ICarInput? player_PC;
    public float input_Gas;
    public float input_Turn;
    public bool input_Nitro;
    public bool input_Handbrake;
    public bool input_LookBack;
    /// <summary>0 desktop build, 1 phone build; fixed at start from <see cref="AndroidBuild"/>.</summary>
    public int systemMode;
    /// <summary>0 keyboard, 1 touch, 2 desktop pad, 3 phone pad.</summary>
    public int inputMode;
    /// <summary>Runs as the phone build: touch controls first, phone pad layout. Set before the first frame.</summary>
    public bool AndroidBuild;

    private InputSystem In => Scene.Input;

    /// <summary>The player's key and pad bindings, loaded from the store at creation.</summary>
    public ControlBindings bindings = new();

    public override void Awake()
    {
        InputBindings.DefineMissing(Scene.Input);
        bindings.Load(Scene.Store, Scene.Log);
        bindings.Apply(Scene.Input);
    }

    /// <summary>Stores the bindings and puts them to work (after a change on the controls screen).</summary>
    public void SaveBindings()
    {
        bindings.Save(Scene.Store);
        bindings.Apply(Scene.Input);
    }

    public override void Start()
    {
        if (AndroidBuild)
        {
            systemMode = 1;
            inputMode = 1;
        }
        else systemMode = 0;
    }

    public override void Update()
    {
        switch (inputMode)
        {
            case 0: KeyboardInput(); break;
            case 1: TouchUpdate(); break;
            case 2: XInput(); break;
            case 3: AInput(); break;
        }
        ChangeInputMode();
    }

    // A menu over a running race (the pause screen online, where the race goes on) takes the keys from the car.
    private bool Blocked => game_ is null || !game_.mayInput || MenuOverRace;
    /// <summary>The game, there once the scene is built: the input manager exists only in a whole game scene.</summary>
    private Game_Manager Game => game_!;
    private bool MenuOverRace => RaceStage && Menu_Manager.OpensOverRace(Game.Menu.menuStage);
    private bool RaceStage => Game.Get_Playing();

    public void KeyboardInput()
    {
        input_Gas = In.GetAxis(InputBindings.BrakeKeyboard);
        input_Gas = In.GetAxis(InputBindings.GasKeyboard);
        input_Turn = In.GetAxis(InputBindings.Horizontal);
        input_Handbrake = In.GetButton(InputBindings.HandbrakeKeyboard);
        input_Nitro = In.GetButton(InputBindings.NitroKeyboard);
        input_LookBack = In.GetButton(InputBindings.LookBackKeyboard);
        if (Blocked)
        {
            input_Gas = 0;
            ClearAllButGas();
        }
        SendToCar();
    }

    public void XInput()
    {
        input_Gas = In.GetAxis(InputBindings.BrakeJX);
        if (input_Gas > -0.1f) input_Gas = In.GetAxis(InputBindings.GasJX);
        ReadPadSteeringAndButtons(InputBindings.Hor_JX);
        BlockKeepingRaceGas();
        SendToCar();
    }

    public void AInput()
    {
        float brake = In.GetAxis(InputBindings.Brake_JA);
        float gas = In.GetAxis(InputBindings.Gas_JA);
        input_Gas = PadButton(7) ? 1f
            : PadButton(6) ? -1f
            : brake >= 0.1f ? -brake
            : gas >= 0.1f ? gas
            : 0f;
        ReadPadSteeringAndButtons(InputBindings.Hor_JA);
        BlockKeepingRaceGas();
        SendToCar();
    }

    /// <summary>The touch mode's frame: shows the touch controls only during a race on the in-race screen,
    /// then hands on what the touch buttons left.</summary>
    public void TouchUpdate()
    {
        var menu = Game.Menu;
        menu.SetTouchControls(RaceStage && menu.menuStage == MenuStages.RaceView);
        BlockKeepingRaceGas();
        SendToCar();
    }

    /// <summary>Called by the on-screen buttons: n when pressed, −n when released. 1 left, 2 right, 3 gas,
    /// 4 brake, 5 nitro, 6 look back; any other n does nothing.</summary>
    public void TouchInput(int n)
    {
        switch (n)
        {
            case 1: input_Turn = -1f; break;
            case 2: input_Turn = 1f; break;
            case -1 or -2: input_Turn = 0f; break;
            case 3: input_Gas = 1f; break;
            case 4: input_Gas = -1f; break;
            case -3 or -4: input_Gas = 0f; break;
            case 5: input_Nitro = true; break;
            case -5: input_Nitro = false; break;
            case 6: input_LookBack = true; break;
            case -6: input_LookBack = false; break;
        }
    }

    /// <summary>Follows the device the player touches: key A to the keyboard; on a desktop build pad
    /// activity to the desktop pad; on a phone build to the phone pad. Each check can fire in the same frame.</summary>
    public void ChangeInputMode()
    {
        if (In.GetKey(KeyCode.A) && inputMode != 0 && systemMode == 0) SwitchTo(0);
        if ((PadButton(0) || In.GetAxis(InputBindings.GasJX) != 0f) && inputMode != 2 && systemMode == 0) SwitchTo(2);
        if ((PadButton(0) || PadButton(7) || In.GetAxis(InputBindings.Gas_JA) >= 0.5f) && inputMode != 3 && systemMode == 1) SwitchTo(3);
    }

    private void SwitchTo(int mode)
    {
        inputMode = mode;
        Scene.Log.Warning("Input mode == " + mode);
        Scene.Store.SetInt(InputModeKey, mode);
        Game.Menu.SetTouchControls(false);
    }

    private bool PadButton(int n) => In.GetButton(InputBindings.PadButton(n));

    private void ReadPadSteeringAndButtons(string steeringAxis)
    {
        input_Turn = In.GetAxis(steeringAxis);
        input_Handbrake = PadButton(0);
        input_Nitro = PadButton(1);
        input_LookBack = PadButton(3);
    }

    // A pad or touch player holding gas through the countdown keeps it in the car, so the engine revs.
    private void BlockKeepingRaceGas()
    {
        if (!Blocked) return;
        if (!RaceStage) input_Gas = 0;
        ClearAllButGas();
    }

    private void ClearAllButGas()
    {
        input_Turn = 0;
        input_Nitro = false;
        input_Handbrake = false;
        input_LookBack = false;
    }

    private void SendToCar()
    {
        if (player_PC is Component { GameObject.IsDestroyed: true }) player_PC = null;
        player_PC?.ReceiveInput(input_Gas, input_Turn, input_Nitro, input_Handbrake);
    }
}

using Engine;

namespace Game.Tests.Input;

/// <summary>Records what the input modes hand the car.</summary>
public sealed class FakeCarInput : ICarInput
{
    public List<(float Gas, float Turn, bool Nitro, bool Handbrake)> Received { get; } = new();
    public (float Gas, float Turn, bool Nitro, bool Handbrake) Last => Received[^1];

    public void ReceiveInput(float gas, float turn, bool nitro, bool handbrake) => Received.Add((gas, turn, nitro, handbrake));
}

/// <summary>The game's scene with the stage machine held still, so a test sets the stage and whether input
/// is allowed, then plays keys, pads and touches frame by frame.</summary>
public sealed class InputWorld : IDisposable
{
    public InputWorld(bool androidBuild = false, Action<Scene>? beforeStart = null)
    {
        World = new GameWorld();
        Game.Enabled = false;
        Input.AndroidBuild = androidBuild;
        Input.player_PC = Car;
        beforeStart?.Invoke(World.Scene);
    }

    public GameWorld World { get; }
    public Game_Manager Game => World.Game;
    public Input_Manager Input => Game.input_Manager!;
    public Menu_Manager Menu => Game.menu_Manager!;
    public ScriptedInput Devices => World.Host.Input;
    public FakeCarInput Car { get; } = new();

    public InputWorld At(float stage, bool mayInput)
    {
        Game.JumpToStageForTests(stage);
        Game.mayInput = mayInput;
        return this;
    }

    public void Frames(int n = 1) => World.Host.RunFrames(n);

    public int ModeWarnings => World.Scene.Log.Recent.Count(l => l.Contains("Input mode == ", StringComparison.Ordinal));

    public void Dispose() => World.Dispose();
}

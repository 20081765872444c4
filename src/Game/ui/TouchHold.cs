using Engine;

namespace Game;

/// <summary>The on-screen driving buttons: tells the input manager n while a finger holds button n and −n when
/// the finger lifts or slides off. Releases go first, so a thumb moving from gas to brake in one frame brakes.</summary>
public sealed class TouchHold : Component
{
    public Game_Manager? game_;
    /// <summary>The buttons and their numbers: 1 left, 2 right, 3 gas, 4 brake, 5 nitro, 6 look back.</summary>
    public List<(Button Button, int Number)> buttons = new();
    private readonly HashSet<int> held = new();

    public override void Update()
    {
        foreach (var (b, n) in buttons)
            if (!b.IsPressed && held.Remove(n)) Send(-n);
        foreach (var (b, n) in buttons)
            if (b.IsPressed && held.Add(n)) Send(n);
    }

    // Controls hidden while held (the race ended) must not leave their input on.
    public override void OnDisable()
    {
        foreach (var n in held) Send(-n);
        held.Clear();
    }

    private void Send(int n) => game_?.input_Manager?.TouchInput(n);
}

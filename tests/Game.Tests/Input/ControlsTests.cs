/*
 * Drives the real menus and the scripted keyboard or pad, then reads the result from the bindings,
 * the store and the input manager's held buttons. A remap goes through Rebind, which opens the
 * controls screen, clicks a binding button so that the menu listens, and taps the new key. Tests
 * that check the effect in a race then move to a race stage with input allowed. The restart test
 * runs two worlds on one store file, and the damaged store is seeded before the scene is built.
 */
using Engine;
using static Game.Tests.Menus.MenuFixture;

namespace Game.Tests.Input;

/// <summary>The keyboard's written keys and the second keys, remapping on the controls screen (the swap of a key
/// already in use, Escape to cancel, reset), the stored bindings across a restart, and a damaged stored binding.</summary>
public class ControlsTests
{
    public static TheoryData<KeyCode, string> ButtonKeys => new()
    {
        { KeyCode.RightShift, "handbrake" }, { KeyCode.Space, "handbrake" },
        { KeyCode.Backspace, "nitro" }, { KeyCode.N, "nitro" },
        { KeyCode.LeftShift, "lookback" }, { KeyCode.C, "lookback" },
    };

    /// <summary>
    /// Joins the names of the buttons held now, in a fixed order, and gives an empty string when
    /// none is held. Comparing it with one name therefore also proves that the other two are up.
    /// </summary>
    private static string Held(Input_Manager i) =>
        string.Join(",", new[] { (i.input_Handbrake, "handbrake"), (i.input_Nitro, "nitro"), (i.input_LookBack, "lookback") }.Where(x => x.Item1).Select(x => x.Item2));

    /// <summary>
    /// A race needs all three settings here: a race stage, input allowed, and the race view as the
    /// menu stage in place of the main menu.
    /// </summary>
    private static GameWorld Racing()
    {
        var w = AtMainMenu();
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        w.Game.mayInput = true;
        w.Menu.SetMenuStage(MenuStages.RaceView);
        return w;
    }

    /// <summary>
    /// Reads the buttons while the key is still down, then releases it and runs two more frames, so
    /// a second call in the same test starts with nothing held.
    /// </summary>
    private static string HeldWith(GameWorld w, KeyCode key)
    {
        w.Host.Input.Press(key);
        w.Host.RunFrames(2);
        string held = Held(w.Game.input_Manager!);
        w.Host.Input.Release(key);
        w.Host.RunFrames(2);
        return held;
    }

    /// <summary>
    /// Each key is pressed by itself in a new world, so a key that set off a second action would
    /// give a joined string such as "handbrake,nitro" and fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonKeys))]
    public void EachButtonAnswersToItsWrittenKeyAndItsSecondKeyAlone(KeyCode key, string action)
    {
        using var w = Racing();
        Assert.Equal(action, HeldWith(w, key));
    }

    /// <summary>Opens the controls screen and clicks the binding button of an action's slot.</summary>
    private static void Rebind(GameWorld w, string button, KeyCode? key)
    {
        // The screen is opened only when it is not already showing, so a test can rebind several
        // actions in a row.
        if (w.Menu.menuStage != MenuStages.Controls)
        {
            w.Menu.SetMenuStage(MenuStages.Controls);
            w.Host.RunFrames(30);
        }
        Click(w, button);
        Assert.NotNull(w.Menu.listening_Binding);
        // With a null key the menu is left listening, which lets the caller answer with a pad
        // button instead.
        if (key is { } k) Tap(w, k);
    }

    [Fact]
    public void APressedKeyBecomesTheBindingAndIsStoredUnderItsOwnKey()
    {
        using var w = AtMainMenu();
        Rebind(w, "Button_Bind_Nitro_0", KeyCode.K);
        Assert.Null(w.Menu.listening_Binding);
        var b = w.Game.input_Manager!.bindings;
        Assert.Equal(KeyCode.K, b.Key(ControlAction.Nitro, 0));
        // The store holds the key's name as text, under a key made from the action and the slot.
        Assert.Equal("K", w.Scene.Store.GetString(ControlBindings.StoreKey(ControlAction.Nitro, 0)));
        Assert.Equal("K", Widget(w, "Button_Bind_Nitro_0").Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!.Text);
        w.Game.JumpToStageForTests(Stage.Solo_Racing);
        w.Game.mayInput = true;
        w.Menu.SetMenuStage(MenuStages.RaceView);
        Assert.Equal("nitro", HeldWith(w, KeyCode.K));
        // Only slot 0 was remapped: its old key, Backspace, does nothing now, while N in slot 1
        // still gives nitro.
        Assert.Equal("", HeldWith(w, KeyCode.Backspace));
        Assert.Equal("nitro", HeldWith(w, KeyCode.N));
    }

    public static TheoryData<string, KeyCode, ControlAction, int, KeyCode> Swaps => new()
    {
        // button clicked, key pressed, the action that held the key, its slot, the key it gets back
        { "Button_Bind_Gas_0", KeyCode.LeftArrow, ControlAction.SteerLeft, 0, KeyCode.UpArrow },
        { "Button_Bind_Handbrake_1", KeyCode.N, ControlAction.Nitro, 1, KeyCode.Space },
        { "Button_Bind_Brake_0", KeyCode.S, ControlAction.Brake, 1, KeyCode.DownArrow }, // its own second key
    };

    /// <summary>
    /// In the first row Gas gives up UpArrow for LeftArrow, which SteerLeft held, so SteerLeft
    /// receives UpArrow. In the last row both keys belong to Brake, and its two slots trade places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Swaps))]
    public void AKeyAlreadyUsedIsSwappedWithTheOldKey(string button, KeyCode key, ControlAction holder, int slot, KeyCode swapped)
    {
        using var w = AtMainMenu();
        Rebind(w, button, key);
        var b = w.Game.input_Manager!.bindings;
        Assert.Equal(swapped, b.Key(holder, slot));
        // Every key does one thing.
        var all = ControlBindings.KeyboardActions.SelectMany(a => Enumerable.Range(0, ControlBindings.KeySlots).Select(s => b.Key(a, s))).ToList();
        // A swap that gave the new key without taking it from its holder would leave a duplicate,
        // and the distinct count would fall below the total.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void EscapeCancelsTheWaitAndKeepsTheKeyAndTheScreen()
    {
        using var w = AtMainMenu();
        Rebind(w, "Button_Bind_LookBack_0", KeyCode.Escape);
        Assert.Null(w.Menu.listening_Binding);
        Assert.Equal(MenuStages.Controls, w.Menu.menuStage);
        Assert.Equal(KeyCode.LeftShift, w.Game.input_Manager!.bindings.Key(ControlAction.LookBack, 0));
        // Cancelling writes nothing, so the store has no entry at all for this slot, not even the
        // default.
        Assert.False(w.Scene.Store.HasKey(ControlBindings.StoreKey(ControlAction.LookBack, 0)));
        // The next Escape leaves the screen as usual.
        Tap(w, KeyCode.Escape);
        Assert.Equal(MenuStages.Settings, w.Menu.menuStage);
    }

    [Fact]
    public void ResetToDefaultsBringsBackEveryKey()
    {
        using var w = AtMainMenu();
        Rebind(w, "Button_Bind_Gas_0", KeyCode.G);
        // Pad bindings are answered by a pad button, so no key is tapped and the wait stays open
        // for West below.
        Rebind(w, "Button_Bind_PadNitro", null);
        w.Host.Input.PressPadButton(GamepadButton.West);
        w.Step();
        w.Host.Input.ReleasePadButton(GamepadButton.West);
        w.Step();
        Assert.Equal(GamepadButton.West, w.Game.input_Manager!.bindings.Pad(ControlAction.PadNitro));
        w.Host.RunFrames(10);
        Click(w, "Button_ResetControls");
        var b = w.Game.input_Manager.bindings;
        Assert.Equal((KeyCode.UpArrow, GamepadButton.East), (b.Key(ControlAction.Gas, 0), b.Pad(ControlAction.PadNitro)));
        // Reset writes the default's name to the store, so the G stored earlier cannot come back
        // at the next start.
        Assert.Equal("UpArrow", w.Scene.Store.GetString(ControlBindings.StoreKey(ControlAction.Gas, 0)));
    }

    [Fact]
    public void StoredBindingsSurviveARestart()
    {
        // A new folder name for each run keeps the store file apart from those of other runs.
        string dir = Path.Combine(Path.GetTempPath(), "controls-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "store.json");
        try
        {
            // The first world is disposed at the end of this block, before the second one opens
            // the same file.
            using (var w = new GameWorld(host: new Engine.Hosting.HostOptions { Seed = 1, QuietLog = true, StorePath = path }))
            {
                w.ReachMainMenu();
                w.Host.RunFrames(30);
                Rebind(w, "Button_Bind_SteerLeft_1", KeyCode.J);
                // Writes the store out to its file, which is all that the second world shares with
                // the first.
                w.Scene.Store.Flush();
            }
            using var again = new GameWorld(host: new Engine.Hosting.HostOptions { Seed = 1, QuietLog = true, StorePath = path });
            again.ReachMainMenu();
            Assert.Equal(KeyCode.J, again.Game.input_Manager!.bindings.Key(ControlAction.SteerLeft, 1));
            again.Game.JumpToStageForTests(Stage.Solo_Racing);
            again.Game.mayInput = true;
            again.Menu.SetMenuStage(MenuStages.RaceView);
            again.Host.Input.Press(KeyCode.J);
            again.Host.RunFrames(10);
            // Left is negative, and steering from a key builds up over frames, so the test asks
            // for more than half of it after ten frames.
            Assert.True(again.Game.input_Manager.input_Turn < -0.5f);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AStoredBindingThatNamesNoKeyFallsBackToTheDefaultWithALogLine()
    {
        using var w = new GameWorld(beforeBuild: scene =>
        {
            // Three cases in one load: a name that is no key falls back to Backspace, a key
            // already taken falls back to W, and a valid one, H, is kept.
            scene.Store.SetString(ControlBindings.StoreKey(ControlAction.Nitro, 0), "Turbo!");
            scene.Store.SetString(ControlBindings.StoreKey(ControlAction.Gas, 1), "UpArrow"); // already the first gas key
            scene.Store.SetString(ControlBindings.StoreKey(ControlAction.Handbrake, 0), "H");
        });
        w.ReachMainMenu();
        var b = w.Game.input_Manager!.bindings;
        Assert.Equal((KeyCode.Backspace, KeyCode.W, KeyCode.H), (b.Key(ControlAction.Nitro, 0), b.Key(ControlAction.Gas, 1), b.Key(ControlAction.Handbrake, 0)));
        var lines = w.Scene.Log.Recent.Where(l => l.Contains(ControlBindings.KeyPrefix, StringComparison.Ordinal)).ToList();
        // One line for each rejected binding; the valid H adds none.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("Turbo!", StringComparison.Ordinal));
    }
}

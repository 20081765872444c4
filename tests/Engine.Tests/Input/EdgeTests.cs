/*
 * Checks the per-frame edges of the input system: held, went down and was released, for keys,
 * mouse buttons, pad buttons and named buttons alike. Each test changes the scripted devices,
 * steps the host once and then reads the result, because an edge is the difference between two
 * successive frames and is gone after the next step. Hold and Read translate a Device into the
 * matching press and query, so one table covers every kind. The remaining tests cover separation
 * between keys and pads, mouse movement and a source that fails.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Input;

public class EdgeTests
{
    /// <summary>
    /// The named variants press the same physical key or pad button as Key and PadButton, but are
    /// read back through the button "Fire".
    /// </summary>
    public enum Device { Key, Mouse, PadButton, NamedButtonByKey, NamedButtonByPad }

    // held: X = held during that frame. events: D = went down that frame, U = released that frame.
    [Theory]
    [InlineData(Device.Key, "_XX_X__", "_D_UDU_")]
    [InlineData(Device.Key, "XXX", "D__")]
    [InlineData(Device.Mouse, "_XX_X__", "_D_UDU_")]
    [InlineData(Device.PadButton, "_XX_X__", "_D_UDU_")]
    [InlineData(Device.NamedButtonByKey, "X_XX_", "DUD_U")]
    [InlineData(Device.NamedButtonByPad, "X_XX_", "DUD_U")]
    public void HeldDownAndUpFollowTheFrames(Device device, string held, string events)
    {
        using var host = new HeadlessHost(_ => { });
        var input = host.Scene.Input;
        input.DefineButton(new InputButton { Name = "Fire", Keys = [KeyCode.LeftControl], PadButtons = [GamepadButton.South] });
        host.Input.Pad.Connected = true;

        // For "_XX_X__" the press shows in frames 1 and 4 and the release in frames 3 and 5. A row
        // starting with X expects D in frame 0, since nothing counts as held before the first
        // frame.
        for (int f = 0; f < held.Length; f++)
        {
            Hold(host.Input, device, held[f] == 'X');
            host.Step();
            var (isHeld, down, up) = Read(input, device);
            // Reads left to right as (held[f] == 'X') == isHeld. In the same way an underscore in
            // events demands that both edges are false.
            Assert.True(held[f] == 'X' == isHeld, $"held at frame {f}");
            Assert.True(events[f] == 'D' == down, $"down at frame {f}");
            Assert.True(events[f] == 'U' == up, $"up at frame {f}");
        }
    }

    /// <summary>
    /// Called every frame, also when nothing changes, so pressing a key that is already down must
    /// not produce a second down edge.
    /// </summary>
    private static void Hold(ScriptedInput s, Device d, bool on)
    {
        switch (d)
        {
            case Device.Key or Device.NamedButtonByKey:
                if (on) s.Press(KeyCode.LeftControl); else s.Release(KeyCode.LeftControl);
                break;
            case Device.Mouse:
                s.SetMouseButton(1, on);
                break;
            default:
                if (on) s.PressPadButton(GamepadButton.South); else s.ReleasePadButton(GamepadButton.South);
                break;
        }
    }

    /// <summary>
    /// The last arm serves both named variants; which device was pressed must make no difference to
    /// the name's answer.
    /// </summary>
    private static (bool Held, bool Down, bool Up) Read(InputSystem i, Device d) => d switch
    {
        Device.Key => (i.GetKey(KeyCode.LeftControl), i.GetKeyDown(KeyCode.LeftControl), i.GetKeyUp(KeyCode.LeftControl)),
        Device.Mouse => (i.GetMouseButton(1), i.GetMouseButtonDown(1), i.GetMouseButtonUp(1)),
        Device.PadButton => (i.GetButton(0, GamepadButton.South), i.GetButtonDown(0, GamepadButton.South), i.GetButtonUp(0, GamepadButton.South)),
        _ => (i.GetButton("Fire"), i.GetButtonDown("Fire"), i.GetButtonUp("Fire")),
    };

    [Fact]
    public void OtherKeysAndPadsDoNotLeakIntoAnEdge()
    {
        using var host = new HeadlessHost(_ => { });
        var input = host.Scene.Input;
        host.Input.Press(KeyCode.A);
        host.Input.PressPadButton(GamepadButton.East);
        host.Step();
        Assert.False(input.GetKey(KeyCode.B));
        Assert.False(input.GetButton(1, GamepadButton.East)); // scripted input feeds pad 0 only
        Assert.True(input.GetButton(InputSystem.AnyPad, GamepadButton.East));
        Assert.True(input.AnyKeyDown);
        host.Step();
        Assert.False(input.AnyKeyDown); // still held, no new press
    }

    /// <summary>
    /// The second move gives (110 - 100, 45 - 50) = (10, -5), and a frame without movement returns
    /// the delta to zero while the position stays.
    /// </summary>
    [Fact]
    public void MouseDeltaIsMovementSinceThePreviousFrame()
    {
        using var host = new HeadlessHost(_ => { });
        var input = host.Scene.Input;
        host.Input.MousePosition = new Vector2(100, 50);
        host.Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta); // no jump from the origin on the first frame
        host.Input.MousePosition = new Vector2(110, 45);
        host.Step();
        Assert.Equal(new Vector2(10, -5), input.MouseDelta);
        host.Step();
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.Equal(new Vector2(110, 45), input.MousePosition);
    }

    /// <summary>
    /// Space was held in the frame before the failure, so a frame read as empty must also report
    /// its release.
    /// </summary>
    [Fact]
    public void ASourceThatThrowsIsLoggedAndReadsAsNoInput()
    {
        using var host = new HeadlessHost(_ => { });
        host.Input.Press(KeyCode.Space);
        host.Step();
        host.Scene.Input.Source = new ThrowingSource();
        host.Step();
        Assert.False(host.Scene.Input.GetKey(KeyCode.Space));
        Assert.True(host.Scene.Input.GetKeyUp(KeyCode.Space));
        Assert.True(host.Scene.Log.Contains("ThrowingSource failed"));
    }

    private sealed class ThrowingSource : IInputSource
    {
        public void Fill(InputFrame frame)
        {
            // Filled in before the throw on purpose: if the half-filled frame were kept, Space
            // would still read as held.
            frame.KeysDown.Add(KeyCode.Space);
            throw new InvalidOperationException("device gone");
        }
    }
}

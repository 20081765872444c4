/*
 * Drives input axes through a headless host, one frame at a time, and checks the smoothed and raw
 * values they report. A test defines an axis, sets scripted keys, pad buttons or sticks, steps the
 * host and then reads the axis back by name; the step comes before the read because values advance
 * per frame. Keys and pad buttons ramp by sensitivity and gravity, while stick values are rescaled
 * for the dead zone and passed on unsmoothed. Every test disposes its own host, so no held key
 * carries over to another test.
 */
using Engine.Hosting;

namespace Engine.Tests.Input;

public class AxisTests
{
    /// <summary>
    /// The expected ramps are worked out for this frame length: at sensitivity 2 one frame moves
    /// the value by 2 * 0.1 = 0.2. Changing it invalidates those numbers.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Defines the axis before any frame runs, so the first step already ramps it. The caller must
    /// dispose the host.
    /// </summary>
    private static HeadlessHost Host(InputAxis axis)
    {
        var host = new HeadlessHost(_ => { }) { FrameTime = Dt };
        host.Scene.Input.DefineAxis(axis);
        return host;
    }

    /// <summary>
    /// Binds a main and an alternative key in each direction, so that Set can press one of each
    /// kind. Callers may still change the returned axis before handing it to Host.
    /// </summary>
    private static InputAxis Steer(float sensitivity, float gravity, bool snap) => new()
    {
        Name = "Steer",
        PositiveKeys = [KeyCode.D],
        NegativeKeys = [KeyCode.A],
        AltPositiveKeys = [KeyCode.RightArrow],
        AltNegativeKeys = [KeyCode.LeftArrow],
        Sensitivity = sensitivity,
        Gravity = gravity,
        Snap = snap,
    };

    // Each script letter is one 0.1 s frame: + positive held, - negative held, 0 nothing, B both.
    public static TheoryData<float, float, bool, string, float[]> Ramps => new()
    {
        // ramps up at 2/s, saturates at 1
        { 2f, 1f, false, "++++++", [0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f] },
        // falls back at gravity 1/s, not below 0
        { 2f, 1f, false, "++000", [0.2f, 0.4f, 0.3f, 0.2f, 0.1f] },
        { 10f, 4f, false, "+000", [1f, 0.6f, 0.2f, 0f] },
        // reversing without snap sweeps through at sensitivity
        { 2f, 1f, false, "++--", [0.2f, 0.4f, 0.2f, 0f] },
        // reversing with snap drops to 0 first, then ramps
        { 2f, 1f, true, "++--", [0.2f, 0.4f, -0.2f, -0.4f] },
        { 2f, 1f, true, "--+", [-0.2f, -0.4f, 0.2f] },
        // both directions cancel: gravity applies
        { 2f, 1f, false, "++BB", [0.2f, 0.4f, 0.3f, 0.2f] },
        // zero sensitivity and gravity mean instant
        { 0f, 0f, false, "+0-", [1f, 0f, -1f] },
    };

    /// <summary>
    /// Walks script and expected in step, so a row needs one expected value per letter. For "+000"
    /// at gravity 4 the value goes 1, 0.6, 0.2 and then stops at 0 instead of reaching -0.2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ramps))]
    public void KeyboardValueRampsWithSensitivityAndReturnsWithGravity(float sensitivity, float gravity, bool snap, string script, float[] expected)
    {
        using var host = Host(Steer(sensitivity, gravity, snap));
        for (int f = 0; f < script.Length; f++)
        {
            Set(host.Input, script[f]);
            host.Step();
            // Repeated float additions drift a little, hence the tolerance instead of an exact
            // comparison.
            Assert.True(MathF.Abs(expected[f] - host.Scene.Input.GetAxis("Steer")) < 1e-4f,
                $"frame {f}: expected {expected[f]}, got {host.Scene.Input.GetAxis("Steer")}");
        }
    }

    /// <summary>
    /// Makes the held keys depend on the current letter alone. Without the release first, a key
    /// from an earlier letter would stay down and '0' could never let the axis fall back.
    /// </summary>
    private static void Set(ScriptedInput s, char c)
    {
        s.ReleaseAll();
        if (c is '+' or 'B') s.Press(KeyCode.D);
        if (c is '-' or 'B') s.Press(KeyCode.LeftArrow); // the alternative binding counts the same
    }

    /// <summary>
    /// Two frames at sensitivity 2 give 0.4 although the time scale is 0; a ramp fed with scaled
    /// time would stay at 0.
    /// </summary>
    [Fact]
    public void SmoothingRunsOnUnscaledTimeWhenTheGameIsPaused()
    {
        using var host = Host(Steer(2f, 1f, false));
        host.Scene.Time.TimeScale = 0f;
        host.Input.Press(KeyCode.D);
        host.RunFrames(2);
        Assert.Equal(0.4f, host.Scene.Input.GetAxis("Steer"), 4);
    }

    /// <summary>
    /// One frame of A gives raw -1 but smoothed -0.2. After the release raw is 0 at once, while
    /// gravity 1 brings the smoothed value back by only 0.1, to -0.1.
    /// </summary>
    [Fact]
    public void RawAxisIsImmediateWhileTheSmoothedOneRamps()
    {
        using var host = Host(Steer(2f, 1f, false));
        var input = host.Scene.Input;
        host.Input.Press(KeyCode.A);
        host.Step();
        Assert.Equal(-1f, input.GetAxisRaw("Steer"));
        Assert.Equal(-0.2f, input.GetAxis("Steer"), 4);
        host.Input.ReleaseAll();
        host.Step();
        Assert.Equal(0f, input.GetAxisRaw("Steer"));
        Assert.Equal(-0.1f, input.GetAxis("Steer"), 4);
    }

    /// <summary>
    /// Travel beyond the dead zone is stretched to the full range: 0.6 with zone 0.2 gives (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5. A stick exactly on the zone's edge reads 0, and 1.7 is clamped to 1.
    /// A source zone of 0 is a real setting, not a request for the axis' own, so 0.3 passes
    /// unscaled.
    /// </summary>
    [Theory]
    // stick value, source dead zone (negative: use the axis' 0.2), invert, expected
    [InlineData(0.1f, 0.2f, false, 0f)]
    [InlineData(0.2f, 0.2f, false, 0f)]
    [InlineData(0.6f, 0.2f, false, 0.5f)]
    [InlineData(-0.6f, 0.2f, false, -0.5f)]
    [InlineData(0.6f, 0.2f, true, -0.5f)]
    [InlineData(1f, 0.2f, false, 1f)]
    [InlineData(1.7f, 0.2f, false, 1f)]
    [InlineData(0.6f, -1f, false, 0.5f)]
    [InlineData(0.3f, 0f, true, -0.3f)]
    public void PadAxisAppliesDeadZoneAndInvert(float stick, float deadZone, bool invert, float expected)
    {
        using var host = Host(new InputAxis
        {
            Name = "Steer",
            DeadZone = 0.2f,
            PadAxes = [new PadAxisSource { Pad = 0, Axis = GamepadAxis.LeftX, DeadZone = deadZone, Invert = invert }],
        });
        host.Input.SetPadAxis(GamepadAxis.LeftX, stick);
        host.Step();
        Assert.Equal(expected, host.Scene.Input.GetAxis("Steer"), 4);
        Assert.Equal(expected, host.Scene.Input.GetAxisRaw("Steer"), 4); // analog values are not smoothed
    }

    [Fact]
    public void ADisconnectedOrOtherPadGivesNothing()
    {
        using var host = Host(new InputAxis
        {
            Name = "Throttle",
            PadAxes = [new PadAxisSource { Pad = 1, Axis = GamepadAxis.RightTrigger }, new PadAxisSource { Pad = InputSystem.AnyPad, Axis = GamepadAxis.LeftTrigger }],
        });
        host.Input.SetPadAxis(GamepadAxis.RightTrigger, 1f);
        host.Step();
        Assert.Equal(0f, host.Scene.Input.GetAxis("Throttle")); // bound to pad 1, input came on pad 0
        host.Input.SetPadAxis(GamepadAxis.LeftTrigger, 0.8f);
        host.Input.Pad.Connected = false;
        host.Step();
        Assert.Equal(0f, host.Scene.Input.GetAxis("Throttle"));
        // The trigger is not set again after reconnecting, so the zero before came from the
        // connection flag and not from a lost value.
        host.Input.Pad.Connected = true;
        host.Step();
        // The axis keeps its default dead zone here, so only a lower bound is checked; with the
        // rescaling above, 0.8 stays over 0.7 for a zone below one third.
        Assert.True(host.Scene.Input.GetAxis("Throttle") > 0.7f);
    }

    [Theory]
    // frames the key is held (0.1 s each at sensitivity 2), stick value, expected
    [InlineData("+", 0.5f, 0.5f)]     // keys at 0.2, stick 0.5
    [InlineData("+++++", -0.5f, 1f)]  // keys at 1 beat the stick
    [InlineData("+", -0.8f, -0.8f)]   // a stick the other way with more travel wins
    [InlineData("-----", 1f, -1f)]    // a tie goes to the keys
    [InlineData("", 0.3f, 0.3f)]
    public void LargestMagnitudeWinsBetweenKeysAndPad(string held, float stick, float expected)
    {
        var axis = Steer(2f, 1f, false);
        // With no dead zone the stick value arrives unscaled and can be compared directly with the
        // key ramp.
        axis.DeadZone = 0f;
        axis.PadAxes = [new PadAxisSource { Axis = GamepadAxis.LeftX }];
        using var host = Host(axis);
        host.Input.SetPadAxis(GamepadAxis.LeftX, stick);
        foreach (char c in held)
        {
            // Keys are never released, so a row may only repeat one letter; mixing them would hold
            // both directions.
            host.Input.Press(c == '+' ? KeyCode.D : KeyCode.A);
            host.Step();
        }
        // The empty row skips the loop, and without this step no frame would have read the stick.
        if (held.Length == 0) host.Step();
        Assert.Equal(expected, host.Scene.Input.GetAxis("Steer"), 4);
    }

    /// <summary>
    /// Unlike sticks, pad buttons go through the same ramp as keys: raw jumps to -1, while one
    /// frame at sensitivity 5 gives -0.5.
    /// </summary>
    [Fact]
    public void PadButtonsDriveTheDigitalPart()
    {
        using var host = Host(new InputAxis
        {
            Name = "Steer",
            PositiveButtons = [GamepadButton.DpadRight],
            NegativeButtons = [GamepadButton.DpadLeft],
            Sensitivity = 5f,
        });
        host.Input.PressPadButton(GamepadButton.DpadLeft);
        host.Step();
        Assert.Equal(-1f, host.Scene.Input.GetAxisRaw("Steer"));
        Assert.Equal(-0.5f, host.Scene.Input.GetAxis("Steer"), 4);
    }

    [Fact]
    public void UndefinedNamesReadZeroAndAreLoggedOnce()
    {
        using var host = new HeadlessHost(_ => { });
        var input = host.Scene.Input;
        input.DefineAxis(new InputAxis { Name = "" });
        // Neither this definition nor the one before it may throw, and the reads below must still
        // work afterwards.
        input.DefineAxis(null!);
        host.Input.Press(KeyCode.D);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.Equal(0f, input.GetAxis("Nitro"));
            Assert.Equal(0f, input.GetAxisRaw("Nitro"));
            Assert.False(input.GetButton("Horn"));
            Assert.Equal(0f, input.GetAxis(null!));
        }
        // Six reads of this name, smoothed and raw over three frames, must leave exactly one log
        // entry between them.
        Assert.Single(host.Scene.Log.Recent, l => l.Contains("'Nitro'", StringComparison.Ordinal));
        Assert.Single(host.Scene.Log.Recent, l => l.Contains("'Horn'", StringComparison.Ordinal));
        Assert.False(input.HasAxis("Nitro"));
    }

    /// <summary>
    /// D stays held across the redefinition, so a binding merged instead of replaced would keep the
    /// axis at 1.
    /// </summary>
    [Fact]
    public void RedefiningAnAxisReplacesItsBindings()
    {
        using var host = Host(Steer(0f, 0f, false));
        host.Input.Press(KeyCode.D);
        host.Step();
        Assert.Equal(1f, host.Scene.Input.GetAxis("Steer"));
        host.Scene.Input.DefineAxis(new InputAxis { Name = "Steer", PositiveKeys = [KeyCode.L], Sensitivity = 0f });
        host.Step();
        Assert.Equal(0f, host.Scene.Input.GetAxis("Steer"));
    }
}

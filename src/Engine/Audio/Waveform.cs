namespace Engine;

/// <summary>Oscillator shapes for <see cref="Synth"/>.</summary>
public enum Waveform
{
    Sine,
    /// <summary>Band-limited (PolyBLEP) so high notes do not alias.</summary>
    Square,
    /// <summary>Rising ramp, band-limited (PolyBLEP).</summary>
    Saw,
    Triangle,
}

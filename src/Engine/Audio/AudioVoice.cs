namespace Engine;

/// <summary>One playing instance of a clip: a source's main sound or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    /// <summary>Frames a gain change takes (about 6 ms at 44100 Hz): short enough to follow a moving car,
    /// long enough that a jump in volume or pan does not click. Fixed, so the result does not depend on
    /// how a device cuts the output into blocks.</summary>
    public const int RampFrames = 256;

    public AudioClip? Clip;
    /// <summary>Read position in clip frames; fractional because pitch resamples.</summary>
    public double Position;
    public float VolumeScale = 1f;
    public bool Active;
    /// <summary>Gains applied to the last mixed frame, the gains being ramped to and those the ramp started from.</summary>
    public float Left, Right, TargetLeft, TargetRight, RampFromLeft, RampFromRight;
    /// <summary>Frames of the ramp still to mix.</summary>
    public int RampLeft;
    /// <summary>False until first mixed: the first block starts at its target gains.</summary>
    public bool HasGain;

    public void Start(AudioClip clip, double position, float volumeScale)
    {
        Clip = clip;
        Position = position;
        VolumeScale = volumeScale;
        Active = true;
        HasGain = false;
        RampLeft = 0;
    }

    public void Stop()
    {
        Active = false;
        Position = 0;
        HasGain = false;
        RampLeft = 0;
    }

    /// <summary>Aims the gains at new targets; a change restarts the ramp from where the gains are now.</summary>
    public void SetTarget(float left, float right)
    {
        if (!HasGain)
        {
            Left = TargetLeft = left;
            Right = TargetRight = right;
            HasGain = true;
            RampLeft = 0;
            return;
        }
        if (left == TargetLeft && right == TargetRight) return;
        RampFromLeft = Left;
        RampFromRight = Right;
        TargetLeft = left;
        TargetRight = right;
        RampLeft = RampFrames;
    }

    /// <summary>The gain of a ramp with <paramref name="remaining"/> frames left: a function of that count alone,
    /// so it does not matter how the output is cut into blocks or whether it is rendered at all.</summary>
    public float RampGain(float from, float target, int remaining) =>
        remaining <= 0 ? target : from + (target - from) * ((RampFrames - remaining) * (1f / RampFrames));

    /// <summary>True when the voice would add nothing to the block: at zero gain with no ramp pending.</summary>
    public bool IsSilent => RampLeft == 0 && Left == 0f && Right == 0f;
}

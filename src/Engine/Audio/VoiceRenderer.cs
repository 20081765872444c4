namespace Engine;

/// <summary>Reads a voice's clip at a fractional rate (linear interpolation) and adds it into a stereo
/// block, moving the voice's gains along their ramp. <see cref="Skip"/> moves a voice exactly as
/// <see cref="Render"/> would, without reading a sample: the read position of frame k of a block is
/// start + step * k (from the block's start or the last loop wrap) and a ramp's gain is a function of the
/// frames left in it, so both paths compute the same numbers.</summary>
internal static class VoiceRenderer
{
    /// <summary>Adds <paramref name="frames"/> frames into <paramref name="output"/> (interleaved stereo) and
    /// advances the voice by <paramref name="step"/> clip frames per output frame. Returns false when a
    /// non-looping voice has reached its clip's end.</summary>
    public static bool Render(AudioVoice voice, Span<float> output, int frames, double step, bool loop)
    {
        var clip = voice.Clip;
        if (clip is null || !clip.IsValid) return false;
        // Muted or inaudible voices still move on, exactly as if they were heard.
        if (voice.IsSilent) return Skip(voice, frames, step, loop);
        int n = clip.Frames;
        double start = voice.Position;
        if (loop) start = Wrap(start, n);
        else if (start >= n) return false;

        var s = clip.Samples;
        bool stereo = clip.Channels == 2;
        float gl = voice.Left, gr = voice.Right;
        int ramp = voice.RampLeft;
        int k = 0;
        for (int i = 0; i < frames; i++, k++)
        {
            double pos = start + step * k;
            if (pos >= n)
            {
                if (!loop) break;
                start = Wrap(pos, n);
                k = 0;
                pos = start;
            }
            if (ramp > 0)
            {
                ramp--;
                gl = voice.RampGain(voice.RampFromLeft, voice.TargetLeft, ramp);
                gr = voice.RampGain(voice.RampFromRight, voice.TargetRight, ramp);
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            // Past the last frame a loop reads its first frame (seamless wrap); a one-shot fades to silence.
            bool haveNext = i1 < n || loop;
            if (i1 >= n) i1 = 0;
            if (stereo)
            {
                float a = s[2 * i0], b = haveNext ? s[2 * i1] : 0f;
                float c = s[2 * i0 + 1], d = haveNext ? s[2 * i1 + 1] : 0f;
                output[2 * i] += (a + (b - a) * f) * gl;
                output[2 * i + 1] += (c + (d - c) * f) * gr;
            }
            else
            {
                float a = s[i0], b = haveNext ? s[i1] : 0f;
                float x = a + (b - a) * f;
                output[2 * i] += x * gl;
                output[2 * i + 1] += x * gr;
            }
        }
        voice.Left = gl;
        voice.Right = gr;
        voice.RampLeft = ramp;
        return Finish(voice, loop ? Wrap(start + step * k, n) : start + step * k, n, loop);
    }

    /// <summary>Moves the voice by <paramref name="frames"/> output frames as <see cref="Render"/> would,
    /// adding nothing: read position, loop wraps, the end of a one-time clip and the gain ramp.</summary>
    public static bool Skip(AudioVoice voice, int frames, double step, bool loop)
    {
        var clip = voice.Clip;
        if (clip is null || !clip.IsValid) return false;
        int n = clip.Frames;
        double start = voice.Position;
        if (loop) start = Wrap(start, n);
        else if (start >= n) return false;

        if (voice.RampLeft > 0)
        {
            voice.RampLeft -= Math.Min(voice.RampLeft, frames);
            voice.Left = voice.RampGain(voice.RampFromLeft, voice.TargetLeft, voice.RampLeft);
            voice.Right = voice.RampGain(voice.RampFromRight, voice.TargetRight, voice.RampLeft);
        }
        int left = frames;
        while (true)
        {
            double end = start + step * left;
            if (end < n || !loop) return Finish(voice, end, n, loop);
            // Render wraps at the first frame whose position reaches the clip's end.
            int k = FirstFrameAtOrPast(start, step, n, left);
            if (k == 0) return Finish(voice, Wrap(end, n), n, loop); // only a start already past the end, which Wrap never leaves
            start = Wrap(start + step * k, n);
            left -= k;
        }
    }

    /// <summary>The least k in 0..<paramref name="frames"/> with start + step * k &gt;= n, given that k = frames qualifies.</summary>
    private static int FirstFrameAtOrPast(double start, double step, int n, int frames)
    {
        double guess = Math.Ceiling((n - start) / step);
        int k = guess >= frames ? frames : guess <= 0 ? 0 : (int)guess;
        while (k > 0 && start + step * (k - 1) >= n) k--;
        while (k < frames && start + step * k < n) k++;
        return k;
    }

    private static bool Finish(AudioVoice voice, double pos, int n, bool loop)
    {
        voice.Position = pos;
        return loop || pos < n;
    }

    private static double Wrap(double pos, int n) => pos < n ? pos : pos - n * Math.Floor(pos / n);
}

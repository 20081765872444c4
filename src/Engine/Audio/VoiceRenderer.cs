namespace Engine;

/// <summary>Reads a voice's clip at a fractional rate (linear interpolation) and adds it into a stereo
/// block, moving the voice's gains along their ramp.</summary>
internal static class VoiceRenderer
{
    /// <summary>Adds <paramref name="frames"/> frames into <paramref name="output"/> (interleaved stereo) and
    /// advances the voice by <paramref name="step"/> clip frames per output frame. Returns false when a
    /// non-looping voice has reached its clip's end.</summary>
    public static bool Render(AudioVoice voice, Span<float> output, int frames, double step, bool loop)
    {
        var clip = voice.Clip;
        if (clip is null || !clip.IsValid) return false;
        int n = clip.Frames;
        double pos = voice.Position;
        if (loop) pos = Wrap(pos, n);
        else if (pos >= n) return false;

        if (voice.IsSilent)
        {
            // Muted or inaudible voices still move on, exactly as if they were heard.
            pos += step * frames;
            return Finish(voice, loop ? Wrap(pos, n) : pos, n, loop);
        }

        var s = clip.Samples;
        bool stereo = clip.Channels == 2;
        float gl = voice.Left, gr = voice.Right;
        int ramp = voice.RampLeft;
        float dl = ramp > 0 ? (voice.TargetLeft - gl) / ramp : 0f, dr = ramp > 0 ? (voice.TargetRight - gr) / ramp : 0f;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos = Wrap(pos, n);
            }
            if (ramp > 0)
            {
                gl += dl;
                gr += dr;
                if (--ramp == 0)
                {
                    gl = voice.TargetLeft;
                    gr = voice.TargetRight;
                }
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
            pos += step;
        }
        voice.Left = gl;
        voice.Right = gr;
        voice.RampLeft = ramp;
        return Finish(voice, loop ? Wrap(pos, n) : pos, n, loop);
    }

    private static bool Finish(AudioVoice voice, double pos, int n, bool loop)
    {
        voice.Position = pos;
        return loop || pos < n;
    }

    private static double Wrap(double pos, int n) => pos < n ? pos : pos - n * Math.Floor(pos / n);
}

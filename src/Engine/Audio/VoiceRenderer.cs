namespace Engine;

/// <summary>Reads a voice's clip at a fractional rate (linear interpolation) and adds it into a stereo
/// block with gains that ramp linearly across the block.</summary>
internal static class VoiceRenderer
{
    /// <summary>Adds <paramref name="frames"/> frames into <paramref name="output"/> (interleaved stereo) and
    /// advances the voice by <paramref name="step"/> clip frames per output frame. Returns false when a
    /// non-looping voice has reached its clip's end.</summary>
    public static bool Render(AudioVoice voice, Span<float> output, int frames, double step, bool loop,
        float left0, float right0, float left1, float right1, bool silent)
    {
        var clip = voice.Clip;
        if (clip is null || !clip.IsValid) return false;
        int n = clip.Frames;
        double pos = voice.Position;
        if (loop) pos = Wrap(pos, n);
        else if (pos >= n) return false;

        if (silent)
        {
            // Muted or inaudible voices still move on, exactly as if they were heard.
            pos += step * frames;
            return Finish(voice, loop ? Wrap(pos, n) : pos, n, loop);
        }

        var s = clip.Samples;
        bool stereo = clip.Channels == 2;
        float invFrames = 1f / frames;
        float dl = (left1 - left0) * invFrames, dr = (right1 - right0) * invFrames;
        float gl = left0, gr = right0;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) break;
                pos = Wrap(pos, n);
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            // Past the last frame a loop reads its first frame (seamless wrap); a one-shot fades to silence.
            bool haveNext = i1 < n || loop;
            if (i1 >= n) i1 = 0;
            gl += dl;
            gr += dr;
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
        return Finish(voice, loop ? Wrap(pos, n) : pos, n, loop);
    }

    private static bool Finish(AudioVoice voice, double pos, int n, bool loop)
    {
        voice.Position = pos;
        return loop || pos < n;
    }

    private static double Wrap(double pos, int n) => pos < n ? pos : pos - n * Math.Floor(pos / n);
}

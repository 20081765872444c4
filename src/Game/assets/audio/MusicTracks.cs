using Engine;

namespace Game.Assets;

/// <summary>The game's music, composed in code: four short loops of drums, bass, chords and a lead, each
/// with its own tempo, key and groove. Built once per process, as the clips never change.</summary>
public static class MusicTracks
{
    public const int Rate = 22050;
    public const int Bars = 16;

    private sealed record Song(string Title, float Bpm, int Root, int[] Chords, Waveform Lead, int[] Riff, int Seed, bool HalfTimeDrums);

    // Chords are scale steps of a minor key (0 = the root chord); riffs are scale steps per eighth note, -1 rests.
    private static readonly Song[] Songs =
    [
        new("Neon Overdrive", 128, 45, [0, 5, 2, 6], Waveform.Saw, [0, 2, 4, 2, 7, 4, 2, -1, 0, 2, 4, 5, 4, 2, 1, -1], 3, false),
        new("Loop de Loop", 140, 50, [0, 3, 5, 4], Waveform.Square, [4, -1, 4, 5, 7, -1, 5, 4, 2, -1, 2, 4, 5, 4, 2, 0], 5, false),
        new("Nitro Sunrise", 112, 43, [0, 6, 5, 6], Waveform.Triangle, [0, 4, 7, 9, 7, 4, 2, 4, 0, 4, 7, 11, 9, 7, 4, -1], 8, true),
        new("Tube Runner", 150, 47, [0, 0, 5, 6], Waveform.Square, [7, 7, 6, 4, 2, 4, 6, 7, 9, 7, 6, 4, 6, -1, 4, -1], 13, false),
    ];

    private static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    private static readonly Lazy<AudioClip[]> clips = new(() => Songs.Select(Compose).ToArray());
    private static readonly Lazy<AudioClip> finish = new(ComposeFinish);

    /// <summary>Composes every track afresh, bypassing the cache.</summary>
    public static AudioClip[] ComposeAllForBench() => Songs.Select(Compose).ToArray();

    public static string[] Titles => Songs.Select(s => s.Title).ToArray();

    public static AudioClip[] Clips => clips.Value;

    /// <summary>The finish-line sound: a bright rising arpeggio over a cymbal.</summary>
    public static AudioClip Finish => finish.Value;

    private static int Note(int root, int step)
    {
        int octave = (int)Math.Floor(step / 7.0);
        int i = step - octave * 7;
        return root + octave * 12 + MinorScale[i];
    }

    private static AudioClip Compose(Song song)
    {
        float beat = 60f / song.Bpm;
        int beatFrames = Synth.Frames(beat, Rate);
        int barFrames = beatFrames * 4;
        var mix = new float[barFrames * Bars];
        var noise = new SynthNoise(song.Seed);
        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = song.Chords[bar % song.Chords.Length];
            int barStart = bar * barFrames;
            // The first two bars are drums and bass only; the lead joins after four.
            bool lead = bar >= 4 && bar < Bars - 1;
            bool pads = bar >= 2;
            for (int b = 0; b < 4; b++)
            {
                int at = barStart + b * beatFrames;
                bool kick = song.HalfTimeDrums ? b % 2 == 0 : true;
                if (kick) Synth.AddKick(mix.AsSpan(at, Math.Min(beatFrames, mix.Length - at)), Rate, 0.55f);
                if (b % 2 == 1) Synth.AddSnare(mix.AsSpan(at, Math.Min(beatFrames, mix.Length - at)), Rate, 0.32f, ref noise);
                for (int e = 0; e < 2; e++)
                {
                    int h = at + e * beatFrames / 2;
                    Synth.AddHat(mix.AsSpan(h, Math.Min(beatFrames / 4, mix.Length - h)), Rate, e == 1 ? 0.14f : 0.08f, ref noise);
                }
                // Bass on every eighth, the root of the chord with an octave jump on the off-beat.
                for (int e = 0; e < 2; e++)
                {
                    int n = Note(song.Root - 12, chord) + (e == 1 ? 12 : 0);
                    int s = at + e * beatFrames / 2;
                    Synth.AddTone(mix.AsSpan(s, beatFrames / 2), Rate, Waveform.Saw, Synth.NoteHz(n), 0.16f, Adsr.Pluck);
                }
            }
            if (pads)
                foreach (int step in new[] { 0, 2, 4 })
                    Synth.AddTone(mix.AsSpan(barStart, barFrames), Rate, Waveform.Triangle, Synth.NoteHz(Note(song.Root + 12, chord + step)), 0.05f, Adsr.Pad);
            if (!lead) continue;
            int eighth = beatFrames / 2;
            for (int e = 0; e < 8; e++)
            {
                int step = song.Riff[(bar % 2) * 8 + e];
                if (step < 0) continue;
                Synth.AddTone(mix.AsSpan(barStart + e * eighth, eighth), Rate, song.Lead, Synth.NoteHz(Note(song.Root + 24, chord + step)), 0.09f, Adsr.Pluck);
            }
        }
        SynthFilters.LowPass(mix, Rate, 7000f);
        SynthFilters.Normalize(mix, 0.8f);
        return AudioClip.Create(song.Title, Rate, 1, mix);
    }

    private static AudioClip ComposeFinish()
    {
        var mix = new float[Synth.Frames(1.1f, Rate)];
        int[] notes = [72, 76, 79, 84];
        int step = Synth.Frames(0.09f, Rate);
        for (int i = 0; i < notes.Length; i++)
        {
            int at = i * step;
            Synth.AddTone(mix.AsSpan(at, mix.Length - at), Rate, Waveform.Square, Synth.NoteHz(notes[i]), 0.18f, new Adsr(0.003f, 0.25f, 0.25f, 0.3f));
        }
        var noise = new SynthNoise(21);
        var crash = new float[mix.Length];
        Synth.AddNoise(crash, Rate, 0.25f, new Adsr(0.002f, 0.6f, 0f, 0.2f), ref noise);
        SynthFilters.HighPass(crash, Rate, 4000f);
        for (int i = 0; i < mix.Length; i++) mix[i] += crash[i];
        SynthFilters.Normalize(mix, 0.9f);
        return AudioClip.Create("Finish", Rate, 1, mix);
    }
}

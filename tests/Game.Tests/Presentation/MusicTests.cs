/*
 * Tests the music player's playlist order, fades, mute and level, then the built-in tracks and the
 * finish sound. Most tests swap in short synthetic clips through WithPlaylist, go to the main
 * menu, and advance the headless host while reading musicStage, the track index and the source's
 * volume. The finish sound is instead measured from samples mixed into a buffer. Clip lengths are
 * chosen against the simulated seconds, so changing one can let a track end in the middle of a
 * check.
 */
using Engine;
using Game.Assets;

namespace Game.Tests.Presentation;

public class MusicTests
{
    private static AudioClip Clip(string name, float seconds, float level = 0.5f)
    {
        // A constant signal has a known peak equal to its level.
        var samples = new float[Synth.Frames(seconds, 8000)];
        Array.Fill(samples, level);
        return AudioClip.Create(name, 8000, 1, samples);
    }

    private static GameWorld WithPlaylist(params AudioClip[] clips)
    {
        // Both arrays come from the same clips, so an index picks a track and its own title;
        // callers do this before going to the main menu.
        var w = new GameWorld();
        w.Music.music_ACs = clips;
        w.Music.music_Strings = clips.Select(c => c.Name).ToArray();
        return w;
    }

    /// <summary>Runs frame by frame, noting each track start (index and the newest notification then).</summary>
    private static List<(int Index, string Notice)> Starts(GameWorld w, float seconds)
    {
        var starts = new List<(int, string)>();
        float last = w.Music.musicStage;
        for (int i = 0; i < seconds / w.Host.FrameTime; i++)
        {
            w.Step();
            // Only the frame that enters Playing counts, so a track that plays for many frames is
            // noted once, and one already playing at the call is not noted. With no notification
            // yet the text is empty.
            if (w.Music.musicStage == Music_Player.Playing && last != Music_Player.Playing) starts.Add((w.Music.currentlyMusic_Index, w.Menu.NotificationTexts().LastOrDefault() ?? ""));
            last = w.Music.musicStage;
        }
        return starts;
    }

    [Fact]
    public void AOneTrackPlaylistRepeatsAndAnnouncesEveryTime()
    {
        using var w = WithPlaylist(Clip("Only Song", 2f));
        w.ReachMainMenu();
        var starts = Starts(w, 20f);
        // Ten plays of 2 seconds would fill the 20 seconds, so asking for three leaves room for
        // the time between plays.
        Assert.True(starts.Count >= 3, $"{starts.Count} starts");
        Assert.All(starts, s => Assert.Equal((0, "Only Song"), s));
    }

    [Fact]
    public void ThePlaylistRunsInOrderAndWrapsAround()
    {
        using var w = WithPlaylist(Clip("A", 1.5f), Clip("B", 1.5f), Clip("C", 1.5f));
        w.ReachMainMenu();
        var starts = Starts(w, 30f);
        Assert.True(starts.Count >= 5, $"{starts.Count} starts");
        // Five starts are the three tracks plus two more, enough to see index 2 followed by 0 and
        // the order kept after the wrap.
        Assert.Equal([("A", 0), ("B", 1), ("C", 2), ("A", 0), ("B", 1)], starts.Take(5).Select(s => (s.Notice, s.Index)));
    }

    [Fact]
    public void AtMusicLevelZeroTheTrackStillRunsAndItsVolumeGoesToZero()
    {
        using var w = WithPlaylist(Clip("Long", 12f), Clip("Next", 12f));
        w.ReachMainMenu();
        w.Host.RunUntil(() => w.Music.musicStage == Music_Player.Playing, 1000, "first track");
        w.Host.RunSeconds(4f);
        var src = w.Music.audioSource!;
        Assert.InRange(src.Volume, 0.6f, 0.8f); // toward music level 3
        w.Game.settings_Manager!.music_Lvl_INT = 0;
        w.Host.RunSeconds(6f);
        Assert.InRange(src.Volume, 0f, 0.01f);
        // About 10 seconds of the 12-second clip have run, so the first track must still be
        // current; 6 more seconds pass its end, and only a track that kept running while silent
        // lets the index reach 1.
        Assert.Equal(0, w.Music.currentlyMusic_Index);
        Assert.True(src.IsPlaying);
        w.Host.RunSeconds(6f);
        Assert.Equal(1, w.Music.currentlyMusic_Index);
    }

    [Fact]
    public void NextDuringAFadeOutKeepsFadingAndStillGoesToTheNextTrack()
    {
        using var w = WithPlaylist(Clip("A", 20f), Clip("B", 20f), Clip("C", 20f));
        w.ReachMainMenu();
        w.Host.RunUntil(() => w.Music.musicStage == Music_Player.Playing, 1000, "first track");
        w.Host.RunSeconds(3f);
        w.Music.NextMusic();
        w.Host.RunFrames(20);
        // Taken partway through the fade, so the strict comparison below fails if the second
        // request restarts the fade or holds it.
        float fading = w.Music.audioSource!.Volume;
        w.Music.NextMusic();
        w.Step();
        Assert.Equal(Music_Player.FadingOut, w.Music.musicStage);
        Assert.True(w.Music.audioSource.Volume < fading);
        w.Host.RunUntil(() => w.Music.musicStage == Music_Player.Playing, 1000, "second track");
        // Two requests during one fade advance the playlist once: index 1, not 2.
        Assert.Equal(1, w.Music.currentlyMusic_Index);
    }

    [Fact]
    public void MutingSilencesTheMusicAndUnmutingBringsItBack()
    {
        // The two 6-second waits and the lead-in fit inside 30 seconds, so no track change
        // disturbs the volume.
        using var w = WithPlaylist(Clip("Long", 30f));
        w.ReachMainMenu();
        w.Host.RunUntil(() => w.Music.musicStage == Music_Player.Playing, 1000, "first track");
        w.Music.SetMute(true);
        w.Host.RunSeconds(6f);
        Assert.InRange(w.Music.audioSource!.Volume, 0f, 0.01f);
        w.Music.SetMute(false);
        w.Host.RunSeconds(6f);
        Assert.InRange(w.Music.audioSource.Volume, 0.75f, 0.8f);
    }

    [Fact]
    public void ThePlaylistHasFourAudibleTitledTracksAndAFinishSound()
    {
        var clips = MusicTracks.Clips;
        var titles = MusicTracks.Titles;
        Assert.True(clips.Length >= 4);
        // With one title per clip, a repeated title makes the distinct count smaller and fails
        // here.
        Assert.Equal(clips.Length, titles.Distinct().Count());
        Assert.All(titles, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        foreach (var c in clips.Append(MusicTracks.Finish))
        {
            Assert.True(c.IsValid);
            // Root mean square measures loudness over the whole clip: silence gives 0 and fails
            // the lower bound, while a constant full-scale signal gives 1 and fails the upper.
            double rms = Math.Sqrt(c.Samples.Average(s => (double)s * s));
            Assert.InRange(rms, 0.03, 0.7);
        }
        Assert.All(clips, c => Assert.InRange(c.Length, 20f, 90f));
        Assert.InRange(MusicTracks.Finish.Length, 0.3f, 3f);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 1f)]
    public void TheFinishSoundPlaysAtTheSoundLevelTimesItsVolume(int level, float factor)
    {
        // Each measurement builds its own world, so no sound or setting carries over from one
        // level to the other.
        float Peak(int soundLevel)
        {
            using var w = new GameWorld();
            w.ReachMainMenu();
            var player = w.Game.audio_Player!;
            player.checkpoint_AC = Clip("Finish", 0.5f, 0.5f);
            player.checkpoint_Volume = 0.6f;
            w.Game.settings_Manager!.sound_Lvl_INT = soundLevel;
            w.Scene.Audio.AttachDevice();
            player.Play_Checkpoint();
            var buffer = new float[2048];
            w.Scene.Audio.Mix(buffer);
            return buffer.Max(MathF.Abs);
        }
        float full = Peak(3);
        // This also guards the division below, since a silent full level would make the ratio
        // meaningless.
        Assert.True(full > 0.05f);
        // Dividing by the peak at level 3 cancels the clip's level and checkpoint_Volume, leaving
        // the level's own factor: level 2 gives half, not two thirds.
        Assert.Equal(factor, Peak(level) / full, 3);
    }
}

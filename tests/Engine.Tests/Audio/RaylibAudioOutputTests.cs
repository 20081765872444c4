using Engine.RaylibBackend;

namespace Engine.Tests.Audio;

public class RaylibAudioOutputTests
{
    [Fact]
    public void OpensTheDeviceOrLogsAndLeavesTheMixerAdvancingByFrames()
    {
        using var f = new AudioFixture();
        var log = new Log { ToStandardError = false };
        using var output = RaylibAudioOutput.TryOpen(f.Mixer, log);
        if (output is null)
        {
            // No sound device (as on the build machine): one line, and the game runs silent.
            Assert.Single(log.Recent, l => l.Contains("Audio:", StringComparison.Ordinal));
            Assert.False(f.Mixer.HasDevice);
            return;
        }
        Assert.True(f.Mixer.HasDevice);
        Assert.Equal(2, output.BuffersFilled);
        output.Dispose();
        Assert.False(f.Mixer.HasDevice);
    }
}

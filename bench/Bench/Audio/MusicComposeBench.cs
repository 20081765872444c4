using BenchmarkDotNet.Attributes;
using Game.Assets;

namespace Bench.Audio;

/// <summary>Time to compose the playlist (done once per run, on the first scene).</summary>
[MemoryDiagnoser]
public class MusicComposeBench
{
    [Benchmark]
    public int ComposeAll() => MusicTracks.ComposeAllForBench().Sum(c => c.Frames);
}

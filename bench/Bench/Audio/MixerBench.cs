/*
 * Measures the time and allocations of mixing one audio block for 8 or 32 looping voices. Setup
 * builds the scene, its listener and its sources before the measured runs, so MixBlock times the
 * mix alone; Cleanup then disposes the scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Audio;

/// <summary>Cost of one device block (2048 stereo frames, 46 ms of sound) for a race's worth of voices:
/// pitched 3D engine loops, skids and a 2D music loop.</summary>
[MemoryDiagnoser]
public class MixerBench : IDisposable
{
    private Scene scene = null!;
    /// <summary>
    /// Two floats per frame, allocated once, so the memory figures do not count this buffer.
    /// </summary>
    private readonly float[] block = new float[2048 * 2];

    [Params(8, 32)]
    public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(new SceneOptions { Seed = 1, Log = new Log { ToStandardError = false } });
        scene.CreateObject("camera").AddComponent<AudioListener>();
        var engine = Synth.EngineLoop("engine", 60f);
        var skid = Synth.Skid("skid");
        for (int i = 0; i < Voices; i++)
        {
            var go = scene.CreateObject($"car{i}");
            go.Transform.Position = new Vector3(i * 3 - Voices, 0, 10 + i);
            var s = go.AddComponent<AudioSource>();
            s.Clip = i % 4 == 3 ? skid : engine;
            s.Loop = true;
            // From 0.7 for voice 0 to 2.87 for voice 31, so no two voices share a pitch.
            s.Pitch = 0.7f + 0.07f * i;
            s.SpatialBlend = i == 0 ? 0f : 1f;
            s.MaxDistance = 200f;
            s.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Dispose();

    public void Dispose()
    {
        scene?.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int MixBlock() => scene.Audio.Mix(block);
}

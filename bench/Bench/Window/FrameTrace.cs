/*
 * Writes a tab-separated row per measured frame, so a long frame can be matched with what happened
 * in it. BeforeFrame stores the running allocation and collection counters, the caller runs the
 * frame, and AfterFrame writes the differences beside the window's own figures. Both calls must
 * come from one thread, since allocation is counted per thread.
 */
using System.Globalization;
using Engine.RaylibBackend;

namespace Bench.Window;

/// <summary>One line per frame of the window's phases and of what could make a frame long: garbage
/// collections, allocation, mesh uploads, draw calls and triangles, particles and trail points alive.</summary>
internal sealed class FrameTrace : IDisposable
{
    private readonly StreamWriter file;
    private long allocated;
    private int gen0, gen1, gen2, uploads;

    public FrameTrace(string path)
    {
        file = new StreamWriter(path);
        file.WriteLine("phase\tframe\ttotal_ms\town_ms\tscene_ms\tui_ms\tswap_ms\tdraw_calls\ttriangles\tmesh_uploads\tgen0\tgen1\tgen2\tallocated_kib\tparticles\ttrail_points\tui_commands");
    }

    public void BeforeFrame()
    {
        allocated = GC.GetAllocatedBytesForCurrentThread();
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
    }

    public void AfterFrame(int frame, RaylibWindowHost window, string phase)
    {
        var world = window.Scene.Render;
        int particles = 0, trailPoints = 0;
        foreach (var ps in world.ParticleSystems) if (ps.IsActiveAndEnabled) particles += ps.ParticleCount;
        foreach (var t in world.Trails) if (t.IsActiveAndEnabled) trailPoints += t.Points.Count;
        // Counted since the previous row, not since BeforeFrame: frames run without a row pass
        // their uploads on to the next one, and the first row holds the window's whole count so
        // far.
        int newUploads = window.MeshUploads - uploads;
        uploads = window.MeshUploads;
        // Allocation is whole KiB, rounded down: 2500 bytes shows as 2.
        file.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{phase}\t{frame}\t{window.LastFrameMilliseconds:0.00}\t{window.LastSimulationMilliseconds:0.00}\t{window.LastSceneDrawMilliseconds:0.00}\t{window.LastUiDrawMilliseconds:0.00}\t{window.LastSwapMilliseconds:0.00}\t{window.LastDrawCalls}\t{window.LastTriangles}\t{newUploads}\t{GC.CollectionCount(0) - gen0}\t{GC.CollectionCount(1) - gen1}\t{GC.CollectionCount(2) - gen2}\t{(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1024}\t{particles}\t{trailPoints}\t{window.Scene.Ui.DrawList.Count}"));
    }

    public void Dispose() => file.Dispose();
}

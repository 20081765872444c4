using System.Globalization;
using Engine.RaylibBackend;

namespace Bench.Window;

/// <summary>Where a set of frames went, phase by phase: the game's own code, the scene's drawing (with the meshes uploaded
/// ahead under the overlay apart), the UI's drawing, the swap, and the collections seen. With the window's
/// <see cref="RaylibWindowHost.FinishEachPhase"/> on, a software GL's drawing is counted in the phase that asked for it.</summary>
internal sealed class FrameSplit(string name)
{
    private readonly List<double> frame = [], own = [], scene = [], upload = [], ui = [], swap = [], commands = [];
    private int collections;
    private int gcBefore;
    private (double Frame, double Own, double Scene, double Upload, double Ui, double Swap, int Commands, int Index, int Calls, int Triangles) longest;
    private readonly List<int> longestIndex = [];
    private int index;
    private double runLongest;
    private int runLongestAt;

    public int Count => frame.Count;

    /// <summary>Call before the frame runs, so its collections can be counted.</summary>
    public void Before() => gcBefore = GC.CollectionCount(0);

    /// <summary>Starts a new run of frames (a race's start line): each run's longest frame's place in it is kept.</summary>
    public void NewRun()
    {
        if (index > 0) longestIndex.Add(runLongestAt);
        index = 0;
        runLongest = 0;
    }

    public void Add(RaylibWindowHost w)
    {
        if (w.LastFrameMilliseconds > runLongest) (runLongest, runLongestAt) = (w.LastFrameMilliseconds, index);
        index++;
        frame.Add(w.LastFrameMilliseconds);
        own.Add(w.LastSimulationMilliseconds);
        scene.Add(w.LastSceneDrawMilliseconds - w.LastUploadMilliseconds);
        upload.Add(w.LastUploadMilliseconds);
        ui.Add(w.LastUiDrawMilliseconds);
        swap.Add(w.LastSwapMilliseconds);
        commands.Add(w.LastUiCommands);
        collections += GC.CollectionCount(0) - gcBefore;
        if (w.LastFrameMilliseconds > longest.Frame)
            longest = (w.LastFrameMilliseconds, w.LastSimulationMilliseconds, w.LastSceneDrawMilliseconds - w.LastUploadMilliseconds,
                w.LastUploadMilliseconds, w.LastUiDrawMilliseconds, w.LastSwapMilliseconds, w.LastUiCommands, index - 1, w.LastDrawCalls, w.LastTriangles);
    }

    public void Print(TextWriter output)
    {
        if (frame.Count == 0) return;
        static double P(List<double> v, double p) => Track.LoadingRows.Percentile(v, p);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}, {frame.Count} frames, median / p99 ms: frame {P(frame, 0.5):0.0} / {P(frame, 0.99):0.0}, own code {P(own, 0.5):0.0} / {P(own, 0.99):0.0}, scene (clear, 3D) {P(scene, 0.5):0.0} / {P(scene, 0.99):0.0}, mesh uploads {P(upload, 0.5):0.0} / {P(upload, 0.99):0.0}, UI {P(ui, 0.5):0.0} / {P(ui, 0.99):0.0}, swap {P(swap, 0.5):0.0} / {P(swap, 0.99):0.0}; UI commands median {P(commands, 0.5):0}; gen-0 collections {collections}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}, longest frame {longest.Frame:0.0} ms: own code {longest.Own:0.0}, scene {longest.Scene:0.0}, uploads {longest.Upload:0.0}, UI {longest.Ui:0.0}, swap {longest.Swap:0.0}, UI commands {longest.Commands}, {longest.Calls} draw calls, {longest.Triangles} triangles, frame {longest.Index} of its run"));
        NewRun();
        if (longestIndex.Count > 0)
            output.WriteLine($"{name}: each run's longest frame was its frame {string.Join(", ", longestIndex)}");
    }
}

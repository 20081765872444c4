using System.Numerics;

namespace Game;

/// <summary>Turns the frames of a run (each with its race clock) into poses at a fixed sample rate, eased
/// between the frames around each sample time, and notes the race clock at each guide point.</summary>
public sealed class GhostRecorder
{
    private readonly int rate;
    private readonly List<GhostPose> samples = new();
    private readonly List<float> splits = new();
    private GhostPose last;
    private float lastTime = float.NaN;

    public GhostRecorder(int sampleRate = GhostRun.DefaultSampleRate) => rate = sampleRate;

    public int SampleCount => samples.Count;

    /// <summary>Adds the pose of a frame at race time <paramref name="t"/> (seconds, not decreasing).</summary>
    public void Add(float t, in GhostPose pose)
    {
        if (float.IsNaN(lastTime))
        {
            // The first frame stands for every sample up to it.
            while (samples.Count / (float)rate <= t) samples.Add(pose);
        }
        else if (t > lastTime)
        {
            for (float ts = samples.Count / (float)rate; ts <= t; ts = samples.Count / (float)rate)
                samples.Add(GhostPose.Lerp(last, pose, (ts - lastTime) / (t - lastTime)));
        }
        else if (t < lastTime) return;
        last = pose;
        lastTime = t;
    }

    /// <summary>Notes that guide point <paramref name="point"/> was reached at race time <paramref name="t"/>;
    /// a point already noted keeps its first time.</summary>
    public void Split(int point, float t)
    {
        if (point < 0 || point > 4096) return;
        while (splits.Count <= point) splits.Add(float.NaN);
        if (float.IsNaN(splits[point])) splits[point] = t;
    }

    /// <summary>The run so far, ending at <paramref name="finishTime"/> with the last frame's pose.</summary>
    public GhostRun Finish(float finishTime)
    {
        if (!float.IsNaN(lastTime) && samples.Count / (float)rate <= finishTime) samples.Add(last);
        return new GhostRun(rate, finishTime, samples.ToArray(), splits.ToArray());
    }

    public static GhostPose PoseOf(Engine.Transform car, float turn) => new(car.Position, Quaternion.Normalize(car.Rotation), turn);
}

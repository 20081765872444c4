using System.Numerics;

namespace Game;

/// <summary>The local car's pose at one moment: where it is, how it is turned, and the steering (−1..1)
/// that turns its front wheels.</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation, float Turn)
{
    /// <summary>A move no car drives between two samples: the car was put back on the road, so the ghost
    /// jumps with it instead of gliding through the scenery.</summary>
    public const float CutDistance = 15f;

    public static GhostPose Lerp(in GhostPose a, in GhostPose b, float f)
    {
        if (Vector3.DistanceSquared(a.Position, b.Position) > CutDistance * CutDistance) return f < 1 ? a : b;
        return new(Vector3.Lerp(a.Position, b.Position, f), Quaternion.Slerp(a.Rotation, b.Rotation, f), a.Turn + (b.Turn - a.Turn) * f);
    }
}

/// <summary>One finished run on one track: poses sampled at a fixed rate of the race clock (sample k at
/// k / <see cref="SampleRate"/> s), the finish time, and the race clock at each guide point reached.</summary>
public sealed class GhostRun
{
    /// <summary>Samples a second: eased between, 25 look smooth at racing speeds and keep files small.</summary>
    public const int DefaultSampleRate = 25;

    public GhostRun(int sampleRate, float finishTime, IReadOnlyList<GhostPose> samples, IReadOnlyList<float> splits)
    {
        SampleRate = sampleRate;
        FinishTime = finishTime;
        Samples = samples;
        Splits = splits;
    }

    public int SampleRate { get; }
    /// <summary>Race clock at the finish, seconds.</summary>
    public float FinishTime { get; }
    public IReadOnlyList<GhostPose> Samples { get; }
    /// <summary>Race clock when guide point i was first reached; NaN for a point the run skipped.</summary>
    public IReadOnlyList<float> Splits { get; }

    /// <summary>The pose at race time <paramref name="t"/>, eased between the two samples around it; held at
    /// the first and last sample outside the run.</summary>
    public GhostPose PoseAt(float t)
    {
        if (Samples.Count == 0) return new GhostPose(Vector3.Zero, Quaternion.Identity, 0);
        float k = MathF.Max(0, t * SampleRate);
        int i = (int)k;
        if (i >= Samples.Count - 1) return Samples[^1];
        return GhostPose.Lerp(Samples[i], Samples[i + 1], k - i);
    }

    /// <summary>The race clock at guide point <paramref name="point"/>, or null when the run has none there.</summary>
    public float? SplitAt(int point) => point >= 0 && point < Splits.Count && float.IsFinite(Splits[point]) ? Splits[point] : null;
}

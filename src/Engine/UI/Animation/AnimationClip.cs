namespace Engine;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>Values of one property of one object over time, linearly interpolated between keys and held
/// before the first and after the last.</summary>
public sealed class AnimationCurve
{
    /// <param name="path">Object below the animator's object ("" for itself, "Panel/Title" for a descendant).</param>
    public AnimationCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Path = path ?? "";
        Property = property;
        Keys = (keys ?? Array.Empty<Keyframe>()).OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }
    /// <summary>Time of the last key, seconds.</summary>
    public float Length => Keys.Length == 0 ? 0 : Keys[^1].Time;

    public float Evaluate(float time)
    {
        var k = Keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = k[hi].Time - k[lo].Time;
        return span <= 0 ? k[hi].Value : MathUtil.LerpUnclamped(k[lo].Value, k[hi].Value, (time - k[lo].Time) / span);
    }
}

/// <summary>A set of curves played together by an animator state.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> curves = new();

    public AnimationClip(string name = "Clip") => Name = name;

    public string Name { get; }
    public ListView<AnimationCurve> Curves => new(curves);
    /// <summary>Seconds: the latest key of any curve.</summary>
    public float Length { get; private set; }

    /// <summary>Adds a curve; returns this for chaining.</summary>
    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        var c = new AnimationCurve(path, property, keys);
        curves.Add(c);
        Length = MathF.Max(Length, c.Length);
        return this;
    }

    /// <summary>Adds a one-key curve that holds a value.</summary>
    public AnimationClip Hold(string path, AnimatedProperty property, float value) => Add(path, property, new Keyframe(0, value));

    internal AnimationCurve? Find(string path, AnimatedProperty property)
    {
        foreach (var c in curves)
            if (c.Property == property && c.Path == path) return c;
        return null;
    }
}

namespace Engine;

/// <summary>The keyboard-style ramp of a named axis' digital value.</summary>
internal static class AxisSmoothing
{
    /// <summary>Moves <paramref name="value"/> toward the digital target (−1, 0 or 1) over <paramref name="dt"/> seconds.</summary>
    public static float Step(float value, int target, float dt, float sensitivity, float gravity, bool snap)
    {
        if (target == 0) return gravity > 0 ? MoveTowards(value, 0f, gravity * dt) : 0f;
        if (snap && value * target < 0) value = 0f;
        return sensitivity > 0 ? MoveTowards(value, target, sensitivity * dt) : target;
    }

    /// <summary>The value with the larger magnitude; <paramref name="a"/> on a tie.</summary>
    public static float Largest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    /// <summary>Zero inside the dead zone; outside, rescaled so the value starts at 0 at its edge and reaches ±1 at full travel.</summary>
    public static float ApplyDeadZone(float v, float deadZone)
    {
        if (!float.IsFinite(v)) return 0f;
        v = Math.Clamp(v, -1f, 1f);
        deadZone = Math.Clamp(deadZone, 0f, 0.99f);
        float mag = MathF.Abs(v);
        if (mag <= deadZone) return 0f;
        return MathF.Sign(v) * (mag - deadZone) / (1f - deadZone);
    }

    private static float MoveTowards(float from, float to, float maxDelta)
    {
        if (!float.IsFinite(maxDelta) || MathF.Abs(to - from) <= maxDelta) return to;
        return from + MathF.Sign(to - from) * maxDelta;
    }
}

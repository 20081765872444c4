namespace Engine;

/// <summary>How a 3D source's volume falls with distance d from the listener. Both give full volume at or
/// inside MinDistance and silence at or beyond MaxDistance, so a sound fades out rather than cutting off.</summary>
public enum AudioRolloff
{
    /// <summary>Inverse distance, as real sound: gain = (Min/d - Min/Max) / (1 - Min/Max). Halving the
    /// distance roughly doubles the gain; the offset brings it to exactly 0 at MaxDistance.</summary>
    Logarithmic,
    /// <summary>gain = 1 - (d - Min) / (Max - Min): an even fade, easier to tune for far-off sounds.</summary>
    Linear,
}

namespace Engine;

/// <summary>Clips the object's descendants to its screen rectangle (axis-aligned bounds), for drawing and
/// hit tests alike. Nested masks clip to their overlap.</summary>
public sealed class RectMask : Component
{
}

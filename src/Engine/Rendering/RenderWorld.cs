namespace Engine;

/// <summary>Scene-wide render settings (stub).</summary>
public sealed class RenderWorld
{
}

namespace Engine;

/// <summary>Input state for the frame (stub: filled in by the input work).</summary>
public sealed class InputSystem
{
    /// <summary>Where device state comes from; set by the host.</summary>
    public IInputSource? Source { get; set; }
    /// <summary>The raw state of this frame.</summary>
    public InputFrame Current { get; } = new();

    internal void BeginFrame(float unscaledDt)
    {
        Current.Clear();
        Source?.Fill(Current);
    }
}

namespace Engine;

/// <summary>The system clipboard's text, as the window backend offers it. Main thread only.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when there is none or it holds no text.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard of the process's own: what a headless run (or a host with no window) copies stays
/// here, so it can be pasted back and a tool can read what was copied.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text ?? "";
}

namespace Engine;

/// <summary>The key-value store (stub).</summary>
public sealed class KeyValueStore
{
    internal KeyValueStore(string? path, Log log) { }
    internal void FlushIfDirty() { }
    public void Flush() { }
}

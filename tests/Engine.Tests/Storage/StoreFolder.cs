namespace Engine.Tests.Storage;

/// <summary>The store tests' fixture: a fresh folder with the store file's path in it and a log that writes
/// nowhere but its own lines.</summary>
public sealed class StoreFolder : IDisposable
{
    public TempFolder Dir { get; } = new();
    public Log Log { get; } = new() { ToStandardError = false };
    public string StorePath => Dir.File("store.json");

    /// <summary>A store on <paramref name="path"/>, by default this folder's store file.</summary>
    public KeyValueStore Open(string? path = null) => new(path ?? StorePath, Log);

    public void Dispose()
    {
        Log.Dispose();
        Dir.Dispose();
    }
}

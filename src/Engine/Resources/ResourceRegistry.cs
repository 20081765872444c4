namespace Engine;

/// <summary>Assets registered under resource paths ("TrackParts/Straights/Straight_3") by the code that
/// builds them, and loaded by path. A missing path is logged with the path and returns null.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> factories = new(StringComparer.Ordinal);
    private readonly Log log;

    internal ResourceRegistry(Log log) => this.log = log;

    /// <summary>Registers an asset (an object template, material, sprite sheet, clip...). Replaces any earlier one.</summary>
    public void Register(string path, object asset)
    {
        items[path] = asset;
        factories.Remove(path);
    }

    /// <summary>Registers a builder run on first load, so that costly assets are made only when used.</summary>
    public void RegisterLazy(string path, Func<object> build)
    {
        items.Remove(path);
        factories[path] = build;
    }

    public bool Contains(string path) => items.ContainsKey(path) || factories.ContainsKey(path);

    public IEnumerable<string> Paths => items.Keys.Concat(factories.Keys);

    /// <summary>The asset at a path when it is of type T; otherwise logs and returns null.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (!items.TryGetValue(path, out var asset))
        {
            if (!factories.Remove(path, out var build))
            {
                log.Error($"Resource not found: \"{path}\"");
                return null;
            }
            asset = build();
            items[path] = asset;
        }
        if (asset is T t) return t;
        log.Error($"Resource \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }
}

namespace Engine;

/// <summary>A list of handlers a widget calls (a button's click). Handlers that throw are logged and the rest still run.</summary>
public sealed class UiEvent
{
    private List<Action> handlers = new();

    public int ListenerCount => handlers.Count;
    public void AddListener(Action handler) { if (handler is not null) handlers.Add(handler); }
    public void RemoveListener(Action handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    internal void Invoke(Log log, string what)
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(); }
            catch (Exception ex) { log.Error($"{what} handler failed: {ex}"); }
        }
    }

    /// <summary>An independent copy for an instantiated widget, so adding to one does not add to the other.</summary>
    internal UiEvent Copy() => new() { handlers = new List<Action>(handlers) };
}

/// <summary>A handler list with one argument (an input field's text).</summary>
public sealed class UiEvent<T>
{
    private List<Action<T>> handlers = new();

    public int ListenerCount => handlers.Count;
    public void AddListener(Action<T> handler) { if (handler is not null) handlers.Add(handler); }
    public void RemoveListener(Action<T> handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    internal void Invoke(T value, Log log, string what)
    {
        foreach (var h in handlers.ToArray())
        {
            try { h(value); }
            catch (Exception ex) { log.Error($"{what} handler failed: {ex}"); }
        }
    }

    internal UiEvent<T> Copy() => new() { handlers = new List<Action<T>>(handlers) };
}

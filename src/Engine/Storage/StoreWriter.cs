namespace Engine;

/// <summary>Writes the store's saves on a thread of its own, so a frame never waits for the disk (a save forces its
/// bytes to disk, which took 5-30 ms of a racing frame on a busy machine). One save is written at a time, through the
/// same atomic replace as before, always the latest handed over: one left unwritten when a newer arrives is dropped,
/// never written after it. What happened to each write is read back on the main thread.</summary>
internal sealed class StoreWriter
{
    private readonly string path;
    private readonly object gate = new();
    private readonly Thread thread;
    private byte[]? pending;
    private bool writing;
    private bool closed;
    // Outcomes of finished writes, oldest first: null for a write that succeeded, else why it failed.
    private readonly Queue<string?> outcomes = new();

    public StoreWriter(string path)
    {
        this.path = path;
        thread = new Thread(Loop) { IsBackground = true, Name = "store writer" };
        thread.Start();
    }

    /// <summary>Hands over a whole save; any older one not yet started is dropped.</summary>
    public void Submit(byte[] bytes)
    {
        lock (gate)
        {
            pending = bytes;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Blocks until every save handed over is on disk (or has failed).</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (pending is not null || writing) Monitor.Wait(gate);
    }

    /// <summary>The outcomes of the writes finished since the last call, oldest first (null: written).</summary>
    public List<string?> TakeOutcomes()
    {
        lock (gate)
        {
            var list = new List<string?>(outcomes);
            outcomes.Clear();
            return list;
        }
    }

    /// <summary>Writes what is pending, then ends the thread.</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    private void Loop()
    {
        while (true)
        {
            byte[] bytes;
            lock (gate)
            {
                while (pending is null && !closed) Monitor.Wait(gate);
                if (pending is null) return;
                bytes = pending;
                pending = null;
                writing = true;
            }
            string? failure = null;
            try { AtomicFile.Replace(path, bytes); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { failure = ex.Message; }
            lock (gate)
            {
                outcomes.Enqueue(failure);
                writing = false;
                Monitor.PulseAll(gate);
            }
        }
    }
}

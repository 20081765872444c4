namespace Engine;

/// <summary>The game's saved values: ints, floats and strings by key, kept in one JSON file and saved at the
/// end of every frame in which something changed. A save never loses or tears the file: a crash at any
/// moment leaves either the previous save or the new one.
/// <para>Reading a key stored as another kind: an int read as a float converts; any other mismatch (a float
/// read as an int, text read as a number, a number read as text) returns the default, as a missing key does.</para>
/// <para>A file that cannot be parsed is moved aside (<c>store.json.damaged-1</c>, …) and the store starts
/// empty. A file or folder that cannot be read or written is logged and the store works from memory.
/// Nothing here throws. Main thread only.</para></summary>
public sealed class KeyValueStore
{
    /// <summary>The store's file name inside the user's data folder.</summary>
    public const string DefaultFileName = "store.json";

    private readonly Dictionary<string, StoreValue> entries = new(StringComparer.Ordinal);
    private readonly Log log;
    private string? path;
    private string? tempPath;
    private bool dirty;
    private bool changedThisFrame;
    private int failedWrites;

    internal KeyValueStore(string? path, Log log)
    {
        this.log = log;
        if (path is null) return;
        try
        {
            this.path = Path.GetFullPath(path);
            tempPath = this.path + ".tmp";
            Directory.CreateDirectory(Path.GetDirectoryName(this.path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"store: cannot use {path} ({ex.Message}); keeping values in memory only");
            DisableFile();
            return;
        }
        Load();
    }

    /// <summary>The file this store saves to; null when it lives in memory only (asked to, or after a fault).</summary>
    public string? FilePath => path;
    public int Count => entries.Count;

    public bool HasKey(string key) => key is not null && entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is { Kind: StoreKind.Int } v ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Find(key) switch
    {
        { Kind: StoreKind.Float } v => v.Float,
        { Kind: StoreKind.Int } v => v.Int,
        _ => defaultValue,
    };

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is { Kind: StoreKind.String } v ? v.Text! : defaultValue;

    /// <summary>Stores the value under the key, replacing whatever kind was there.</summary>
    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    /// <summary>Stores a finite float; NaN and infinities are refused (logged), as the file cannot hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"store: refused non-finite value {value} for '{key}'");
            return;
        }
        Set(key, StoreValue.Of(value));
    }

    /// <summary>Stores text; null is stored as "".</summary>
    public void SetString(string key, string value) => Set(key, StoreValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (key is not null && entries.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (entries.Count == 0) return;
        entries.Clear();
        MarkChanged();
    }

    /// <summary>Saves now if anything is unsaved (also retries after a failed save).</summary>
    public void Flush()
    {
        changedThisFrame = false;
        if (dirty) Save();
    }

    /// <summary>End of frame: saves if something changed during it. A save that failed is not retried
    /// every frame, only after the next change or an explicit <see cref="Flush"/>.</summary>
    internal void FlushIfDirty()
    {
        if (!changedThisFrame) return;
        changedThisFrame = false;
        if (dirty) Save();
    }

    private StoreValue? Find(string key) => key is not null && entries.TryGetValue(key, out var v) ? v : null;

    private void Set(string key, StoreValue value)
    {
        if (string.IsNullOrEmpty(key))
        {
            log.Warning("store: a key must not be empty; value not stored");
            return;
        }
        if (entries.TryGetValue(key, out var old) && old == value) return;
        entries[key] = value;
        MarkChanged();
    }

    private void MarkChanged()
    {
        dirty = true;
        changedThisFrame = true;
    }

    private void Load()
    {
        StoreFile.Outcome outcome;
        string reason;
        try
        {
            if (File.Exists(tempPath))
            {
                // Left by a save that was cut short; the real file still holds the last whole save.
                File.Delete(tempPath!);
                log.Info($"store: removed unfinished save {tempPath}");
            }
            outcome = StoreFile.Read(path!, entries, out reason);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could not read: it may be fine and only locked or forbidden to us.
            log.Error($"store: cannot read {path} ({ex.Message}); keeping values in memory only");
            entries.Clear();
            DisableFile();
            return;
        }
        if (outcome != StoreFile.Outcome.Damaged) return;

        entries.Clear();
        string aside = AsideName(path!);
        try
        {
            File.Move(path!, aside);
            log.Error($"store: {path} is damaged ({reason}); moved it to {aside} and started empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"store: {path} is damaged ({reason}) and could not be moved to {aside} ({ex.Message}); keeping values in memory only");
            DisableFile();
        }
    }

    private static string AsideName(string path)
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{path}.damaged-{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    private void Save()
    {
        if (path is null)
        {
            dirty = false;
            return;
        }
        try
        {
            StoreFile.WriteAtomically(path, tempPath!, StoreFile.Serialize(entries));
            dirty = false;
            if (failedWrites > 0) log.Info($"store: saved {path} again after {failedWrites} failed attempts");
            failedWrites = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // One error per run of failures; a read-only folder would otherwise log on every change.
            log.Write(failedWrites == 0 ? LogLevel.Error : LogLevel.Debug, $"store: cannot save {path} ({ex.Message}); values stay in memory");
            failedWrites++;
            try { File.Delete(tempPath!); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    private void DisableFile() => path = tempPath = null;
}

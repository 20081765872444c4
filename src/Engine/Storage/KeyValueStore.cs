namespace Engine;

/// <summary>The game's saved values: ints, floats and strings by key, kept in one JSON file and saved at the
/// end of every frame in which something changed. A save never loses or tears the file: a crash at any
/// moment leaves either the previous save or the new one.
/// <para>Reading a key stored as another kind reads the number it holds: an int as a float, a whole float
/// or the text of a number as an int, the text of a number as a float. Any other mismatch returns the
/// default, as a missing key does, and is logged once per key.</para>
/// <para>A file that cannot be parsed, or that is not a regular file (a FIFO, a device) or is larger than
/// <see cref="MaxFileBytes"/>, is moved aside unread (<c>store.json.damaged-1</c>, …) and the store starts
/// empty. A file with some bad entries keeps the rest; the bad ones are logged and the original is copied
/// aside first. A file of a newer format is copied aside before it is first overwritten. A file or folder
/// that cannot be read, moved or copied is logged and the store works from memory.
/// Nothing here throws. Main thread only.</para>
/// <para>With <see cref="SaveInBackground"/> a save is written on a thread of its own: the same atomic replace, in
/// order, the latest save last; <see cref="Flush"/> waits until it is on disk.</para></summary>
public sealed class KeyValueStore
{
    /// <summary>The store's file name inside the user's data folder.</summary>
    public const string DefaultFileName = "store.json";
    /// <summary>A store file larger than this is not read: real ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 4 << 20;

    private readonly Dictionary<string, StoreValue> entries = new(StringComparer.Ordinal);
    private readonly Log log;
    private string? path;
    private string? tempPath;
    private bool dirty;
    private bool changedThisFrame;
    private int failedWrites;
    /// <summary>Where a file of a newer format is copied before the first save overwrites it; null when done or not needed.</summary>
    private string? newerFormatCopy;
    private readonly HashSet<string> mismatchLogged = new(StringComparer.Ordinal);
    private StoreWriter? writer;

    internal KeyValueStore(string? path, Log log)
    {
        this.log = log;
        if (path is null) return;
        try
        {
            this.path = Path.GetFullPath(path);
            tempPath = AtomicFile.TempOf(this.path);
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

    public int GetInt(string key, int defaultValue = 0) => Find(key) switch
    {
        null => defaultValue,
        { } v when v.TryAsInt(out int i) => i,
        { } v => Mismatch(key, v, "an int", defaultValue),
    };

    public float GetFloat(string key, float defaultValue = 0f) => Find(key) switch
    {
        null => defaultValue,
        { } v when v.TryAsFloat(out float f) => f,
        { } v => Mismatch(key, v, "a float", defaultValue),
    };

    public string GetString(string key, string defaultValue = "") => Find(key) switch
    {
        null => defaultValue,
        { Kind: StoreKind.String } v => v.Text!,
        { } v => Mismatch(key, v, "text", defaultValue),
    };

    private T Mismatch<T>(string key, StoreValue v, string wanted, T defaultValue)
    {
        // Once per key: a value read every frame would otherwise fill the log.
        if (mismatchLogged.Add(key))
        {
            string held = v.Kind switch { StoreKind.Int => $"the int {v.Int}", StoreKind.Float => $"the float {v.Float}", _ => $"the text \"{v.Text}\"" };
            log.Warning($"store: '{key}' holds {held}, not {wanted}; reading {defaultValue} instead");
        }
        return defaultValue;
    }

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

    /// <summary>Saves on a thread of its own instead of in the frame (the window turns it on; a file-less store
    /// ignores it). Turning it off waits for the saves under way.</summary>
    public bool SaveInBackground
    {
        get => writer is not null;
        set
        {
            if (value == (writer is not null)) return;
            if (value)
            {
                if (path is not null) writer = new StoreWriter(path);
                return;
            }
            Close();
        }
    }

    /// <summary>Saves now if anything is unsaved (also retries after a failed save); with saves in the background,
    /// returns once they are all on disk.</summary>
    public void Flush()
    {
        changedThisFrame = false;
        ReadWriteOutcomes();
        if (dirty) Save();
        if (writer is null) return;
        writer.WaitIdle();
        ReadWriteOutcomes();
    }

    /// <summary>End of frame: saves if something changed during it. A save that failed is not retried
    /// every frame, only after the next change or an explicit <see cref="Flush"/>.</summary>
    internal void FlushIfDirty()
    {
        ReadWriteOutcomes();
        if (!changedThisFrame) return;
        changedThisFrame = false;
        if (dirty) Save();
    }

    /// <summary>Waits for the background saves and ends their thread; later saves are made in the frame again.</summary>
    internal void Close()
    {
        if (writer is null) return;
        writer.Close();
        ReadWriteOutcomes();
        writer = null;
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
        StoreFile.Result read;
        try
        {
            if (File.Exists(tempPath))
            {
                // Left by a save that was cut short; the real file still holds the last whole save.
                File.Delete(tempPath!);
                log.Info($"store: removed unfinished save {tempPath}");
            }
            read = StoreFile.Read(path!, MaxFileBytes, entries);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Never overwrite a file we could not read: it may be fine and only locked or forbidden to us.
            log.Error($"store: cannot read {path} ({ex.Message}); keeping values in memory only");
            entries.Clear();
            DisableFile();
            return;
        }
        if (read.NewerFormat is int format && read.Outcome != StoreFile.Outcome.Damaged)
        {
            newerFormatCopy = AsideName(path!, $"format-{format}");
            log.Warning($"store: {path} is format {format}, newer than this game's {StoreFile.Format}; "
                + $"what this game cannot read will be kept in {newerFormatCopy} before the first save");
        }
        switch (read.Outcome)
        {
            case StoreFile.Outcome.Damaged: SetAside(read.Reason); break;
            case StoreFile.Outcome.Repaired: CopyAside(read.Dropped); break;
        }
    }

    /// <summary>Moves a damaged file (or whatever stands at the path) out of the way; the store starts empty.</summary>
    private void SetAside(string reason)
    {
        entries.Clear();
        string aside = AsideName(path!, "damaged");
        string? failure = null;
        try { File.Move(path!, aside); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { failure = ex.Message; }
        if (failure is null)
        {
            log.Error($"store: {path} is damaged ({reason}); moved it to {aside} and started empty");
            return;
        }
        log.Error($"store: {path} is damaged ({reason}) and could not be moved to {aside} ({failure}); keeping values in memory only");
        DisableFile();
    }

    /// <summary>Keeps the original of a file whose bad entries were dropped, before a save rewrites it without them.</summary>
    private void CopyAside(List<string> dropped)
    {
        string aside = AsideName(path!, "damaged");
        string? failure = TryCopy(path!, aside);
        foreach (string d in dropped) log.Warning($"store: dropped {d} from {path}; the rest is kept");
        if (failure is null)
        {
            log.Info($"store: the original of {path} is kept as {aside}");
            return;
        }
        // Saving now would lose the only copy of what was dropped.
        log.Error($"store: could not copy {path} to {aside} ({failure}); keeping values in memory only");
        DisableFile();
    }

    /// <summary>Copies a file to a new name; null when done, else why not. A copy cut short (a full disk) is
    /// removed, so no half copy passes for the original.</summary>
    private static string? TryCopy(string from, string to)
    {
        try
        {
            File.Copy(from, to);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { if (FileProbe.KindOf(to) == FileKind.Regular) File.Delete(to); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return ex.Message;
        }
    }

    /// <summary>The first free name of <c>path.tag-1</c>, <c>-2</c>, … (a tag that already ends in a number
    /// starts without one: <c>path.format-2</c>, then <c>path.format-2.2</c>).</summary>
    private static string AsideName(string path, string tag)
    {
        bool numbered = char.IsAsciiDigit(tag[^1]);
        for (int n = 1; ; n++)
        {
            string candidate = numbered ? (n == 1 ? $"{path}.{tag}" : $"{path}.{tag}.{n}") : $"{path}.{tag}-{n}";
            if (!Path.Exists(candidate) && FileProbe.KindOf(candidate) == FileKind.Missing) return candidate;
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
            if (newerFormatCopy is not null)
            {
                if (TryCopy(path, newerFormatCopy) is { } failure) throw new IOException($"could not copy it to {newerFormatCopy} first: {failure}");
                log.Info($"store: copied {path} to {newerFormatCopy} before saving over its newer format");
                newerFormatCopy = null;
            }
            var bytes = StoreFile.Serialize(entries);
            dirty = false;
            if (writer is not null)
            {
                writer.Submit(bytes);
                return;
            }
            AtomicFile.Replace(path, bytes);
            Saved(null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Saved(ex.Message);
        }
    }

    private void ReadWriteOutcomes()
    {
        if (writer is null) return;
        foreach (var failure in writer.TakeOutcomes()) Saved(failure);
    }

    /// <summary>What a save came to: null when it is on disk, else why not (the values are then unsaved again).</summary>
    private void Saved(string? failure)
    {
        if (failure is null)
        {
            if (failedWrites > 0) log.Info($"store: saved {path} again after {failedWrites} failed attempts");
            failedWrites = 0;
            return;
        }
        dirty = true;
        // One error per run of failures; a read-only folder would otherwise log on every change.
        log.Write(failedWrites == 0 ? LogLevel.Error : LogLevel.Debug, $"store: cannot save {path} ({failure}); values stay in memory");
        failedWrites++;
    }

    private void DisableFile() => path = tempPath = null;
}

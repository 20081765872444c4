using System.Text.Json;

namespace Engine;

/// <summary>The store's file: <c>{"format":1,"ints":{},"floats":{},"strings":{}}</c>, written so that the
/// file on disk is always either the old content or the new, never a mix.</summary>
internal static class StoreFile
{
    public const int Format = 1;

    internal enum Outcome
    {
        Loaded,
        Missing,
        /// <summary>Not a store at all: unreadable JSON, or not a regular file, or too large.</summary>
        Damaged,
        /// <summary>Read, but some entries were dropped (<see cref="Result.Dropped"/>).</summary>
        Repaired,
    }

    internal sealed class Result
    {
        public Outcome Outcome;
        public string Reason = "";
        /// <summary>One description per entry or section that could not be read.</summary>
        public readonly List<string> Dropped = new();
        /// <summary>The file's "format" when it is newer than <see cref="Format"/>, else null.</summary>
        public int? NewerFormat;
    }

    /// <summary>Reads the file. Only a regular file of at most <paramref name="maxBytes"/> is opened (a FIFO
    /// would block, a device never end). Entries that cannot be read are left out and listed; the rest load.
    /// IO failures throw (the caller decides what they mean).</summary>
    public static Result Read(string path, long maxBytes, Dictionary<string, StoreValue> into)
    {
        var result = new Result();
        var kind = FileProbe.KindOf(path, followLinks: true);
        if (kind is FileKind.Missing or FileKind.Directory)
        {
            result.Outcome = Outcome.Missing;
            return result;
        }
        if (kind == FileKind.Unknown) throw new IOException("what stands there cannot be told");
        if (kind != FileKind.Regular) return Damaged(result, $"it is a {AtomicFile.Describe(kind)}, not a file");

        byte[] bytes;
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            // Bounded even if the file grows while it is read.
            bytes = new byte[(int)Math.Min(fs.Length, maxBytes) + 1];
            int read = 0, n;
            while (read < bytes.Length && (n = fs.Read(bytes, read, bytes.Length - read)) > 0) read += n;
            if (read > maxBytes) return Damaged(result, $"it is larger than {maxBytes} bytes, far more than any store");
            Array.Resize(ref bytes, read);
        }
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..]; // a byte-order mark from a hand edit
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Damaged(result, $"the top level is {doc.RootElement.ValueKind}, not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Name == "format")
                {
                    if (section.Value.ValueKind == JsonValueKind.Number && section.Value.TryGetInt32(out int f) && f > Format)
                        result.NewerFormat = f;
                    continue;
                }
                StoreKind? sectionKind = section.Name switch
                {
                    "ints" => StoreKind.Int,
                    "floats" => StoreKind.Float,
                    "strings" => StoreKind.String,
                    _ => null, // anything a later version adds
                };
                if (sectionKind is { } k) ReadSection(section, k, into, result.Dropped);
            }
            result.Outcome = result.Dropped.Count > 0 ? Outcome.Repaired : Outcome.Loaded;
            return result;
        }
        catch (JsonException ex)
        {
            into.Clear();
            return Damaged(result, ex.Message);
        }
    }

    private static Result Damaged(Result r, string reason)
    {
        r.Outcome = Outcome.Damaged;
        r.Reason = reason;
        return r;
    }

    private static void ReadSection(JsonProperty section, StoreKind kind, Dictionary<string, StoreValue> into, List<string> dropped)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            dropped.Add($"section \"{section.Name}\" (it is {section.Value.ValueKind}, not an object)");
            return;
        }
        foreach (var p in section.Value.EnumerateObject())
        {
            if (Convert(p.Value, kind) is not { } v)
                dropped.Add($"\"{section.Name}\".\"{p.Name}\" (not a valid {kind.ToString().ToLowerInvariant()}: {Shown(p.Value)})");
            else if (!into.TryAdd(p.Name, v))
                dropped.Add($"\"{section.Name}\".\"{p.Name}\" (a second entry of that key; the first is kept)");
        }
    }

    /// <summary>An entry as the section's kind: ints take whole numbers (1.0 is 1) and the text of one,
    /// floats finite numbers in range and their text, strings only text.</summary>
    private static StoreValue? Convert(JsonElement e, StoreKind kind)
    {
        switch (kind)
        {
            case StoreKind.Int:
                if (e.ValueKind == JsonValueKind.Number && (e.TryGetInt32(out int i) || (e.TryGetDouble(out double d) && StoreValue.WholeInt(d, out i))))
                    return StoreValue.Of(i);
                if (e.ValueKind == JsonValueKind.String && StoreValue.ParseInt(e.GetString()!, out i)) return StoreValue.Of(i);
                return null;
            case StoreKind.Float:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float f) && float.IsFinite(f)) return StoreValue.Of(f);
                if (e.ValueKind == JsonValueKind.String && StoreValue.ParseFloat(e.GetString()!, out f)) return StoreValue.Of(f);
                return null;
            default:
                return e.ValueKind == JsonValueKind.String ? StoreValue.Of(e.GetString()!) : null;
        }
    }

    /// <summary>The raw value for a log line, cut short: a bad entry can be as long as the file.</summary>
    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    public static byte[] Serialize(Dictionary<string, StoreValue> entries)
    {
        using var buffer = new MemoryStream();
        // Relaxed escaping keeps names and text readable in the file; it is never embedded in HTML.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            foreach (var (name, kind) in new[] { ("ints", StoreKind.Int), ("floats", StoreKind.Float), ("strings", StoreKind.String) })
            {
                w.WriteStartObject(name);
                // Sorted, so the same content always writes the same file.
                foreach (var (key, v) in entries.Where(e => e.Value.Kind == kind).OrderBy(e => e.Key, StringComparer.Ordinal))
                {
                    switch (kind)
                    {
                        case StoreKind.Int: w.WriteNumber(key, v.Int); break;
                        case StoreKind.Float: w.WriteNumber(key, v.Float); break;
                        default: w.WriteString(key, v.Text); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}

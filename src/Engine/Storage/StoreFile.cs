using System.Text.Json;

namespace Engine;

/// <summary>The store's file: <c>{"format":1,"ints":{},"floats":{},"strings":{}}</c>, written so that the
/// file on disk is always either the old content or the new, never a mix.</summary>
internal static class StoreFile
{
    public const int Format = 1;

    internal enum Outcome { Loaded, Missing, Damaged }

    /// <summary>Parses the file. IO failures throw (the caller decides what they mean); bad content
    /// comes back as <see cref="Outcome.Damaged"/> with a reason.</summary>
    public static Outcome Read(string path, Dictionary<string, StoreValue> into, out string reason)
    {
        reason = "";
        if (!File.Exists(path)) return Outcome.Missing;
        ReadOnlyMemory<byte> bytes = File.ReadAllBytes(path);
        if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..]; // a byte-order mark from a hand edit
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {doc.RootElement.ValueKind}, not an object";
                return Outcome.Damaged;
            }
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                StoreKind? kind = section.Name switch
                {
                    "ints" => StoreKind.Int,
                    "floats" => StoreKind.Float,
                    "strings" => StoreKind.String,
                    _ => null, // "format" and anything a later version adds
                };
                if (kind is not { } k) continue;
                if (!ReadSection(section.Value, k, into, out reason))
                {
                    reason = $"\"{section.Name}\": {reason}";
                    return Outcome.Damaged;
                }
            }
            return Outcome.Loaded;
        }
        catch (JsonException ex)
        {
            into.Clear();
            reason = ex.Message;
            return Outcome.Damaged;
        }
    }

    private static bool ReadSection(JsonElement section, StoreKind kind, Dictionary<string, StoreValue> into, out string reason)
    {
        reason = "";
        if (section.ValueKind != JsonValueKind.Object)
        {
            reason = $"is {section.ValueKind}, not an object";
            return false;
        }
        foreach (var p in section.EnumerateObject())
        {
            StoreValue? v = kind switch
            {
                StoreKind.Int when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i) => StoreValue.Of(i),
                StoreKind.Float when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f) => StoreValue.Of(f),
                StoreKind.String when p.Value.ValueKind == JsonValueKind.String => StoreValue.Of(p.Value.GetString()!),
                _ => null,
            };
            if (v is null)
            {
                reason = $"\"{p.Name}\" is not a valid {kind.ToString().ToLowerInvariant()}";
                return false;
            }
            if (!into.TryAdd(p.Name, v.Value))
            {
                reason = $"\"{p.Name}\" appears twice";
                return false;
            }
        }
        return true;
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

    /// <summary>See <see cref="AtomicFile.Write(string, string, ReadOnlySpan{byte})"/>.</summary>
    public static void WriteAtomically(string path, string tempPath, byte[] bytes) => AtomicFile.Write(path, tempPath, bytes);
}

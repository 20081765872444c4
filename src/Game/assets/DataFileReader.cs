/*
 * Looks up typed values in a table of the root object's fields and notes each name asked for. A
 * caller builds the reader, reads its fields, then calls RejectUnknownFields, which compares the
 * table with the noted names. A bad field throws nothing: the fault goes into the caller's own
 * list and reading goes on with a zero, an array or the fallback. A returned value is therefore
 * meaningful only if the list has not grown, which DataFile.Parse checks.
 */
using System.Text.Json;

namespace Game;

/// <summary>Reads the fields of one JSON data file, collecting an error naming the file and field for
/// each missing, mistyped or unknown (misspelt) field.</summary>
internal sealed class DataFileReader
{
    private readonly string file;
    /// <summary>
    /// The elements belong to the JsonDocument that DataFile.Parse disposes when its callback
    /// returns, so a reader must not be used after that.
    /// </summary>
    private readonly Dictionary<string, JsonElement> fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    public DataFileReader(string file, JsonElement root, List<string> errors)
    {
        this.file = file;
        Errors = errors;
        // With another kind of root the table stays empty, so later reads of required fields add
        // their own "missing" faults as well.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Errors.Add($"{file}: the file must hold one JSON object");
            return;
        }
        // When a name occurs twice in the file, the last value wins.
        foreach (var p in root.EnumerateObject()) fields[p.Name] = p.Value;
    }

    public List<string> Errors { get; }

    private bool TryField(string name, out JsonElement value)
    {
        // Marked before the lookup and whatever the value's type, so a mistyped field is not
        // reported as unknown too.
        read.Add(name);
        if (fields.TryGetValue(name, out value)) return true;
        Errors.Add($"{file}: missing field \"{name}\"");
        return false;
    }

    /// <summary>A field the caller reads itself (an object or list of its own shape); false when it is left out,
    /// with no error, so the caller words its own.</summary>
    public bool OptionalElement(string name, out JsonElement value)
    {
        read.Add(name);
        return fields.TryGetValue(name, out value);
    }

    /// <summary>A text field that may be left out (then <paramref name="fallback"/>).</summary>
    public string OptionalString(string name, string fallback)
    {
        read.Add(name);
        if (!fields.TryGetValue(name, out var v)) return fallback;
        // A JSON null is not a String, so it is reported rather than treated as left out.
        if (v.ValueKind == JsonValueKind.String) return v.GetString() ?? fallback;
        Errors.Add($"{file}: field \"{name}\" must be a text");
        return fallback;
    }

    public int Int(string name, int min = int.MinValue)
    {
        if (!TryField(name, out var v)) return 0;
        // TryGetInt32 refuses fractions such as 2.5 and values beyond the int range, such as
        // 3000000000.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            Errors.Add($"{file}: field \"{name}\" must be a whole number");
            return 0;
        }
        // A value below the minimum is reported but still returned; the minimum itself is
        // accepted.
        if (n < min) Errors.Add($"{file}: field \"{name}\" must be at least {min} (is {n})");
        return n;
    }

    public float Float(string name, float min = float.MinValue)
    {
        if (!TryField(name, out var v)) return 0;
        // A number too large for a float can come out as infinity, which IsFinite turns into a
        // fault.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            Errors.Add($"{file}: field \"{name}\" must be a number");
            return 0;
        }
        if (f < min) Errors.Add($"{file}: field \"{name}\" must be at least {min} (is {f})");
        return f;
    }

    /// <summary>
    /// The result has the requested length even after a fault, so callers may index it before
    /// looking at the errors.
    /// </summary>
    public int[] IntArray(string name, int length, int min = int.MinValue)
    {
        if (!TryField(name, out var v)) return new int[length];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != length)
        {
            Errors.Add($"{file}: field \"{name}\" must be an array of {length} whole numbers");
            return new int[length];
        }
        var result = new int[length];
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The value is written straight into its slot, and the else keeps it to one fault per
            // entry. With a minimum of 0, [4, -1] reports only entry 1.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out result[i]))
                Errors.Add($"{file}: field \"{name}\" entry {i} must be a whole number");
            else if (result[i] < min)
                Errors.Add($"{file}: field \"{name}\" entry {i} must be at least {min} (is {result[i]})");
            i++;
        }
        return result;
    }

    /// <summary>
    /// Same contract as IntArray: exact length required, zeros when the field is missing or has the
    /// wrong shape, and out-of-range entries reported but kept.
    /// </summary>
    public float[] FloatArray(string name, int length, float min = float.MinValue)
    {
        var result = new float[length];
        if (!TryField(name, out var v)) return result;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != length)
        {
            Errors.Add($"{file}: field \"{name}\" must be an array of {length} numbers");
            return result;
        }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out result[i]) || !float.IsFinite(result[i]))
                Errors.Add($"{file}: field \"{name}\" entry {i} must be a number");
            else if (result[i] < min)
                Errors.Add($"{file}: field \"{name}\" entry {i} must be at least {min} (is {result[i]})");
            i++;
        }
        return result;
    }

    /// <summary>Reports every field of the file that no reader asked for.</summary>
    public void RejectUnknownFields()
    {
        // For an optional field this is the only sign of a misspelling, since its read quietly
        // takes the fallback.
        foreach (var name in fields.Keys)
            if (!read.Contains(name)) Errors.Add($"{file}: unknown field \"{name}\"");
    }
}

using System.Text.Json;
using Engine;

namespace Game;

/// <summary>The reading shared by every data file of the game: read the text, parse the JSON, and give a
/// result only when the reader found no fault. Faults name the file and field.</summary>
internal static class DataFile
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads <paramref name="path"/> and parses it; every fault goes to the log and the result is then null.</summary>
    public static T? Load<T>(string path, string what, Log log, Func<string, string, List<string>, T?> parse) where T : class
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path}: cannot read {what}: {ex.Message}");
            return null;
        }
        var errors = new List<string>();
        var data = parse(text, path, errors);
        foreach (var e in errors) log.Error(e);
        return data;
    }

    /// <summary>Parses <paramref name="json"/> and hands its root to <paramref name="read"/>; null when the text is
    /// not JSON or the reader added any fault to <paramref name="errors"/>.</summary>
    public static T? Parse<T>(string json, string file, List<string> errors, Func<JsonElement, T?> read) where T : class
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            errors.Add($"{file}: not valid JSON: {ex.Message}");
            return null;
        }
        using (doc)
        {
            int before = errors.Count;
            var data = read(doc.RootElement);
            return errors.Count == before ? data : null;
        }
    }
}

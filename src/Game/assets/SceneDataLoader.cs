/*
 * Turns the scene's JSON into a SceneData and then checks rules that span several values. DataFile
 * reads the text and calls the lambda with the JSON root; a DataFileReader checks each field's
 * type, length and minimum. The later checks, CheckExperience among them, run even when a read has
 * failed, relying on arrays that keep their full length. Faults from both stages land in one list,
 * and any of them makes DataFile.Parse return null.
 */
using Engine;

namespace Game;

/// <summary>Loads and checks the scene's stored values. Faults go to the log naming the file and field;
/// the result is then null.</summary>
public static class SceneDataLoader
{
    public static SceneData? Load(string path, Log log) => DataFile.Load(path, "scene data", log, Parse);

    /// <summary>Parses scene data from JSON text; <paramref name="errors"/> receives one line per fault.</summary>
    public static SceneData? Parse(string json, string file, List<string> errors) => DataFile.Parse(json, file, errors, root =>
    {
        var r = new DataFileReader(file, root, errors);
        // Reads without a minimum, such as trackHighPos_F, accept negative numbers. The three
        // OptionalString fields may be left out; the others are required.
        var data = new SceneData
        {
            playersNeeded = r.Int(nameof(SceneData.playersNeeded), 1),
            botsQnt = r.Int(nameof(SceneData.botsQnt), 0),
            countDownToStart = r.Float(nameof(SceneData.countDownToStart), 0),
            trackSize_I = r.Int(nameof(SceneData.trackSize_I), 0),
            trackSizeDiference_I = r.Int(nameof(SceneData.trackSizeDiference_I), 0),
            trackPartTest = r.Int(nameof(SceneData.trackPartTest)),
            possibilities_Qnt_Is = r.IntArray(nameof(SceneData.possibilities_Qnt_Is), Track_Manager.PieceTypes + 1, 0),
            trackScale_F = r.Float(nameof(SceneData.trackScale_F), 0.01f),
            trackHighPos_F = r.Float(nameof(SceneData.trackHighPos_F)),
            treeRadius_F = r.Float(nameof(SceneData.treeRadius_F), 0),
            treeQnt_F = r.Float(nameof(SceneData.treeQnt_F)),
            treeMinMaxSize_F = r.FloatArray(nameof(SceneData.treeMinMaxSize_F), 2, 0.01f),
            forumUrl = r.OptionalString(nameof(SceneData.forumUrl), ""),
            expToNextLevel_Fs = r.FloatArray(nameof(SceneData.expToNextLevel_Fs), Customize_Manager.TopLevel + 1, 0),
            expByPlacement_Fs = r.FloatArray(nameof(SceneData.expByPlacement_Fs), 10, 0),
            appId = r.OptionalString(nameof(SceneData.appId), SceneData.DefaultAppId),
            serverAddress = r.OptionalString(nameof(SceneData.serverAddress), Network_Manager.DefaultServerAddress),
        };
        // Comes after the reads because they are what marks a field as known.
        r.RejectUnknownFields();
        // Entry 0 is skipped because it is unused, so a weight there does not count: [5, 0, 0,
        // ...] fails, while a single 1 in a later entry passes.
        if (data.possibilities_Qnt_Is.Skip(1).All(w => w <= 0))
            errors.Add($"{file}: field \"{nameof(SceneData.possibilities_Qnt_Is)}\" needs at least one weight of 1 or more");
        if (!Track_Manager.IsPieceCode(data.trackPartTest))
            errors.Add($"{file}: field \"{nameof(SceneData.trackPartTest)}\" is not a piece code ({data.trackPartTest})");
        // Equal sizes pass. Indexing holds even after a failed read, as FloatArray still returns
        // two entries.
        if (data.treeMinMaxSize_F[0] > data.treeMinMaxSize_F[1])
            errors.Add($"{file}: field \"{nameof(SceneData.treeMinMaxSize_F)}\" must list the smaller size first");
        CheckExperience(data, file, errors);
        // Format "D" takes only hyphenated digits without braces. The default id goes through the
        // same test when the field is left out.
        if (!Guid.TryParseExact(data.appId, "D", out _))
            errors.Add($"{file}: field \"{nameof(SceneData.appId)}\" must be a GUID of 36 characters ({data.appId})");
        if (!Network_Manager.IsHostAndPort(data.serverAddress))
            errors.Add($"{file}: field \"{nameof(SceneData.serverAddress)}\" must be host:port or a comma-separated list of them ({data.serverAddress})");
        return data;
    });

    // A fresh car must be level 1 (item 1 of every part needs it), levels must rise, and every place a race can
    // give needs its reward.
    private static void CheckExperience(SceneData data, string file, List<string> errors)
    {
        // Entry 0 has no rule here beyond the reader's minimum of 0.
        var levels = data.expToNextLevel_Fs;
        if (levels[1] != 0) errors.Add($"{file}: field \"{nameof(SceneData.expToNextLevel_Fs)}\" entry 1 must be 0, so a fresh car is level 1");
        // Equal neighbours fail too: 0, 0, 100, 100 is reported from entry 2 to entry 3.
        // Comparison starts at entry 2, so entries 0 and 1 may both be 0.
        for (int i = 2; i < levels.Length; i++)
            if (levels[i] <= levels[i - 1])
                errors.Add($"{file}: field \"{nameof(SceneData.expToNextLevel_Fs)}\" must rise from entry {i - 1} to entry {i}");
        // The extra place is the player's. Entry 0 is no finishing place, so ten entries cover
        // places 1 to 9: 8 drivers make 9 places and pass, 9 make 10 and fail.
        int places = data.botsQnt + 1;
        if (places >= data.expByPlacement_Fs.Length)
            errors.Add($"{file}: field \"{nameof(SceneData.expByPlacement_Fs)}\" has rewards for places up to {data.expByPlacement_Fs.Length - 1}, " +
                $"but {data.botsQnt} computer drivers make {places} places");
    }
}

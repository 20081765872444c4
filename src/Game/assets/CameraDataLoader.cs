/*
 * Turns the camera's JSON into a CameraData, checking it field by field. Load hands Parse to
 * DataFile, which reads the text, opens the JSON and calls the lambda with its root. Flat numbers
 * go through a DataFileReader, while States and Vector walk the nested poses by hand. They share
 * one error list and carry on with zeros after a fault, so one run can report many faults;
 * DataFile.Parse then drops the result if the list grew.
 */
using System.Numerics;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>Loads and checks the camera rig's stored values. Faults go to the log naming the file and
/// field; the result is then null.</summary>
public static class CameraDataLoader
{
    private const string StatesField = "states";

    public static CameraData? Load(string path, Log log) => DataFile.Load(path, "camera data", log, Parse);

    /// <summary>Parses camera data from JSON text; <paramref name="errors"/> receives one line per fault.</summary>
    public static CameraData? Parse(string json, string file, List<string> errors) => DataFile.Parse(json, file, errors, root =>
    {
        var r = new DataFileReader(file, root, errors);
        var data = new CameraData
        {
            followVelGame_FLOAT = r.Float(nameof(CameraData.followVelGame_FLOAT), 0),
            followVelStart_FLOAT = r.Float(nameof(CameraData.followVelStart_FLOAT), 0),
            followNitro_F = r.Float(nameof(CameraData.followNitro_F), 0),
            followLerp = r.Float(nameof(CameraData.followLerp), 0),
            rotVel_Air_FLOAT = r.Float(nameof(CameraData.rotVel_Air_FLOAT), 0),
            rotVel_Ground_FLOAT = r.Float(nameof(CameraData.rotVel_Ground_FLOAT), 0),
            rotVel_Lerp_FLOAT = r.Float(nameof(CameraData.rotVel_Lerp_FLOAT), 0),
            particleLerp_F = r.Float(nameof(CameraData.particleLerp_F), 0),
            startSpeedParticles_F = r.Float(nameof(CameraData.startSpeedParticles_F), 0),
            xMultiplier_FreeMovement_F = r.Float(nameof(CameraData.xMultiplier_FreeMovement_F)),
            xMax_FreeMovement_F = r.Float(nameof(CameraData.xMax_FreeMovement_F), 0),
            fieldOfView = r.Float(nameof(CameraData.fieldOfView), 1),
            farClip = r.Float(nameof(CameraData.farClip), 1),
            states = States(r, root, file, errors),
        };
        // Must follow the reads above, States included: a field counts as known only once it has
        // been asked for, so an earlier call would report valid fields as unknown.
        r.RejectUnknownFields();
        // A rate above 1 snaps the rig to the car every step instead of turning it smoothly.
        foreach (var (name, v) in new[] { (nameof(CameraData.rotVel_Air_FLOAT), data.rotVel_Air_FLOAT), (nameof(CameraData.rotVel_Ground_FLOAT), data.rotVel_Ground_FLOAT) })
            if (v > 1f) errors.Add($"{file}: field \"{name}\" must be 1 or less (is {v})");
        // The reader enforces the lower bound of 1, so the accepted range is 1 up to but not
        // including 180. A missing field reads as 0 and passes here, which avoids a second fault.
        if (data.fieldOfView >= 180f) errors.Add($"{file}: field \"{nameof(CameraData.fieldOfView)}\" must be below 180 (is {data.fieldOfView})");
        return data;
    });

    private static Dictionary<string, CameraPose> States(DataFileReader r, JsonElement root, string file, List<string> errors)
    {
        var result = new Dictionary<string, CameraPose>(StringComparer.Ordinal);
        // The reader's constructor has already reported a root of another kind, so nothing is
        // added here.
        if (root.ValueKind != JsonValueKind.Object) return result;
        // Asking through the reader also marks the field as read, which keeps RejectUnknownFields
        // from reporting it.
        if (!r.OptionalElement(StatesField, out var states))
        {
            errors.Add($"{file}: missing field \"{StatesField}\"");
            return result;
        }
        if (states.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: field \"{StatesField}\" must be an object of camera poses");
            return result;
        }
        var wanted = CameraStates.All().ToHashSet(StringComparer.Ordinal);
        foreach (var s in states.EnumerateObject())
        {
            string field = $"{StatesField}.{s.Name}";
            // Names must match by case too. A misspelt state yields two faults: unknown here, and
            // the proper name missing in the last loop.
            if (!wanted.Contains(s.Name))
            {
                errors.Add($"{file}: unknown field \"{field}\"");
                continue;
            }
            if (s.Value.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{file}: field \"{field}\" must be an object with \"position\" and \"rotation\"");
                continue;
            }
            foreach (var p in s.Value.EnumerateObject())
                if (p.Name is not ("position" or "rotation")) errors.Add($"{file}: unknown field \"{field}.{p.Name}\"");
            // The indexer lets a repeated state name overwrite the earlier pose, where Add would
            // throw.
            result[s.Name] = new CameraPose(Vector(s.Value, field, "position", errors, file), Vector(s.Value, field, "rotation", errors, file));
        }
        // A state that is present but not an object was reported above and not stored; the
        // TryGetProperty test keeps it from being reported as missing too.
        foreach (var name in wanted)
            if (!result.ContainsKey(name) && !states.TryGetProperty(name, out _)) errors.Add($"{file}: missing field \"{StatesField}.{name}\"");
        return result;
    }

    /// <summary>
    /// The pose must be a JSON object, since TryGetProperty throws on other kinds; States checks
    /// that before calling.
    /// </summary>
    private static Vector3 Vector(JsonElement pose, string field, string name, List<string> errors, string file)
    {
        string full = $"{field}.{name}";
        if (!pose.TryGetProperty(name, out var v))
        {
            errors.Add($"{file}: missing field \"{full}\"");
            return Vector3.Zero;
        }
        var f = new float[3];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            errors.Add($"{file}: field \"{full}\" must be an array of 3 numbers");
            return Vector3.Zero;
        }
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on anything but a number, and
            // IsFinite catches values too large for a float. For [1, "a", 3] only entry 1 is
            // reported, and entry 2 is still checked.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out f[i]) || !float.IsFinite(f[i]))
                errors.Add($"{file}: field \"{full}\" entry {i} must be a number");
            i++;
        }
        return new Vector3(f[0], f[1], f[2]);
    }
}

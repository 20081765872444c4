/*
 * Turns a JSON tuning file into typed values and copies them onto the car's components. Parse
 * checks the top-level names, then ReadSection checks and converts one section at a time into that
 * section's dictionary, with the name lists serving both as the required and as the allowed keys.
 * Only if this adds no fault do CheckShapes and CheckBot compare values with each other, because
 * they index and cast without testing. After that the Apply methods write the stored values to
 * components, by reflection except for the body section. Adding a tunable float to the driving,
 * bot or recovery section therefore takes a public field, its name in the list and a key in the
 * JSON.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine;

namespace Game.Assets.Car;

/// <summary>The car's tuning (assets/car.json): the stored values of the body, the raycast wheels, the
/// driving model, sounds and wheel animation, and the computer driver. Every field named here must be in the file, and the file may
/// hold no other (a "_notes" object beside them is ignored).</summary>
public sealed class CarTuning
{
    public const string FileName = "car.json";

    /// <summary>
    /// Starts from the application's own folder rather than the working directory, so the result
    /// does not depend on where the program is launched from.
    /// </summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>
    /// Plain strings, since these values do not all belong to one component: ApplyBody hands them
    /// out by hand between the rigid body and the controller. A name added here also needs a line
    /// there, and a case in Parse if it is not a float.
    /// </summary>
    public static readonly string[] BodyFields = ["mass", "centerOfMass", "meshHeight"];

    /// <summary>
    /// Parse reads each of these as a float without looking at the field's type, so a wheel field
    /// of another type would need its own mapping there. Because of nameof, renaming a field also
    /// renames the key the JSON must hold.
    /// </summary>
    public static readonly string[] WheelFields =
    [
        nameof(RaycastWheelSimple.graphic_MinPos), nameof(RaycastWheelSimple.graphic_MaxPos), nameof(RaycastWheelSimple.mass),
        nameof(RaycastWheelSimple.radius), nameof(RaycastWheelSimple.maxSuspension), nameof(RaycastWheelSimple.maxSuspension_Normal),
        nameof(RaycastWheelSimple.maxSuspension_Stunt), nameof(RaycastWheelSimple.maxSuspension_Lerp),
        nameof(RaycastWheelSimple.spring), nameof(RaycastWheelSimple.damper), nameof(RaycastWheelSimple.wheelAngle),
    ];

    /// <summary>
    /// The types come from Player_Controller's fields by reflection, so single numbers, whole
    /// numbers, arrays and colours can stand side by side here. Each name must be a public field,
    /// not a property, or the GetField lookup in Parse yields null and throws.
    /// </summary>
    public static readonly string[] DrivingFields =
    [
        nameof(Player_Controller.groundStart_F), nameof(Player_Controller.groundDistance_F),
        nameof(Player_Controller.dragGround_F), nameof(Player_Controller.dragAir_F), nameof(Player_Controller.drag_Lerp_F),
        nameof(Player_Controller.angularDragGround_F), nameof(Player_Controller.angularDragAir_F), nameof(Player_Controller.angularDrag_Lerp_F),
        nameof(Player_Controller.gravityForce_Air),
        nameof(Player_Controller.accel_F), nameof(Player_Controller.accelMultiByPlacement_F), nameof(Player_Controller.accel_NoT_F),
        nameof(Player_Controller.accel_Nitro_F), nameof(Player_Controller.accel_Multiplier_F), nameof(Player_Controller.brake_F),
        nameof(Player_Controller.maxSpeed_ByGear_F), nameof(Player_Controller.maxSpeed_Tolerance_F),
        nameof(Player_Controller.maxSpeed_Reverse_F), nameof(Player_Controller.maxSpeed_Nitro_F),
        nameof(Player_Controller.steerForce_Increase), nameof(Player_Controller.steerForce_Decrease),
        nameof(Player_Controller.steerForce_Max), nameof(Player_Controller.steerForce_Min),
        nameof(Player_Controller.steerForce_MinSpeed), nameof(Player_Controller.steerForce_MaxSpeed), nameof(Player_Controller.steerForce_SpeedMultiplier),
        nameof(Player_Controller.rollSpeedAngle_F),
        nameof(Player_Controller.slipForce_Increase), nameof(Player_Controller.slipForce_Decrease), nameof(Player_Controller.slipForce_Point),
        nameof(Player_Controller.slipForce_Max), nameof(Player_Controller.slipForce_Min), nameof(Player_Controller.slipForce_LoseTracktion),
        nameof(Player_Controller.nitroFill_UseSpeed_F), nameof(Player_Controller.nitroFill_StartTimer_F),
        nameof(Player_Controller.nitroUsing_C), nameof(Player_Controller.nitroAvailable_C), nameof(Player_Controller.nitroUnavailable_C),
        nameof(Player_Controller.nitroFill_RecoverByPlacement_Fs),
        nameof(Player_Controller.backToZeroRotation_Lerp_F), nameof(Player_Controller.accel_HalfT_F),
        nameof(Player_Controller.maxSpeed_OutTrack_F), nameof(Player_Controller.maxSpeed_Lerp_F), nameof(Player_Controller.turnSpeedMultiplier),
        nameof(Player_Controller.wheelMaxTurn_F), nameof(Player_Controller.wheelMaxSpin_F),
        nameof(Player_Controller.wheelSpinSpeed_F), nameof(Player_Controller.wheelSpinSpeed_NoT_F),
        nameof(Player_Controller.motor_MinPitch_F), nameof(Player_Controller.motor_MaxPitch_F),
        nameof(Player_Controller.motor_MinVolume_F), nameof(Player_Controller.motor_MaxVolume_F),
        nameof(Player_Controller.minimum_Multiplyer), nameof(Player_Controller.revSpeed_F),
        nameof(Player_Controller.sound_SlipLerp_F), nameof(Player_Controller.sound_SlipMaxVolume_F), nameof(Player_Controller.sound_SlipPitch_F),
        nameof(Player_Controller.sound_NitroLerp_F), nameof(Player_Controller.sound_NitroMaxVolume_F), nameof(Player_Controller.sound_NitroPitch_F),
        nameof(Player_Controller.pitch_NoT_LerpSpeed_F), nameof(Player_Controller.pitch_NoT_MinMulti_F),
        nameof(Player_Controller.motor_SpBlend_Me), nameof(Player_Controller.motor_SpBlend_Others),
        nameof(Player_Controller.netVel_LerpSpeed_F), nameof(Player_Controller.netPos_LerpSpeed_F), nameof(Player_Controller.netRot_LerpSpeed_F),
    ];

    /// <summary>
    /// r_Acceleration and accelerationOnCurve are tables indexed by rank; CheckBot casts both to
    /// float[], so changing their type means changing that check too.
    /// </summary>
    public static readonly string[] BotFields =
    [
        nameof(Bot_Controller.turn_Target), nameof(Bot_Controller.r_Acceleration),
        nameof(Bot_Controller.r_Front_MaxDist), nameof(Bot_Controller.r_Front_AwareDist), nameof(Bot_Controller.r_Front_BrakeDist),
        nameof(Bot_Controller.r_Brake_AwareForce), nameof(Bot_Controller.r_Brake_BrakeForce), nameof(Bot_Controller.r_MinSpeedToBrake),
        nameof(Bot_Controller.minYDiference), nameof(Bot_Controller.maxYDiference),
        nameof(Bot_Controller.turnRotationMultiplier), nameof(Bot_Controller.helpRotationMultiplier),
        nameof(Bot_Controller.accelerationOnCurve),
        nameof(Bot_Controller.stallSpeed), nameof(Bot_Controller.stallTime), nameof(Bot_Controller.reverseTime),
    ];

    /// <summary>
    /// Types are looked up on Car_Recovery, and ApplyRecovery writes the values back to the same
    /// fields.
    /// </summary>
    public static readonly string[] RecoveryFields =
    [
        nameof(Car_Recovery.flippedUp), nameof(Car_Recovery.flippedTime),
        nameof(Car_Recovery.noProgressTime), nameof(Car_Recovery.progressDistance),
        nameof(Car_Recovery.sunkDepth), nameof(Car_Recovery.sunkTime),
        nameof(Car_Recovery.resetLift), nameof(Car_Recovery.stuntStepBack),
    ];

    /// <summary>Computer drivers' ranks run 1..3; the per-rank tables need entries up to 3.</summary>
    public const int TopBotRank = 3;

    /// <summary>
    /// One dictionary per JSON section, keyed by field name and holding boxed values of exactly the
    /// type ReadSection chose. The casts in the checks and in ApplyBody unbox, so a float stored as
    /// an int would throw there.
    /// </summary>
    private readonly Dictionary<string, object> body = new(), wheel = new(), driving = new(), bot = new(), recovery = new();

    /// <summary>Reads and checks a tuning file; faults go to the log naming file and field, and the result is null.</summary>
    public static CarTuning? Load(string path, Log log) => DataFile.Load(path, "car tuning", log, Parse);

    /// <summary>Parses tuning JSON; <paramref name="errors"/> receives one line per fault (file and field named).</summary>
    public static CarTuning? Parse(string json, string file, List<string> errors) => DataFile.Parse(json, file, errors, root =>
    {
        // The list may already hold faults when this runs, so success is judged by whether the
        // count has grown, not by whether the list is empty.
        int before = errors.Count;
        // EnumerateObject and TryGetProperty throw on anything but an object, so a file holding,
        // say, an array has to stop here.
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: the file must hold one JSON object");
            return null;
        }
        var t = new CarTuning();
        string[] sections = ["body", "wheel", "driving", "bot", "recovery"];
        // Names are compared exactly, including case. The "_notes" exception holds at this level
        // only; inside a section such a key is reported as unknown.
        foreach (var p in root.EnumerateObject())
            if (p.Name != "_notes" && Array.IndexOf(sections, p.Name) < 0) errors.Add($"{file}: unknown field \"{p.Name}\"");
        // A section with faults does not stop the next one, so a single run reports the problems
        // of all five.
        ReadSection(root, "body", BodyFields, name => name switch
        {
            "centerOfMass" => typeof(Vector3),
            _ => typeof(float),
        }, t.body, file, errors);
        ReadSection(root, "wheel", WheelFields, _ => typeof(float), t.wheel, file, errors);
        ReadSection(root, "driving", DrivingFields, name => typeof(Player_Controller).GetField(name)!.FieldType, t.driving, file, errors);
        ReadSection(root, "bot", BotFields, name => typeof(Bot_Controller).GetField(name)!.FieldType, t.bot, file, errors);
        ReadSection(root, "recovery", RecoveryFields, name => typeof(Car_Recovery).GetField(name)!.FieldType, t.recovery, file, errors);
        // The shape checks read the dictionaries with the plain indexer, which throws on a missing
        // key. A single field rejected above would leave such a gap, so they run only after a
        // faultless read.
        if (errors.Count == before) t.CheckShapes(file, errors);
        return t;
    });

    private static void ReadSection(JsonElement root, string section, string[] names, Func<string, Type> typeOf,
        Dictionary<string, object> into, string file, List<string> errors)
    {
        // A section that is absent and one that is present but not an object get the same message,
        // and none of its fields are then reported one by one.
        if (!root.TryGetProperty(section, out var obj) || obj.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: missing field \"{section}\" (an object)");
            return;
        }
        // Catches misspelt keys: a wrong name gives two faults, one here as unknown and one below
        // for the proper name being missing.
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(names, p.Name) < 0) errors.Add($"{file}: unknown field \"{section}.{p.Name}\"");
        // Walks the expected names rather than the file's, so that absent ones are noticed. If a
        // key is repeated in the JSON, TryGetProperty takes the last one.
        foreach (var name in names)
        {
            string where = $"{file}: field \"{section}.{name}\"";
            if (!obj.TryGetProperty(name, out var v))
            {
                errors.Add($"{file}: missing field \"{section}.{name}\"");
                continue;
            }
            // The branches below decide how a value is converted. A field of a type not yet listed
            // needs a branch of its own, since only a branch stores a value or reports a fault.
            var type = typeOf(name);
            if (type == typeof(float))
            {
                if (Number(v) is float f) into[name] = f;
                else errors.Add($"{where} must be a number");
            }
            else if (type == typeof(int))
            {
                // JSON has no separate integer type, so the number is read as a float and tested:
                // 3 and 3.0 both store the int 3, while 2.5 and -1 are faults.
                if (Number(v) is float f && f >= 0 && f == MathF.Floor(f)) into[name] = (int)f;
                else errors.Add($"{where} must be a whole number, 0 or more");
            }
            else if (type == typeof(float[]))
            {
                // A length of -1 accepts any count, even an empty array; minimum lengths are left
                // to CheckShapes and CheckBot.
                var arr = Numbers(v, -1);
                if (arr is null) errors.Add($"{where} must be an array of numbers");
                else into[name] = arr;
            }
            else if (type == typeof(Color))
            {
                var arr = Numbers(v, 4);
                if (arr is null) errors.Add($"{where} must be a colour [r, g, b, a]");
                else into[name] = new Color(arr[0], arr[1], arr[2], arr[3]);
            }
            else if (type == typeof(Vector3))
            {
                var arr = Numbers(v, 3);
                if (arr is null) errors.Add($"{where} must be a vector [x, y, z]");
                else into[name] = new Vector3(arr[0], arr[1], arr[2]);
            }
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on a non-number. The finite test is
    /// needed as well: a literal like 1e60 is too big for a float and can come back as infinity,
    /// which would spoil the physics.
    /// </summary>
    private static float? Number(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : null;

    /// <summary>
    /// Returns null if the value is not an array, has the wrong length, or holds one element that
    /// is not a finite number; a partly read array is never returned. A negative length switches
    /// the length test off.
    /// </summary>
    private static float[]? Numbers(JsonElement v, int length)
    {
        if (v.ValueKind != JsonValueKind.Array || (length >= 0 && v.GetArrayLength() != length)) return null;
        var list = new List<float>();
        foreach (var e in v.EnumerateArray())
        {
            if (Number(e) is not float f) return null;
            list.Add(f);
        }
        return list.ToArray();
    }

    // What the driving model expects of its tables.
    private void CheckShapes(string file, List<string> errors)
    {
        // These casts rely on Parse having found no fault, which guarantees that each listed field
        // of a handled type is stored.
        var gears = (float[])driving[nameof(Player_Controller.maxSpeed_ByGear_F)];
        var accel = (float[])driving[nameof(Player_Controller.accel_F)];
        if (gears.Length < 3) errors.Add($"{file}: field \"driving.maxSpeed_ByGear_F\" needs at least three entries");
        // Each entry must be strictly above the one before: 0, 20, 35 passes, while 0, 20, 20 is
        // reported at entry 2.
        for (int i = 1; i < gears.Length; i++)
            if (gears[i] <= gears[i - 1]) errors.Add($"{file}: field \"driving.maxSpeed_ByGear_F\" must rise with the gear (entry {i})");
        // The first entry of the gear table is not counted as a gear, so six speeds need at least
        // five accelerations. Extra accelerations are accepted.
        if (accel.Length < gears.Length - 1) errors.Add($"{file}: field \"driving.accel_F\" needs an entry for every gear ({gears.Length - 1})");
        if ((float)driving[nameof(Player_Controller.maxSpeed_Reverse_F)] >= 0) errors.Add($"{file}: field \"driving.maxSpeed_Reverse_F\" must be negative");
        int places = ((float[])driving[nameof(Player_Controller.accelMultiByPlacement_F)]).Length;
        int refill = ((float[])driving[nameof(Player_Controller.nitroFill_RecoverByPlacement_Fs)]).Length;
        // Two entries are the least that cover index 0 and first place at index 1.
        if (places < 2) errors.Add($"{file}: field \"driving.accelMultiByPlacement_F\" needs entries for place 0 and up");
        if (refill < 2) errors.Add($"{file}: field \"driving.nitroFill_RecoverByPlacement_Fs\" needs entries for place 0 and up");
        if ((float)body["mass"] <= 0) errors.Add($"{file}: field \"body.mass\" must be above 0");
        CheckBot(file, errors);
    }

    // What the computer driver expects: tables for every rank, and distances that nest.
    private void CheckBot(string file, List<string> errors)
    {
        // The rank is the index, so rank 3 needs a length of at least 4; a table of three entries
        // ends at index 2 and is refused.
        foreach (var name in new[] { nameof(Bot_Controller.r_Acceleration), nameof(Bot_Controller.accelerationOnCurve) })
            if (((float[])bot[name]).Length <= TopBotRank) errors.Add($"{file}: field \"bot.{name}\" needs entries for ranks 0 to {TopBotRank}");
        float max = (float)bot[nameof(Bot_Controller.r_Front_MaxDist)];
        float aware = (float)bot[nameof(Bot_Controller.r_Front_AwareDist)];
        float brake = (float)bot[nameof(Bot_Controller.r_Front_BrakeDist)];
        if (max < Bot_Controller.NitroFreeRoad)
            errors.Add($"{file}: field \"bot.r_Front_MaxDist\" must reach {Bot_Controller.NitroFreeRoad} or the driver never sees free road for nitro");
        // Equal distances are allowed: brake 10 with aware 10 passes, brake 12 with aware 10 does
        // not. Written as a negated chain, one message covers either half failing.
        if (!(brake <= aware && aware <= max))
            errors.Add($"{file}: fields \"bot.r_Front_BrakeDist\", \"bot.r_Front_AwareDist\" and \"bot.r_Front_MaxDist\" must rise in that order");
        if ((float)bot[nameof(Bot_Controller.minYDiference)] > (float)bot[nameof(Bot_Controller.maxYDiference)])
            errors.Add($"{file}: field \"bot.minYDiference\" must not be above \"bot.maxYDiference\"");
        if ((float)bot[nameof(Bot_Controller.reverseTime)] <= 0 || (float)bot[nameof(Bot_Controller.stallTime)] <= 0)
            errors.Add($"{file}: fields \"bot.stallTime\" and \"bot.reverseTime\" must be above 0");
    }

    /// <summary>
    /// Gives a single float for callers that know it only by name. An unknown name gives 0, and so
    /// does a value of another type, such as the centerOfMass vector or an array. Any section name
    /// not listed here is looked up in driving.
    /// </summary>
    public float Value(string section, string name) =>
        (section switch { "body" => body, "wheel" => wheel, "bot" => bot, "recovery" => recovery, _ => driving }).TryGetValue(name, out var v) && v is float f ? f : 0f;

    public void ApplyWheel(RaycastWheelSimple w) => Apply(w, wheel);

    public void ApplyDriving(Player_Controller pc) => Apply(pc, driving);

    public void ApplyBot(Bot_Controller b) => Apply(b, bot);

    public void ApplyRecovery(Car_Recovery r) => Apply(r, recovery);

    /// <summary>
    /// Needs a tuning that parsed without faults, as a missing key throws here. The centre of mass
    /// goes to both the rigid body and the controller, so the two start out equal.
    /// </summary>
    public void ApplyBody(Rigidbody rb, Player_Controller pc)
    {
        rb.Mass = (float)body["mass"];
        pc.centerOfMass = (Vector3)body["centerOfMass"];
        rb.CenterOfMass = pc.centerOfMass;
        pc.meshHeight = (float)body["meshHeight"];
    }

    /// <summary>
    /// Matches dictionary keys to public instance fields of the target; a key without such a field
    /// is skipped silently.
    /// </summary>
    private static void Apply(object target, Dictionary<string, object> values)
    {
        var type = target.GetType();
        foreach (var (name, value) in values)
        {
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            // Arrays are reference types, so each component gets its own copy. Without the clone,
            // changing one car's gear table would change this tuning and every other component
            // filled from it.
            field?.SetValue(target, value is float[] a ? a.Clone() : value);
        }
    }
}

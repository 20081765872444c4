/*
 * Loads the shipped car tuning and checks that its values reach the car, then damages the text one
 * fragment at a time and checks the complaint. CarTuning.Parse reports through the error list it
 * is handed and returns null on a fault, so the tests look at both.
 */
using Game.Assets.Car;

namespace Game.Tests.Vehicle;

/// <summary>assets/car.json is checked when loaded: a missing, misspelt or malformed field names the file and field.</summary>
public sealed class TuningFileTests
{
    /// <summary>
    /// Read afresh on each use; the tests alter only the string in memory, not the file on disk.
    /// </summary>
    private static string Shipped => File.ReadAllText(CarTuning.DefaultPath);

    [Fact]
    public void Shipped_file_loads_and_fills_the_template()
    {
        var t = CarRig.Tuning();
        Assert.Equal(2600f, t.Value("wheel", "spring"));
        using var rig = new CarRig();
        // These figures repeat the shipped file, so retuning the car means changing them here too.
        Assert.Equal([0, 12, 19, 26, 32, 38, 46], rig.Car.maxSpeed_ByGear_F);
        Assert.Equal(250f, rig.Body.Mass);
        Assert.All(rig.Car.GetComponentsInChildren<RaycastWheelSimple>(), w => Assert.Equal(2600f, w.spring));
    }

    /// <summary>
    /// Each row is text to find, its replacement and part of the expected message. The find text
    /// must match the file to the character, spacing included.
    /// </summary>
    [Theory]
    [InlineData("\"spring\": 2600,", "", "missing field \"wheel.spring\"")]
    [InlineData("\"spring\": 2600,", "\"sprnig\": 2600,", "unknown field \"wheel.sprnig\"")]
    [InlineData("\"brake_F\": 3800,", "\"brake_F\": \"hard\",", "field \"driving.brake_F\" must be a number")]
    [InlineData("\"nitroUsing_C\": [0.2, 0.85, 1, 1],", "\"nitroUsing_C\": [0.2, 0.85, 1],", "field \"driving.nitroUsing_C\" must be a colour")]
    [InlineData("\"maxSpeed_Reverse_F\": -9,", "\"maxSpeed_Reverse_F\": 9,", "maxSpeed_Reverse_F\" must be negative")]
    [InlineData("\"maxSpeed_ByGear_F\": [0, 12, 19, 26, 32, 38, 46],", "\"maxSpeed_ByGear_F\": [0, 12, 11, 26, 32, 38, 46],", "must rise with the gear")]
    [InlineData("\"body\": {", "\"bodee\": {", "missing field \"body\"")]
    [InlineData("\"r_Front_MaxDist\": 220,", "\"r_Front_MaxDist\": 150,", "\"bot.r_Front_MaxDist\" must reach 200")]
    [InlineData("\"r_Front_BrakeDist\": 35,", "\"r_Front_BrakeDist\": 80,", "must rise in that order")]
    [InlineData("\"r_Acceleration\": [0, 0.72, 0.86, 1],", "\"r_Acceleration\": [0, 0.72, 0.86],", "\"bot.r_Acceleration\" needs entries for ranks 0 to 3")]
    [InlineData("\"helpRotationMultiplier\"", "\"helpRotationMultiplyer\"", "unknown field \"bot.helpRotationMultiplyer\"")]
    public void Faults_name_the_file_and_the_field(string find, string replace, string message)
    {
        string json = Shipped;
        // Without this check, a find text no longer in the file would leave the JSON intact, and
        // the failure would look like Parse accepting a fault.
        Assert.Contains(find, json);
        var errors = new List<string>();
        var t = CarTuning.Parse(json.Replace(find, replace, StringComparison.Ordinal), "car.json", errors);
        Assert.Null(t);
        // One edit may cause several errors, so a single match is enough.
        Assert.Contains(errors, e => e.StartsWith("car.json: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_tuned_driving_field_carries_a_value_and_notes_are_ignored()
    {
        var errors = new List<string>();
        Assert.NotNull(CarTuning.Parse(Shipped, "car.json", errors));
        Assert.Empty(errors);
        // Shows that the notes key really is in the text that just parsed without errors, although
        // unknown fields are otherwise refused.
        Assert.Contains("\"_notes\"", Shipped);
    }
}

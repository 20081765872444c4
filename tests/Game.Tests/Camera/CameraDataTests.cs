/*
 * Checks that the shipped camera file loads without complaint and that damaged copies of it are
 * refused with a useful message. The faults are text replacements made on the real file in memory,
 * so they depend on its exact spelling and numbers.
 */
namespace Game.Tests.Camera;

public sealed class CameraDataTests
{
    [Fact]
    public void The_shipped_camera_file_loads_with_every_state()
    {
        var log = new Engine.Log { ToStandardError = false };
        var data = CameraDataLoader.Load(CameraData.DefaultPath, log);
        Assert.NotNull(data);
        Assert.Empty(log.Recent);
        // Both sides are sorted, so only the set of names counts: a missing state and a surplus
        // one both fail.
        Assert.Equal(CameraStates.All().Order(), data.states.Keys.Order());
    }

    /// <summary>
    /// A misspelt name is at once an unknown field and a missing one, so those replacements appear
    /// twice, once for each message.
    /// </summary>
    public static TheoryData<Func<string, string>, string> Faults => new()
    {
        { j => j.Replace("\"followLerp\"", "\"folowLerp\""), "unknown field \"folowLerp\"" },
        { j => j.Replace("\"followLerp\"", "\"folowLerp\""), "missing field \"followLerp\"" },
        { j => j.Replace("\"Camera_Podium\"", "\"Camera_Podim\""), "unknown field \"states.Camera_Podim\"" },
        { j => j.Replace("\"Camera_Podium\"", "\"Camera_Podim\""), "missing field \"states.Camera_Podium\"" },
        { j => j.Replace("\"rotVel_Ground_FLOAT\": 0.12", "\"rotVel_Ground_FLOAT\": 1.5"), "field \"rotVel_Ground_FLOAT\" must be 1 or less" },
        { j => j.Replace("[0, 2.4, -6.2]", "[0, 2.4]"), "field \"states.Camera_Game_1.position\" must be an array of 3 numbers" },
        { j => j.Replace("\"fieldOfView\": 62", "\"fieldOfView\": \"wide\""), "field \"fieldOfView\" must be a number" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_camera_file_is_refused_naming_the_file_and_field(Func<string, string> spoil, string message)
    {
        string json = File.ReadAllText(CameraData.DefaultPath);
        string bad = spoil(json);
        // Replace returns the text unchanged when it finds nothing. Without this check, a row gone
        // stale after an edit to the file would be parsing a good file.
        Assert.NotEqual(json, bad);
        var errors = new List<string>();
        Assert.Null(CameraDataLoader.Parse(bad, "camera.json", errors));
        Assert.Contains(errors, e => e.StartsWith("camera.json: ", StringComparison.Ordinal) && e.Contains(message, StringComparison.Ordinal));
    }
}

/*
 * Checks how touch phases are derived when the device reports only finger ids and positions. Each
 * step compares the new fingers with those of the previous frame by id: a new id begins, a known
 * one is moved or stationary, and a missing one is ended for a single frame. A source may also
 * state a phase itself, which must then not be followed by a second ending.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Input;

public class TouchTests
{
    private static (int, Vector2) F(int id, float x, float y) => (id, new Vector2(x, y));

    /// <summary>
    /// Frame 2 lists finger 2 first, so matching by list position would mix the two up. Finger 1
    /// returns in the last frame and must begin afresh, not move from its old place.
    /// </summary>
    [Fact]
    public void PhasesComeFromPositionsByFingerId()
    {
        // Per frame: the fingers the device reports, and what the game should see (id:phase, sorted by id).
        var frames = new (int Id, Vector2 Pos)[][]
        {
            [F(1, 10, 10)],
            [F(1, 10, 10), F(2, 50, 50)],
            [F(2, 50, 50), F(1, 12, 10)],
            [F(2, 50, 50)],
            [],
            [],
            [F(1, 90, 90)],
        };
        string[] expected =
        [
            "1:Began",
            "1:Stationary 2:Began",
            "1:Moved 2:Stationary",
            "1:Ended 2:Stationary",
            "2:Ended",
            "",
            "1:Began",
        ];
        using var host = new HeadlessHost(_ => { });
        var input = host.Scene.Input;
        for (int f = 0; f < frames.Length; f++)
        {
            host.Input.SetFingers(frames[f]);
            host.Step();
            // Sorted by id so the comparison does not depend on the order in which touches are
            // listed.
            string seen = string.Join(" ", input.Touches.OrderBy(t => t.FingerId).Select(t => $"{t.FingerId}:{t.Phase}"));
            Assert.True(expected[f] == seen, $"frame {f}: expected '{expected[f]}', saw '{seen}'");
            Assert.Equal(input.Touches.Count, input.TouchCount);
        }
    }

    [Fact]
    public void AnEndedTouchKeepsItsLastPosition()
    {
        using var host = new HeadlessHost(_ => { });
        host.Input.SetFingers(F(4, 1, 1));
        host.Step();
        host.Input.SetFingers(F(4, 30, 40));
        host.Step();
        host.Input.SetFingers();
        host.Step();
        Assert.Equal(new Touch(4, new Vector2(30, 40), TouchPhase.Ended), host.Scene.Input.GetTouch(0));
        // An index past the last touch yields a touch with finger id -1 instead of throwing.
        Assert.Equal(-1, host.Scene.Input.GetTouch(1).FingerId);
    }

    [Fact]
    public void EndedOrCanceledFromTheSourceIsReportedOnce()
    {
        using var host = new HeadlessHost(_ => { });
        var input = host.Scene.Input;
        host.Input.SetFingers(F(7, 5, 5));
        host.Step();
        host.Input.SetTouches(new Touch(7, new Vector2(5, 5), TouchPhase.Canceled));
        host.Step();
        Assert.Equal(TouchPhase.Canceled, Assert.Single(input.Touches).Phase);
        // The finger now vanishes as well, which would normally yield Ended; the cancellation has
        // already closed it.
        host.Input.SetFingers();
        host.Step();
        Assert.Empty(input.Touches);
    }
}

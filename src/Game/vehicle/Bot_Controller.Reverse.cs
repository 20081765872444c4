namespace Game;

/// <summary>Backing off: a driver whose car stands still with its foot on the gas (nose in a wall, wedged
/// against another car) reverses for a moment with the wheel turned the other way, then drives on.
/// Speeds in m/s, times in seconds.</summary>
public sealed partial class Bot_Controller
{
    /// <summary>Forward speed below which a car on the gas counts as stalled.</summary>
    public float stallSpeed;
    /// <summary>Seconds stalled before backing off.</summary>
    public float stallTime;
    /// <summary>Seconds spent backing off.</summary>
    public float reverseTime;

    public float stalled_F, reversing_F;

    /// <summary>Counts the stall and, while backing off, feeds the car full reverse with the steering away from
    /// the guide point; true while it does (the rest of the decision is skipped).</summary>
    private bool BackingOff(Player_Controller pc, float t)
    {
        if (reversing_F > 0)
        {
            reversing_F -= t;
            // Backing up swings the nose the other way, so the wheel is turned away from the guide point.
            turn = currentYDiference >= 0 ? -1f : 1f;
            gas = -1f;
            pc.ReceiveInput(gas, turn, false, false);
            return true;
        }
        // Before the start signal every car stands still on the gas.
        bool stalled = gas > 0 && MathF.Abs(pc.speed_Front_Current) < stallSpeed && pc.game_ is { mayInput: true };
        stalled_F = stalled ? stalled_F + t : 0f;
        if (stalled_F < stallTime) return false;
        stalled_F = 0f;
        reversing_F = reverseTime;
        return BackingOff(pc, 0f);
    }

    /// <summary>The car was put back on guide point <paramref name="point"/>: chase the one after it, afresh.</summary>
    public void AfterReset(int point)
    {
        currentTarget_Int = point + 1;
        stalled_F = reversing_F = 0f;
    }
}

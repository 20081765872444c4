using Engine;

namespace Game;

/// <summary>Couples left and right engine wheel colliders in pairs (entries 1 and up): the side of the more
/// extended wheel is pushed down and the more compressed side up, in proportion to the travel difference.</summary>
public sealed class AntiRollBar : Component
{
    public WheelCollider?[] WheelL = new WheelCollider?[3];
    public WheelCollider?[] WheelR = new WheelCollider?[3];
    /// <summary>Newtons per unit of travel difference.</summary>
    public float AntiRoll = 5000f;
    public Rigidbody? this_Body;

    public override void Awake() => this_Body = GetComponent<Rigidbody>();

    public override void FixedUpdate() => RollStep();

    /// <summary>Travel of a wheel: 1 fully extended or in the air, 0 fully compressed.</summary>
    public static float Travel(WheelCollider wheel)
    {
        if (!wheel.GetGroundHit(out var hit)) return 1f;
        var local = wheel.Transform.InverseTransformPoint(hit.Point);
        return (-local.Y - wheel.Radius) / wheel.SuspensionDistance;
    }

    public void RollStep()
    {
        if (WheelL is not { Length: > 1 } || WheelL[1] is null || this_Body is null) return;
        for (int i = 1; i < WheelL.Length; i++)
        {
            if (WheelL[i] is not { } l || WheelR is null || i >= WheelR.Length || WheelR[i] is not { } r) continue;
            bool groundL = l.IsGrounded, groundR = r.IsGrounded;
            float f = (Travel(l) - Travel(r)) * AntiRoll;
            if (groundL) this_Body.AddForceAtPosition(l.Transform.Up * -f, l.Transform.Position);
            if (groundR) this_Body.AddForceAtPosition(r.Transform.Up * f, r.Transform.Position);
        }
    }
}

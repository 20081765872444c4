/*
 * Drives a car simulated on this device in two rhythms that share its fields. ReceiveInput stores
 * the controls; Update then runs FrameMovement, which casts the ground ray, eases drag and spends
 * or refills nitro. FixedUpdate runs PhysicsStep, which reads the resulting isGrounded_B,
 * groundTag_S and nitroUsing_B, settles traction, and applies forces through Drive and
 * GripAndSteering. Traction is decided before Drive and revised in GripAndSteering, so the order
 * of those calls matters. Cars that are neither a bot's nor the local player's take the Net_
 * methods instead.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The driving model of a car simulated on this device: ground ray, drag, nitro, gearbox, drive and
/// brakes, sideways grip, traction, steering and air control, applied to the body as a whole.
/// Speeds in m/s along the car's axes; forces in newtons unless named accelerations.</summary>
public sealed partial class Player_Controller
{
    public Game_Manager? game_;
    public Rigidbody? this_Body;
    public GameObject? carHolder_GO;
    /// <summary>The fitted car model.</summary>
    public ICarModel? car_Controller;
    public bool isBot_B;
    public bool localPlayer;
    public bool isGrounded_B;
    /// <summary>
    /// Written only when the ground ray hits, so in the air they still describe the last ground
    /// touched; read them together with isGrounded_B.
    /// </summary>
    public string? groundName_S, groundTag_S;
    public RaycastHit groundRay_RH;
    public float groundStart_F;
    /// <summary>
    /// Ray length counted from the raised start: with groundStart_F 0.5 and a length of 1.2 the ray
    /// reaches 0.7 below the car's origin.
    /// </summary>
    public float groundDistance_F;
    public float dragGround_F, dragAir_F;
    public float drag_Lerp_F;
    public float angularDragGround_F, angularDragAir_F, angularDrag_Lerp_F;
    public float speed_Front_Current;
    public float speed_Side_Current;
    /// <summary>Extra downward acceleration in the air, m/s².</summary>
    public float gravityForce_Air;
    public float gas_Input_F;
    public float turn_Input_F;
    public bool nitro_Input_B;
    public bool handbrake_Input_B;
    public int gear_I;
    /// <summary>Drive force per gear (entry 0 unused).</summary>
    public float[] accel_F = [];
    public float[] accelMultiByPlacement_F = [];
    public float accel_NoT_F;
    public float accel_Nitro_F;
    public float accel_Multiplier_F;
    public float brake_F;
    /// <summary>Entry g is the top of gear g, entry g − 1 its bottom.</summary>
    public float[] maxSpeed_ByGear_F = [];
    public float maxSpeed_Tolerance_F;
    /// <summary>
    /// A negative speed, compared with the signed forward speed: at −10, a car rolling at −12 gets
    /// no more reverse force.
    /// </summary>
    public float maxSpeed_Reverse_F;
    public float maxSpeed_Nitro_F;
    public float steerForce_Final_F;
    public float steerForce_Increase, steerForce_Decrease;
    public float steerForce_Max, steerForce_Min;
    public float steerForce_MinSpeed, steerForce_MaxSpeed, steerForce_SpeedMultiplier;
    /// <summary>Degrees of roll per physics step in the air at full steering input.</summary>
    public float rollSpeedAngle_F;
    public float slipForce_CurrentLateralForce;
    public float slipForce_Final_F;
    public float slipForce_Increase, slipForce_Decrease;
    /// <summary>
    /// Sideways speed up to which grip and steering force build up each physics step; above it both
    /// shrink.
    /// </summary>
    public float slipForce_Point;
    public float slipForce_Max, slipForce_Min;
    public float slipForce_LoseTracktion;
    public bool tracktion_B;
    public bool nitroUsing_B;
    public float nitroFill_UseSpeed_F;
    public float nitroFill_RecoverSpeed_F;
    public float nitroFill_F = 1f;
    public float nitroFill_StartTimer_F;
    public float nitroFill_CurrentTimer_F;
    public Color nitroUsing_C, nitroAvailable_C, nitroUnavailable_C;
    public float[] nitroFill_RecoverByPlacement_Fs = [];
    // Stored with the template, read by no behaviour.
    public float backToZeroRotation_Lerp_F;
    public RaycastWheelSimple? raycastWheelSimple;
    public float accel_HalfT_F;
    public float maxSpeed_OutTrack_F;
    public float maxSpeed_Lerp_F;
    public float turnSpeedMultiplier = 1f;

    /// <summary>Set in the traction steps of a physics step; read by the skid sound.</summary>
    public bool skid_B;

    /// <summary>The start signal has been given (driving input takes effect).</summary>
    private bool MayInput => game_?.mayInput ?? false;

    /// <summary>A car driven here: the local player's or a computer driver's.</summary>
    public bool IsSimulatedHere => isBot_B || localPlayer;

    public override void Awake()
    {
        this_Body = GetComponent<Rigidbody>();
        carHolder_GO = Transform.Find("Car_Holder")?.GameObject;
        motor_AS = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        // isBot_B wins when both flags are set: such a car is driven and placed here but does not
        // reach Net_Sender.
        if (localPlayer && !isBot_B)
        {
            FrameMovement(Time.FrameDeltaTime);
            CheckPlacement();
            Net_Sender();
        }
        else if (isBot_B)
        {
            FrameMovement(Time.FrameDeltaTime);
            CheckPlacement();
        }
        else Net_Movement();
    }

    public override void FixedUpdate()
    {
        if (IsSimulatedHere) PhysicsStep(Time.FixedDeltaTime);
        else Net_FixedMovement();
    }

    // Race progress and replication hook in here from their own files.
    partial void CheckPlacement();
    partial void Net_Sender();
    partial void Net_Movement();
    partial void Net_FixedMovement();

    /// <summary>The only way input reaches a car. Gas and turn −1..1; a nitro request latches until the
    /// reserve runs dry or gas goes negative.</summary>
    public void ReceiveInput(float gas, float turn, bool nitro, bool handbrake)
    {
        // On the podium the car stands still, handbrake on, whoever drives it.
        if (onPodium_B) (gas, turn, nitro, handbrake) = (0f, 0f, false, true);
        // NaN or infinity would spread through the forces into the body, so it becomes 0. Finite
        // values pass unclamped; keeping them within −1..1 is up to the caller.
        gas_Input_F = float.IsFinite(gas) ? gas : 0f;
        turn_Input_F = float.IsFinite(turn) ? turn : 0f;
        // Must run before the latch below is updated. While a request is latched but the button is
        // released, the recovery delay keeps restarting, so refilling waits until the latch has
        // dropped.
        if (nitro_Input_B && !nitro) nitroFill_CurrentTimer_F = 0f;
        if (!nitro_Input_B) nitro_Input_B = nitro;
        if (gas_Input_F < 0) nitro_Input_B = false;
        handbrake_Input_B = handbrake;
    }

    /// <summary>Per-frame work: fall reset, ground ray, drag, nitro reserve and HUD.</summary>
    public void FrameMovement(float t)
    {
        var body = this_Body;
        var tr = Transform;
        // Without clearing the velocities the car would arrive at the new position still carrying
        // its falling speed.
        if (tr.Position.Y <= -30f)
        {
            if (body is not null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            tr.Position = new Vector3(0, 10, 0);
        }

        var up = tr.Up;
        // Cast along the car's own up axis, not the world's, so a car on a steep or banked road
        // still counts as grounded while one on its roof casts away from the road.
        isGrounded_B = Scene.Physics.Raycast(tr.Position + up * groundStart_F, -up, out var hit, groundDistance_F, VehicleLayers.GroundRayMask);
        if (isGrounded_B)
        {
            groundRay_RH = hit;
            groundName_S = hit.GameObject.Name;
            groundTag_S = hit.GameObject.Tag;
        }

        if (body is not null)
        {
            // The factor is rate times frame time: a rate of 5 over a 0.02 s frame closes a tenth
            // of the remaining gap.
            body.Drag = MathUtil.Lerp(body.Drag, isGrounded_B ? dragGround_F : dragAir_F, drag_Lerp_F * t);
            body.AngularDrag = MathUtil.Lerp(body.AngularDrag, isGrounded_B ? angularDragGround_F : angularDragAir_F, angularDrag_Lerp_F * t);
        }

        var colour = nitroUnavailable_C;
        nitroUsing_B = false;
        // In the air a latched request burns nothing and takes the recovery branch; burning
        // resumes on landing if the latch still holds.
        if (nitro_Input_B && isGrounded_B)
        {
            if (nitroFill_F <= 0)
            {
                nitro_Input_B = false;
                nitroFill_F = 0;
            }
            else
            {
                // The last burn may overshoot, say from 0.01 to −0.01. The next grounded frame
                // with the latch set then brings the reserve back to 0 and drops the latch.
                nitroFill_F -= t * nitroFill_UseSpeed_F;
                nitroUsing_B = true;
                colour = nitroUsing_C;
            }
        }
        else
        {
            nitroFill_CurrentTimer_F += t;
            if (nitroFill_CurrentTimer_F >= nitroFill_StartTimer_F && nitroFill_F < 1)
            {
                // Overwritten from the placement table at each refill, so a value set elsewhere
                // does not last. A placement outside the table gives 0 and no refill. An overshoot
                // above 1 is trimmed on a later frame of this branch.
                nitroFill_RecoverSpeed_F = At(nitroFill_RecoverByPlacement_Fs, racePlacement);
                nitroFill_F += t * nitroFill_RecoverSpeed_F;
                colour = nitroAvailable_C;
            }
            else if (nitroFill_F > 1) nitroFill_F = 1;
        }

        if (localPlayer) game_?.menu_Manager?.SetNitroBar(nitroFill_F, nitro_Input_B, colour);
        car_Controller?.SetExhaustParticles(1, nitroUsing_B);
        car_Controller?.SetExhaustParticles(2, nitroUsing_B);
    }

    /// <summary>Per-step work: speeds, traction, gearbox, drive and brakes, grip, steering, air control.</summary>
    public void PhysicsStep(float t)
    {
        var body = this_Body;
        if (body is null) return;
        var tr = Transform;
        bool mayInput = MayInput;
        if (!mayInput)
        {
            // Until the start, each step takes 5% off the horizontal speed, 10 becoming 9.5. Y is
            // left alone so the car can still settle on the ground.
            var v0 = body.Velocity;
            body.Velocity = new Vector3(MathUtil.Lerp(v0.X, 0, 0.05f), v0.Y, MathUtil.Lerp(v0.Z, 0, 0.05f));
        }

        var local = tr.InverseTransformDirection(body.Velocity);
        // Speeds within 0.5 read as standing still, so a slight backward creep does not trigger
        // the strong roll-back force in Drive.
        speed_Front_Current = MathF.Abs(local.Z) <= 0.5f ? 0f : local.Z;
        speed_Side_Current = local.X;
        float speed = speed_Front_Current, gas = gas_Input_F;
        var forward = tr.Forward;

        skid_B = false;
        // The handbrake applies no force of its own. Clearing traction before Drive scales the
        // drive force by accel_NoT_F and halves the brake force.
        if (handbrake_Input_B)
        {
            tracktion_B = false;
            car_Controller?.SetTireSmoke(2);
            skid_B = true;
        }
        // Comes after the handbrake so that being airborne overrides it.
        if (!isGrounded_B)
        {
            tracktion_B = true;
            car_Controller?.SetTireSmoke(0);
            skid_B = false;
        }
        else if (groundTag_S is not (VehicleLayers.TrackTag or VehicleLayers.TrackStuntTag))
        {
            bool old = tracktion_B;
            tracktion_B = false;
            car_Controller?.SetTireSmoke(speed > 2 ? 2 : 0);
            skid_B = skid_B || old;
        }

        if (mayInput) Drive(body, forward, speed, gas);
        else EngineRev(t);

        if (localPlayer) game_?.menu_Manager?.SetSpeedometer(speed_Front_Current, gear_I);
        if (gear_I == 0) gear_I = 1;

        // EngineSound can zero speed_Front_Current at crawling speed in first gear, which
        // WheelAnimation then sees. GripAndSteering gets the local copy measured above.
        EngineSound(t, mayInput);
        NitroSound(t);

        if (isGrounded_B) GripAndSteering(body, tr, local.X, speed, gas);
        else
        {
            // Multiplying on the right rolls the car about its own long axis; normalising keeps
            // rounding errors from building up over many steps.
            tr.Rotation = Quaternion.Normalize(tr.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rollSpeedAngle_F * turn_Input_F * MathUtil.Deg2Rad));
        }

        car_Controller?.ChangeBrakeLight(gas < 0 ? 2 : 1);
        WheelAnimation();
        SkidSound(mayInput);
        if (!isGrounded_B) body.AddForce(-Vector3.UnitY * gravityForce_Air, ForceMode.Acceleration);
    }

    private void Drive(Rigidbody body, Vector3 forward, float speed, float gas)
    {
        if (gear_I == 0) gear_I = 1;
        // Moves at most one gear per step. With a first-gear top of 10 and a tolerance of 1, the
        // car shifts up at 11 and back down only below 10, so it does not hunt between gears.
        // Upshifts end at gear Length − 2.
        if (speed < At(maxSpeed_ByGear_F, gear_I - 1)) gear_I--;
        else if (speed >= At(maxSpeed_ByGear_F, gear_I) + maxSpeed_Tolerance_F && gear_I < maxSpeed_ByGear_F.Length - 2) gear_I++;
        // Rolling backward can shift down to 0, which has no drive force; first gear is the lowest
        // allowed.
        if (gear_I <= 0) gear_I = 1;

        // At yields 0 outside a table, so a placement without an entry removes forward drive and
        // nitro thrust. Reverse and brakes do not use this value.
        float a = At(accel_F, gear_I) * accel_Multiplier_F * At(accelMultiByPlacement_F, racePlacement);
        // Nitro replaces the pedal's force for this step. Above maxSpeed_Nitro_F the normal drive
        // below takes over.
        if (nitroUsing_B && nitroFill_F > 0 && speed <= maxSpeed_Nitro_F)
        {
            if (isGrounded_B) body.AddForce(forward * a * accel_Nitro_F);
            return;
        }
        if (speed > At(maxSpeed_ByGear_F, gear_I) + maxSpeed_Tolerance_F) return;
        if (!(gas > 0 || speed >= maxSpeed_Reverse_F)) return;
        if (gas >= 0)
        {
            // Added to the normal drive on the next line: with traction, gas 0.5 and a = 100 give
            // 500 + 50 while rolling backward.
            if (speed < 0 && isGrounded_B) body.AddForce(forward * gas * a * 10f);
            if (isGrounded_B) body.AddForce(forward * gas * a * (tracktion_B ? 1f : accel_NoT_F));
        }
        else if (speed <= 2 && isGrounded_B)
        {
            // Gas is negative here, so this pushes backward. The brake force below is added to it,
            // both when stopping and when reversing.
            body.AddForce(forward * gas * At(accel_F, 1) * accel_Multiplier_F);
        }
        if (gas < 0 && isGrounded_B) body.AddForce(forward * gas * brake_F * accel_Multiplier_F * (tracktion_B ? 1f : 0.5f));
    }

    private void GripAndSteering(Rigidbody body, Transform tr, float side, float speed, float gas)
    {
        slipForce_CurrentLateralForce = MathF.Abs(side);
        // Braking in a slide speeds up the loss of grip: gas −0.5 gives 2 and full braking gives
        // 3.
        float k = gas < 0 ? MathF.Abs(2 * gas) + 1 : 1;
        bool gripping = MathF.Abs(side) <= slipForce_Point;
        // The inner Max keeps the upper bound from falling below the lower one, for which
        // Math.Clamp would throw.
        slipForce_Final_F = Math.Clamp(slipForce_Final_F + (gripping ? slipForce_Increase : -k * slipForce_Decrease), slipForce_Min, Math.Max(slipForce_Min, slipForce_Max));
        // Opposes the slide in proportion to it: side speed 3 with grip 200 gives 600 toward the
        // other side.
        body.AddForce(tr.Right * (-side * slipForce_Final_F));
        steerForce_Final_F = Math.Clamp(steerForce_Final_F + (gripping ? steerForce_Increase : -k * steerForce_Decrease), steerForce_Min, Math.Max(steerForce_Min, steerForce_Max));

        if (slipForce_Final_F < slipForce_LoseTracktion && tracktion_B)
        {
            tracktion_B = false;
            car_Controller?.SetTireSmoke(2);
            skid_B = true;
        }
        else if (groundTag_S != VehicleLayers.GroundTag)
        {
            tracktion_B = true;
            car_Controller?.SetTireSmoke(0);
            skid_B = false;
        }

        if (MathF.Abs(speed) >= 1)
        {
            float q = steerForce_Final_F * turn_Input_F * (speed < 0 ? -1f : 1f);
            // The divisor grows with speed, so steering softens: with a multiplier of 0.1 and
            // limits 1 and 3, the turn at 20 m/s is half that at 10.
            float m = Math.Clamp(speed * steerForce_SpeedMultiplier, steerForce_MinSpeed, Math.Max(steerForce_MinSpeed, steerForce_MaxSpeed));
            if (m != 0) body.AddTorque(tr.Up * (q / m), ForceMode.VelocityChange);
        }
    }

    /// <summary>Entry i of a tuning table, 0 when the table does not reach it.</summary>
    private static float At(float[]? table, int i) => table is not null && i >= 0 && i < table.Length ? table[i] : 0f;
}

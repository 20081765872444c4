using System.Numerics;
using Engine;

namespace Game;

/// <summary>The camera rig. Its root chases a target (a car, the start-line spot, the podium) at a smoothed
/// follow rate and turns toward the target's heading each physics step, while its animator places the camera
/// inside the rig through named states. In the garage the player swings the rig by dragging; speed lines on
/// the rig follow the followed car's speed and flare on nitro.</summary>
public sealed class Camera_Controller : Component
{
    public Game_Manager? game_;
    /// <summary>The last animation number asked for, one of <see cref="CameraAnimations"/>.</summary>
    public int animationIndex_I;
    public float followVelGame_FLOAT;
    public float followVelStart_FLOAT;
    public float followNitro_F;
    public float followVelFinal_FLOAT;
    public float followLerp;
    public float followVelCurrent;
    public float rotVel_Air_FLOAT;
    public float rotVel_Ground_FLOAT;
    public float rotVel_Lerp_FLOAT;
    public float rotVel_Final_FLOAT;
    public float particleSpeedMultiplier = 0.5f;
    public float particleLerp_F;
    public ParticleSystem? speedParticles;
    public float startSpeedParticles_F;
    public Transform? target_TRANS;
    public IFollowedCar? target_PC;
    public Animator? this_ANIM;
    public bool freeMovement_B;
    public Vector2 startFreeMovement_Vec2;
    public Vector2 currentFreeMovement_Vec2;
    public float xDiference_FreeMovement_F;
    public float startRotation_FreeMovement_F;
    public float xMultiplier_FreeMovement_F;
    public float xMax_FreeMovement_F;

    /// <summary>Seconds every camera state change blends over.</summary>
    public const float FadeSeconds = 1f;

    public override void Awake() => this_ANIM ??= GetComponent<Animator>();

    public override void FixedUpdate() => Follow();

    public override void Update() => FreeMovement();

    /// <summary>Follows <paramref name="target"/>, or the car's own object when only a car is given; with
    /// neither the old target stays. The car is remembered in every case (a component that is not a
    /// followable car counts as none).</summary>
    public void SetTarget(Transform? target, Component? pC)
    {
        if (target is null && pC is not null) target_TRANS = pC.Transform;
        else if (target is not null) target_TRANS = target;
        target_PC = pC as IFollowedCar;
    }

    public void SetAnimation(int n)
    {
        animationIndex_I = n;
        switch (n)
        {
            case CameraAnimations.Menu: Fade(CameraStates.Menu); break;
            case CameraAnimations.StartLine: Fade(CameraStates.Lobby); break;
            case CameraAnimations.Race: RefreshCameraGame(); break;
            case CameraAnimations.Spectator: Fade(CameraStates.Spectator); break;
            case CameraAnimations.Podium: Fade(CameraStates.Podium); break;
        }
    }

    /// <summary>In a race, moves to the driving view the camera toggle setting picks.</summary>
    public void RefreshCameraGame()
    {
        if (animationIndex_I != CameraAnimations.Race) return;
        Fade(Game.Settings.camera_Toggle_INT != 0 ? CameraStates.Game2 : CameraStates.Game1);
    }

    /// <summary>Moves to the garage view of tab 1..5; 0 changes nothing.</summary>
    public void SetCustomizeAnim(int tab)
    {
        if (tab != 0) Fade(CameraStates.CustomizeTab(tab));
    }

    public void StartFreeMovement(bool b)
    {
        freeMovement_B = b;
        startFreeMovement_Vec2 = Pointer;
        startRotation_FreeMovement_F = Transform.EulerAngles.Y;
    }

    public void FreeMovement()
    {
        if (!freeMovement_B) return;
        currentFreeMovement_Vec2 = Pointer;
        xDiference_FreeMovement_F = currentFreeMovement_Vec2.X - startFreeMovement_Vec2.X;
        if (GarageTab != 1)
            xDiference_FreeMovement_F = Math.Clamp(xDiference_FreeMovement_F, -MathF.Abs(xMax_FreeMovement_F), MathF.Abs(xMax_FreeMovement_F));
        Transform.Rotation = MathUtil.Euler(0f, startRotation_FreeMovement_F + xDiference_FreeMovement_F * xMultiplier_FreeMovement_F, 0f);
    }

    public void Follow()
    {
        float dt = Time.FixedDeltaTime;
        if (target_TRANS is { GameObject.IsDestroyed: true }) target_TRANS = null;
        if (target_PC is { Transform.GameObject.IsDestroyed: true }) target_PC = null;
        if (target_TRANS is { } target)
        {
            float stage = Game.gameStage;
            followVelFinal_FLOAT = stage < Stage.Solo_Loading ? followVelStart_FLOAT : followVelGame_FLOAT;
            var car = target_PC;
            float v;
            if (car is null)
            {
                followVelFinal_FLOAT = 30f;
                v = 1f;
            }
            else
            {
                v = car.speed_Front_Current;
                bool nitro = car.nitro_Input_B && car.nitroFill_F > 0f;
                if (nitro) followVelFinal_FLOAT = followNitro_F;
                SpeedLines(nitro || v > startSpeedParticles_F, v, dt);
            }
            // Where the rig stands only shows in the picture (and places the listener of sounds nobody hears); the
            // speed lines above still run: their particles draw from the shared random generator.
            if (Scene.Render.PictureWanted) Move(target, car, stage, v, dt);
        }
        if (game_ is { mayInput: false } && speedParticles is { Emitting: true }) speedParticles.Emitting = false;
    }

    private void Move(Transform target, IFollowedCar? car, float stage, float v, float dt)
    {
        if (followVelCurrent != followVelFinal_FLOAT)
            followVelCurrent = MathUtil.Lerp(followVelCurrent, followVelFinal_FLOAT, followLerp * dt);
        if (stage < StageRanges.MenuCar_End) v = 30f;
        Transform.Position += (target.Position - Transform.Position) * followVelCurrent * dt;
        if (!freeMovement_B && GarageTab != 1) Turn(target, car, v, dt);
    }

    private void SpeedLines(bool show, float v, float dt)
    {
        if (speedParticles is not { } p) return;
        if (show)
        {
            if (!p.Emitting) p.Emitting = true;
            p.RateOverTime = MathUtil.Lerp(p.RateOverTime, v * particleSpeedMultiplier, particleLerp_F * dt);
            return;
        }
        p.RateOverTime = MathUtil.Lerp(p.RateOverTime, 0f, particleLerp_F * dt);
        if (p.RateOverTime <= 1f) p.Emitting = false;
    }

    private void Turn(Transform target, IFollowedCar? car, float v, float dt)
    {
        var euler = target.EulerAngles;
        var aim = MathUtil.Euler(euler);
        if (car is not null)
        {
            float r;
            if (!car.isGrounded_B)
            {
                // In the air the car tumbles; following its pitch and roll would throw the view about.
                aim = MathUtil.Euler(0f, euler.Y, 0f);
                r = rotVel_Air_FLOAT;
            }
            else r = rotVel_Ground_FLOAT;
            rotVel_Final_FLOAT = MathUtil.Lerp(rotVel_Final_FLOAT, r, rotVel_Lerp_FLOAT * dt);
        }
        if (LookBack)
        {
            Transform.Rotation = MathUtil.Euler(euler.X, euler.Y + 180f, euler.Z);
            rotVel_Final_FLOAT = 10f;
        }
        else if (rotVel_Final_FLOAT > 1f)
        {
            // The look-back rate left above: come back to the road ahead at once.
            Transform.Rotation = aim;
            rotVel_Final_FLOAT = rotVel_Ground_FLOAT;
        }
        else
        {
            float t = Math.Clamp(MathF.Max(v, 40f) * dt * rotVel_Final_FLOAT, 0f, 1f);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, t);
        }
    }

    /// <summary>The game, there once the scene is built: the camera rig exists only in a whole game scene.</summary>
    private Game_Manager Game => game_!;
    private bool LookBack => Game.Inputs.input_LookBack;
    private int GarageTab => Game.Menu.tabSelected_INT;
    private Vector2 Pointer => Scene.Ui.PointerDownPosition ?? Scene.Input.MousePosition;

    private void Fade(string state) => this_ANIM?.CrossFade(state, FadeSeconds);
}

using Engine;

namespace Game;

/// <summary>Engine, nitro and skid sounds of a car, and the turning and spinning of its visual wheels.
/// Pitches are playback-speed factors, volumes 0..1 before the player's sound level.</summary>
public sealed partial class Player_Controller
{
    /// <summary>Divisor from steering input to the front wheels' angle in degrees.</summary>
    public float wheelMaxTurn_F;
    /// <summary>Visual wheel spin of the latest physics step, degrees per step.</summary>
    public float wheelSpin_F;
    public float wheelMaxSpin_F;
    public float wheelSpinSpeed_F;
    public float wheelSpinSpeed_NoT_F;
    public AudioSource? motor_AS;
    public float motor_MinPitch_F, motor_MaxPitch_F;
    public float motor_MinVolume_F, motor_MaxVolume_F;
    public float minimum_Multiplyer;
    public float revSpeed_F;
    public float sound_SlipLerp_F;
    public float sound_SlipMaxVolume_F, sound_SlipPitch_F;
    public AudioClip? sound_Slip_AC;
    public AudioSource? sound_Slip_AS;
    public float sound_NitroLerp_F, sound_NitroMaxVolume_F, sound_NitroPitch_F;
    public AudioClip? sound_Nitro_AC;
    public AudioSource? sound_Nitro_AS;
    public float pitch_NoT_LerpSpeed_F;
    public float pitch_NoT_MinMulti_F;
    public float motor_SpBlend_Me, motor_SpBlend_Others;
    public GameObject? carSounds;

    // The engine's level before the player's sound level. Kept apart from the source's volume so a sound
    // level below 1 scales the engine once instead of shrinking it again every step.
    private float motorLevel;

    private float SoundLevel => game_?.settings_Manager?.GetSoundLevel() ?? 1f;

    /// <summary>Sets up the engine source and makes the skid and nitro sources; run on every rebuild of the car.</summary>
    public void Sound_Setup()
    {
        int me = game_?.network_Manager?.Get_MyPlayerNumber() ?? 0;
        float blend = playerNumber == me ? motor_SpBlend_Me : motor_SpBlend_Others;
        if (motor_AS is not null)
        {
            motor_AS.SpatialBlend = blend;
            motor_AS.Volume = 0;
            motor_AS.Pitch = 0;
            motor_AS.Loop = true;
        }
        motorLevel = 0;
        if (carSounds is not null) Scene.DestroyImmediate(carSounds);
        carSounds = Scene.CreateObject("CarSounds", Transform);
        carSounds.Transform.LocalPosition = default;
        carSounds.Transform.LocalRotation = System.Numerics.Quaternion.Identity;

        sound_Slip_AS = carSounds.AddComponent<AudioSource>();
        sound_Slip_AS.Loop = false;
        sound_Slip_AS.Clip = sound_Slip_AC;
        sound_Slip_AS.SpatialBlend = blend;
        sound_Slip_AS.Pitch = sound_SlipPitch_F;
        sound_Slip_AS.Volume = 1;
        sound_Slip_AS.Spread = 0;

        sound_Nitro_AS = carSounds.AddComponent<AudioSource>();
        sound_Nitro_AS.Loop = true;
        sound_Nitro_AS.Clip = sound_Nitro_AC;
        sound_Nitro_AS.SpatialBlend = blend;
        sound_Nitro_AS.Pitch = sound_NitroPitch_F;
        sound_Nitro_AS.Volume = 0;
        sound_Nitro_AS.Spread = 0;
        sound_Nitro_AS.Play();

        if ((game_?.gameStage ?? 0) < Stage.Solo_Loading)
        {
            motor_AS?.Stop();
            sound_Nitro_AS.Stop();
            sound_Slip_AS.Stop();
        }
        else
        {
            motor_AS?.Play();
            sound_Nitro_AS.Play();
        }
    }

    /// <summary>Before the start: the engine follows the gas pedal.</summary>
    private void EngineRev(float t)
    {
        if (motor_AS is null) return;
        float f = revSpeed_F * t;
        float pitch = Math.Clamp(gas_Input_F * motor_MaxPitch_F, motor_MinPitch_F, Math.Max(motor_MinPitch_F, motor_MaxPitch_F));
        motor_AS.Pitch = MathUtil.Lerp(motor_AS.Pitch, pitch, f);
        float volume = (game_?.gameStage ?? 0) < Stage.Results
            ? Math.Clamp(gas_Input_F * motor_MaxVolume_F, motor_MinVolume_F, Math.Max(motor_MinVolume_F, motor_MaxVolume_F))
            : 0f;
        motorLevel = MathUtil.Lerp(motorLevel, volume, f);
        motor_AS.Volume = motorLevel * SoundLevel;
    }

    private void EngineSound(float t, bool mayInput)
    {
        if (motor_AS is null) return;
        float level = SoundLevel;
        if (!tracktion_B && gas_Input_F >= 0.1f)
        {
            // Wheels spinning: a bouncing rev limiter.
            motor_AS.Pitch = motor_AS.Pitch < 0.9f * motor_MaxPitch_F
                ? MathUtil.Lerp(motor_AS.Pitch, motor_MaxPitch_F, pitch_NoT_LerpSpeed_F * t)
                : motor_MaxPitch_F * pitch_NoT_MinMulti_F;
            motorLevel = motor_MaxVolume_F;
            motor_AS.Volume = motorLevel * level;
            return;
        }
        if (!mayInput) return;
        int g = Math.Max(1, gear_I);
        float lo = At(maxSpeed_ByGear_F, g - 1);
        float span = At(maxSpeed_ByGear_F, g) + maxSpeed_Tolerance_F - lo;
        float bonus = minimum_Multiplyer * g;
        float startVolume;
        if (g == 1)
        {
            startVolume = 0.2f;
            if (speed_Front_Current is >= -1 and <= 1) speed_Front_Current = 0;
        }
        else startVolume = motor_MinVolume_F + bonus;
        float startPitch = motor_MinPitch_F + bonus;
        float along = span != 0 ? (MathF.Abs(speed_Front_Current) - lo) / span : 0f;
        float pitch = MathF.Min(motor_MaxPitch_F, startPitch + (motor_MaxPitch_F - startPitch) * along);
        float volume = MathF.Min(motor_MaxVolume_F, startVolume + (motor_MaxVolume_F - startVolume) * along);
        motor_AS.Pitch = MathUtil.Lerp(motor_AS.Pitch, pitch * (0.7f + 0.3f * MathF.Abs(gas_Input_F)), pitch_NoT_LerpSpeed_F * t);
        motorLevel = volume;
        motor_AS.Volume = volume * level;
    }

    private void NitroSound(float t)
    {
        if (sound_Nitro_AS is null) return;
        float target = nitroUsing_B ? sound_NitroMaxVolume_F * SoundLevel : 0f;
        if (sound_Nitro_AS.Volume != target)
            sound_Nitro_AS.Volume = MathUtil.Lerp(sound_Nitro_AS.Volume, target, sound_NitroLerp_F * t);
    }

    /// <summary>Front wheels turn with the steering (not on computer drivers' cars); all four spin with speed.</summary>
    public void WheelAnimation()
    {
        var model = car_Controller;
        if (model is null) return;
        // The wheels' turn and spin only show in the picture; the spin rate is still worked out (it is sent to peers).
        bool drawn = Scene.Render.PictureWanted;
        float angle = isBot_B || wheelMaxTurn_F == 0 ? 0f : turn_Input_F / wheelMaxTurn_F;
        for (int i = 1; i <= 2 && drawn; i++)
        {
            var mount = model.WheelMount(i);
            if (mount is not null) mount.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, angle * MathUtil.Deg2Rad);
        }
        for (int i = 1; i <= 4; i++)
        {
            var wheel = model.Wheel(i);
            if (wheel is null) continue;
            wheelSpin_F = 0;
            if (MathF.Abs(speed_Front_Current) >= 0.08f)
            {
                wheelSpin_F = Math.Clamp(speed_Front_Current * wheelSpinSpeed_F, -10f, Math.Max(-10f, wheelMaxSpin_F));
                if (!tracktion_B && gas_Input_F >= 0.1f) wheelSpin_F = wheelSpinSpeed_NoT_F;
            }
            if (drawn) wheel.LocalRotation = wheel.LocalRotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, wheelSpin_F * MathUtil.Deg2Rad);
        }
    }

    private void SkidSound(bool mayInput)
    {
        var source = sound_Slip_AS;
        if (!skid_B || source is null || source.IsPlaying) return;
        source.Pitch = Random.Range(0.6f, 1.5f);
        if (mayInput) source.PlayOneShot(sound_Slip_AC, sound_SlipMaxVolume_F * SoundLevel);
    }
}

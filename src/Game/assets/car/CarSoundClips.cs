using Engine;

namespace Game.Assets.Car;

/// <summary>The car's synthesised sounds: a looping engine note at idle (pitch scales it up), a skid and a nitro rush.</summary>
public sealed record CarSoundClips(AudioClip Engine, AudioClip Skid, AudioClip Nitro)
{
    public static CarSoundClips Build() => new(
        Synth.EngineLoop("CarEngine", firingHz: 55f, seconds: 1f, roughness: 0.6f),
        Synth.Skid("CarSkid", seconds: 0.9f),
        Synth.NitroWhoosh("CarNitro", seconds: 1.2f));
}

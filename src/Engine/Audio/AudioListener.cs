namespace Engine;

/// <summary>The ears of the scene, usually on the camera: 3D sources pan along this object's right axis
/// (+X, so a source to the right plays in the right channel) and fade with their distance from it.
/// With several enabled, the most recently enabled one hears.</summary>
public sealed class AudioListener : Component
{
    public override void OnEnable() => Scene.Audio.AddListener(this);
    public override void OnDisable() => Scene.Audio.RemoveListener(this);
}

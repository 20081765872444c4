using Engine;

namespace Game.Assets.Car;

/// <summary>The car object template from assets/car.json, registered once per scene on first use.</summary>
public static class CarAssets
{
    /// <summary>The registered car template, registering it from the tuning file when it is not yet there;
    /// null (with the reason in the log) when the file is missing or faulty.</summary>
    public static GameObject? Template(Scene scene)
    {
        if (scene.Resources.Contains(CarTemplate.TemplatePath)) return scene.Resources.Load<GameObject>(CarTemplate.TemplatePath);
        var tuning = CarTuning.Load(CarTuning.DefaultPath, scene.Log);
        return tuning is null ? null : CarTemplate.Register(scene, tuning);
    }
}

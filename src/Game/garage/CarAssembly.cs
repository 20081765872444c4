using System.Numerics;
using Engine;

namespace Game;

/// <summary>Builds a car object from the ten values of a car build: the local car, computer cars, and remote
/// players' cars from the build they sent. A value outside its list (a damaged store, a bad message) is built as
/// item or colour 1, with a line in the log.</summary>
public static class CarAssembly
{
    /// <summary>Instantiates body <see cref="CarBuild.Car"/> under <paramref name="parent"/> at its origin and fits and
    /// paints every part, in the order the game always uses; null when the body template is missing. With
    /// <paramref name="mergeDraws"/> (see <see cref="Car_Controller.MergeDraws"/>) it draws in few calls; without, every
    /// part draws on its own, for a copy that gives all its renderers one other material (the see-through ghost).</summary>
    public static Car_Controller? Build(Scene scene, Transform parent, CarBuild build, Game_Manager? game, bool mergeDraws = true)
    {
        var b = build.InRange(out string fixedSlots);
        if (fixedSlots.Length > 0) scene.Log.Warning($"Car build {build}: {fixedSlots} out of range, built as 1");
        var template = GarageLookup.Template(scene, game, GarageCatalogue.Cars, b.Car);
        if (template is null) return null;
        var model = scene.Instantiate(template, parent);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.SetActive(true);
        var car = model.GetComponent<Car_Controller>();
        if (car is null)
        {
            scene.Log.Error($"{template.Name}: no Car_Controller");
            return null;
        }
        car.game_ = game;
        car.GetStarted();
        car.ChangeCar(b.Car);
        car.ChangeMeshPaint(b.CarColor);
        car.ChangeWheels(b.Wheel, b.WheelColor);
        car.ChangeExhausts(b.Exhaust, b.ExhaustColor);
        car.ChangeAeros(b.Aero, b.AeroColor);
        car.ChangeBrakes(b.Brake, b.BrakeColor);
        if (mergeDraws) car.MergeDraws();
        return car;
    }
}

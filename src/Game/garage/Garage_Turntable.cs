using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns the local car slowly on its stand while the garage shows the car tab, as a showroom would; the car
/// faces forward again when the garage closes. Only the fitted model turns: the car object and its body stay put.</summary>
public sealed class Garage_Turntable : Component
{
    public Game_Manager? game_;
    /// <summary>Degrees a second.</summary>
    public float turnSpeed_F = 24f;
    public float angle_F;

    public override void LateUpdate()
    {
        var model = (game_?.player_Manager?.GetMyPlayerController()?.car_Controller as Component)?.Transform;
        bool turning = game_?.menu_Manager is { menuStage: MenuStages.Garage, tabSelected_INT: GarageCatalogue.Cars }
            && game_.gameStage < Stage.Solo_Loading;
        if (!turning && angle_F == 0) return;
        angle_F = turning ? (angle_F + turnSpeed_F * Scene.Time.FrameDeltaTime) % 360f : 0;
        if (model is not null) model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle_F * MathUtil.Deg2Rad);
    }
}

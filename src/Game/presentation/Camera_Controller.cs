using Engine;

namespace Game;

/// <summary>The camera rig; follow, animator states and speed lines are filled in when the rig lands.</summary>
public sealed class Camera_Controller : Component
{
    public Game_Manager? game_;
    public int animationIndex_I;
    public Transform? target_TRANS;
    public Player_Controller? target_PC;

    // Plays the rig's animator state when the rig lands.
    public void SetAnimation(int n) => animationIndex_I = n;

    // Chooses what the rig follows when the rig lands.
    public void SetTarget(Transform? target, Player_Controller? pC) { }
}

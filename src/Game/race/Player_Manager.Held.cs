namespace Game;

/// <summary>Cars made over several loading frames wait out of the world until the last is made, then all enter it in
/// one frame and in roster order, as when every car was made in a single frame: the physics sees the same start.</summary>
public sealed partial class Player_Manager
{
    private bool holdNewCars;
    private readonly List<Player_Controller> heldCars = new();

    /// <summary>From now on every car made is set up and then kept inactive until <see cref="ReleaseHeldCars"/>.</summary>
    public void HoldNewCars() => holdNewCars = true;

    /// <summary>Cars made and not yet released.</summary>
    public int HeldCarCount => heldCars.Count;

    /// <summary>Activates the held cars in the order they were made and stops holding.</summary>
    public void ReleaseHeldCars()
    {
        holdNewCars = false;
        foreach (var pC in heldCars)
            if (pC.GameObject is { IsDestroyed: false } go) go.SetActive(true);
        heldCars.Clear();
    }

    private void Hold(Player_Controller pC)
    {
        if (!holdNewCars || heldCars.Contains(pC) || pC.GameObject is not { IsDestroyed: false } go) return;
        go.SetActive(false);
        heldCars.Add(pC);
    }
}

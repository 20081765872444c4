namespace Game;

/// <summary>What the input modes hand the local car once a frame: gas −1..1 (negative brakes and reverses),
/// turn −1..1 (negative left), nitro and handbrake held. The car's driving model implements it.</summary>
public interface ICarInput
{
    void ReceiveInput(float gas, float turn, bool nitro, bool handbrake);
}

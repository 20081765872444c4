namespace Engine;

/// <summary>Where an input frame comes from.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> (already cleared) with the devices' state now.</summary>
    void Fill(InputFrame frame);
}

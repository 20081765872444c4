namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Version of the random layout generator, the piece catalogue and the tree planting together.
    /// Raise it with any change that makes a seed build a different track: track codes carry it, and a code
    /// of another version is refused rather than built differently.</summary>
    public const int GeneratorVersion = 1;
}

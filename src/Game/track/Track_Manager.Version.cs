namespace Game;

public sealed partial class Track_Manager
{
    /// <summary>Version of the random layout generator, the piece catalogue and the tree planting together.
    /// Raise it with any change that makes a seed build a different track: track codes carry it, and a code
    /// of another version is refused rather than built differently.</summary>
    /// <remarks>1: pieces drawn at random, refused ones drawn again, two taken back after twenty refusals.
    /// 2: the same draws weighed over the pieces that fit, dead ends pruned before they are entered.</remarks>
    public const int GeneratorVersion = 2;

    /// <summary>The oldest generator version this game still builds, so older track codes and their ghosts race
    /// the tracks they named.</summary>
    public const int OldestGeneratorVersion = 1;

    /// <summary>The first version whose search prunes dead ends (<see cref="PrunedLaying"/>).</summary>
    public const int PrunedSearchVersion = 2;

    /// <summary>The generator version the next random track is drawn with: the current one, or the version of the
    /// track code being raced.</summary>
    public int layoutVersion_I = GeneratorVersion;

    public static bool IsBuildableVersion(int version) => version >= OldestGeneratorVersion && version <= GeneratorVersion;
}

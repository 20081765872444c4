using Engine;

namespace Game;

/// <summary>Lays one track piece after the last one laid and decides whether it fits there.</summary>
public interface IPieceLayer
{
    /// <summary>Lays the piece with <paramref name="code"/> (negative = mirrored) at layout position
    /// <paramref name="index"/>; returns the laid piece object, or null when it does not fit (nothing is kept).</summary>
    GameObject? Lay(int index, int code);

    /// <summary>Whether <see cref="Lay"/> would lay that piece now, without laying it or changing anything.</summary>
    bool Fits(int index, int code);
}

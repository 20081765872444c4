/*
 * Converts engine colours to raylib's byte colour, or to a float RGB vector without alpha.
 */
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

internal static class RaylibConvert
{
    public static RColor ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public static System.Numerics.Vector3 Rgb(this Color c) => new(c.R, c.G, c.B);
}

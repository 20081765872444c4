using Engine;

namespace Game.Assets.Car;

/// <summary>The two palettes of 19 paints, in unlock order: the first three are plain, later ones brighter or rarer.
/// Neighbouring levels never repeat a hue, so every swatch reads as its own at a glance.</summary>
public static class CarPaints
{
    public static readonly (string Name, uint Hex)[] Bodies =
    [
        ("", 0),
        ("Red", 0xE23A2C), ("White", 0xF2F2EE), ("Blue", 0x2D6FE0),
        ("Yellow", 0xFFCF1F), ("Black", 0x2A2B30), ("Green", 0x2FAF4A),
        ("Orange", 0xFF7A1A), ("Silver", 0xB7BCC6), ("Purple", 0x7B3FD0),
        ("Sky", 0x5CC8F2), ("Maroon", 0x8A1F2E), ("Lime", 0xA6E22E),
        ("Pink", 0xFF6FB5), ("Navy", 0x1E2E6E), ("Teal", 0x17A59A),
        ("Bronze", 0xB0743A), ("Mint", 0x9FF2D0), ("Magenta", 0xD02CC0),
        ("Gold", 0xE8B923),
    ];

    public static readonly (string Name, uint Hex)[] Wheels =
    [
        ("", 0),
        ("Silver", 0xC9CDD4), ("Black", 0x26272B), ("White", 0xF4F4F2),
        ("Gunmetal", 0x5A5E66), ("Red", 0xD8322A), ("Gold", 0xD9A928),
        ("Blue", 0x2F6CD8), ("Bronze", 0x9C6A34), ("Green", 0x34B050),
        ("Orange", 0xFF8420), ("Purple", 0x8244D4), ("Cyan", 0x2FD0E0),
        ("Yellow", 0xFFE030), ("Pink", 0xFF70B0), ("Copper", 0xC8653A),
        ("Lime", 0xB4EE30), ("Navy", 0x22306E), ("Chrome", 0xE8ECF2),
        ("Rose", 0xE8A0A8),
    ];

    public static Color BodyColor(int n) => Color.FromHex(Bodies[n].Hex);

    public static Color WheelColor(int n) => Color.FromHex(Wheels[n].Hex);

    /// <summary>Paint material n of a palette, named after its colour.</summary>
    public static Material Material(bool wheels, int n) =>
        wheels ? new Material("WheelPaint_" + n + "_" + Wheels[n].Name, WheelColor(n)) : new Material("BodyPaint_" + n + "_" + Bodies[n].Name, BodyColor(n));
}

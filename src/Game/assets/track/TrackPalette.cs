/*
 * Supplies the fixed colours that the mesh builders write into vertices. TrackPieces.Road picks
 * the Stunt scheme for types 5 and up, otherwise Normal, and RoadSweep.StripColor then chooses
 * from it per strip. Line and Underside sit outside the schemes, so both kinds of road share them.
 */
using Engine;

namespace Game.Assets.Track;

/// <summary>The track's colours: bright and few, so the road reads from far away.</summary>
public static class TrackPalette
{
    public static readonly Color Asphalt = Color.FromHex(0x3A3D45);
    public static readonly Color AsphaltLight = Color.FromHex(0x43464F);
    /// <summary>
    /// Even segments paint the centre strip with this and odd ones with the scheme's road colour,
    /// which makes the dashes.
    /// </summary>
    public static readonly Color Line = Color.FromHex(0xF2F2F2);
    public static readonly Color KerbRed = Color.FromHex(0xE0302A);
    public static readonly Color KerbWhite = Color.FromHex(0xF5F5F5);
    public static readonly Color Wall = Color.FromHex(0x2F7DE1);
    public static readonly Color WallTop = Color.FromHex(0xFFD23F);
    public static readonly Color Underside = Color.FromHex(0x5B5F6B);

    public static readonly Color StuntAsphalt = Color.FromHex(0x4B3A6B);
    public static readonly Color StuntAsphaltLight = Color.FromHex(0x57447A);
    public static readonly Color StuntWall = Color.FromHex(0xFF8A1F);
    public static readonly Color StuntWallTop = Color.FromHex(0xFFF06A);
    public static readonly Color StuntKerb = Color.FromHex(0xFFB020);
    public static readonly Color TubeShell = Color.FromHex(0xC14FD6);
    public static readonly Color TubeShellDark = Color.FromHex(0x9A38B0);

    public static readonly Color ChequerDark = Color.FromHex(0x111111);
    public static readonly Color ChequerLight = Color.FromHex(0xFAFAFA);
    public static readonly Color Gantry = Color.FromHex(0xD0D4DC);

    /// <summary>Colours of one piece: ordinary road or stunt road.</summary>
    public readonly record struct Scheme(Color Road, Color RoadAlt, Color KerbA, Color KerbB, Color Wall, Color WallTop);

    /// <summary>
    /// Static initialisers run in textual order, so both schemes must stay below the colours they
    /// copy; placed above, they would capture default values.
    /// </summary>
    public static readonly Scheme Normal = new(Asphalt, AsphaltLight, KerbRed, KerbWhite, Wall, WallTop);
    public static readonly Scheme Stunt = new(StuntAsphalt, StuntAsphaltLight, KerbRed, StuntKerb, StuntWall, StuntWallTop);
}

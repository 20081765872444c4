/*
 * Draws the UI's icon sheets at run time from plain geometry. Register draws and stores the sheets
 * whose paths the scene does not hold yet. A drawing method makes one texture with its cells side
 * by side, has Paint fill them, applies the pixels and cuts the texture into named sprites. Shapes
 * are yes/no tests on a point in a cell that runs from -1 to 1 with Y up, built on the ring, disc,
 * box and segment helpers. The cell's position is also the sprite's index, so cell order and name
 * order must agree.
 */
using System.Numerics;
using Engine;

namespace Game.Assets;

/// <summary>The icon sheets, drawn in code: "UI/NotificationIcons" (one white icon per notification type 0..6,
/// 40 px cells) and "UI/RankIcons" (entry 0 empty, ranks 1..3 as bronze, silver and gold badges, 48 px cells).</summary>
public static class IconSheets
{
    public const string NotificationIconsPath = "UI/NotificationIcons";
    public const string RankIconsPath = "UI/RankIcons";
    public const int NotificationCell = 40;
    public const int RankCell = 48;
    public const string SettingsLevelsPath = "UI/SettingsLevels";
    public const string SettingsTogglesPath = "UI/SettingsToggles";
    public const int SettingsCell = 64;
    public const string RingsPath = "UI/Rings";
    public const int RingCell = 96;

    /// <summary>
    /// The order is the sprite index and must match the shapes array in NotificationIcons, whose
    /// length also sets the column count: seven names for seven shapes.
    /// </summary>
    public static readonly string[] NotificationNames = ["Search", "Joined", "Left", "Music", "Online", "Connected", "Failed"];

    /// <summary>
    /// A path already present is skipped before its sheet is drawn, so a second call neither
    /// replaces nor repaints it.
    /// </summary>
    public static void Register(Scene scene)
    {
        if (!scene.Resources.Contains(NotificationIconsPath)) scene.Resources.Register(NotificationIconsPath, NotificationIcons());
        if (!scene.Resources.Contains(RankIconsPath)) scene.Resources.Register(RankIconsPath, RankIcons());
        if (!scene.Resources.Contains(RingsPath)) scene.Resources.Register(RingsPath, Rings());
        if (!scene.Resources.Contains(SettingsLevelsPath)) scene.Resources.Register(SettingsLevelsPath, SettingsLevels());
        if (!scene.Resources.Contains(SettingsTogglesPath)) scene.Resources.Register(SettingsTogglesPath, SettingsToggles());
    }

    public static SpriteSheet NotificationIcons()
    {
        Func<Vector2, bool>[] shapes = [Search, Joined, Left, Music, Online, Connected, Failed];
        var tex = new Texture2D(NotificationCell * shapes.Length, NotificationCell, "NotificationIcons");
        for (int i = 0; i < shapes.Length; i++) Paint(tex, i * NotificationCell, NotificationCell, shapes[i], _ => Color.White);
        tex.Apply();
        return SpriteSheet.FromGrid("NotificationIcons", tex, shapes.Length, 1, NotificationNames);
    }

    public static SpriteSheet RankIcons()
    {
        // Four cells for three badges: the loop starts at 1, so cell 0 stays unpainted and the
        // sprite index equals the rank.
        var tex = new Texture2D(RankCell * 4, RankCell, "RankIcons");
        Color[] metals = [Color.Clear, new(0.80f, 0.50f, 0.25f), new(0.80f, 0.84f, 0.90f), new(1f, 0.80f, 0.15f)];
        for (int rank = 1; rank <= 3; rank++)
        {
            int r = rank;
            var metal = metals[r];
            // Stars belongs to the outline test as well as the colour test, because the third
            // chevron pokes out of the shield: its end cap reaches x 0.50 at y -0.39, where the
            // shield's half-width is about 0.465.
            Paint(tex, r * RankCell, RankCell, p => Shield(p) || Stars(p, r), p => Stars(p, r) ? MenuTheme.TextOnAccent : Shade(metal, p));
        }
        tex.Apply();
        return SpriteSheet.FromGrid("RankIcons", tex, 4, 1, ["None", "Rank1", "Rank2", "Rank3"]);
    }

    /// <summary>Two white rings for the search spinner: whole (0) and a quarter-open arc with round ends (1).</summary>
    public static SpriteSheet Rings()
    {
        var tex = new Texture2D(RingCell * 2, RingCell, "Rings");
        Paint(tex, 0, RingCell, p => Ring(p, Vector2.Zero, 0.8f, 0.14f), _ => Color.White);
        Paint(tex, RingCell, RingCell, Arc, _ => Color.White);
        tex.Apply();
        return SpriteSheet.FromGrid("Rings", tex, 2, 1, ["Ring", "Arc"]);
    }

    // Three quarters of the ring, from 12 o'clock round to 9, with round ends.
    private static bool Arc(Vector2 p)
    {
        var end0 = new Vector2(0, 0.8f);
        var end1 = new Vector2(-0.8f, 0);
        // The discs sit on the ring's middle line and use its half-width as radius, so they round
        // off the cuts left by dropping the upper left quarter.
        if (Disc(p, end0, 0.14f) || Disc(p, end1, 0.14f)) return true;
        return Ring(p, Vector2.Zero, 0.8f, 0.14f) && !(p.X < 0 && p.Y > 0);
    }

    /// <summary>Volume levels 0..3: three rising bars, the first <c>level</c> of them lit.</summary>
    public static SpriteSheet SettingsLevels()
    {
        var tex = new Texture2D(SettingsCell * 4, SettingsCell, "SettingsLevels");
        // White, so the image's tint picks the colour; unlit bars are faint.
        var dim = new Color(1f, 1f, 1f, 0.3f);
        for (int level = 0; level <= 3; level++)
        {
            int lit = level;
            // A bar is lit when its index is below the level: at level 2, bars 0 and 1 are white
            // and bar 2 is dim.
            Paint(tex, level * SettingsCell, SettingsCell, p => Bar(p) >= 0, p => Bar(p) < lit ? Color.White : dim);
        }
        tex.Apply();
        return SpriteSheet.FromGrid("SettingsLevels", tex, 4, 1, ["Level0", "Level1", "Level2", "Level3"]);
    }

    /// <summary>A switch: off (0) grey with the knob left, on (1) accent with the knob right.</summary>
    public static SpriteSheet SettingsToggles()
    {
        var tex = new Texture2D(SettingsCell * 2, SettingsCell, "SettingsToggles");
        for (int on = 0; on <= 1; on++)
        {
            // The colour test below goes from the top layer down: knob, then the 0.42 pill as
            // track, and what is left out to 0.5 becomes the rim.
            float knob = on == 1 ? 0.45f : -0.45f;
            var track = on == 1 ? MenuTheme.Accent : new Color(0.3f, 0.34f, 0.45f);
            // A dark rim keeps the switch readable on the lit (accent) button too.
            Paint(tex, on * SettingsCell, SettingsCell, p => Pill(p, 0.5f),
                p => Disc(p, new(knob, 0), 0.3f) ? MenuTheme.Text : Pill(p, 0.42f) ? track : MenuTheme.TextOnAccent);
        }
        tex.Apply();
        return SpriteSheet.FromGrid("SettingsToggles", tex, 2, 1, ["Off", "On"]);
    }

    // Which of the three level bars (0..2) p is on, or -1.
    private static int Bar(Vector2 p)
    {
        for (int i = 0; i < 3; i++)
        {
            // Bars are 0.4 wide, 0.15 apart, and share the floor at -0.7; bar 1 spans x -0.2 to
            // 0.2 and ends at y 0.2.
            float x = -0.75f + i * 0.55f;
            if (Box(p, x, -0.7f, x + 0.4f, -0.7f + 0.45f * (i + 1))) return i;
        }
        return -1;
    }

    private static bool Pill(Vector2 p, float radius) => Seg(p, new(-0.45f, 0), new(0.45f, 0)) < radius;

    // 4 x 4 samples a pixel, so the edges are smooth. p runs -1..1 across the cell, Y up.
    internal static void Paint(Texture2D tex, int x0, int cell, Func<Vector2, bool> inside, Func<Vector2, Color> color)
    {
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
            {
                int hits = 0;
                Vector2 centre = default;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Pixel row 0 is the top of the cell, hence the flipped Y. In a 40 px cell
                        // the first sample of pixel (0, 0) lands at about (-0.994, 0.994).
                        var p = new Vector2((x + (sx + 0.5f) / 4) / cell * 2 - 1, 1 - (y + (sy + 0.5f) / 4) / cell * 2);
                        if (inside(p)) hits++;
                        centre = new Vector2((x + 0.5f) / cell * 2 - 1, 1 - (y + 0.5f) / cell * 2);
                    }
                if (hits == 0) continue;
                var c = color(centre);
                // Coverage goes into alpha: 8 hits of 16 halve it. The colour is taken once, at
                // the pixel's centre, so borders between two colours inside a shape are not
                // smoothed.
                tex.SetPixel(x0 + x, y, c.WithAlpha(c.A * hits / 16f));
            }
    }

    private static Color Shade(Color metal, Vector2 p) => Color.Lerp(metal, metal * 0.6f, (1 - p.Y) * 0.5f);

    internal static bool Ring(Vector2 p, Vector2 c, float r, float w) => MathF.Abs(Vector2.Distance(p, c) - r) < w;
    internal static bool Disc(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) < r;
    internal static bool Box(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>Distance from p to the segment a..b.</summary>
    internal static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t holds the nearest point between a and b, which gives strokes drawn with Seg
        // their round ends. The two points must differ, as equal ones divide zero by zero and
        // yield NaN.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Search(Vector2 p) => Ring(p, new(-0.15f, 0.15f), 0.45f, 0.11f) || Seg(p, new(0.18f, -0.18f), new(0.7f, -0.7f)) < 0.14f;

    private static bool Person(Vector2 p, float dx) => Disc(p, new(dx, 0.35f), 0.28f) || (Disc(p, new(dx, -0.55f), 0.55f) && p.Y < -0.2f && p.Y > -0.8f);

    /// <summary>
    /// The two strokes cross at (0.45, 0.35) to form a plus; Left keeps just the level one, a
    /// minus.
    /// </summary>
    private static bool Joined(Vector2 p) => Person(p, -0.25f) || Seg(p, new(0.45f, 0.05f), new(0.45f, 0.65f)) < 0.09f || Seg(p, new(0.15f, 0.35f), new(0.75f, 0.35f)) < 0.09f;

    private static bool Left(Vector2 p) => Person(p, -0.25f) || Seg(p, new(0.15f, 0.35f), new(0.75f, 0.35f)) < 0.09f;

    private static bool Music(Vector2 p) =>
        Disc(p, new(-0.35f, -0.5f), 0.22f) || Disc(p, new(0.45f, -0.35f), 0.22f)
        || Seg(p, new(-0.17f, -0.5f), new(-0.17f, 0.6f)) < 0.07f || Seg(p, new(0.63f, -0.35f), new(0.63f, 0.75f)) < 0.07f
        || Seg(p, new(-0.17f, 0.6f), new(0.63f, 0.75f)) < 0.12f;

    /// <summary>
    /// &amp;&amp; binds tighter than ||, so the cut at X 0.05 trims just the right-hand figure.
    /// </summary>
    private static bool Online(Vector2 p) => Person(p, -0.38f) || Person(p, 0.38f) && p.X > 0.05f;

    private static bool Connected(Vector2 p) => Ring(p, Vector2.Zero, 0.78f, 0.1f) || Seg(p, new(-0.38f, 0f), new(-0.1f, -0.3f)) < 0.11f || Seg(p, new(-0.1f, -0.3f), new(0.42f, 0.32f)) < 0.11f;

    private static bool Failed(Vector2 p) => Ring(p, Vector2.Zero, 0.78f, 0.1f) || Seg(p, new(-0.35f, -0.35f), new(0.35f, 0.35f)) < 0.11f || Seg(p, new(-0.35f, 0.35f), new(0.35f, -0.35f)) < 0.11f;

    private static bool Shield(Vector2 p)
    {
        // Box and point meet without a step: the taper's half-width is 0.72 at y -0.1, 0.36 at y
        // -0.51 and zero at y -0.92.
        if (Box(p, -0.72f, -0.1f, 0.72f, 0.85f)) return true;
        // The lower half narrows to a point.
        return p.Y < -0.1f && p.Y > -0.92f && MathF.Abs(p.X) < 0.72f * (p.Y + 0.92f) / 0.82f;
    }

    private static bool Stars(Vector2 p, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // A count of 3 puts the chevrons' outer ends at 0.45, 0.03 and -0.39.
            float y = 0.45f - i * 0.42f;
            // A chevron per rank step.
            if (Seg(p, new(-0.42f, y), new(0f, y - 0.22f)) < 0.08f || Seg(p, new(0f, y - 0.22f), new(0.42f, y)) < 0.08f) return true;
        }
        return false;
    }
}

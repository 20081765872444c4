using System.Numerics;
using System.Text;

namespace Game;

/// <summary>Checks on values that arrive from other players. Anything another client sends may be
/// malformed or hostile: nothing it says is used before it passes here.</summary>
public static class NetChecks
{
    /// <summary>Race levels keep their roads within about 900 units of the start; a position farther out than
    /// this on any axis is no car of ours.</summary>
    public const float MaxCoordinate = 5000f;
    /// <summary>Far above any car's speed (about 50 m/s under nitro).</summary>
    public const float MaxSpeed = 500f;
    /// <summary>Longest nickname shown on name tags and notifications.</summary>
    public const int MaxNickNameLength = 24;
    /// <summary>A clock value beyond any countdown of the game (30 s lobby, 30 s race end).</summary>
    public const float MaxStageTimer = 1000f;

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool InLevel(Vector3 p) =>
        Finite(p) && MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate;

    public static bool SaneVelocity(Vector3 v) => Finite(v) && v.LengthSquared() <= MaxSpeed * MaxSpeed;

    /// <summary>A rotation that can be normalised: finite, and not the zero quaternion.</summary>
    public static bool SaneRotation(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    /// <summary>A finite value within ±<paramref name="limit"/>.</summary>
    public static bool Within(float f, float limit) => float.IsFinite(f) && MathF.Abs(f) <= limit;

    /// <summary>A race clock: −1 ends the race, otherwise seconds left.</summary>
    public static bool SaneStageTimer(float t) => float.IsFinite(t) && t >= -1f && t <= MaxStageTimer;

    /// <summary>The master's clock call: one sane clock value, or −1 followed by actor and finish time pairs
    /// (the verdict at the close; times as finish reports allow).</summary>
    public static bool SaneRaceClock(object?[] content)
    {
        if (content is [float t]) return SaneStageTimer(t);
        if (content.Length < 3 || content.Length % 2 == 0 || content[0] is not -1f) return false;
        for (int i = 1; i < content.Length; i += 2)
            if (content[i] is not int || content[i + 1] is not float time || !Within(time, 100000f) || time < 0) return false;
        return true;
    }

    /// <summary>A sender's stage code: finite and one the game could be at.</summary>
    public static bool SaneStage(float s) => float.IsFinite(s) && s >= Stage.Restart && s <= Stage.Waiting;

    /// <summary>A layout worth handing to the track builder: at least one piece, and only piece codes. Its length
    /// and whether the pieces really lay end to end are the builder's own checks (CreateSpecificTrack).</summary>
    public static bool SaneLayout(int[] layout) => layout.Length > 0 && Array.TrueForAll(layout, Track_Manager.IsPieceCode);

    /// <summary>Control characters removed, blanks trimmed, cut to <see cref="MaxNickNameLength"/>.</summary>
    public static string CleanNickName(string? name) => CleanText(name, MaxNickNameLength);

    /// <summary>Text from another client fit to show or log: control and format characters removed (no line
    /// breaks, escapes or direction overrides), blanks trimmed, cut to <paramref name="maxLength"/> UTF-16 units
    /// without splitting a character.</summary>
    public static string CleanText(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength));
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Format
                    or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            if (sb.Length + rune.Utf16SequenceLength > maxLength) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }

    /// <summary>One index of a car build: 1..<paramref name="length"/> − 1 for an array with an empty entry 0;
    /// anything else becomes 1.</summary>
    public static int CatalogueIndex(int value, int length) => value >= 1 && value < length ? value : 1;
}

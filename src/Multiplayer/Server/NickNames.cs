using System.Globalization;
using System.Text;
using Multiplayer.Protocol;

namespace Multiplayer.Server;

/// <summary>What the server makes of a nickname it is sent: control and format characters removed,
/// blanks trimmed, cut to <see cref="Wire.MaxNickNameChars"/> characters without splitting one.</summary>
public static class NickNames
{
    public static string Clean(string raw) => Clean(raw, Wire.MaxNickNameChars);

    /// <summary>The same cleaning for any text shown to a player, cut to <paramref name="maxChars"/> characters.</summary>
    public static string Clean(string raw, int maxChars)
    {
        var kept = new StringBuilder(raw.Length);
        TextElementEnumerator elements = StringInfo.GetTextElementEnumerator(raw);
        int count = 0;
        while (elements.MoveNext() && count < maxChars)
        {
            string element = elements.GetTextElement();
            if (element.EnumerateRunes().Any(IsUnsafe) || (element.Length == 1 && char.IsSurrogate(element[0])))
            {
                continue;
            }
            kept.Append(element);
            count++;
        }
        return kept.ToString().Trim();
    }

    // Control characters break log lines and name tags; format characters (bidi overrides, zero-width)
    // let one name pose as another; lone surrogates are not text at all.
    private static bool IsUnsafe(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}

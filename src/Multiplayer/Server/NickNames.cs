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
            if (HasLoneSurrogate(element) || element.EnumerateRunes().Any(IsUnsafe))
            {
                continue;
            }
            kept.Append(element);
            count++;
        }
        return kept.ToString().Trim();
    }

    private static bool HasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return true;
            }
        }
        return false;
    }

    // Control characters break log lines and name tags; format characters (bidi overrides, zero-width)
    // let one name pose as another; lone surrogates are not text at all.
    private static bool IsUnsafe(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}

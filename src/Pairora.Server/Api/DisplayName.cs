using System.Globalization;
using System.Text;

namespace Pairora.Server.Api;

/// <summary>
/// Display names are shown by the game in rich text, so a name must never be able to become a tag or
/// smuggle invisible or direction-changing characters: only plain printable text, 1 to 16 characters.
/// </summary>
public static class DisplayName
{
    public const int MaxLength = 16;

    public static bool TryNormalize(string? raw, out string name, out string error)
    {
        name = string.Empty;
        if (raw is null)
        {
            error = "field 'name' is required";
            return false;
        }

        var trimmed = raw.Trim();
        if (trimmed.Length == 0)
        {
            error = "the name is empty";
            return false;
        }

        var count = 0;
        foreach (var rune in trimmed.EnumerateRunes())
        {
            count++;
            if (!IsAllowed(rune))
            {
                error = rune.Value < 0x20 || rune.Value == 0x7F
                    ? "the name holds a control character"
                    : $"the name may not hold the character U+{rune.Value:X4}";
                return false;
            }
        }

        if (count > MaxLength)
        {
            error = $"the name is longer than {MaxLength} characters";
            return false;
        }

        name = trimmed;
        error = string.Empty;
        return true;
    }

    private static bool IsAllowed(Rune rune)
    {
        if (rune.Value is '<' or '>' or '{' or '}' or '[' or ']' or '\\')
        {
            return false;
        }

        if (rune.Value == 0xFFFD)
        {
            return false; // an unpaired surrogate was replaced while enumerating
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
            UnicodeCategory.SpaceSeparator => rune.Value == ' ',
            _ => true,
        };
    }
}

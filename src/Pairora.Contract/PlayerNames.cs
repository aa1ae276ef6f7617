using System;
using System.Globalization;
using System.Text;

namespace Pairora.Contract;

/// <summary>
/// The one rule for a player's name, used by the service when it stores a name and by the game before it
/// sends one. A name is trimmed plain text of 1 to 16 characters that the game can draw: no markup the
/// game's text could read as a tag, nothing invisible, nothing that shows as blank or as "?".
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = 16;

    /// <summary>The name as it is stored and shown, or the reason it is refused.</summary>
    public static NameCheck Check(string? raw)
    {
        if (raw is null)
        {
            return NameCheck.Refused("a name is required");
        }

        var name = raw.Trim();
        if (name.Length == 0)
        {
            return NameCheck.Refused("the name is empty");
        }

        var count = 0;
        var visible = false;
        var index = 0;
        while (index < name.Length)
        {
            if (Rune.DecodeFromUtf16(name.AsSpan(index), out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                return NameCheck.Refused("the name holds a broken character (an unpaired surrogate)");
            }

            index += used;
            count++;
            if (Invisible(rune) is { } why)
            {
                return NameCheck.Refused(why);
            }

            visible |= rune.Value != ' ' && !IsMark(rune);
        }

        if (!visible)
        {
            return NameCheck.Refused("the name looks blank: it has no character that shows");
        }

        if (count > MaxLength)
        {
            return NameCheck.Refused($"the name is longer than {MaxLength} characters");
        }

        foreach (var rune in name.EnumerateRunes())
        {
            if (rune.Value is '<' or '>' or '{' or '}' or '[' or ']' or '\\')
            {
                return NameCheck.Refused($"the name may not hold '{(char)rune.Value}'");
            }

            if (!NameCharacters.CanDraw(rune.Value))
            {
                return NameCheck.Refused($"the game cannot draw '{rune}' (U+{rune.Value:X4}) in a name; use Latin letters, digits and common punctuation");
            }
        }

        return NameCheck.Accepted(name);
    }

    // Characters that draw nothing, or that the game would draw as a gap, whatever the font.
    private static string? Invisible(Rune rune)
    {
        if (rune.Value < 0x20 || rune.Value is >= 0x7F and < 0xA0)
        {
            return "the name holds a control character";
        }

        if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x034F or 0x17B4 or 0x17B5)
        {
            return $"the name holds U+{rune.Value:X4}, which shows as blank";
        }

        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                => $"the name holds the invisible character U+{rune.Value:X4}",
            UnicodeCategory.SpaceSeparator when rune.Value != ' ' => $"the name holds U+{rune.Value:X4}; only a plain space may separate words",
            _ => null,
        };
    }

    private static bool IsMark(Rune rune) => Rune.GetUnicodeCategory(rune) is UnicodeCategory.NonSpacingMark
        or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
}

/// <summary>A checked name: <see cref="Name"/> when accepted, otherwise <see cref="Error"/> says why not.</summary>
public readonly record struct NameCheck(string? Name, string Error)
{
    public bool IsAccepted => Name is not null;

    public static NameCheck Accepted(string name) => new(name, string.Empty);

    public static NameCheck Refused(string error) => new(null, error);
}

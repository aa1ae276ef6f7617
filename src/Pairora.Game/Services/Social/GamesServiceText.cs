using System.Globalization;
using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>Checks on the texts that cross the network: display names and tokens.</summary>
public static class GamesServiceText
{
    public const int MaxNameLength = 16;

    /// <summary>A "Player1234"-style name from the game's seeded random source.</summary>
    public static string RandomName() => "Player" + EngineRandom.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The name as the service accepts it (trimmed, 1–16 printable characters, none that the game's text
    /// could read as markup), or null.
    /// </summary>
    public static string? CleanName(string? name)
    {
        if (name is null)
        {
            return null;
        }

        var trimmed = name.Trim();
        if (trimmed.Length is 0 or > MaxNameLength)
        {
            return null;
        }

        foreach (var c in trimmed)
        {
            if (char.IsControl(c) || char.IsSurrogate(c) || c is '<' or '>' or '{' or '}' or '[' or ']' or '\\'
                || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return null;
            }
        }

        return trimmed;
    }

    /// <summary>A name read from the network, made safe to show: at most 16 characters, control characters dropped.</summary>
    public static string DisplayName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "?";
        }

        var chars = new char[System.Math.Min(name.Length, MaxNameLength)];
        var n = 0;
        foreach (var c in name)
        {
            if (n == chars.Length)
            {
                break;
            }

            if (!char.IsControl(c) && !char.IsSurrogate(c))
            {
                chars[n++] = c;
            }
        }

        return n == 0 ? "?" : new string(chars, 0, n).Trim();
    }

    /// <summary>An opaque service token: base64url text of a sensible length.</summary>
    public static bool IsToken(string? token)
    {
        if (token is null || token.Length is < 16 or > 512)
        {
            return false;
        }

        foreach (var c in token)
        {
            if (!(c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_' or '='))
            {
                return false;
            }
        }

        return true;
    }
}

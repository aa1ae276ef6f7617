using System.Globalization;
using Pairora.Contract;
using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>Checks on the texts that cross the network: display names and tokens.</summary>
public static class GamesServiceText
{
    public const int MaxNameLength = PlayerNames.MaxLength;

    /// <summary>A "Player1234"-style name from the game's seeded random source.</summary>
    public static string RandomName() => "Player" + EngineRandom.Range(1000, 10000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The name as the service accepts it (the rule both share: trimmed, 1–16 characters the game can draw,
    /// nothing its text could read as markup, nothing invisible or blank), or null.
    /// </summary>
    public static string? CleanName(string? name) => PlayerNames.Check(name).Name;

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

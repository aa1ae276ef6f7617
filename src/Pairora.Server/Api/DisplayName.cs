using Pairora.Contract;

namespace Pairora.Server.Api;

/// <summary>
/// Display names are shown by the game in rich text and drawn with its own fonts, so the service stores only
/// what the game's shared name rule accepts: plain text it can draw, 1 to 16 characters, nothing invisible.
/// </summary>
public static class DisplayName
{
    public const int MaxLength = PlayerNames.MaxLength;

    public static bool TryNormalize(string? raw, out string name, out string error)
    {
        var check = PlayerNames.Check(raw);
        name = check.Name ?? string.Empty;
        error = raw is null ? "field 'name' is required" : check.Error;
        return check.IsAccepted;
    }
}

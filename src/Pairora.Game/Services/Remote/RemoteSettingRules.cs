using System;
using System.Collections.Generic;
using System.Globalization;

namespace Pairora.Game.Services.Remote;

/// <summary>
/// The type and usable range of every remote setting the game reads. A fetched value that breaks its rule
/// is not activated or kept: the key keeps its previous value (or its fallback), with a warning.
/// </summary>
public static class RemoteSettingRules
{
    private enum Kind
    {
        Integer,
        Number,
        Text,
    }

    private static readonly Dictionary<string, (Kind Kind, double Min, double Max)> Rules = new(StringComparer.Ordinal)
    {
        ["ShowCross"] = (Kind.Integer, 0, 1),
        ["ShowStartMax"] = (Kind.Integer, 0, 1000),
        ["PercentShowStart"] = (Kind.Number, 0, 1),
        ["PercentShowCross"] = (Kind.Number, 0, 1),
        ["delta_second_show_inter"] = (Kind.Integer, 0, 86_400),
        ["level_start_show_inter"] = (Kind.Integer, 0, 1_000_000),
        ["time_bonus_score_index"] = (Kind.Number, 0, 10),
        ["time_config_20_40"] = (Kind.Number, 0.1, 10),
        ["time_config_40_60"] = (Kind.Number, 0.1, 10),
        ["time_config_60_100"] = (Kind.Number, 0.1, 10),
        ["time_config_100"] = (Kind.Number, 0.1, 10),
        ["active_leaderboard"] = (Kind.Integer, int.MinValue, int.MaxValue),
        ["ads_start_level"] = (Kind.Integer, 0, 1_000_000),
        ["time_delta_inter"] = (Kind.Integer, 0, 86_400),
        ["AppPromotion"] = (Kind.Text, 0, 64 * 1024),
    };

    /// <summary>Null when the value may be used; otherwise what is wrong with it. Keys the game does not read pass.</summary>
    public static string? Fault(string key, string value)
    {
        if (!Rules.TryGetValue(key, out var rule))
        {
            return null;
        }

        var (kind, min, max) = rule;
        switch (kind)
        {
            case Kind.Text:
                return value.Length <= max ? null : string.Create(CultureInfo.InvariantCulture, $"a text of {value.Length} characters is longer than {max}");
            case Kind.Integer:
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var whole) || !double.IsFinite(whole) || Math.Floor(whole) != whole)
                {
                    return "it is not a whole number";
                }

                return whole < min || whole > max ? string.Create(CultureInfo.InvariantCulture, $"it is outside {min} to {max}") : null;
            default:
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
                {
                    return "it is not a number";
                }

                return number < min || number > max ? string.Create(CultureInfo.InvariantCulture, $"it is outside {min} to {max}") : null;
        }
    }
}

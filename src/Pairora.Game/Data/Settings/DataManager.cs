using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Data.Settings;

/// <summary>
/// Tunable settings over the plain preference store, each with a built-in default; the remote settings
/// overwrite several of them at every start.
/// </summary>
public static class DataManager
{
    private const string TimeLoginKey = "TimeLogin";
    private const string TimeLoginFormat = "MM/dd/yyyy";

    public static int ShowStartMax
    {
        get => StoredRange.Int(GameEnums.SHOW_START_MAX, PlayerPrefs.GetInt(GameEnums.SHOW_START_MAX, 3), 0, 1000);
        set => PlayerPrefs.SetInt(GameEnums.SHOW_START_MAX, value);
    }

    public static int ShowStartCount
    {
        get => StoredRange.Int(GameEnums.SHOW_START_COUNT, PlayerPrefs.GetInt(GameEnums.SHOW_START_COUNT, 0), 0, int.MaxValue);
        set => PlayerPrefs.SetInt(GameEnums.SHOW_START_COUNT, value);
    }

    public static int CheckShowStartCount
    {
        get => StoredRange.Int(GameEnums.CHECK_SHOW_START_COUNT, PlayerPrefs.GetInt(GameEnums.CHECK_SHOW_START_COUNT, 0), 0, int.MaxValue);
        set => PlayerPrefs.SetInt(GameEnums.CHECK_SHOW_START_COUNT, value);
    }

    public static float PercentShowStart
    {
        get => StoredRange.Float(GameEnums.PERCENT_SHOW_START, PlayerPrefs.GetFloat(GameEnums.PERCENT_SHOW_START, 0f), 0f, 1f, 0f);
        set => PlayerPrefs.SetFloat(GameEnums.PERCENT_SHOW_START, value);
    }

    public static float PercentShowCross
    {
        get => StoredRange.Float(GameEnums.PERCENT_SHOW_CROSS, PlayerPrefs.GetFloat(GameEnums.PERCENT_SHOW_CROSS, 0f), 0f, 1f, 0f);
        set => PlayerPrefs.SetFloat(GameEnums.PERCENT_SHOW_CROSS, value);
    }

    public static int ShowCross
    {
        get => StoredRange.Int(GameEnums.SHOW_CROSS, PlayerPrefs.GetInt(GameEnums.SHOW_CROSS, 0), 0, 1);
        set => PlayerPrefs.SetInt(GameEnums.SHOW_CROSS, value);
    }

    /// <summary>The promotion list text; setting it also writes the store out at once.</summary>
    public static string AppPromotionData
    {
        get => PlayerPrefs.GetString(GameEnums.APP_PROMOTION, string.Empty);
        set
        {
            PlayerPrefs.SetString(GameEnums.APP_PROMOTION, value);
            PlayerPrefs.Save();
        }
    }

    public static int DeltaSecondShowInter
    {
        get => StoredRange.Int(GameEnums.DELTA_SECOND_SHOW_INTER, PlayerPrefs.GetInt(GameEnums.DELTA_SECOND_SHOW_INTER, 60), 0, 86_400);
        set => PlayerPrefs.SetInt(GameEnums.DELTA_SECOND_SHOW_INTER, value);
    }

    public static int StartLevelShowInter
    {
        get => StoredRange.Int(GameEnums.START_LEVEL_SHOW_INTER, PlayerPrefs.GetInt(GameEnums.START_LEVEL_SHOW_INTER, 6), 0, 1_000_000);
        set => PlayerPrefs.SetInt(GameEnums.START_LEVEL_SHOW_INTER, value);
    }

    /// <summary>Stored inverted: no entry or 0 reads as true; setting stores 0 for true and 1 for false.</summary>
    public static bool IsFirstTimePlay
    {
        get => !StoredRange.Switch(GameEnums.FIRST_TIME_PLAY, PlayerPrefs.GetInt(GameEnums.FIRST_TIME_PLAY, 0), defaultValue: true);
        set => PlayerPrefs.SetInt(GameEnums.FIRST_TIME_PLAY, value ? 0 : 1);
    }

    public static int NumberSearchDefault
    {
        get => StoredRange.Int(GameEnums.NUMBER_SEARCH, PlayerPrefs.GetInt(GameEnums.NUMBER_SEARCH, 2), 0, 100);
        set => PlayerPrefs.SetInt(GameEnums.NUMBER_SEARCH, value);
    }

    public static int NumberRandomDefault
    {
        get => StoredRange.Int(GameEnums.NUMBER_RANDOM, PlayerPrefs.GetInt(GameEnums.NUMBER_RANDOM, 2), 0, 100);
        set => PlayerPrefs.SetInt(GameEnums.NUMBER_RANDOM, value);
    }

    public static int NumberRevive
    {
        get => StoredRange.Int(GameEnums.REVIVE, PlayerPrefs.GetInt(GameEnums.REVIVE, 1), 0, 100);
        set => PlayerPrefs.SetInt(GameEnums.REVIVE, value);
    }

    /// <summary>
    /// The date of the last login, stored as "MM/dd/yyyy". With nothing stored it is yesterday (stored at
    /// once), so the first start begins a new day; a text that is not such a date reads as the minimum date.
    /// </summary>
    public static DateTime TimeLogin
    {
        get
        {
            var text = PlayerPrefs.GetString(TimeLoginKey, string.Empty);
            if (text.Length == 0)
            {
                var yesterday = Clock.LocalNow.AddDays(-1);
                TimeLogin = yesterday;
                return yesterday;
            }

            if (!DateTime.TryParseExact(text, TimeLoginFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                StoredRange.Damaged(TimeLoginKey, $"\"{text}\", which is not a date", "the earliest date (a new day begins)");
                return DateTime.MinValue;
            }

            // A day not yet come: the clock was set forward and back. Today stands in for it, so today renews
            // nothing (a clock set back never does) and tomorrow renews as every day does.
            var today = Services.TrustedTime.GameClock.LocalNow.Date;
            if (date > today)
            {
                StoredRange.Damaged(TimeLoginKey, date.ToString(TimeLoginFormat, CultureInfo.InvariantCulture) + ", a day still to come", "today");
                TimeLogin = today;
                return today;
            }

            return date;
        }

        set => PlayerPrefs.SetString(TimeLoginKey, value.ToString(TimeLoginFormat, CultureInfo.InvariantCulture));
    }
}

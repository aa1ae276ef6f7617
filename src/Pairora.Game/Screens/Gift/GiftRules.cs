using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Game.Screens.Gift;

/// <summary>
/// When the free gifts come: the special gift after the first campaign win of a calendar day from level
/// 10 on; the day's in-level bonus in the first level started after the daily gift was taken.
/// </summary>
public static class GiftRules
{
    public const int SpecialGiftFromLevel = 10;

    /// <summary>The device date ("yyyy-MM-dd") of the last special gift granted.</summary>
    public const string SpecialGiftDayKey = "SPECIAL_GIFT_DAY";

    private const string DayFormat = "yyyy-MM-dd";

    /// <summary>A level was won: the day's first campaign win from level 10 on grants the special gift.</summary>
    public static void OnLevelWon(GamePlayMode mode, int level)
    {
        if (mode != GamePlayMode.Campaign || level < SpecialGiftFromLevel)
        {
            return;
        }

        var today = GameClock.LocalNow.Date;
        // Only a later day counts: a clock set back grants nothing again.
        if (LastSpecialGiftDay() is { } last && today <= last)
        {
            return;
        }

        PlayerPrefs.SetString(SpecialGiftDayKey, today.ToString(DayFormat, CultureInfo.InvariantCulture));
        PrefSaver.instance.CampaignCanShowGift = true;
    }

    /// <summary>Whether the day's in-level bonus waits for the next level; asking takes it.</summary>
    public static bool TakeLevelBonus()
    {
        if (PlayerPrefs.GetInt(DailyGiftPopup.LevelBonusKey, 0) == 0)
        {
            return false;
        }

        PlayerPrefs.SetInt(DailyGiftPopup.LevelBonusKey, 0);
        return true;
    }

    private static DateTime? LastSpecialGiftDay()
    {
        var text = PlayerPrefs.GetString(SpecialGiftDayKey, string.Empty);
        return DateTime.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Services.Startup;

/// <summary>
/// Switches for reaching states of the game quickly by hand or from a script (screenshots, checks of a
/// popup). Every switch is off unless given on the command line as <c>--set debug.NAME=VALUE</c>:
/// <list type="bullet">
/// <item><c>debug.level-time=SECONDS</c>: every level lasts at most this long (a time-out comes fast);</item>
/// <item><c>debug.coins=N</c>: the player has N coins when the first menu or level opens;</item>
/// <item><c>debug.level=N</c>: campaign level N is reached and is the one played (earlier ones with three stars);</item>
/// <item><c>debug.autoplay=SECONDS</c>: the automatic player plays the level, a tap every SECONDS;</item>
/// <item><c>debug.rewarded-ads=1</c>: rewarded videos are "watched" at once, so their rewards can be seen;</item>
/// <item><c>debug.daily-gift=N</c>: N daily gifts were taken before and today's can be taken;</item>
/// <item><c>debug.free-coins=N</c>: N free-coin videos (0–5) were watched today;</item>
/// <item><c>debug.clock-offset=HOURS</c>: the game's clocks run this many hours ahead (a new day, a window's end);</item>
/// <item><c>debug.challenge=N</c>: N levels (0–5) of the current challenge window are won;</item>
/// <item><c>debug.challenge-mode=normal|hard</c>: the window's mode;</item>
/// <item><c>debug.challenge-rewarded=1</c>: the window's reward has been given;</item>
/// <item><c>debug.challenge-map=N</c>: the window shows challenge map N (0–9);</item>
/// <item><c>debug.open-map=campaign|challenge</c>: the home page opens that map as it starts.</item>
/// </list>
/// </summary>
public static class DebugSettings
{
    public const string Prefix = "debug.";

    private static bool _progressApplied;

    static DebugSettings()
    {
        ProcessState.Register(static () =>
        {
            LevelTime = null;
            Coins = null;
            Level = null;
            AutoPlay = null;
            RewardedAds = false;
            ChallengeWon = null;
            ChallengeHard = null;
            ChallengeRewarded = null;
            ChallengeMap = null;
            OpenMap = null;
            PromotionPanel = false;
            _progressApplied = false;
            DailyGift = null;
            FreeCoins = null;
            ClockOffset = TimeSpan.Zero;
        });
    }

    /// <summary>The longest a level may last, in seconds; null: the level's own time.</summary>
    public static float? LevelTime { get; private set; }

    public static int? Coins { get; private set; }

    public static int? Level { get; private set; }

    /// <summary>Seconds between the automatic player's taps; null: nobody plays but the player.</summary>
    public static float? AutoPlay { get; private set; }

    public static bool RewardedAds { get; private set; }

    /// <summary>Challenge levels of the window already won, 0 to 5.</summary>
    public static int? ChallengeWon { get; private set; }

    public static bool? ChallengeHard { get; private set; }

    public static bool? ChallengeRewarded { get; private set; }

    public static int? ChallengeMap { get; private set; }

    /// <summary>"campaign" or "challenge": the map the home page opens as it starts.</summary>
    public static string? OpenMap { get; private set; }

    /// <summary>The promotion panel opens at every check of the promotion rule (for looking at it).</summary>
    public static bool PromotionPanel { get; private set; }

    /// <summary>Daily gifts taken before this run; today's is takeable.</summary>
    public static int? DailyGift { get; private set; }

    /// <summary>Free-coin videos watched today.</summary>
    public static int? FreeCoins { get; private set; }

    /// <summary>How far the game's device and trusted clocks run ahead.</summary>
    public static TimeSpan ClockOffset { get; private set; }

    /// <summary>Whether the level scene needs its debug driver.</summary>
    public static bool DrivesLevel => LevelTime is not null || AutoPlay is not null;

    /// <summary>Reads the switches from the start settings; a bad one is named in the log and ignored.</summary>
    public static void Configure(IReadOnlyDictionary<string, string> settings)
    {
        foreach (var (key, value) in settings)
        {
            if (!key.StartsWith(Prefix, StringComparison.Ordinal))
            {
                continue;
            }

            switch (key[Prefix.Length..])
            {
                case "level-time":
                    LevelTime = Seconds(key, value, 0f);
                    break;
                case "autoplay":
                    AutoPlay = Seconds(key, value, 0.05f);
                    break;
                case "coins":
                    Coins = Whole(key, value, 0);
                    break;
                case "level":
                    Level = Whole(key, value, 1);
                    if (Level > PrefSaver.LastReachableLevel)
                    {
                        Fault(key, value, "a campaign level");
                        Level = null;
                    }

                    break;
                case "rewarded-ads":
                    RewardedAds = value is "1" or "true" or "on";
                    if (!RewardedAds && value is not ("0" or "false" or "off"))
                    {
                        Fault(key, value, "1 or 0");
                    }

                    break;
                case "challenge":
                    ChallengeWon = Whole(key, value, 0) is { } won ? (won <= 5 ? won : Refuse<int?>(key, value, "a whole number from 0 to 5")) : null;
                    break;
                case "challenge-mode":
                    ChallengeHard = value switch { "normal" or "0" => false, "hard" or "1" => true, _ => Refuse<bool?>(key, value, "normal or hard") };
                    break;
                case "challenge-rewarded":
                    ChallengeRewarded = value switch { "1" or "true" or "on" => true, "0" or "false" or "off" => false, _ => Refuse<bool?>(key, value, "1 or 0") };
                    break;
                case "challenge-map":
                    ChallengeMap = Whole(key, value, 0) is { } map ? (map <= 9 ? map : Refuse<int?>(key, value, "a whole number from 0 to 9")) : null;
                    break;
                case "open-map":
                    OpenMap = value is "campaign" or "challenge" ? value : Refuse<string?>(key, value, "campaign or challenge");
                    break;
                case "daily-gift":
                    DailyGift = Whole(key, value, 0);
                    break;
                case "free-coins":
                    FreeCoins = Whole(key, value, 0);
                    if (FreeCoins > 5)
                    {
                        Fault(key, value, "a whole number from 0 to 5");
                        FreeCoins = null;
                    }

                    break;
                case "clock-offset":
                    ClockOffset = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) && double.IsFinite(hours) && Math.Abs(hours) <= 24 * 3650
                        ? TimeSpan.FromHours(hours)
                        : Bad(key, value, "a number of hours") ?? TimeSpan.Zero;
                    break;
                case "promotion-panel":
                    PromotionPanel = value is "1" or "true" or "on";
                    break;
                default:
                    Debug.LogWarning($"--set {key}: there is no such debug switch (level-time, coins, level, autoplay, rewarded-ads, promotion-panel, daily-gift, free-coins, clock-offset, challenge, challenge-mode, challenge-rewarded, challenge-map, open-map); it is ignored.");
                    break;
            }
        }
    }

    /// <summary>Puts the coins and the level into the player's progress, once per run, when the first menu or level is built.</summary>
    public static void ApplyToProgress()
    {
        if (_progressApplied)
        {
            return;
        }

        _progressApplied = true;
        var prefs = PrefSaver.instance;
        if (Coins is { } coins)
        {
            prefs.ItemCoin = coins;
        }

        if (Level is { } level)
        {
            var stars = prefs.CampaignStarList;
            var total = prefs.CampaignTotalStar;
            while (stars.Count < level - 1)
            {
                stars.Add(3);
                total += 3;
            }

            prefs.CampaignStarList = stars;
            prefs.CampaignTotalStar = total;
            prefs.CampaignMaxLevel = Math.Max(prefs.CampaignMaxLevel, level);
            prefs.CampaignCurrentLevel = level;
        }

        // The day is marked as begun, so the home page's new-day check keeps these counts.
        if (DailyGift is { } taken)
        {
            prefs.DailyGiftIndex = taken;
            prefs.DailyGiftCanTake = true;
            Data.Settings.DataManager.TimeLogin = TrustedTime.GameClock.LocalNow;
        }

        if (FreeCoins is { } watched)
        {
            prefs.DailyVideoWatched = watched;
            if (DailyGift is null)
            {
                Data.Settings.DataManager.TimeLogin = TrustedTime.GameClock.LocalNow;
            }
        }

        ApplyChallenge(prefs);
    }

    // The window is begun first when it has ended (a fresh data folder), so the game's own start does
    // not begin a new one over the switches.
    private static void ApplyChallenge(PrefSaver prefs)
    {
        if (ChallengeWon is null && ChallengeHard is null && ChallengeRewarded is null && ChallengeMap is null)
        {
            return;
        }

        var now = Services.TrustedTime.GameClock.TrustedNow;
        if (now >= prefs.ChallengeEndTime)
        {
            Data.Config.GameLevel.Instance.ResetChallenge(now);
        }

        if (ChallengeHard is { } hard)
        {
            prefs.ChallengeMode = hard ? 1 : 0;
        }

        if (ChallengeWon is { } won)
        {
            int[] pattern = { 3, 2, 3, 1, 2 };
            var stars = new List<int>();
            for (var i = 0; i < won; i++)
            {
                stars.Add(pattern[i]);
            }

            prefs.ChallengeLevelMax = won;
            prefs.ChallengeStarList = stars;
        }

        if (ChallengeRewarded is { } rewarded)
        {
            prefs.ChallengeRewarded = rewarded;
        }

        if (ChallengeMap is { } map)
        {
            prefs.ChallengeMapIndex = map;
        }
    }

    /// <summary>
    /// What is wrong with a debug switch's value, or null when the game takes it; the command line refuses a
    /// switch this names (exit code 2) before the game starts. <paramref name="campaignLength"/> bounds
    /// <c>debug.level</c> (one past the last level is the finished campaign).
    /// </summary>
    public static string? Check(string key, string value, int campaignLength)
    {
        if (!key.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        static bool Number(string v, out double n) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out n) && double.IsFinite(n);
        static bool Whole(string v, long least, long most) => long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= least && n <= most;
        static bool Switch(string v) => v is "1" or "0" or "true" or "false" or "on" or "off";
        var lastLevel = Math.Clamp(campaignLength + 1, 1, PrefSaver.MaxLevel);
        return key[Prefix.Length..] switch
        {
            "level-time" => Number(value, out var t) && t >= 0 && t <= 86_400 ? null : "a number of seconds from 0 to 86400",
            "autoplay" => Number(value, out var a) && a >= 0.05 && a <= 3600 ? null : "a number of seconds from 0.05 to 3600",
            "coins" => Whole(value, 0, int.MaxValue) ? null : "a whole number from 0 to 2147483647",
            "level" => Whole(value, 1, lastLevel) ? null : $"a campaign level from 1 to {lastLevel.ToString(CultureInfo.InvariantCulture)}",
            "rewarded-ads" or "challenge-rewarded" or "promotion-panel" => Switch(value) ? null : "1 or 0",
            "challenge" or "free-coins" => Whole(value, 0, 5) ? null : "a whole number from 0 to 5",
            "challenge-mode" => value is "normal" or "hard" or "0" or "1" ? null : "normal or hard",
            "challenge-map" => Whole(value, 0, 9) ? null : "a whole number from 0 to 9",
            "open-map" => value is "campaign" or "challenge" ? null : "campaign or challenge",
            "daily-gift" => Whole(value, 0, int.MaxValue) ? null : "a whole number from 0 to 2147483647",
            "clock-offset" => Number(value, out var h) && Math.Abs(h) <= 24 * 3650 ? null : "a number of hours, at most ten years either way",
            _ => "a debug switch the game has (level-time, coins, level, autoplay, rewarded-ads, promotion-panel, daily-gift, free-coins, clock-offset, challenge, challenge-mode, challenge-rewarded, challenge-map, open-map)",
        };
    }

    private static T Refuse<T>(string key, string value, string expected)
    {
        Fault(key, value, expected);
        return default!;
    }

    private static float? Seconds(string key, string value, float least)
    {
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= least)
        {
            return s;
        }

        Fault(key, value, $"a number of seconds, at least {least.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }

    private static int? Whole(string key, string value, int least)
    {
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= least)
        {
            return n;
        }

        Fault(key, value, $"a whole number, at least {least.ToString(CultureInfo.InvariantCulture)}");
        return null;
    }

    private static TimeSpan? Bad(string key, string value, string expected)
    {
        Fault(key, value, expected);
        return null;
    }

    private static void Fault(string key, string value, string expected) =>
        Debug.LogWarning($"--set {key}={value}: expected {expected}; the switch is ignored.");
}

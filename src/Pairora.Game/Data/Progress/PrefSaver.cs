using System;
using System.Collections.Generic;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Events;
using Pairora.Game.Lifetime;
using Pairora.Game.Services.Social;
using Pairora.Game.Services.TrustedTime;

namespace Pairora.Game.Data.Progress;

/// <summary>The mode of the level scene about to be played.</summary>
public enum GamePlayMode
{
    /// <summary>
    /// These numbers are what GameMode stores, so renumbering them would change the meaning of
    /// existing saves.
    /// </summary>
    Campaign = 0,
    Challenge = 1,
}

/// <summary>
/// Everything the player keeps between runs, as named properties with one key, type and default each.
/// Scalars live in the enciphered store, lists of integers as {"data":[...]} texts in the plain store.
/// A getter reads the store every time and a setter writes at once; nothing is cached.
/// </summary>
public sealed partial class PrefSaver
{
    /// <summary>Highest level number a store may hold (far beyond any campaign; keeps n + 1 from overflowing).</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>Range of the level-time and time-bonus factors: a factor near 0 would end levels at once.</summary>
    public const float MinTimeFactor = 0.1f;

    /// <summary>
    /// Upper bound shared by the time factors and the bonus factor.
    /// </summary>
    public const float MaxFactor = 10f;

    /// <summary>How long a challenge window lasts; a stored end further ahead than this is damage.</summary>
    public static readonly TimeSpan ChallengeWindow = TimeSpan.FromDays(2);

    private static PrefSaver? _instance;

    static PrefSaver()
    {
        ProcessState.Register(static () =>
        {
            _instance = null;
            CampaignLength = 0;
        });
    }

    /// <summary>Levels in the campaign (set when the level table is read; 0 while unknown, when only <see cref="MaxLevel"/> bounds).</summary>
    public static int CampaignLength { get; set; }

    /// <summary>The highest campaign level number a store may hold: one past the last level (the campaign is finished).</summary>
    public static int LastReachableLevel => CampaignLength > 0 ? Math.Min(CampaignLength + 1, MaxLevel) : MaxLevel;

    public static PrefSaver instance => _instance ??= new PrefSaver();

    /// <summary>
    /// Looked up at each access, so a replaced EngineCore.Current takes effect at once.
    /// </summary>
    private static SecurePreferenceStore E => EngineCore.Current.SecurePrefs;

    private static PreferenceStore P => EngineCore.Current.Prefs;

    /// <summary>
    /// With no usable list stored, the themes whose isFree is 1 are the default. They are not
    /// written back, and the list returned is a new one, so adding an id to it unlocks nothing
    /// until the list is assigned to the property. Once a list with entries is stored, free themes
    /// are no longer merged in, so it must include them itself.
    /// </summary>
    public List<int> ThemeUnlockIDList
    {
        get
        {
            var list = ReadList(Key.THEME_UNLOCK_LIST);
            if (list.Count == 0)
            {
                foreach (var theme in GameResource.Instance.gameThemeData.themeDatas)
                {
                    if (theme.isFree == 1)
                    {
                        list.Add(theme.id);
                    }
                }
            }

            return list;
        }

        set => WriteList(Key.THEME_UNLOCK_LIST, value);
    }

    public int ThemeSelectID
    {
        get => StoredRange.Int(Key.THEME_SELECT_ID, E.GetInt(Key.THEME_SELECT_ID, 0), 0, int.MaxValue);
        set => E.SetInt(Key.THEME_SELECT_ID, value);
    }

    public bool ShowTutorial
    {
        get => Switch(Key.CAMPAIGN_FIRST_SHOW_TUTORIAL, true);
        set => E.SetBool(Key.CAMPAIGN_FIRST_SHOW_TUTORIAL, value);
    }

    public bool DailyGiftCanTake
    {
        get => Switch(Key.DAILYGIFT_CAN_TAKE, false);
        set => E.SetBool(Key.DAILYGIFT_CAN_TAKE, value);
    }

    public int DailyGiftIndex
    {
        get => StoredRange.Int(Key.DAILYGIFT_INDEX, E.GetInt(Key.DAILYGIFT_INDEX, 0), 0, int.MaxValue);
        set => E.SetInt(Key.DAILYGIFT_INDEX, value);
    }

    public bool GameCanLoad
    {
        get => Switch(Key.GAME_CAN_LOAD, false);
        set => E.SetBool(Key.GAME_CAN_LOAD, value);
    }

    public bool CampaignCanShowGift
    {
        get => Switch(Key.CAMPAIGN_CAN_SHOW_GIFT, false);
        set => E.SetBool(Key.CAMPAIGN_CAN_SHOW_GIFT, value);
    }

    /// <summary>
    /// Entries are checked against 0 to 3. As with the theme list, a changed list has to be
    /// assigned back to be saved.
    /// </summary>
    public List<int> CampaignStarList
    {
        get => StoredRange.Entries(Key.CAMPAIGN_STAR_LIST, ReadList(Key.CAMPAIGN_STAR_LIST), 0, 3);
        set => WriteList(Key.CAMPAIGN_STAR_LIST, value);
    }

    public int CampaignTotalStar
    {
        get => StoredRange.Int(Key.CAMPAIGN_TOTAL_STAR, E.GetInt(Key.CAMPAIGN_TOTAL_STAR, 0), 0, 3 * (LastReachableLevel - 1));
        set
        {
            var games = PlayGamesScript.instance;
            if (games.IsAlive())
            {
                games!.AddScoreToLeaderboard(games.highStarLDid, value);
            }

            E.SetInt(Key.CAMPAIGN_TOTAL_STAR, value);
        }
    }

    public int CampaignMaxLevel
    {
        get => StoredRange.Int(Key.CAMPAIGN_MAX_LEVEL, E.GetInt(Key.CAMPAIGN_MAX_LEVEL, 1), 1, LastReachableLevel);
        set
        {
            var games = PlayGamesScript.instance;
            if (games.IsAlive())
            {
                games!.AddScoreToLeaderboard(games.highLevelLDid, value);
            }

            E.SetInt(Key.CAMPAIGN_MAX_LEVEL, value);
        }
    }

    /// <summary>The campaign level being played. Shares its stored value with <see cref="ChallengeCurrentLevel"/>.</summary>
    public int CampaignCurrentLevel
    {
        get
        {
            // A 0 here is the first challenge level's index, not damage: it reads as level 1 without a word.
            var stored = E.GetInt(Key.CHALLENGE_CURRENT_LEVEL, 1);
            return stored == 0 ? 1 : StoredRange.Int(Key.CHALLENGE_CURRENT_LEVEL, stored, 1, LastReachableLevel);
        }

        set => E.SetInt(Key.CHALLENGE_CURRENT_LEVEL, value);
    }

    public DateTime ChallengeEndTime
    {
        get
        {
            // The first read stores DateTime.MinValue, so this getter also writes. That value is
            // earlier than any real time, so an end time that was never set compares as already
            // past.
            if (!E.HasKey(Key.CHALLENGE_END_TIME))
            {
                E.SetDateTime(Key.CHALLENGE_END_TIME, DateTime.MinValue);
            }

            var end = E.GetDateTime(Key.CHALLENGE_END_TIME, DateTime.MinValue);

            // An end further ahead than a whole window was set by a clock that has since gone back; the window
            // is over, so a new one opens now instead of in months.
            var now = GameClock.TrustedNow;
            if (end > now + ChallengeWindow + TimeSpan.FromMinutes(1))
            {
                StoredRange.Damaged(Key.CHALLENGE_END_TIME, end.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture) + ", more than a window ahead of the trusted time", "the trusted time now (the window has ended)");
                return now;
            }

            return end;
        }

        set => E.SetDateTime(Key.CHALLENGE_END_TIME, value);
    }

    public int ChallengeMode
    {
        get => StoredRange.Int(Key.CHALLENGE_MODE, E.GetInt(Key.CHALLENGE_MODE, 0), 0, 1);
        set => E.SetInt(Key.CHALLENGE_MODE, value);
    }

    /// <summary>
    /// The bounds allow the indexes 0 to 9 and are written here as literals, so an index of 10
    /// needs the upper one raised.
    /// </summary>
    public int ChallengeMapIndex
    {
        get => StoredRange.Int(Key.CHALLENGE_MAP_INDEX, E.GetInt(Key.CHALLENGE_MAP_INDEX, 0), 0, 9);
        set => E.SetInt(Key.CHALLENGE_MAP_INDEX, value);
    }

    public int ChallengeLevelMax
    {
        get => StoredRange.Int(Key.CHALLENGE_LEVEL_MAX, E.GetInt(Key.CHALLENGE_LEVEL_MAX, 0), 0, int.MaxValue);
        set => E.SetInt(Key.CHALLENGE_LEVEL_MAX, value);
    }

    /// <summary>The challenge level being played, 0-based. Shares its stored value with <see cref="CampaignCurrentLevel"/>.</summary>
    public int ChallengeCurrentLevel
    {
        get => StoredRange.Int(Key.CHALLENGE_CURRENT_LEVEL, E.GetInt(Key.CHALLENGE_CURRENT_LEVEL, 0), 0, MaxLevel);
        set => E.SetInt(Key.CHALLENGE_CURRENT_LEVEL, value);
    }

    public List<int> ChallengeStarList
    {
        get => StoredRange.Entries(Key.CHALLENGE_STAR_LIST, ReadList(Key.CHALLENGE_STAR_LIST), 0, 3);
        set => WriteList(Key.CHALLENGE_STAR_LIST, value);
    }

    public bool ChallengeRewarded
    {
        get => Switch(Key.CHALLENGE_REWARDED, false);
        set => E.SetBool(Key.CHALLENGE_REWARDED, value);
    }

    public int ChallengeLevelGroup
    {
        get => StoredRange.Int(Key.CHALLENGE_LEVEL_GROUP_ID, E.GetInt(Key.CHALLENGE_LEVEL_GROUP_ID, 0), 0, int.MaxValue);
        set => E.SetInt(Key.CHALLENGE_LEVEL_GROUP_ID, value);
    }

    /// <summary>Reads <see cref="GamePlayMode.Challenge"/> only when the stored integer is 1.</summary>
    public GamePlayMode GameMode
    {
        get
        {
            var stored = E.GetInt(Key.GAMEPLAY_MODE, 0);
            if (stored is not (0 or 1))
            {
                StoredRange.Damaged(Key.GAMEPLAY_MODE, stored.ToString(CultureInfo.InvariantCulture) + ", neither 0 (campaign) nor 1 (challenge)", "the campaign");
            }

            return stored == 1 ? GamePlayMode.Challenge : GamePlayMode.Campaign;
        }
        set => E.SetInt(Key.GAMEPLAY_MODE, (int)value);
    }

    public int DailyVideoWatched
    {
        get => StoredRange.Int(Key.WATCHTIMES_DAILY, E.GetInt(Key.WATCHTIMES_DAILY, 0), 0, int.MaxValue);
        set => E.SetInt(Key.WATCHTIMES_DAILY, value);
    }

    public int OnSound
    {
        get => StoredRange.Int(Key.ON_SOUND, E.GetInt(Key.ON_SOUND, 1), 0, 1);
        set => E.SetInt(Key.ON_SOUND, value);
    }

    public bool ActiveLeaderBoard
    {
        get => Switch(Key.ACTIVE_LEADERBOARD, false);
        set => E.SetBool(Key.ACTIVE_LEADERBOARD, value);
    }

    /// <summary>
    /// The order in the setter matters: OnCoinChanged carries no payload, so a listener that wants
    /// the amount has to read ItemCoin again and must find the new value. Listeners have run by the
    /// time the setter returns. The event is sent even if the amount is unchanged, so a listener
    /// that sets ItemCoin unconditionally would call itself without end.
    /// </summary>
    public int ItemCoin
    {
        get => StoredRange.Int(Key.ITEM_COIN, E.GetInt(Key.ITEM_COIN, 0), 0, int.MaxValue);
        set
        {
            E.SetInt(Key.ITEM_COIN, value);
            EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged);
        }
    }

    public int ItemSearch
    {
        get => StoredRange.Int(Key.ITEM_SEARCH, E.GetInt(Key.ITEM_SEARCH, 0), 0, int.MaxValue);
        set
        {
            E.SetInt(Key.ITEM_SEARCH, value);
            EventDispatcher.Instance.Dispatch(EventKey.OnSerchChanged);
        }
    }

    public int ItemRestype
    {
        get => StoredRange.Int(Key.ITEM_RESTYPE, E.GetInt(Key.ITEM_RESTYPE, 0), 0, int.MaxValue);
        set
        {
            E.SetInt(Key.ITEM_RESTYPE, value);
            EventDispatcher.Instance.Dispatch(EventKey.OnRestypeChanged);
        }
    }

    public int ItemSwap
    {
        get => StoredRange.Int(Key.ITEM_SWAP, E.GetInt(Key.ITEM_SWAP, 0), 0, int.MaxValue);
        set
        {
            E.SetInt(Key.ITEM_SWAP, value);
            EventDispatcher.Instance.Dispatch(EventKey.OnSwapChanged);
        }
    }

    /// <summary>
    /// This stock goes by several spellings: ItemBoom here, ITEM_BOMP in the store, OnBompChanged
    /// on the bus and Bomp in GameItem.
    /// </summary>
    public int ItemBoom
    {
        get => StoredRange.Int(Key.ITEM_BOMP, E.GetInt(Key.ITEM_BOMP, 0), 0, int.MaxValue);
        set
        {
            E.SetInt(Key.ITEM_BOMP, value);
            EventDispatcher.Instance.Dispatch(EventKey.OnBompChanged);
        }
    }

    /// <summary>
    /// Allows 0, unlike the level-time factors below, because a bonus of nothing doesn't end a
    /// level.
    /// </summary>
    public float TimeBonusScoreIndex
    {
        get => StoredRange.Float(Key.TIME_BONUS_SCORE_INDEX, E.GetFloat(Key.TIME_BONUS_SCORE_INDEX, 1f), 0f, MaxFactor, 1f);
        set => E.SetFloat(Key.TIME_BONUS_SCORE_INDEX, value);
    }

    /// <summary>
    /// The default 1 leaves a multiplied time unchanged. Bounds are applied only on reading, so the
    /// setter stores even a number outside 0.1 to 10.
    /// </summary>
    public float TimeConfig20to40
    {
        get => StoredRange.Float(Key.TIME_CONFIG_20_TO_40_INDEX, E.GetFloat(Key.TIME_CONFIG_20_TO_40_INDEX, 1f), MinTimeFactor, MaxFactor, 1f);
        set => E.SetFloat(Key.TIME_CONFIG_20_TO_40_INDEX, value);
    }

    public float TimeConfig40to60
    {
        get => StoredRange.Float(Key.TIME_CONFIG_40_TO_60_INDEX, E.GetFloat(Key.TIME_CONFIG_40_TO_60_INDEX, 1f), MinTimeFactor, MaxFactor, 1f);
        set => E.SetFloat(Key.TIME_CONFIG_40_TO_60_INDEX, value);
    }

    public float TimeConfig60to100
    {
        get => StoredRange.Float(Key.TIME_CONFIG_60_TO_100_INDEX, E.GetFloat(Key.TIME_CONFIG_60_TO_100_INDEX, 1f), MinTimeFactor, MaxFactor, 1f);
        set => E.SetFloat(Key.TIME_CONFIG_60_TO_100_INDEX, value);
    }

    public float TimeConfig100
    {
        get => StoredRange.Float(Key.TIME_CONFIG_100_INDEX, E.GetFloat(Key.TIME_CONFIG_100_INDEX, 1f), MinTimeFactor, MaxFactor, 1f);
        set => E.SetFloat(Key.TIME_CONFIG_100_INDEX, value);
    }

    /// <summary>Adds bonus × count of every entry to its kind's stock, in entry order.</summary>
    public void AddItem(ItemGame[] items, int bonus = 1)
    {
        // Each entry is added on its own, so a kind listed twice is written and announced twice:
        // coin entries of 5 and 10 with bonus 2 add 10, then 20. An empty array changes nothing.
        foreach (var item in items)
        {
            AddItem(item, bonus);
        }
    }

    /// <summary>Adds bonus × count to the entry's kind (a negative bonus pays); other kinds are ignored.</summary>
    public void AddItem(ItemGame item, int bonus = 1)
    {
        // Held at the ends of the 32-bit range: a huge reward or price never wraps a stock to its opposite.
        var delta = (long)item.count * bonus;
        switch (item.type)
        {
            case GameItem.Coin: ItemCoin = StoredRange.SaturatingAdd(ItemCoin, delta); break;
            case GameItem.SearchItem: ItemSearch = StoredRange.SaturatingAdd(ItemSearch, delta); break;
            case GameItem.RestypeItem: ItemRestype = StoredRange.SaturatingAdd(ItemRestype, delta); break;
            case GameItem.SwapItem: ItemSwap = StoredRange.SaturatingAdd(ItemSwap, delta); break;
            case GameItem.Bomp: ItemBoom = StoredRange.SaturatingAdd(ItemBoom, delta); break;
        }
    }

    /// <summary>True when the stock of the entry's kind is at least its count.</summary>
    public bool CheckCanSubtrac(ItemGame item) => item.type is >= GameItem.Coin and <= GameItem.Bomp && GetItemValue(item.type) >= item.count;

    /// <summary>
    /// An unknown kind gives 0, which would satisfy an entry whose count is 0; CheckCanSubtrac
    /// therefore tests the kind first. Its test is a range from Coin to Bomp, so the stock kinds
    /// must stay together between those two in GameItem.
    /// </summary>
    public int GetItemValue(GameItem kind) => kind switch
    {
        GameItem.Coin => ItemCoin,
        GameItem.SearchItem => ItemSearch,
        GameItem.RestypeItem => ItemRestype,
        GameItem.SwapItem => ItemSwap,
        GameItem.Bomp => ItemBoom,
        _ => 0,
    };

    /// <summary>A stored switch, 1 or 0; anything else reads as the default with one warning naming the key.</summary>
    private static bool Switch(string key, bool defaultValue) => StoredRange.Switch(key, E.GetInt(key, defaultValue ? 1 : 0), defaultValue);

    /// <summary>
    /// The key is passed twice: once to find the text and once to name the list in the parser's
    /// warnings.
    /// </summary>
    private static List<int> ReadList(string key) => IntListText.Parse(P.GetString(key, string.Empty), key);

    private static void WriteList(string key, List<int> value) => P.SetString(key, IntListText.Format(value));
}

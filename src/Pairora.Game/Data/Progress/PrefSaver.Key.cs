/*
 * Names the saved entries that PrefSaver reads and writes. The stores look values up by these
 * texts, so changing a text leaves the saved value behind and its property falls back to the
 * default. The type, default and store of an entry are decided by the property that uses its key.
 */
namespace Pairora.Game.Data.Progress;

public sealed partial class PrefSaver
{
    /// <summary>The stored key names; each constant is named as its text.</summary>
    public static class Key
    {
        /// <summary>
        /// This list and the two star lists go to the plain store; the other keys here go to the
        /// enciphered one.
        /// </summary>
        public const string THEME_UNLOCK_LIST = "THEME_UNLOCK_LIST";
        public const string THEME_SELECT_ID = "THEME_SELECT_ID";
        public const string CAMPAIGN_FIRST_SHOW_TUTORIAL = "CAMPAIGN_FIRST_SHOW_TUTORIAL";
        public const string DAILYGIFT_CAN_TAKE = "DAILYGIFT_CAN_TAKE";
        public const string DAILYGIFT_INDEX = "DAILYGIFT_INDEX";
        public const string GAME_CAN_LOAD = "GAME_CAN_LOAD";
        public const string CAMPAIGN_CAN_SHOW_GIFT = "CAMPAIGN_CAN_SHOW_GIFT";
        public const string CAMPAIGN_STAR_LIST = "CAMPAIGN_STAR_LIST";
        public const string CAMPAIGN_TOTAL_STAR = "CAMPAIGN_TOTAL_STAR";
        public const string CAMPAIGN_MAX_LEVEL = "CAMPAIGN_MAX_LEVEL";
        /// <summary>
        /// Serves both CampaignCurrentLevel and ChallengeCurrentLevel, so a write by one changes
        /// the other.
        /// </summary>
        public const string CHALLENGE_CURRENT_LEVEL = "CHALLENGE_CURRENT_LEVEL";
        public const string CHALLENGE_END_TIME = "CHALLENGE_END_TIME";
        public const string CHALLENGE_MODE = "CHALLENGE_MODE";
        public const string CHALLENGE_MAP_INDEX = "CHALLENGE_MAP_INDEX";
        public const string CHALLENGE_LEVEL_MAX = "CHALLENGE_LEVEL_MAX";
        public const string CHALLENGE_STAR_LIST = "CHALLENGE_STAR_LIST";
        public const string CHALLENGE_REWARDED = "CHALLENGE_REWARDED";
        public const string CHALLENGE_LEVEL_GROUP_ID = "CHALLENGE_LEVEL_GROUP_ID";
        public const string GAMEPLAY_MODE = "GAMEPLAY_MODE";
        public const string WATCHTIMES_DAILY = "WATCHTIMES_DAILY";
        public const string ON_SOUND = "ON_SOUND";
        public const string ACTIVE_LEADERBOARD = "ACTIVE_LEADERBOARD";
        public const string ITEM_COIN = "ITEM_COIN";
        public const string ITEM_SEARCH = "ITEM_SEARCH";
        public const string ITEM_RESTYPE = "ITEM_RESTYPE";
        public const string ITEM_SWAP = "ITEM_SWAP";
        /// <summary>
        /// Holds the stock behind the ItemBoom property, despite the different spelling.
        /// </summary>
        public const string ITEM_BOMP = "ITEM_BOMP";
        public const string TIME_BONUS_SCORE_INDEX = "TIME_BONUS_SCORE_INDEX";
        /// <summary>
        /// This key and the three after it hold level-time factors, read with a lower bound of 0.1,
        /// whereas the bonus factor above may be 0.
        /// </summary>
        public const string TIME_CONFIG_20_TO_40_INDEX = "TIME_CONFIG_20_TO_40_INDEX";
        public const string TIME_CONFIG_40_TO_60_INDEX = "TIME_CONFIG_40_TO_60_INDEX";
        public const string TIME_CONFIG_60_TO_100_INDEX = "TIME_CONFIG_60_TO_100_INDEX";
        public const string TIME_CONFIG_100_INDEX = "TIME_CONFIG_100_INDEX";
    }
}

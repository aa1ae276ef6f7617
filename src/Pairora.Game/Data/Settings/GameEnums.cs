/*
 * Supplies the names under which DataManager keeps its settings in PlayerPrefs; for the ranged
 * numbers the same name goes to StoredRange, which uses it to warn once per key. Each value comes
 * from nameof, so renaming a field also renames its stored key: a value saved under the old name
 * is no longer found, and the getter returns its built-in default instead.
 */
namespace Pairora.Game.Data.Settings;

/// <summary>Key names of the tunable settings; each equals its own name.</summary>
public static class GameEnums
{
    public static readonly string SHOW_START_MAX = nameof(SHOW_START_MAX);
    public static readonly string SHOW_START_COUNT = nameof(SHOW_START_COUNT);
    public static readonly string CHECK_SHOW_START_COUNT = nameof(CHECK_SHOW_START_COUNT);
    public static readonly string PERCENT_SHOW_START = nameof(PERCENT_SHOW_START);
    public static readonly string PERCENT_SHOW_CROSS = nameof(PERCENT_SHOW_CROSS);
    public static readonly string SHOW_CROSS = nameof(SHOW_CROSS);
    public static readonly string APP_PROMOTION = nameof(APP_PROMOTION);
    public static readonly string DELTA_SECOND_SHOW_INTER = nameof(DELTA_SECOND_SHOW_INTER);
    public static readonly string START_LEVEL_SHOW_INTER = nameof(START_LEVEL_SHOW_INTER);
    public static readonly string FIRST_TIME_PLAY = nameof(FIRST_TIME_PLAY);
    public static readonly string NUMBER_SEARCH = nameof(NUMBER_SEARCH);
    public static readonly string NUMBER_RANDOM = nameof(NUMBER_RANDOM);
    public static readonly string REVIVE = nameof(REVIVE);
}

using Pairora.Engine;

namespace Pairora.Game.Data.Progress;

/// <summary>
/// The counters of the saved campaign level, read in range: a level number from 1 to one past the campaign,
/// scores and counts that are never negative. A value outside reads as the nearest usable one with one warning
/// naming its key.
/// </summary>
public static class SavedLevel
{
    /// <summary>Highest in-level booster count a save may hold (far more than a level ever gives).</summary>
    public const int MaxCount = 10_000;

    /// <summary>Highest layer or refill count a save may hold.</summary>
    public const int MaxRounds = 1_000;

    /// <summary>The saved level's number, or <paramref name="fallback"/> when none is saved.</summary>
    public static int Level(int fallback) =>
        PlayerPrefs.HasKey("curLevel") ? StoredRange.Int("curLevel", PlayerPrefs.GetInt("curLevel", fallback), 1, PrefSaver.LastReachableLevel) : fallback;

    /// <summary>A booster count of the level (hints, shuffles).</summary>
    public static int Count(string key) => StoredRange.Int(key, PlayerPrefs.GetInt(key), 0, MaxCount);

    /// <summary>A count of the level's rounds (matches, layers, refills).</summary>
    public static int Rounds(string key, int max) => StoredRange.Int(key, PlayerPrefs.GetInt(key), 0, max);

    /// <summary>A score kept between runs ("Score", "HighScore").</summary>
    public static int Score(string key) => StoredRange.Int(key, PlayerPrefs.GetInt(key, 0), 0, int.MaxValue);
}

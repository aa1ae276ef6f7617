/*
 * Boots the game once for each damaged save and checks that it still reaches a playable level and
 * names the bad value in its log. The constructor plays a first session to make a baseline folder;
 * the test copies that folder for each entry of Cases, applies the damage just before boot, and
 * goes through home into a level. Snapshots of the store before the damage, after it and after
 * play tell whether the game replaced a value before reading it. ReadEverything then forces the
 * remaining reads, so a value that is neither replaced nor named ends up in the list of silent
 * ones.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;
using Xunit.Abstractions;

namespace Pairora.Game.Tests.Data.Progress;

/// <summary>
/// Every stored key, damaged the ways a disk, an editor or an older game leaves it: each save starts the game,
/// reaches home, enters (or continues) a level and plays on, and each damaged value is named in one warning.
/// The table of what each gives is written to the test output.
/// </summary>
[Collection("Game")]
public sealed class DamagedSaveSweepTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// Holds the undamaged save. Cases work on copies of it, and Dispose removes it after the test.
    /// </summary>
    private readonly KeptDataFolder _baseline = new();

    public DamagedSaveSweepTests(ITestOutputHelper output)
    {
        _output = output;

        // A returning player with a level left unfinished (the continue button shows).
        using (var first = GameHost.Start(dataFolder: _baseline.Path))
        {
            first.RunUntil(() => ManagerController.Ins.IsAlive(), 5f, "the first level");
            first.RunFor(1f);
            // Both values are set before the pause, while the first host still runs. The using
            // block closes that host before the folder is copied.
            PrefSaver.instance.ShowTutorial = false;
            Pairora.Game.Data.Settings.DataManager.TimeLogin = Clock.LocalNow;
            first.SendPause(true);
        }
    }

    public void Dispose() => _baseline.Dispose();

    /// <summary>
    /// Looked up at each use and not kept, because every case boots its own engine; a stored
    /// reference would point at the store of an earlier host. E writes enciphered entries, and P
    /// sees the same storage as raw names and texts.
    /// </summary>
    private static SecurePreferenceStore E => EngineCore.Current.SecurePrefs;

    private static PreferenceStore P => EngineCore.Current.Prefs;

    /// <summary>An enciphered entry whose stored text is replaced by <paramref name="raw"/> (after a type character).</summary>
    private static void RawEnciphered(string key, string raw)
    {
        // The stored name of an enciphered entry differs from its key, so it has to be found. The
        // entry is written afresh with a readable number; its name is either new since this
        // snapshot or, if the entry existed before, recognised by IsEntryOf.
        var before = new HashSet<string>(P.Keys);
        E.DeleteKey(key);
        E.SetInt(key, 1);
        var name = P.Keys.Single(k => k.StartsWith("ENC-", StringComparison.Ordinal) && !before.Contains(k) || (k.StartsWith("ENC-", StringComparison.Ordinal) && P.GetString(k) == P.GetString(k) && IsEntryOf(k, key)));
        // Written through P, beneath the enciphering, because E would only ever store a
        // well-formed entry.
        P.SetString(name, raw);
    }

    /// <summary>
    /// Tests a candidate by spoiling it: if the key could be read before and gives the fallback
    /// while the candidate holds \"1\", the two belong together. The saved text is put back before
    /// returning, so a wrong candidate is left unchanged. int.MinValue serves as the sign for
    /// unreadable, so the key must hold another number.
    /// </summary>
    private static bool IsEntryOf(string name, string key)
    {
        var probe = E.GetInt(key, int.MinValue);
        var saved = P.GetString(name);
        P.SetString(name, "1");
        var gone = E.GetInt(key, int.MinValue) == int.MinValue;
        P.SetString(name, saved);
        return gone && probe != int.MinValue;
    }

    /// <summary>
    /// Built when the class is first used, before any engine runs. That works because the damage is
    /// kept as actions, and E and P are looked up only when one is called.
    /// </summary>
    private static readonly (string Name, string Key, Action Damage)[] Cases = Build();

    /// <summary>Every plain entry as kind and value (read by its own kind, so nothing warns).</summary>
    private static Dictionary<string, string> Snapshot()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in P.Keys)
        {
            // The leading letter keeps kinds apart, so the number 5 (\"i5\") and the text 5
            // (\"s5\") count as a change. Floats are compared by their bits, so a NaN equals
            // itself. Enciphered entries appear under their stored names, so damage made through E
            // shows up as well.
            all[k] = P.KindOf(k) switch
            {
                PreferenceKind.Int => "i" + P.GetInt(k),
                PreferenceKind.Float => "f" + BitConverter.SingleToInt32Bits(P.GetFloat(k)),
                _ => "s" + P.GetString(k),
            };
        }

        return all;
    }

    /// <summary>Reads every stored value the way the game's screens do (the maps, the shop, the settings, the level).</summary>
    private static void ReadEverything()
    {
        // The values are thrown away; the getters are called for the warnings they log. Reflection
        // brings in a newly added property without a change here, and a getter that throws fails
        // the test.
        foreach (var property in typeof(PrefSaver).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            _ = property.GetValue(PrefSaver.instance);
        }

        foreach (var property in typeof(Pairora.Game.Data.Settings.DataManager).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
        {
            _ = property.GetValue(null);
        }
    }

    private static (string, string, Action)[] Build()
    {
        var list = new List<(string, string, Action)>();
        // The name and key label a case in the table and in failure messages; only the action
        // touches the store.
        void Add(string name, string key, Action damage) => list.Add((name, key, damage));

        // Each pass of a foreach has its own key variable, so every stored action keeps the key it
        // was made for.
        foreach (var key in new[] { PrefSaver.Key.ITEM_COIN, PrefSaver.Key.ITEM_SEARCH, PrefSaver.Key.ITEM_RESTYPE, PrefSaver.Key.ITEM_SWAP, PrefSaver.Key.ITEM_BOMP })
        {
            Add("negative", key, () => E.SetInt(key, -40));
            Add("text where a number goes", key, () => E.SetString(key, "lots"));
        }

        Add("not Base64", PrefSaver.Key.ITEM_COIN, () => RawEnciphered(PrefSaver.Key.ITEM_COIN, "1!!!not base64"));
        Add("not enciphered with the game's key", PrefSaver.Key.ITEM_SWAP, () => RawEnciphered(PrefSaver.Key.ITEM_SWAP, "1AAAAAAAAAAAAAAAAAAAAA=="));
        Add("an unknown type character", PrefSaver.Key.ITEM_BOMP, () => RawEnciphered(PrefSaver.Key.ITEM_BOMP, "7abc"));
        Add("zero", PrefSaver.Key.CAMPAIGN_MAX_LEVEL, () => E.SetInt(PrefSaver.Key.CAMPAIGN_MAX_LEVEL, 0));
        Add("negative", PrefSaver.Key.CAMPAIGN_MAX_LEVEL, () => E.SetInt(PrefSaver.Key.CAMPAIGN_MAX_LEVEL, -5));
        Add("past the campaign", PrefSaver.Key.CAMPAIGN_MAX_LEVEL, () => E.SetInt(PrefSaver.Key.CAMPAIGN_MAX_LEVEL, 5000));
        // At this value a plain \"next level\" sum would wrap round to a negative number, which
        // 5000 would not show.
        Add("the largest integer", PrefSaver.Key.CAMPAIGN_MAX_LEVEL, () => E.SetInt(PrefSaver.Key.CAMPAIGN_MAX_LEVEL, int.MaxValue));
        Add("past the campaign", PrefSaver.Key.CHALLENGE_CURRENT_LEVEL, () => E.SetInt(PrefSaver.Key.CHALLENGE_CURRENT_LEVEL, 99_999));
        Add("negative", PrefSaver.Key.CAMPAIGN_TOTAL_STAR, () => E.SetInt(PrefSaver.Key.CAMPAIGN_TOTAL_STAR, -10));
        Add("more than the campaign has", PrefSaver.Key.CAMPAIGN_TOTAL_STAR, () => E.SetInt(PrefSaver.Key.CAMPAIGN_TOTAL_STAR, int.MaxValue));
        Add("negative", PrefSaver.Key.THEME_SELECT_ID, () => E.SetInt(PrefSaver.Key.THEME_SELECT_ID, -3));
        Add("negative", PrefSaver.Key.DAILYGIFT_INDEX, () => E.SetInt(PrefSaver.Key.DAILYGIFT_INDEX, -1));
        Add("neither mode", PrefSaver.Key.CHALLENGE_MODE, () => E.SetInt(PrefSaver.Key.CHALLENGE_MODE, 3));
        Add("past the last map", PrefSaver.Key.CHALLENGE_MAP_INDEX, () => E.SetInt(PrefSaver.Key.CHALLENGE_MAP_INDEX, 12));
        Add("negative", PrefSaver.Key.CHALLENGE_LEVEL_MAX, () => E.SetInt(PrefSaver.Key.CHALLENGE_LEVEL_MAX, -1));
        Add("negative", PrefSaver.Key.CHALLENGE_LEVEL_GROUP_ID, () => E.SetInt(PrefSaver.Key.CHALLENGE_LEVEL_GROUP_ID, -2));
        Add("neither mode", PrefSaver.Key.GAMEPLAY_MODE, () => E.SetInt(PrefSaver.Key.GAMEPLAY_MODE, 2));
        Add("negative", PrefSaver.Key.WATCHTIMES_DAILY, () => E.SetInt(PrefSaver.Key.WATCHTIMES_DAILY, -4));
        Add("neither on nor off", PrefSaver.Key.ON_SOUND, () => E.SetInt(PrefSaver.Key.ON_SOUND, 5));
        foreach (var key in new[] { PrefSaver.Key.CAMPAIGN_FIRST_SHOW_TUTORIAL, PrefSaver.Key.DAILYGIFT_CAN_TAKE, PrefSaver.Key.GAME_CAN_LOAD, PrefSaver.Key.CAMPAIGN_CAN_SHOW_GIFT, PrefSaver.Key.CHALLENGE_REWARDED, PrefSaver.Key.ACTIVE_LEADERBOARD, PrefSaver.SCREEN_SHAKE_ON, PrefSaver.FULLSCREEN_ON })
        {
            Add("a switch of 2", key, () => E.SetInt(key, 2));
        }

        foreach (var key in new[] { PrefSaver.Key.TIME_BONUS_SCORE_INDEX, PrefSaver.Key.TIME_CONFIG_20_TO_40_INDEX, PrefSaver.Key.TIME_CONFIG_40_TO_60_INDEX, PrefSaver.Key.TIME_CONFIG_60_TO_100_INDEX, PrefSaver.Key.TIME_CONFIG_100_INDEX })
        {
            // NaN is false in every ordered comparison, so a check for too small or too large
            // alone would let it through; the negative case covers the ordinary lower bound.
            Add("NaN", key, () => E.SetFloat(key, float.NaN));
            Add("negative", key, () => E.SetFloat(key, -2f));
        }

        Add("louder than full", PrefSaver.MUSIC_VOLUME, () => E.SetFloat(PrefSaver.MUSIC_VOLUME, 5f));
        Add("NaN", PrefSaver.EFFECTS_VOLUME, () => E.SetFloat(PrefSaver.EFFECTS_VOLUME, float.NaN));
        Add("not a date", PrefSaver.Key.CHALLENGE_END_TIME, () => E.SetString(PrefSaver.Key.CHALLENGE_END_TIME, "soon"));
        // A valid date, but adding any positive span to it throws, so it tests the arithmetic
        // after the parsing.
        Add("the end of the calendar", PrefSaver.Key.CHALLENGE_END_TIME, () => E.SetDateTime(PrefSaver.Key.CHALLENGE_END_TIME, DateTime.MaxValue));
        Add("a number where a date goes", PrefSaver.Key.CHALLENGE_END_TIME, () => E.SetInt(PrefSaver.Key.CHALLENGE_END_TIME, 5));

        // The lists are plain JSON objects with a \"data\" array, so they are damaged through P.
        // The cases go from text that does not parse, through a wrong element or value, to an
        // entry of another kind.
        Add("not JSON", PrefSaver.Key.THEME_UNLOCK_LIST, () => P.SetString(PrefSaver.Key.THEME_UNLOCK_LIST, "nope"));
        Add("a text in the list", PrefSaver.Key.THEME_UNLOCK_LIST, () => P.SetString(PrefSaver.Key.THEME_UNLOCK_LIST, "{\"data\":[0,\"x\"]}"));
        Add("stars out of range", PrefSaver.Key.CAMPAIGN_STAR_LIST, () => P.SetString(PrefSaver.Key.CAMPAIGN_STAR_LIST, "{\"data\":[5,-1]}"));
        Add("a number where the list goes", PrefSaver.Key.CAMPAIGN_STAR_LIST, () => P.SetInt(PrefSaver.Key.CAMPAIGN_STAR_LIST, 3));
        Add("cut short", PrefSaver.Key.CHALLENGE_STAR_LIST, () => P.SetString(PrefSaver.Key.CHALLENGE_STAR_LIST, "{\"data\":[1,"));
        Add("neither on nor off", PrefSaver.REMINDERS_ON, () => P.SetInt(PrefSaver.REMINDERS_ON, 3));
        Add("a text where the switch goes", PrefSaver.REMINDERS_ON, () => P.SetString(PrefSaver.REMINDERS_ON, "yes"));
        // No month or day order makes this a date, since 31 cannot be a month.
        Add("not a date", "TimeLogin", () => P.SetString("TimeLogin", "31/31/2031"));
        Add("a day still to come", "TimeLogin", () => P.SetString("TimeLogin", "12/31/2099"));
        Add("a number where the date goes", "TimeLogin", () => P.SetInt("TimeLogin", 20260601));
        Add("negative", "SHOW_START_MAX", () => P.SetInt("SHOW_START_MAX", -1));
        Add("neither on nor off", "SHOW_CROSS", () => P.SetInt("SHOW_CROSS", 4));
        Add("above one", "PERCENT_SHOW_START", () => P.SetFloat("PERCENT_SHOW_START", 2.5f));
        Add("negative", "DELTA_SECOND_SHOW_INTER", () => P.SetInt("DELTA_SECOND_SHOW_INTER", -60));
        Add("neither first nor later", "FIRST_TIME_PLAY", () => P.SetInt("FIRST_TIME_PLAY", 5));
        Add("neither on nor off", "adsDisabled", () => P.SetInt("adsDisabled", 7));
        Add("a text where the switch goes", "adsDisabled", () => P.SetString("adsDisabled", "no"));

        // From here on the damage goes to the entries of the unfinished level, which the baseline
        // left behind for the continue button.
        Add("zero", "curLevel", () => P.SetInt("curLevel", 0));
        Add("negative", "curLevel", () => P.SetInt("curLevel", -3));
        Add("past the campaign", "curLevel", () => P.SetInt("curLevel", 99_999));
        Add("a text where the level goes", "curLevel", () => P.SetString("curLevel", "7"));
        Add("negative", "Score", () => P.SetInt("Score", -50));
        Add("negative", "nSearch", () => P.SetInt("nSearch", -2));
        Add("far too many", "nRandom", () => P.SetInt("nRandom", 99_999));
        Add("negative", ManagerController.SavedFreeSwapKey, () => P.SetInt(ManagerController.SavedFreeSwapKey, -1));
        Add("negative", "multiLayer", () => P.SetInt("multiLayer", -1));
        Add("negative", "recoverCount", () => P.SetInt("recoverCount", -1));
        Add("negative", "movenumCount", () => P.SetInt("movenumCount", -1));
        Add("NaN", "curTime", () => P.SetFloat("curTime", float.NaN));
        Add("past the level's time", "curTime", () => P.SetFloat("curTime", 1e9f));
        Add("a number where the board goes", "matrix", () => P.SetInt("matrix", 5));
        Add("not a board", "matrix", () => P.SetString("matrix", "1,2,x"));
        return list.ToArray();
    }

    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Cases.Length; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void Every_damaged_save_starts_and_plays_and_each_damaged_value_is_named()
    {
        var silent = new List<string>();
        _output.WriteLine($"{"key",-32} {"damage",-38} home level warnings");
        foreach (var (name, key, damage) in Cases)
        {
            // A fresh copy for each case keeps one damage from adding to the next and lets the
            // game write freely without touching the baseline.
            using var folder = new KeptDataFolder();
            foreach (var file in Directory.GetFiles(_baseline.Path))
            {
                File.Copy(file, Path.Combine(folder.Path, Path.GetFileName(file)));
            }

            var reached = "no";
            var played = "no";
            int named;
            Dictionary<string, string> damaged = new();
            var rewritten = false;
            using (var host = GameHost.Start(dataFolder: folder.Path, beforeBoot: () =>
            {
                var before = Snapshot();
                damage();
                // Keeps the entries that the damage added or changed, with their new values.
                // Comparing snapshots avoids having to know the stored name of an enciphered key.
                damaged = Snapshot().Where(e => !before.TryGetValue(e.Key, out var v) || v != e.Value).ToDictionary(e => e.Key, e => e.Value);
            }))
            {
                host.RunUntil(() => HomePage.Instance.IsAlive() || ManagerController.Ins.IsAlive(), 10f, $"home or a level ({key}: {name})");
                if (HomePage.Instance.IsAlive())
                {
                    reached = "yes";
                    host.RunFor(1.5f);
                    // Continuing restores the saved level, while play takes the ordinary way in.
                    // Damage may have taken the continue offer away, so either is accepted.
                    if (HomePage.CanContinue)
                    {
                        HomePage.Instance!.ButtonHomeContinueClick();
                    }
                    else
                    {
                        HomePage.Instance!.ButtonHomePlayClick();
                    }
                }

                host.RunUntil(() => ManagerController.Ins.IsAlive(), 10f, $"a level ({key}: {name})");
                host.RunFor(2f);
                // Reaching the scene is not enough: a level with no tiles is noted as \"empty\"
                // and fails the check at the end of the loop.
                played = ManagerController.Ins!.NumItem > 0 ? "yes" : "empty";
                host.SendPause(true);

                // A value the game stored anew before anything read it (the remote settings at every start, the
                // mode set by the continue button, a new day's counters) was never met; anything else is read now.
                var now = Snapshot();
                // True only if every damaged entry is now gone or different: \"i-3\" that has
                // become \"i1\" was stored anew, one that is still \"i-3\" was not. The count is
                // needed because All is true for an empty set. This comes before ReadEverything,
                // so that a correction made by those reads is not taken for an earlier rewrite.
                rewritten = damaged.Count > 0 && damaged.All(e => !now.TryGetValue(e.Key, out var v) || v != e.Value);
                ReadEverything();
                // Counts lines above Info that quote the key. The quotes matter for short names:
                // \"Score\" must not be found inside a longer key.
                named = host.Log.Lines.Count(l => l.Level != LogLevel.Info && (l.Message.Contains("'" + key + "'", StringComparison.Ordinal) || l.Message.Contains("\"" + key + "\"", StringComparison.Ordinal)));
            }

            _output.WriteLine($"{key,-32} {name,-38} {reached,-4} {played,-5} {named}{(named == 0 && rewritten ? " (stored anew by the game before any read)" : string.Empty)}");
            // Silent cases are collected and not asserted at once, so a single run lists them all;
            // an unplayable level stops the run immediately.
            if (named == 0 && !rewritten)
            {
                silent.Add($"{key} ({name})");
            }

            Assert.Equal("yes", played);
        }

        _output.WriteLine($"{Cases.Length} damaged saves: all start, reach home and play; {Cases.Length - silent.Count} named or stored anew, {silent.Count} read silently");
        Assert.True(silent.Count == 0, "Read without a word: " + string.Join("; ", silent));
    }
}

/*
 * Checks the everyday contract of PreferenceStore: typed values, the JSON layout, when writes
 * happen, and how faulty files are treated. The usual path is to set values, call Flush with wait,
 * close the store, and open a second one on the same folder, so that values are read from disk and
 * not from memory. WriteCount and HasUnsavedChanges show whether a flush had work to do.
 * BeforeReplace lets a test hold or fail a write just before the temporary file replaces the store
 * file. Stores made through Open share one log, so checks on its lines cover all of them.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own instance from xUnit, and with it an empty folder and an empty
    /// log.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly CapturingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private PreferenceStore Open() => new(_dir.Path, _log);

    private string StoreFile => _dir.File(PreferenceStore.DefaultFileName);

    /// <summary>
    /// Values that a careless text form would lose: -0 differs from 0 only in its sign bit,
    /// float.Epsilon and 1e-40 are subnormal, and NaN and the infinities have no JSON number form.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777216f, 1e-40f, 123456.789f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_reads_back_bit_for_bit_after_a_new_store_opens_the_file(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("f", value);
            store.Flush(wait: true);
        }

        using var again = Open();
        // Bits are compared because -0f == 0f is true and would hide a lost sign. The default of
        // 99 is not among the tested values, so a missing entry cannot pass as a stored one.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 99f)));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Values_of_each_type_survive_a_new_store_and_wrong_type_getters_give_their_default()
    {
        // Mixes characters that JSON must escape (quotes, backslash, newline, tab) with text
        // outside ASCII, including an emoji that takes two UTF-16 units.
        const string text = "héllo ☃ 😀 \"quoted\" \\ \n tab\t 日本語";
        using (var store = Open())
        {
            store.SetInt("CAMPAIGN_MAX_LEVEL", 42);
            store.SetInt("min", int.MinValue);
            store.SetFloat("curTime", 12.5f);
            store.SetString("matrix", text);
            store.SetString("empty", string.Empty);
            store.SetString("ключ ☃", "key in unicode");
            store.Flush(wait: true);
        }

        using var again = Open();
        Assert.Equal(42, again.GetInt("CAMPAIGN_MAX_LEVEL"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(12.5f, again.GetFloat("curTime"));
        Assert.Equal(text, again.GetString("matrix"));
        // An empty string counts as a stored value: the key exists, and the getter returns the
        // empty text instead of the default.
        Assert.True(again.HasKey("empty"));
        Assert.Equal(string.Empty, again.GetString("empty", "default"));
        Assert.Equal("key in unicode", again.GetString("ключ ☃"));

        // A getter of the wrong type does not convert: 42 stored as an int is not read as 42.0,
        // and the caller's default comes back.
        Assert.Equal(7, again.GetInt("matrix", 7));
        Assert.Equal(2.5f, again.GetFloat("CAMPAIGN_MAX_LEVEL", 2.5f));
        Assert.Equal("d", again.GetString("curTime", "d"));
        Assert.Equal(-1, again.GetInt("absent", -1));
        Assert.False(again.HasKey("absent"));
        Assert.Equal(PreferenceKind.Float, again.KindOf("curTime"));
        // Six keys were stored. The wrong-type reads and the absent key neither added nor removed
        // one.
        Assert.Equal(6, again.Keys.Count);

        // A value read as another type is damage the player must hear of: one warning per key, naming it.
        Assert.Equal(7, again.GetInt("matrix", 7));
        // The second word of each message is the quoted key. Four wrong-type reads give three
        // lines, as "matrix" was read twice, and the absent key gives none.
        Assert.Equal(new[] { "'matrix'", "'CAMPAIGN_MAX_LEVEL'", "'curTime'" }, _log.Lines.Select(l => l.Message.Split(' ')[1]));
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    [Fact]
    public void Writing_another_type_replaces_the_value_and_deletes_reach_the_file()
    {
        using (var store = Open())
        {
            store.SetInt("k", 3);
            // A key has one type at a time: setting text removes the int, so GetInt below falls
            // back to 0.
            store.SetString("k", "now text");
            store.SetInt("gone", 1);
            store.SetInt("all", 1);
            store.Flush(wait: true);
            store.DeleteKey("gone");
            // The deletion needs a flush of its own, because the earlier one has already written
            // "gone" to the file.
            store.Flush(wait: true);
        }

        using (var again = Open())
        {
            Assert.Equal("now text", again.GetString("k"));
            Assert.Equal(0, again.GetInt("k"));
            Assert.Equal(PreferenceKind.String, again.KindOf("k"));
            Assert.False(again.HasKey("gone"));
            Assert.True(again.HasKey("all"));
            again.DeleteAll();
            again.Flush(wait: true);
        }

        using var third = Open();
        Assert.Empty(third.Keys);
    }

    [Fact]
    public void The_file_is_a_json_object_with_one_member_per_type()
    {
        using var store = Open();
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetFloat("f", 0.1f);
        store.SetFloat("n", float.NaN);
        store.SetString("s", "x");
        store.Flush(wait: true);

        Assert.True(Json.TryParseObject(File.ReadAllText(StoreFile), out var root, out var error), error);
        Assert.Equal(1, (int)root["format"]!);
        // The keys were set as b, then a, so this order shows that entries are sorted when
        // written.
        Assert.Equal(new[] { "a", "b" }, root["int"]!.AsObject().Select(p => p.Key));
        // The shortest text that reads back as the same float is expected. Widening 0.1f to double
        // first would give 0.10000000149011612.
        Assert.Equal("0.1", root["float"]!["f"]!.ToJsonString());
        // JSON has no number for NaN, so it is stored as a string inside the float section.
        Assert.Equal("\"NaN\"", root["float"]!["n"]!.ToJsonString());
        Assert.Equal("x", (string)root["string"]!["s"]!);
    }

    [Fact]
    public void Nothing_is_written_until_a_flush_and_unchanged_values_do_not_mark_the_store()
    {
        using var store = Open();
        store.SetInt("a", 1);
        Assert.False(File.Exists(StoreFile));
        store.Flush(wait: true);
        Assert.Equal(1, store.WriteCount);

        // Setting an equal value or deleting an absent key is no change, so the flush after them
        // has nothing to write and the count stays at 1.
        store.SetInt("a", 1);
        store.DeleteKey("absent");
        Assert.False(store.HasUnsavedChanges);
        store.Flush(wait: true);
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void A_background_flush_reaches_the_file_and_a_waiting_flush_waits_for_it()
    {
        using var store = Open();
        store.SetString("s", "background");
        store.Flush(wait: false);
        // The mark is cleared when the content is handed to the background write, not when the
        // file is complete, so false here does not mean the data is on disk.
        Assert.False(store.HasUnsavedChanges);
        // With no new changes, this call only waits for the write under way. A count of 1 shows
        // that it adds no second write.
        store.Flush(wait: true);
        Assert.Equal(1, store.WriteCount);
        using var again = new PreferenceStore(_dir.Path, new CapturingLog());
        Assert.Equal("background", again.GetString("s"));
    }

    [Fact]
    public void Background_writes_coalesce_so_only_the_newest_content_is_written()
    {
        using var release = new ManualResetEventSlim(false);
        using var firstStarted = new ManualResetEventSlim(false);
        using var store = Open();
        // Holds a write open until the test releases it. The time limit keeps a failed test from
        // blocking for good.
        store.BeforeReplace = _ =>
        {
            firstStarted.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };

        store.SetInt("frame", 0);
        store.Flush(wait: false);
        // Waits until the first write is inside the hook with frame 0 as its content. Without
        // this, later values could still join that write and the count would vary.
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(10)));
        for (var frame = 1; frame <= 20; frame++)
        {
            store.SetInt("frame", frame);
            store.Flush(wait: false);
        }

        release.Set();
        store.Flush(wait: true);
        // One write for frame 0 and one for the newest of the twenty values queued behind it. The
        // nineteen in between never reach the disk.
        Assert.Equal(2, store.WriteCount);
        store.BeforeReplace = null;
        using var again = new PreferenceStore(_dir.Path, new CapturingLog());
        Assert.Equal(20, again.GetInt("frame"));
    }

    [Fact]
    public void A_crash_between_the_temporary_file_and_the_rename_leaves_the_old_content()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 10);
            store.Flush(wait: true);
            // The hook runs after the temporary file is complete, so throwing here stops the write
            // just before the rename. Flush does not pass the exception on: it is logged, and the
            // temporary file stays.
            store.BeforeReplace = _ => throw new IOException("simulated power loss");
            store.SetInt("coins", 99);
            store.Flush(wait: true);
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written", StringComparison.Ordinal)
                && l.Message.Contains("simulated power loss", StringComparison.Ordinal) && l.Message.Contains(StoreFile, StringComparison.Ordinal));
            Assert.True(File.Exists(StoreFile + ".tmp"));
            store.BeforeReplace = null;

            // The next write delivers the content that failed.
            store.Flush(wait: true);
            // No value was set since the failure, so the store must have kept the failed content
            // as pending for this flush to write it.
            Assert.Contains(_log.Lines, l => l.Message.Contains("is written again", StringComparison.Ordinal));
        }

        using var after = Open();
        Assert.Equal(99, after.GetInt("coins"));
    }

    [Fact]
    public void A_half_written_temporary_file_is_removed_and_the_store_file_is_used()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 10);
            store.Flush(wait: true);
        }

        // This JSON is cut short, so its 9 must not be used. The file is deleted, and the 10 in
        // the store file stands.
        File.WriteAllText(StoreFile + ".tmp", "{\"format\":1,\"int\":{\"coins\":9");
        using var again = Open();
        Assert.Equal(10, again.GetInt("coins"));
        Assert.False(File.Exists(StoreFile + ".tmp"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("did not finish", StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty file counts as broken too, not as an empty store. Each case pairs the content with
    /// the words the log must give as the cause.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"int\":{\"a\":1", "not valid JSON at line 1")]
    [InlineData("[1,2,3]", "top level is an array")]
    [InlineData("", "not valid JSON")]
    [InlineData("\u00ff\u00fe garbage", "not valid JSON")]
    public void A_store_file_that_cannot_be_read_is_moved_aside_and_a_fresh_file_is_written(string content, string fault)
    {
        File.WriteAllText(StoreFile, content);
        using (var store = Open())
        {
            Assert.Empty(store.Keys);
            // One line must carry the path, the cause and the new name together, since nothing
            // else is logged.
            var line = Assert.Single(_log.Lines);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(StoreFile, line.Message, StringComparison.Ordinal);
            Assert.Contains(fault, line.Message, StringComparison.Ordinal);
            Assert.Contains("prefs.json.broken-1", line.Message, StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllText(StoreFile + ".broken-1"));
            // The broken file was moved, not copied, and opening writes no replacement. A new file
            // appears only with the flush below.
            Assert.False(File.Exists(StoreFile));

            store.SetInt("fresh", 1);
            store.Flush(wait: true);
        }

        using var again = Open();
        Assert.Equal(1, again.GetInt("fresh"));
        Assert.Equal(content, File.ReadAllText(StoreFile + ".broken-1"));
    }

    [Fact]
    public void A_second_broken_file_does_not_replace_the_first_one_set_aside()
    {
        File.WriteAllText(StoreFile + ".broken-1", "older");
        File.WriteAllText(StoreFile, "nope");
        using var store = Open();
        Assert.Equal("older", File.ReadAllText(StoreFile + ".broken-1"));
        // The next free number is taken, so evidence from an earlier fault survives.
        Assert.Equal("nope", File.ReadAllText(StoreFile + ".broken-2"));
    }

    [Fact]
    public void Entries_with_bad_values_are_skipped_one_by_one_and_the_file_as_found_is_kept()
    {
        // 99999999999 is above int.MaxValue and 1e39 is above float.MaxValue. "good" stands in two
        // sections, and the int read first is kept while the string is reported.
        const string content = """
            {
              "format": 1,
              "int": { "good": 5, "text": "abc", "fraction": 1.5, "huge": 99999999999 },
              "float": { "ok": 0.25, "tooBig": 1e39, "word": "lots" },
              "string": { "name": "Ann", "number": 3, "good": "again" },
              "extra": true
            }
            """;
        File.WriteAllText(StoreFile, content);
        using var store = Open();

        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(0.25f, store.GetFloat("ok"));
        Assert.Equal("Ann", store.GetString("name"));
        Assert.Equal(3, store.Keys.Count);
        // The last item closes and reopens the quotes, so that the search text becomes entry
        // "good" in "string". It names the section because the key alone would be ambiguous.
        foreach (var key in new[] { "text", "fraction", "huge", "tooBig", "word", "number", "good\" in \"string" })
        {
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"entry \"{key}\"", StringComparison.Ordinal)
                && l.Message.Contains(StoreFile, StringComparison.Ordinal));
        }

        Assert.Contains(_log.Lines, l => l.Message.Contains("unknown member \"extra\"", StringComparison.Ordinal));
        // Seven skipped entries and the unknown member make eight.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("8 part(s)", StringComparison.Ordinal)
            && l.Message.Contains("prefs.json.broken-1", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(StoreFile + ".broken-1"));
        // Here the store file stays in place beside its copy, unlike a file that cannot be parsed
        // at all, which is moved.
        Assert.Equal(content, File.ReadAllText(StoreFile));
    }

    [Fact]
    public void A_call_without_a_key_stores_nothing_and_says_so()
    {
        using var store = Open();
        // A null key does not throw: the setter logs an error that names the method, and the
        // readers below act as if the key were absent.
        store.SetInt(null!, 1);
        Assert.Empty(store.Keys);
        Assert.False(store.HasKey(null!));
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("SetInt", StringComparison.Ordinal));
    }

    [Fact]
    public void After_closing_flushes_write_at_once()
    {
        var store = Open();
        store.Close();
        store.SetInt("late", 1);
        store.Flush(wait: false);
        // The count is read right after a flush that was told not to wait, so a closed store must
        // write before the call returns. It also shows that closing an unchanged store wrote
        // nothing.
        Assert.Equal(1, store.WriteCount);
    }
}

/*
 * Puts store files, backups and temporary files in chosen states on disk, opens a PreferenceStore
 * over them, and checks what it reads, logs and leaves behind. Most of the recovery happens while
 * the store opens, so the tests prepare the files first and call Open after that. One folder and
 * one log serve all the stores a test opens through Open, so log checks see the lines of earlier
 * sessions too. Disposing a store ends its session and writes pending changes, which is why
 * several tests close one store before they look at the files or open the next.
 */
using System;
using System.IO;
using System.Linq;
using System.Text;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

/// <summary>Damaged store files, interrupted writes and the backups that bring progress back.</summary>
public sealed class PreferenceRecoveryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files or
    /// log lines of another.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly CapturingLog _log = new();

    public void Dispose() => _dir.Dispose();

    private PreferenceStore Open() => new(_dir.Path, _log);

    private string StoreFile => _dir.File(PreferenceStore.DefaultFileName);

    /// <summary>
    /// Builds content that a C# string cannot hold, by swapping an ASCII marker for raw bytes: "k@"
    /// with the replacement FF FE becomes 6B FF FE. The position is found in decoded text but used
    /// as a byte index, so the text before the marker must be ASCII. A marker that is not found
    /// gives -1, and RemoveRange throws.
    /// </summary>
    private static byte[] Bytes(string ascii, params (string Marker, byte[] Replacement)[] patches)
    {
        var text = ascii;
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        foreach (var (marker, replacement) in patches)
        {
            var at = Encoding.UTF8.GetString(bytes.ToArray()).IndexOf(marker, StringComparison.Ordinal);
            bytes.RemoveRange(at, marker.Length);
            bytes.InsertRange(at, replacement);
        }

        return bytes.ToArray();
    }

    public static TheoryData<string, byte[]> BrokenText => new()
    {
        { "broken UTF-8 in a key", Bytes("{\"format\":1,\"int\":{\"okay\":7,\"k@\":1}}", ("@", [0xFF, 0xFE])) },
        { "broken UTF-8 in a value", Bytes("{\"format\":1,\"int\":{\"okay\":7},\"string\":{\"name\":\"a@b\"}}", ("@", [0xC3, 0x28])) },
        { "broken UTF-8 in an enciphered value", Bytes("{\"format\":1,\"int\":{\"okay\":7},\"string\":{\"ENC-abc=\":\"1@\"}}", ("@", [0xE2, 0x82])) },
        { "an unpaired escape in a value", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"okay\":7},\"string\":{\"name\":\"\\ud800\"}}") },
        { "an unpaired escape in a key", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"okay\":7,\"\\udc00x\":3}}") },
        { "an unpaired escape in a section name", Encoding.UTF8.GetBytes("{\"format\":1,\"int\":{\"okay\":7},\"\\ud800\":{}}") },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void Text_that_is_not_valid_unicode_skips_its_entry_keeps_the_file_aside_and_the_rest_is_read(string why, byte[] content)
    {
        File.WriteAllBytes(StoreFile, content);
        using var store = Open();

        // True with a message is used instead of Equal so that a failure names the case.
        Assert.True(store.GetInt("okay") == 7, why);
        Assert.Single(store.Keys);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not valid text", StringComparison.Ordinal)
            && l.Message.Contains(StoreFile, StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("prefs.json.broken-1", StringComparison.Ordinal));
        // Bytes are compared, not text, because decoding would turn invalid bytes into replacement
        // characters and could hide a change.
        Assert.Equal(content, File.ReadAllBytes(StoreFile + ".broken-1"));
    }

    [Fact]
    public void A_clean_start_and_a_close_keep_rotating_generations_without_duplicates()
    {
        // There is no Flush here: the using declaration disposes the store at the end of each
        // pass, and that alone must save the value.
        for (var coins = 1; coins <= 5; coins++)
        {
            using var store = Open();
            store.SetInt("coins", coins);
        }

        // Each session's closing content is a generation; the start of the next one finds it unchanged.
        using var last = Open();
        Assert.Equal(5, last.GetInt("coins"));
        // The sixth start reads 5. Since that content is already the newest generation, it is not
        // stored a second time, and the backups hold 5, 4, 3 instead of 5, 5, 4. The expected
        // array also fixes the number of generations at three.
        Assert.Equal(new[] { 5, 4, 3 }, Enumerable.Range(1, StoreBackups.Generations).Select(n => CoinsIn(last.Backups.PathOf(n))));
        Assert.False(File.Exists(StoreFile + ".bak-4"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The three contents fail in different ways: no JSON at all, JSON cut short, and valid JSON
    /// whose top level is an array.
    /// </summary>
    [Theory]
    [InlineData(1, "nope")]
    [InlineData(2, "{\"format\":1,\"int\":{\"coins\":")]
    [InlineData(3, "[1,2]")]
    public void A_broken_store_file_is_set_aside_and_the_newest_good_backup_is_restored(int goodGeneration, string broken)
    {
        for (var n = StoreBackups.Generations; n >= 1; n--)
        {
            // Backups newer than the good one are cut short. With goodGeneration 2, bak-1 is
            // broken, bak-2 holds 102 and bak-3 holds 103, so the store must pass over the first
            // and stop at 102.
            File.WriteAllText($"{StoreFile}.bak-{n}", n < goodGeneration ? "{\"format\":1,\"int\":{\"coins\":" : $"{{\"format\":1,\"int\":{{\"coins\":{100 + n}}}}}");
        }

        File.WriteAllText(StoreFile, broken);
        using (var store = Open())
        {
            Assert.Equal(100 + goodGeneration, store.GetInt("coins"));
            Assert.Equal(broken, File.ReadAllText(StoreFile + ".broken-1"));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken-1", StringComparison.Ordinal));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning
                && l.Message.Contains($"'prefs.json.bak-{goodGeneration}'", StringComparison.Ordinal) && l.Message.Contains("restored", StringComparison.Ordinal));
        }

        // The restored content is on disk again, without waiting for a change.
        Assert.Equal(100 + goodGeneration, CoinsIn(StoreFile));
    }

    [Fact]
    public void With_no_usable_backup_a_broken_file_means_an_empty_store()
    {
        File.WriteAllText(StoreFile + ".bak-1", "also broken");
        File.WriteAllText(StoreFile, "broken");
        using var store = Open();
        Assert.Empty(store.Keys);
        // An unusable backup stays where it is with its content unchanged.
        Assert.Equal("also broken", File.ReadAllText(StoreFile + ".bak-1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_complete_temporary_file_left_before_its_rename_is_the_newest_content_and_is_used(bool oldFileToo)
    {
        if (oldFileToo)
        {
            File.WriteAllText(StoreFile, "{\"format\":1,\"int\":{\"coins\":10}}");
        }

        // The file is whole, valid JSON, which separates this case from a write that stopped
        // halfway. Its value of 99 must win over the 10 in the store file, or stand alone when
        // there is no store file.
        File.WriteAllText(StoreFile + ".tmp", "{\"format\":1,\"int\":{\"coins\":99}}");
        using (var store = Open())
        {
            Assert.Equal(99, store.GetInt("coins"));
            Assert.False(File.Exists(StoreFile + ".tmp"));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("newest content", StringComparison.Ordinal));
            if (oldFileToo)
            {
                // The older content is not lost when the temporary file takes its place: it is
                // kept as the second generation.
                Assert.Equal(10, CoinsIn(store.Backups.PathOf(2)));
            }
        }

        Assert.Equal(99, CoinsIn(StoreFile));
    }

    /// <summary>
    /// In each case "coins" stays readable while "ENC-level" is lost, through a wrong section type,
    /// a wrong value type, an invalid value or an unreadable section name. In the two middle cases
    /// "name" survives in the file itself.
    /// </summary>
    public static TheoryData<string, string> DamagedParts => new()
    {
        { "the strings section is not an object", "{\"format\":1,\"int\":{\"coins\":7},\"float\":{},\"string\":5}" },
        { "the strings section holds a value that is not text", "{\"format\":1,\"int\":{\"coins\":7},\"float\":{},\"string\":{\"ENC-level\":12,\"name\":\"Ann\"}}" },
        { "a value holds an unpaired escape", "{\"format\":1,\"int\":{\"coins\":7},\"float\":{},\"string\":{\"ENC-level\":\"\\ud800\",\"name\":\"Ann\"}}" },
        { "the name of the strings section is lost", "{\"format\":1,\"int\":{\"coins\":7},\"float\":{},\"\\udc00\":{}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedParts))]
    public void A_damaged_section_or_entry_comes_back_from_the_newest_backup_that_holds_it(string why, string damaged)
    {
        // The newest backup has lost the same part; the one before holds it.
        File.WriteAllText(StoreFile + ".bak-1", "{\"format\":1,\"int\":{\"coins\":6},\"string\":[]}");
        // The coins differ in each file (7, 6 and 5), so a store that restored a whole backup
        // instead of the lost part would show it by its number.
        File.WriteAllText(StoreFile + ".bak-2", "{\"format\":1,\"int\":{\"coins\":5},\"string\":{\"ENC-level\":\"1abc\",\"name\":\"Ann\"}}");
        File.WriteAllText(StoreFile, damaged);
        using (var store = Open())
        {
            Assert.True(store.GetInt("coins") == 7, why);
            Assert.Equal("1abc", store.GetString("ENC-level"));
            Assert.Equal("Ann", store.GetString("name"));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("'prefs.json.bak-2'", StringComparison.Ordinal)
                && l.Message.Contains("ENC-level", StringComparison.Ordinal));
            Assert.True(File.Exists(StoreFile + ".broken-1"));
        }

        // The backups are as they were, and the mended file is on disk, whole.
        Assert.Equal(5, CoinsIn(StoreFile + ".bak-2"));
        // The first log already holds the lines of the repair. A new, empty one proves that the
        // mended file opens with nothing left to report.
        var log = new CapturingLog();
        using var again = new PreferenceStore(_dir.Path, log);
        Assert.Equal("1abc", again.GetString("ENC-level"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_missing_store_file_beside_its_backups_is_restored_from_them()
    {
        File.WriteAllText(StoreFile + ".bak-1", "{\"format\":1,\"int\":{\"coins\":41}}");
        using var store = Open();
        Assert.Equal(41, store.GetInt("coins"));
        // Read while the store is still open and without a flush, so the restored file must have
        // been written during opening.
        Assert.Equal(41, CoinsIn(StoreFile));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("is missing", StringComparison.Ordinal)
            && l.Message.Contains("'prefs.json.bak-1'", StringComparison.Ordinal));
    }

    [Fact]
    public void Starts_that_cannot_read_the_store_file_never_rotate_the_backups_away()
    {
        for (var n = 1; n <= StoreBackups.Generations; n++)
        {
            File.WriteAllText($"{StoreFile}.bak-{n}", $"{{\"format\":1,\"int\":{{\"coins\":{100 + n}}}}}");
        }

        // Three starts in a row find the file broken (a failing disk) and play on from the restored backup.
        for (var start = 0; start < 3; start++)
        {
            // Overwrites what the session before saved on closing, so each start meets a truncated
            // file again.
            File.WriteAllText(StoreFile, "{\"format\":1,\"int\":{\"coins\":");
            using var store = Open();
            // The answer stays 101 on the second and third start, although the sessions before
            // them closed with 500 and 501. Content saved after a failed read therefore does not
            // enter the backups.
            Assert.Equal(101, store.GetInt("coins"));
            store.SetInt("coins", 500 + start);
        }

        Assert.Equal(new[] { 101, 102, 103 }, Enumerable.Range(1, StoreBackups.Generations).Select(n => CoinsIn($"{StoreFile}.bak-{n}")));

        // A start that reads the file cleanly keeps generations again.
        using (var clean = Open())
        {
            // The last pass closed with 500 + 2, and nothing damaged the file after that.
            Assert.Equal(502, clean.GetInt("coins"));
        }

        // The clean start moves each backup up one place: 502 comes in first, 101 and 102 follow,
        // and 103 drops out.
        Assert.Equal(new[] { 502, 101, 102 }, Enumerable.Range(1, StoreBackups.Generations).Select(n => CoinsIn($"{StoreFile}.bak-{n}")));
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a folder")]
    public async System.Threading.Tasks.Task A_store_file_that_is_not_a_file_is_set_aside_unopened_and_the_backup_restored(string kind)
    {
        File.WriteAllText(StoreFile + ".bak-1", "{\"format\":1,\"int\":{\"coins\":77}}");
        if (kind == "a folder")
        {
            Directory.CreateDirectory(StoreFile);
        }
        else
        {
            // Without mkfifo the pipe case cannot be set up, so it ends here and passes.
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", StoreFile) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
        }

        // Opening a pipe to read can block until a writer appears. Running Open on another thread
        // with a time limit turns such a hang into a failed test.
        using var store = await System.Threading.Tasks.Task.Run(Open).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(77, store.GetInt("coins"));
        // File.Exists is false for a directory, so both questions are needed to cover the two
        // kinds.
        Assert.True(File.Exists(StoreFile + ".broken-1") || Directory.Exists(StoreFile + ".broken-1"));
        Assert.Equal(77, CoinsIn(StoreFile));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(kind, StringComparison.Ordinal));
    }

    /// <summary>
    /// Parses the file directly instead of opening a store, because opening one may repair files or
    /// rotate backups and so change what is being checked. It throws if the file is not JSON or
    /// lacks the "int" section or its "coins" entry.
    /// </summary>
    private static int CoinsIn(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
        return doc.RootElement.GetProperty("int").GetProperty("coins").GetInt32();
    }
}

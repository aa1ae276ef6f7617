/*
 * Plants damaged account and reminder files in a data folder and starts the whole game on it,
 * checking that it reaches the home page. The folder outlives each game host, so consecutive hosts
 * act as successive runs: one to get past the first start, one that meets the damage, and one that
 * must find it gone. The last test skips the host and reads a schedule through the plugin
 * directly.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Pairora.Engine;
using Pairora.Game.Screens.Home;
using Pairora.Game.Services.Social;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services.Social;

/// <summary>The account and reminder files of the data folder, damaged every way a disk, an editor or a hostile copy can.</summary>
[Collection("Game")]
public sealed class DataFolderFileTests : IDisposable
{
    private const string Token = "0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef";
    private readonly KeptDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Each row holds the file, a label shown on failure and the exact bytes. The unpaired escapes
    /// are well-formed JSON that cannot become valid text, so they fail only when the string is
    /// read. The oversized schedule has a proper empty list, which leaves its length as the only
    /// thing wrong.
    /// </summary>
    public static TheoryData<string, string, byte[]> Damaged => new()
    {
        { ServiceAccount.FileName, "oversized", Text("{\"server\":\"http://127.0.0.1:9/\",\"pad\":\"" + new string('x', 20_000) + "\"}") },
        { ServiceAccount.FileName, "an unpaired escape in the name", Text($"{{\"server\":\"http://127.0.0.1:9/\",\"playerId\":\"p1\",\"name\":\"\\ud800\",\"token\":\"{Token}\"}}") },
        { ServiceAccount.FileName, "an unpaired escape in the address", Text($"{{\"server\":\"http://127.0.0.1:9/\\udc00\",\"playerId\":\"p1\",\"name\":\"A\",\"token\":\"{Token}\"}}") },
        { ServiceAccount.FileName, "a number where the id goes", Text($"{{\"server\":\"http://127.0.0.1:9/\",\"playerId\":7,\"name\":\"A\",\"token\":\"{Token}\"}}") },
        { ServiceAccount.FileName, "a list at the top", Text("[1,2,3]") },
        { ServiceAccount.FileName, "bytes that are not UTF-8", [0x7B, 0xC3, 0x28, 0x7D] },
        { ReminderPlugin.FileName, "oversized", Text("{\"reminders\":[],\"pad\":\"" + new string('x', 70_000) + "\"}") },
        { ReminderPlugin.FileName, "a list at the top", Text("[{\"id\":1}]") },
        { ReminderPlugin.FileName, "a number where the list goes", Text("{\"reminders\":5}") },
        { ReminderPlugin.FileName, "bytes that are not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_as_broken_with_a_message_and_the_game_starts(string file, string damage, byte[] content)
    {
        // A returning player: the first run is behind them.
        using (var first = GameHost.Start(dataFolder: _folder.Path))
        {
            // This host must be closed before the damage is planted, or it could still write its
            // own files over it.
            first.RunFor(0.6f);
        }

        var path = Path.Combine(_folder.Path, file);
        File.WriteAllBytes(path, content);
        // The first backup name is already taken, so the game has to move on to the next number
        // rather than overwrite an earlier backup.
        File.WriteAllBytes(path + ".broken-1", [1, 2, 3]);
        using (var host = GameHost.Start(dataFolder: _folder.Path, settings: new Dictionary<string, string> { ["server"] = "http://127.0.0.1:9/" }))
        {
            host.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
            Assert.True(File.Exists(path + ".broken-2"), damage);
            // The damaged bytes must survive unchanged, so that the file can still be inspected or
            // rescued by hand.
            Assert.Equal(content, File.ReadAllBytes(path + ".broken-2"));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(path + ".broken-1"));
            // One and the same warning has to name both the full path and the new name.
            Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(path, StringComparison.Ordinal)
                && l.Message.Contains(file + ".broken-2", StringComparison.Ordinal));
        }

        // The next start finds no damage (a new schedule, or no account until the player signs in).
        using var again = GameHost.Start(dataFolder: _folder.Path, settings: new Dictionary<string, string> { ["server"] = "http://127.0.0.1:9/" });
        again.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        // Silence about the file, together with no third backup, shows that the damage was handled
        // once and does not come back at every start.
        Assert.DoesNotContain(again.Log.Lines, l => l.Message.Contains(file, StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".broken-3"));
    }

    [Fact]
    public void An_entry_with_broken_text_in_the_schedule_is_left_out_and_the_rest_kept()
    {
        var path = Path.Combine(_folder.Path, ReminderPlugin.FileName);
        File.WriteAllText(path, "{\"reminders\":[{\"id\":1,\"dueUtc\":\"2030-01-01T00:00:00Z\",\"message\":\"\\udc00\"},{\"id\":2,\"dueUtc\":\"2030-01-02T00:00:00Z\",\"message\":\"ok\"}]}");
        // The clock stands at the Unix epoch, so both reminders are still to come. Entry 1 can
        // then be missing only because of its text, not because it is past due.
        var plugin = new ReminderPlugin(_folder.Path, () => DateTime.UnixEpoch, () => false, null);
        Assert.Equal(new[] { 2 }, plugin.PendingReminders.Select(p => p.Id));
    }
}

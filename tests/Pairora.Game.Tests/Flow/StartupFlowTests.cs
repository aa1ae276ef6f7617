/*
 * Boots the whole game on a data folder of its own and checks where it lands and what it saved.
 * Each test starts a host, disposes it, and starts a second one on the same folder, so that the
 * second start reads what the first one left. Between the two runs the damage test overwrites
 * prefs.json with bytes built by the test, partly through Damage, and expects the game to set the
 * bad file aside. The folder is deleted in a finally block, after the hosts are gone.
 */
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Flow;

[Collection("Game")]
public sealed class StartupFlowTests
{
    /// <summary>Warning and error lines: a normal start with the shipped content logs none.</summary>
    private static string[] Problems(HeadlessHost host) =>
        System.Linq.Enumerable.ToArray(System.Linq.Enumerable.Select(
            System.Linq.Enumerable.Where(host.Log.Lines, l => l.Level != LogLevel.Info), l => l.Message));

    [Fact]
    public void First_run_gets_the_starter_pack_and_goes_to_level_one_then_later_runs_go_home()
    {
        // The random part keeps runs from sharing a folder, so the first start really finds no
        // save.
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pairora-flow-" + System.Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends before the second start because both hosts use the same folder; the
            // first must have closed by then.
            using (var host = GameHost.Start(dataFolder: folder))
            {
                // Long enough for the starter pack to be stored, yet short enough that the loading
                // text can still be read below.
                host.RunFor(0.6f);
                var prefs = PrefSaver.instance;
                Assert.Equal(100, prefs.ItemCoin);
                Assert.Equal(1, prefs.ItemSearch);
                Assert.Equal(1, prefs.ItemSwap);
                Assert.Equal(1, prefs.ItemRestype);
                Assert.Equal(1, prefs.ItemBoom);
                Assert.True(prefs.ShowTutorial);
                Assert.False(DataManager.IsFirstTimePlay);
                Assert.Equal("First Loading...", GameObject.Find("Canvas/LoadingText")!.GetComponent<Label>()!.Text);

                host.RunUntil(() => ManagerController.Ins.IsAlive(), 5f, "the level scene");
                // Build index 2 is the level scene; the later run ends on index 1, the home page.
                Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
                var board = ManagerController.Ins!;
                Assert.Equal(1, board.Level);
                Assert.True(board.NumItem > 0);
                Assert.Null(board.BoardRefusal);
                Assert.Empty(Problems(host));
            }

            using (var again = GameHost.Start(dataFolder: folder))
            {
                again.RunUntil(() => HomePage.Instance.IsAlive(), 5f, "the home page");
                Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
                Assert.Empty(Problems(again));
            }
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("broken UTF-8 in an enciphered value")]
    [InlineData("an unpaired escape in a key")]
    [InlineData("not JSON at all")]
    public void A_damaged_save_does_not_stop_the_game_and_the_progress_comes_back(string damage)
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pairora-flow-" + System.Guid.NewGuid().ToString("N"));
        var file = System.IO.Path.Combine(folder, "prefs.json");
        try
        {
            using (var host = GameHost.Start(dataFolder: folder))
            {
                host.RunFor(0.6f);
                // Set while the host is still running, so that closing it writes the value to the
                // save and its backup. The number differs from the starter pack's 100 coins, so a
                // fresh save cannot pass for a restored one.
                PrefSaver.instance.ItemCoin = 4321;
            }

            // The closing content is the newest backup; the file is then damaged as a disk or an editor might.
            var text = System.IO.File.ReadAllText(file);
            var bytes = damage switch
            {
                "broken UTF-8 in an enciphered value" => Damage(text, "\"ENC-", [0xC3, 0x28]),
                "an unpaired escape in a key" => System.Text.Encoding.UTF8.GetBytes(text.Replace("\"ENC-", "\"\\ud800ENC-", System.StringComparison.Ordinal)),
                _ => new byte[] { 0xFF, 0x00, 0x7B },
            };
            System.IO.File.WriteAllBytes(file, bytes);

            using var again = GameHost.Start(dataFolder: folder);
            again.RunUntil(() => HomePage.Instance.IsAlive(), 5f, "the home page");
            // The damaged file is kept under a numbered name, and the log has to mention it.
            Assert.True(System.IO.File.Exists(file + ".broken-1"));
            Assert.Contains(again.Log.Lines, l => l.Message.Contains("prefs.json.broken-1", System.StringComparison.Ordinal));
            // Only here is the coin count checked: nothing in the file can be read, so the value
            // has to come from the backup.
            if (damage == "not JSON at all")
            {
                Assert.Equal(4321, PrefSaver.instance.ItemCoin);
                Assert.Contains(again.Log.Lines, l => l.Message.Contains("'prefs.json.bak-1'", System.StringComparison.Ordinal));
            }
        }
        finally
        {
            System.IO.Directory.Delete(folder, true);
        }
    }

    /// <summary>The UTF-8 text with <paramref name="insert"/> put inside the first value after <paramref name="marker"/>.</summary>
    private static byte[] Damage(string text, string marker, byte[] insert)
    {
        // A missing marker gives -1, and the next search then throws instead of letting the test
        // run on an undamaged file.
        var at = text.IndexOf(marker, System.StringComparison.Ordinal);
        // The 3 skips the colon, the space and the opening quote. In "ENC-a": "xyz" the position
        // is that of x, so the bytes land inside the quotes.
        var valueStart = text.IndexOf(": \"", at, System.StringComparison.Ordinal) + 3;
        // Head and tail are encoded separately because the inserted bytes are not valid text and
        // could not pass through a string.
        var head = System.Text.Encoding.UTF8.GetBytes(text[..valueStart]);
        var tail = System.Text.Encoding.UTF8.GetBytes(text[valueStart..]);
        return [.. head, .. insert, .. tail];
    }
}

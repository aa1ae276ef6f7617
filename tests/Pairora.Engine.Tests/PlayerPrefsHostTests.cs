/*
 * Runs the static PlayerPrefs through two hosts that share one data folder. Values set before a
 * frame and a value set just before the first host is disposed must both reach the second one.
 */
using System.IO;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

[Collection("Engine")]
public sealed class PlayerPrefsHostTests
{
    [Fact]
    public void A_frame_writes_its_changes_and_the_next_game_reads_them()
    {
        using var dir = new TempFolder();
        var options = new HeadlessOptions { DataFolder = dir.Path, AssetsRoot = dir.Path };
        using (var host = HeadlessHost.Start(new TestGame(), options))
        {
            PlayerPrefs.SetInt("HighScore", 1200);
            PlayerPrefs.SetString("matrix", "-1,0,1");
            host.RunFrame();
            // The file and the unsaved flag are checked only after the pause, so the frame and the
            // pause together must have put the changes on disk.
            host.SendPause(true);
            Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.json")));
            Assert.False(host.Core.Prefs.HasUnsavedChanges);

            // Written on shutdown without another frame.
            PlayerPrefs.SetFloat("LastTimeShowInter", 3.25f);
        }

        using var next = HeadlessHost.Start(new TestGame(), options);
        Assert.Equal(1200, PlayerPrefs.GetInt("HighScore"));
        Assert.Equal("-1,0,1", PlayerPrefs.GetString("matrix"));
        Assert.Equal(3.25f, PlayerPrefs.GetFloat("LastTimeShowInter"));
        PlayerPrefs.DeleteKey("matrix");
        Assert.False(PlayerPrefs.HasKey("matrix"));
    }
}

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
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pairora-flow-" + System.Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = GameHost.Start(dataFolder: folder))
            {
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
}

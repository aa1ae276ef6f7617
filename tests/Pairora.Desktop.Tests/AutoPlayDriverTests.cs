using System.Collections.Generic;
using Pairora.Desktop.Hosting;
using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;
using Pairora.Game.Services.Startup;
using Xunit;

namespace Pairora.Desktop.Tests;

/// <summary>The window's autoplay driver on the real game, headless: what it presses is what a mouse would.</summary>
[Collection("Program runs")]
public sealed class AutoPlayDriverTests
{
    /// <summary>
    /// A returning player whose daily gift waits: the driver takes the gift, closes the reward, presses Play,
    /// and plays on; its count of levels won is the levels the campaign moved on by.
    /// </summary>
    [Fact]
    public void The_driver_gets_past_the_daily_gift_and_counts_levels_not_clicks()
    {
        using var host = HeadlessHost.Start(new PairoraGame(), new HeadlessOptions
        {
            Seed = 5,
            StartScene = 1,
            Settings = new Dictionary<string, string> { ["debug.daily-gift"] = "2", ["debug.level-time"] = "600" },
            BeforeBoot = _ =>
            {
                Pairora.Game.Data.Settings.DataManager.IsFirstTimePlay = false;
                PrefSaver.instance.ShowTutorial = false;
            },
        });
        var driver = new AutoPlayDriver(5);
        var viewport = Viewport.For(540, 960);
        host.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        var startLevel = PrefSaver.instance.CampaignMaxLevel;
        var gifts = PrefSaver.instance.DailyGiftIndex;

        // Up to ten minutes of play, or until three levels are won.
        for (var frame = 0; frame < 60 * 600 && driver.LevelsWon < 3; frame++)
        {
            var sample = driver.BeginFrame(host.Core, viewport, host.Options.FrameDelta);
            host.RunFrame(sample is { } s ? input =>
            {
                input.SetPointer(viewport.FromWindow(s.Position));
                input.SetPointerButton(s.Held);
            }
            : null);
        }

        Assert.Equal(gifts + 1, PrefSaver.instance.DailyGiftIndex);
        Assert.False(PrefSaver.instance.DailyGiftCanTake);
        Assert.True(driver.LevelsWon >= 3, $"won {driver.LevelsWon}, lost {driver.LevelsLost}, clicks {driver.MenuClicks}, scene {SceneManager.ActiveScene.BuildIndex}, top {Pairora.Game.Screens.Popups.KeyTarget.Top?.GameObject.Name}, elapsed {host.Elapsed}, playing {Pairora.Game.Board.ManagerController.Ins?.IsPlaying}, items {Pairora.Game.Board.ManagerController.Ins?.NumItem}, overlay {Pairora.Game.Screens.Level.GamePage.Instance?.GameBoard.GameObject.ActiveSelf}, timescale {Time.TimeScale}");
        var reached = PrefSaver.instance.CampaignMaxLevel - startLevel;
        Assert.InRange(driver.LevelsWon, reached, reached + 1);
    }
}

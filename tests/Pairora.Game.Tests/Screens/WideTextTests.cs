using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Tests.Support;
using Xunit;
using static Pairora.Game.Tests.Support.HomeScreen;

namespace Pairora.Game.Tests.Screens;

/// <summary>
/// Text a player sitting at a 1280 × 720 screen can read: on every screen and popup, no label's capitals
/// come out smaller than 11 pixels. Each case opens a screen the way a player does and measures what shows.
/// </summary>
[Collection("Game")]
public class WideTextTests
{
    private const string Overlay = LevelDriver.Overlay;

    /// <summary>Every screen the table can open, by name.</summary>
    public static readonly Dictionary<string, Func<int, int, HeadlessHost>> Openers = new()
    {
        ["home"] = (w, h) => Start(width: w, height: h),
        ["daily-gift"] = (w, h) => Home(w, h, host => host.Click(Icons + "DailyGiftButton"), p => p.DailyGiftCanTake = true),
        ["free-coins"] = (w, h) => Home(w, h, host => host.Click(Icons + "FreeCoinButton")),
        ["shop"] = (w, h) => Home(w, h, host => host.Click(Icons + "ShopButton")),
        ["shop-coins"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Icons + "ShopButton");
            host.RunFor(0.8f);
            host.Click(Popups + "ShopPopup/Panel/Tabs/CoinsTab");
        }),
        ["themes"] = (w, h) => Home(w, h, host => host.Click(Icons + "ThemeButton")),
        ["settings"] = (w, h) => Home(w, h, host => host.Click(Page + "SettingsButton")),
        ["quit"] = (w, h) => Home(w, h, host => host.PressKey(Key.Escape)),
        ["campaign-map"] = (w, h) => Home(w, h, host => host.Click(Page + "LevelsButton"), p => p.CampaignMaxLevel = 27),
        ["challenge-map"] = (w, h) => Home(w, h, host => host.Click(Page + "ChallengeButton")),
        ["level"] = (w, h) => LevelDriver.Start(level: 54, width: w, height: h).Host,
        ["pause"] = (w, h) => Level(w, h, level => level.Click(LevelDriver.Topbar + "PauseButton")),
        ["revive"] = (w, h) => Level(w, h, level => level.RunUntil(() => LevelDriver.Active(Overlay + "Continue"), 6f, "the revive offer"), ShortLevel),
        ["complete"] = (w, h) => Level(w, h, level => level.Win()),
        ["gameover"] = (w, h) => Level(w, h, level =>
        {
            level.RunUntil(() => LevelDriver.Active(Overlay + "Continue"), 6f, "the revive offer");
            level.RunFor(0.6f);
            level.Click(Overlay + "Continue/NoReviveButton");
            level.RunUntil(() => LevelDriver.Active(Overlay + "Gameover"), 6f, "the game over");
        }, ShortLevel),
        ["theme-unlock"] = (w, h) => Level(w, h, level =>
        {
            level.Win();
            level.RunUntil(() => LevelDriver.Active(LevelDriver.Popups + "ThemeUnlockPopup"), 3f, "the new-theme popup");
        }, level: 5),
        ["purchase"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Icons + "ShopButton");
            host.RunFor(0.8f);
            host.Click(Popups + "ShopPopup/Panel/Tabs/CoinsTab");
            host.RunFor(0.5f);
            host.Click(Popups + "ShopPopup/Panel/CoinPacks/coins_small/BuyButton");
        }),
        ["reward"] = (w, h) => Home(w, h, host =>
        {
            host.Click(Icons + "DailyGiftButton");
            host.RunFor(1f);
            host.Click(DailyGift + "ReceiveButton");
        }, p => p.DailyGiftCanTake = true),
        ["how-to"] = (w, h) => LevelDriver.Start(level: 1, width: w, height: h, waitForTaps: false, prepare: p => p.ShowTutorial = true).Host,
        ["tips"] = (w, h) => LevelDriver.Start(level: 54, width: w, height: h, waitForTaps: false, tipsSeen: false).Host,
    };

    private static readonly Dictionary<string, string> ShortLevel = new() { ["debug.level-time"] = "2" };

    /// <summary>The screens whose wide arrangement is done; the rest are still drawn as upright panels shrunk to fit.</summary>
    public static TheoryData<string> Screens()
    {
        var all = new TheoryData<string>();
        foreach (var name in Openers.Keys)
        {
            all.Add(name);
        }

        return all;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_1280_by_720_no_text_is_smaller_than_11_pixel_capitals(string screen)
    {
        using var host = Openers[screen](1280, 720);
        host.RunFor(1.5f);
        var small = TextLegibility.Below(host.Core.Ui);
        Assert.True(small.Count == 0, $"{screen}: text under {TextLegibility.MinCapitals} px capitals:{TextLegibility.Describe(small)}");
    }

    private static HeadlessHost Home(int w, int h, Action<HeadlessHost> open, Action<Pairora.Game.Data.Progress.PrefSaver>? prepare = null)
    {
        var host = Start(width: w, height: h, prepare: prepare is null ? null : (p, _) => prepare(p));
        host.RunFor(1f);
        open(host);
        return host;
    }

    private static HeadlessHost Level(int w, int h, Action<LevelDriver> open, IReadOnlyDictionary<string, string>? settings = null, int level = 12)
    {
        var driver = LevelDriver.Start(level: level, width: w, height: h, settings: settings);
        return Opened(driver, open);
    }

    private static HeadlessHost Opened(LevelDriver level, Action<LevelDriver> open)
    {
        level.RunFor(0.5f);
        open(level);
        return level.Host;
    }
}

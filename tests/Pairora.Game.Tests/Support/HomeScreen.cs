using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Home;

namespace Pairora.Game.Tests.Support;

/// <summary>Starts the game straight on the home page with prepared progress (today begun, its gift taken unless the test says otherwise).</summary>
public static class HomeScreen
{
    public const string Page = "Canvas/HomePage/";
    public const string Icons = Page + "Icons/";
    public const string Popups = "PopupCanvas/";
    public const string DailyGift = Popups + "DailyGiftPopup/Panel/";
    public const string FreeCoin = Popups + "FreeCoinPopup/Panel/";
    public const string Gift = Popups + "GiftPopup/Panel/";

    public static HeadlessHost Start(Action<PrefSaver, SimulatedClock>? prepare = null, IReadOnlyDictionary<string, string>? settings = null, string? dataFolder = null, int width = 540, int height = 960)
    {
        var host = GameHost.Start(scene: 1, dataFolder: dataFolder, settings: settings, width: width, height: height, beforeBoot: () =>
        {
            var prefs = ReadyToPlay.Returning(tipsSeen: false);
            ReadyToPlay.TodayBegun(prefs);
            prepare?.Invoke(prefs, (SimulatedClock)EngineCore.Current.Services.Clock);
        });
        host.RunUntil(() => HomePage.Instance.IsAlive(), 5f, "the home page");

        // The start-up settings fetch ends on a worker thread and then writes its values (the leaderboard
        // switch among them) on a later frame: let it land now, so no test races it.
        Assert.True(Pairora.Game.Data.Settings.RemoteConfigController.StartupFetch.Wait(TimeSpan.FromSeconds(30)), "The start-up settings fetch did not end.");
        host.RunFor(0.05f);
        return host;
    }

    public static HomePage Home => HomePage.Instance ?? throw new InvalidOperationException("No home page is alive.");

    public static bool Active(string path) => GameObject.Find(path) is { ActiveInHierarchy: true };

    public static Label LabelAt(string path) => GameObject.Find(path)?.GetComponent<Label>() ?? throw new InvalidOperationException($"No label at '{path}'.");
}

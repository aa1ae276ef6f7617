using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Screens;

[Collection("Game")]
public sealed class MapDebugSwitchTests
{
    /// <summary>On a first run the game begins a challenge window as it starts; the switches must survive it. A bad value is named and ignored.</summary>
    [Fact]
    public void The_challenge_switches_hold_through_the_start_of_a_new_window_and_bad_values_are_named()
    {
        var settings = new Dictionary<string, string>
        {
            ["debug.challenge"] = "5",
            ["debug.challenge-mode"] = "hard",
            ["debug.challenge-map"] = "12",
            ["debug.open-map"] = "challenge",
        };
        using var host = GameHost.Start(scene: 1, settings: settings, beforeBoot: () => DataManager.IsFirstTimePlay = false);
        host.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        host.RunFor(1.5f);
        var prefs = PrefSaver.instance;
        Assert.True(prefs.ChallengeEndTime > host.Clock.TrustedUtcNow);
        Assert.Equal(1, prefs.ChallengeMode);
        Assert.Equal(5, prefs.ChallengeLevelMax);
        Assert.Equal(new List<int> { 3, 2, 3, 1, 2 }, prefs.ChallengeStarList);
        Assert.InRange(prefs.ChallengeMapIndex, 0, 9);
        Assert.Contains(host.Log.Lines, l => l.Level != LogLevel.Info && l.Message.Contains("debug.challenge-map=12"));

        // The map opened by itself and, the hard window being done, granted the hard reward.
        Assert.True(MapHome.Active("PopupCanvas/ChallengeMap"));
        Assert.True(prefs.ChallengeRewarded);
        Assert.False(MapHome.Active($"PopupCanvas/ChallengeMap/Panel/Map{prefs.ChallengeMapIndex}/OpenHellButton"));
    }
}

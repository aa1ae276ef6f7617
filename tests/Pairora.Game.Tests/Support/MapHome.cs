using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Maps;

namespace Pairora.Game.Tests.Support;

/// <summary>The home scene with its level maps, for tests of the maps through their own buttons and keys.</summary>
public static class MapHome
{
    public const string Campaign = "PopupCanvas/CampaignMap/Panel/";
    public const string Challenge = "PopupCanvas/ChallengeMap/Panel/";

    /// <summary>Starts the game on the home page with prepared progress (today's gift taken); the challenge window runs for days yet.</summary>
    public static HeadlessHost Start(Action<PrefSaver>? prepare = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var host = HomeScreen.Start(
            (prefs, _) =>
            {
                prefs.ChallengeEndTime = Pairora.Engine.Clock.TrustedUtcNow.AddDays(1);

                // Levels entered from a map play at once, without the first-encounter cards.
                ReadyToPlay.Returning();
                prepare?.Invoke(prefs);
            },
            settings);
        host.RunFor(1.2f);
        return host;
    }

    public static CampaignLevelController CampaignMap() =>
        HomeScreen.Home.campaignLevelController as CampaignLevelController ?? throw new InvalidOperationException("The home page has no campaign map.");

    public static ChallengeController ChallengeMap() =>
        HomeScreen.Home.challengeController as ChallengeController ?? throw new InvalidOperationException("The home page has no challenge map.");

    /// <summary>Opens the campaign map with the home page's Levels card and lets its drop-in finish.</summary>
    public static CampaignLevelController OpenCampaign(HeadlessHost host)
    {
        host.Click(HomeScreen.Page + "LevelsButton");
        host.RunFor(0.7f);
        return CampaignMap();
    }

    /// <summary>Opens the challenge map with the home page's Challenge card.</summary>
    public static ChallengeController OpenChallenge(HeadlessHost host)
    {
        host.Click(HomeScreen.Page + "ChallengeButton");
        host.RunFor(0.7f);
        return ChallengeMap();
    }

    public static bool Active(string path) => GameObject.Find(path) is { ActiveInHierarchy: true };

    public static string Text(string path) => GameObject.Find(path)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException($"No label at '{path}'.");

    public static int[] Stock()
    {
        var p = PrefSaver.instance;
        return new[] { p.ItemCoin, p.ItemSearch, p.ItemRestype, p.ItemSwap, p.ItemBoom };
    }
}

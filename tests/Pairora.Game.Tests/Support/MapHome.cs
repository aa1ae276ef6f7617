using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Home;
using Pairora.Game.Screens.Maps;

namespace Pairora.Game.Tests.Support;

/// <summary>The home scene with its level maps, for tests of the maps through their own buttons and keys.</summary>
public static class MapHome
{
    public const string Campaign = "PopupCanvas/CampaignMap/Panel/";
    public const string Challenge = "PopupCanvas/ChallengeMap/Panel/";

    /// <summary>Starts the game on the home page with prepared progress; the challenge window runs for days yet.</summary>
    public static HeadlessHost Start(Action<PrefSaver>? prepare = null, IReadOnlyDictionary<string, string>? settings = null)
    {
        var host = GameHost.Start(scene: 1, settings: settings, beforeBoot: () =>
        {
            DataManager.IsFirstTimePlay = false;
            var prefs = PrefSaver.instance;
            prefs.ShowTutorial = false;
            prefs.ChallengeEndTime = new DateTime(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            prepare?.Invoke(prefs);
        });
        host.RunUntil(() => HomePage.Instance.IsAlive(), 10f, "the home page");
        host.RunFor(0.5f);
        return host;
    }

    private static Transform PopupCanvas => GameObject.Find("PopupCanvas")?.Transform ?? throw new InvalidOperationException("No popup canvas.");

    public static CampaignLevelController CampaignMap()
    {
        var existing = GameObject.Find("PopupCanvas/CampaignMap")?.GetComponent<CampaignLevelController>();
        return existing ?? MapLayouts.Campaign(PopupCanvas);
    }

    public static ChallengeController ChallengeMap()
    {
        var existing = GameObject.Find("PopupCanvas/ChallengeMap")?.GetComponent<ChallengeController>();
        return existing ?? MapLayouts.Challenge(PopupCanvas);
    }

    /// <summary>Shows a map and lets its drop-in finish.</summary>
    public static T Open<T>(HeadlessHost host, T map)
        where T : Pairora.Game.Screens.Framework.PopupAction
    {
        map.Show();
        host.RunFor(0.7f);
        return map;
    }

    public static bool Active(string path) => GameObject.Find(path) is { ActiveInHierarchy: true };

    public static string Text(string path) => GameObject.Find(path)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException($"No label at '{path}'.");

    public static int[] Stock()
    {
        var p = PrefSaver.instance;
        return new[] { p.ItemCoin, p.ItemSearch, p.ItemRestype, p.ItemSwap, p.ItemBoom };
    }
}

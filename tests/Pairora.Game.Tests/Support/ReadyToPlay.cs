using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Tips;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// The one set-up of a returning player, made before the game boots: no newcomer and no tutorial, the
/// first-encounter tips seen, and, for a level, campaign level N reached and current with the earlier levels
/// won. Every fixture that opens the home page or a level starts from here.
/// </summary>
public static class ReadyToPlay
{
    /// <summary>A player who has played before; <paramref name="tipsSeen"/> false leaves the stored tips as they are.</summary>
    public static PrefSaver Returning(bool tipsSeen = true)
    {
        DataManager.IsFirstTimePlay = false;
        var prefs = PrefSaver.instance;
        prefs.ShowTutorial = false;
        if (tipsSeen)
        {
            prefs.TipsSeen = TipCards.All;
        }

        return prefs;
    }

    /// <summary>
    /// A returning player about to play campaign level <paramref name="level"/>: it is the highest reached and
    /// the current one, and every earlier level was won with <paramref name="earlierStars"/> stars (0: no stars
    /// recorded at all).
    /// </summary>
    public static PrefSaver Level(int level, int earlierStars = 3, bool tipsSeen = true)
    {
        var prefs = Returning(tipsSeen);
        prefs.GameMode = GamePlayMode.Campaign;
        prefs.CampaignCurrentLevel = level;
        prefs.CampaignMaxLevel = level;
        if (earlierStars > 0)
        {
            var stars = new List<int>();
            for (var i = 1; i < level; i++)
            {
                stars.Add(earlierStars);
            }

            prefs.CampaignStarList = stars;
            prefs.CampaignTotalStar = earlierStars * (level - 1);
        }

        return prefs;
    }

    /// <summary>Today was begun and its gift taken: the home page opens no daily gift over the flow.</summary>
    public static void TodayBegun(PrefSaver prefs)
    {
        DataManager.TimeLogin = Clock.LocalNow;
        prefs.DailyGiftCanTake = false;
    }
}

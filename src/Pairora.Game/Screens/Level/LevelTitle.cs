using System.Globalization;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Level;

/// <summary>How the level screen's top bar names the level being played.</summary>
public static class LevelTitle
{
    /// <summary>"Level 12" in the campaign; "Challenge 2/5" or "Hell Challenge 2/5" in a challenge window.</summary>
    public static string TopBar(int level)
    {
        var prefs = PrefSaver.instance;
        var n = level.ToString(CultureInfo.InvariantCulture);
        if (prefs.GameMode != GamePlayMode.Challenge)
        {
            return "Level " + n;
        }

        return (prefs.ChallengeMode == 1 ? "Hell Challenge " : "Challenge ") + n + "/5";
    }
}

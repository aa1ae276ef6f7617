using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Level;

/// <summary>How the level screen's top bar names the level being played.</summary>
public static class LevelTitle
{
    public const string DailyTitle = "Daily Deal";
    public const string PracticeTitle = "Daily Deal · practice";

    /// <summary>The day's deal, played for score or for practice.</summary>
    public static string Daily(Board.RunKind run) => run == Board.RunKind.DailyPractice ? PracticeTitle : DailyTitle;

    /// <summary>How the end panels name the run: the day's deal, a relaxed level, a challenge level or a level.</summary>
    public static string Panel()
    {
        var board = Board.ManagerController.Ins;
        if (board.IsAlive() && board!.IsDailyRun)
        {
            return DailyTitle;
        }

        var prefs = PrefSaver.instance;
        if (prefs.GameMode == GamePlayMode.Challenge && !(board.IsAlive() && board!.IsRelaxedRun))
        {
            return "Challenge " + (prefs.ChallengeCurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        }

        return "Level " + prefs.CampaignCurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"Level 12" in the campaign; "Challenge 2/5" or "Hell Challenge 2/5" in a challenge window; a relaxed level says so.</summary>
    public static string TopBar(int level)
    {
        var board = Board.ManagerController.Ins;
        if (board.IsAlive() && board!.IsRelaxedRun)
        {
            return "Level " + level.ToString(CultureInfo.InvariantCulture) + " · relaxed";
        }

        var prefs = PrefSaver.instance;
        var n = level.ToString(CultureInfo.InvariantCulture);
        if (prefs.GameMode != GamePlayMode.Challenge)
        {
            return "Level " + n;
        }

        return (prefs.ChallengeMode == 1 ? "Hell Challenge " : "Challenge ") + n + "/5";
    }
}

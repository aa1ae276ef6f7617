using System;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Social;

/// <summary>
/// Posts the day's scored attempt when it can: as soon as it ends, after every sign-in, and when a scene starts.
/// Offline it waits in the progress store; once the day's board has closed it is given up. One post at a time.
/// </summary>
public static class DailyPoster
{
    private static Task<DailyPostAnswer>? _inFlight;

    static DailyPoster()
    {
        Lifetime.ProcessState.Register(static () =>
        {
            _inFlight = null;
            Answered = null;
        });
    }

    /// <summary>Raised on the main thread when a post was answered (the rank or the refusal is stored).</summary>
    public static event Action? Answered;

    /// <summary>Asks the scene's bridge to the games service to post now, if there is anything to post.</summary>
    public static void PostWhenPossible()
    {
        var bridge = PlayGamesScript.instance;
        if (bridge.IsAlive())
        {
            bridge!.PostDaily();
        }
    }

    /// <summary>Starts the post of a waiting attempt; null when there is none, it cannot go yet, or one is under way.</summary>
    public static Task<DailyPostAnswer>? Start()
    {
        if (_inFlight is { IsCompleted: false })
        {
            return null;
        }

        var board = ManagerController.Ins;
        DailyProgress.SettleAbandoned(board.IsAlive() && board.IsScoredDailyPlaying);
        var prefs = PrefSaver.instance;
        if (prefs.DailyPost != DailyPostState.Waiting)
        {
            return null;
        }

        if (!DailyProgress.PostOpen(Services.TrustedTime.GameClock.TrustedNow))
        {
            Debug.Log($"Daily deal of {DateOnly.FromDayNumber(prefs.DailyDay):yyyy-MM-dd}: its board closed before the score could be posted.");
            prefs.DailyPost = DailyPostState.Refused;
            return null;
        }

        var games = GameServices.Games;
        if (!games.IsConfigured || !games.IsSignedIn)
        {
            return null;
        }

        _inFlight = games.PostDailyAsync(DateOnly.FromDayNumber(prefs.DailyDay), prefs.DailyRecord, prefs.DailyScore, prefs.DailyTimeMs);
        return _inFlight;
    }

    /// <summary>Keeps what the service answered (on the main thread).</summary>
    public static void Apply(DailyPostAnswer answer)
    {
        var prefs = PrefSaver.instance;
        if (prefs.DailyPost != DailyPostState.Waiting)
        {
            return;
        }

        switch (answer.Outcome)
        {
            case DailyPostOutcome.Posted:
                prefs.DailyPost = DailyPostState.Posted;
                prefs.DailyRank = answer.Rank;
                PlayerStats.DailyRank(answer.Rank);
                break;
            case DailyPostOutcome.Refused:
                prefs.DailyPost = DailyPostState.Refused;
                break;
        }

        Answered?.Invoke();
    }
}

using System.Collections;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Lifetime;
using Pairora.Game.Screens.Social;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Services.Social;

/// <summary>
/// The bridge to the games service: sign-in, the two leaderboards and the leaderboard screen. A player with
/// a kept account is signed in quietly as each scene starts (until it works), so progress posts without a tap;
/// a player without one signs in on the first ranking tap, and the next tap opens the boards. With the
/// service down, a ranking tap opens the boards offline. The service's answers arrive on worker threads and
/// are acted on here, in a timed routine on the main thread.
/// </summary>
public sealed class PlayGamesScript : Component
{
    public const string FirstLoginKey = "FirstLoginLeaderboard";

    /// <summary>What a player sees when signing in did not work.</summary>
    public const string SignInFailedNotice = "Could not sign in to the leaderboards.";

    public static PlayGamesScript? instance;

    // The name last accepted in the name popup and not yet signed in with: offered again after a failure.
    private static string? _typedName;

    // The quiet sign-in of a kept account, shared by the scenes of a run while it is under way.
    private static Task<SignInOutcome>? _quiet;

    /// <summary>The board of the highest campaign levels.</summary>
    public string highLevelLDid = LeaderboardIds.Level;

    /// <summary>The board of the campaign stars.</summary>
    public string highStarLDid = LeaderboardIds.Star;

    private GameObject? _canvas;
    private SignInPopup? _signInPopup;
    private LeaderboardPopup? _boardPopup;

    // A ranking tap came while the quiet sign-in was under way: its outcome answers the tap.
    private bool _tapWaiting;

    static PlayGamesScript()
    {
        ProcessState.Register(static () =>
        {
            instance = null;
            _typedName = null;
            _quiet = null;
        });
    }

    /// <summary>A sign-in is under way (asking the name or waiting for the service); further taps wait for it.</summary>
    public bool IsSigningIn { get; private set; }

    /// <summary>The leaderboard popup, once it has been opened.</summary>
    public LeaderboardPopup? BoardPopup => _boardPopup;

    /// <summary>The name popup, once sign-in has asked for a name.</summary>
    public SignInPopup? NamePopup => _signInPopup;

    /// <summary>The scene's bridge, made on an object of its own when the scene has none.</summary>
    public static PlayGamesScript Ensure() =>
        instance.IsAlive() ? instance! : new GameObject(nameof(PlayGamesScript)).AddComponent<PlayGamesScript>();

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        SignInQuietly();
        PostDaily();
    }

    /// <summary>Posts the day's scored attempt if one waits and the service can take it now.</summary>
    public void PostDaily()
    {
        if (DailyPoster.Start() is { } task)
        {
            StartCoroutine(AwaitDailyPost(task));
        }
    }

    private static IEnumerator AwaitDailyPost(Task<DailyPostAnswer> task)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }

        DailyPoster.Apply(task.IsCompletedSuccessfully ? task.Result : DailyPostAnswer.Unreachable);
    }

    /// <summary>Signs a kept account in without asking anything; a failure says nothing (the next scene, or a tap, tries again).</summary>
    private void SignInQuietly()
    {
        var games = GameServices.Games;
        if (IsSigningIn || !games.IsConfigured || games.IsSignedIn || !games.HasAccount)
        {
            return;
        }

        if (_quiet is null || _quiet.IsCompleted)
        {
            _quiet = games.SignInAsync();
        }

        IsSigningIn = true;
        StartCoroutine(AwaitSignIn(_quiet, false, askNameWhenRejected: false, quiet: true));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Signs the local player in with the games service; with <paramref name="show"/> the boards open afterwards.</summary>
    public void SignIn(bool show)
    {
        PlayerPrefs.SetInt(FirstLoginKey, 1);
        if (IsSigningIn)
        {
            return;
        }

        var games = GameServices.Games;
        if (!games.IsConfigured)
        {
            Failed();
            return;
        }

        if (games.HasAccount)
        {
            IsSigningIn = true;
            StartCoroutine(AwaitSignIn(games.SignInAsync(), show, askNameWhenRejected: true, quiet: false));
        }
        else
        {
            AskName(show);
        }
    }

    /// <summary>Opens the leaderboard screen, or signs in first; with no service, or the service down, the boards open offline.</summary>
    public void ShowLeaderboardsUI()
    {
        GameAnalytics.Instance.LogButtonCLicked("leaderboard");
        var games = GameServices.Games;
        if (games.IsSignedIn || !games.IsConfigured)
        {
            OpenBoards();
        }
        else if (IsSigningIn && _quiet is { IsCompleted: false })
        {
            _tapWaiting = true;
        }
        else
        {
            SignIn(false);
        }
    }

    /// <summary>Posts a score; the outcome is ignored (dropped while signed out or when the post fails).</summary>
    public void AddScoreToLeaderboard(string leaderboardId, long score) => GameServices.Games.ReportScore(leaderboardId, score);

    private void AskName(bool show)
    {
        IsSigningIn = true;
        var popup = _signInPopup ??= SocialLayouts.SignIn(Canvas());
        var typed = _typedName;
        popup.Ask(typed ?? GamesServiceText.RandomName(), name =>
        {
            _typedName = name;
            StartCoroutine(AwaitSignIn(GameServices.Games.RegisterAsync(name), show, askNameWhenRejected: false, quiet: false));
        }, () =>
        {
            IsSigningIn = false;
            Failed();
        }, typed is not null);
    }

    private IEnumerator AwaitSignIn(Task<SignInOutcome> task, bool show, bool askNameWhenRejected, bool quiet)
    {
        while (!task.IsCompleted)
        {
            yield return null;
        }

        var outcome = task.IsCompletedSuccessfully ? task.Result : SignInOutcome.Failed;
        if (quiet && _tapWaiting)
        {
            // A ranking tap waited for this: signed in, it opens the boards; otherwise it is answered as a tap's own sign-in.
            _tapWaiting = false;
            quiet = false;
            show = true;
            askNameWhenRejected = true;
        }

        if (outcome == SignInOutcome.Rejected && askNameWhenRejected)
        {
            AskName(show);
            yield break;
        }

        IsSigningIn = false;
        if (outcome != SignInOutcome.SignedIn)
        {
            Debug.Log("signin fail");
            if (quiet)
            {
                yield break;
            }

            // The service is down: the boards open offline, with what this machine knows.
            if (outcome == SignInOutcome.Unreachable)
            {
                OpenBoards();
            }
            else
            {
                Notice.Say(SignInFailedNotice);
            }

            yield break;
        }

        _typedName = null;
        Debug.Log("signin DOne");
        // The boards are brought up to date with what this player already has.
        var prefs = PrefSaver.instance;
        AddScoreToLeaderboard(highLevelLDid, prefs.CampaignMaxLevel);
        AddScoreToLeaderboard(highStarLDid, prefs.CampaignTotalStar);
        PostDaily();
        if (show)
        {
            OpenBoards();
        }

        PlayerPrefs.SetInt(FirstLoginKey, 0);
    }

    private static void Failed()
    {
        Debug.Log("signin fail");
        Notice.Say(SignInFailedNotice);
    }

    private void OpenBoards()
    {
        var popup = _boardPopup ??= SocialLayouts.Leaderboard(Canvas());
        popup.Open(highLevelLDid, highStarLDid);
    }

    // The popups sit on a canvas of their own, above the scene's popups, and leave with the scene.
    private Transform Canvas()
    {
        if (!_canvas.IsAlive())
        {
            _canvas = SceneChrome.Canvas("SocialCanvas", 25).GameObject;
        }

        return _canvas!.Transform;
    }
}

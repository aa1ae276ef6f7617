using System;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The in-level overlay with its five state panels: pause, the revive offer ("continue"), game over, level
/// complete and the special gift. Entering a state hides the other panels first.
/// </summary>
public sealed class GameBoard : PagePase
{
    /// <summary>
    /// How far above its resting place the popup starts when shown and ends when hidden.
    /// </summary>
    public const float PopupOffset = 360f;

    public RectTransform Popup = null!;
    public GameObject Pause = null!;
    public GameObject Gameover = null!;
    public GameObject Complete = null!;
    public GameObject Continue = null!;
    public GameObject Gift = null!;
    public Label? Level;
    public GameWinPopup gameComplete = null!;

    public const string OutOfTimeTitle = "Out of time!";
    public const string BombTitle = "Boom!";

    /// <summary>The revive offer's title, question and the seconds on its two buttons.</summary>
    public Label? reviveTitle;
    public Label? reviveMessage;
    public Label? reviveVideoText;
    public Label? reviveCoinText;

    /// <summary>True from <see cref="Hide"/> until the overlay is gone (or shown again): it no longer holds the level.</summary>
    public bool IsHiding { get; private set; }

    protected override void Awake()
    {
        // The event is static and outlives this overlay, so OnDestroy must unsubscribe. The direct
        // call below covers a level that was set before this subscription.
        ManagerController.OnLevelChanged += OnLevelChanged;
        if (ManagerController.Ins.IsAlive())
        {
            OnLevelChanged(ManagerController.Ins.Level);
        }
    }

    protected override void OnDestroy() => ManagerController.OnLevelChanged -= OnLevelChanged;

    // The overlay names the level being played, as the popups do.
    private void OnLevelChanged(int level)
    {
        if (!Level.IsAlive())
        {
            return;
        }

        var board = Board;
        if (board is not null && board.IsDailyRun)
        {
            Level.Text = LevelTitle.Daily(board.Run);
            return;
        }

        var challenge = PrefSaver.instance.GameMode == GamePlayMode.Challenge;
        Level.Text = (challenge ? "Challenge " : "Level ") + level.ToString(CultureInfo.InvariantCulture);
    }

    public override void ShowPage()
    {
        IsHiding = false;
        base.ShowPage();
        // Ends a slide still running from Hide, whose completion would otherwise deactivate the
        // overlay just shown again.
        Tweens.Kill(Popup);
        Popup.AnchoredPosition = new Vector2(0f, PopupOffset);
        Tweens.AnchorPosY(Popup, 0f, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Fades the overlay out while the panel slides away; then runs the callback.</summary>
    public void Hide(Action? callBack)
    {
        IsHiding = true;
        HidePage();
        Tweens.Kill(Popup);
        Tweens.AnchorPosY(Popup, PopupOffset, 0.5f).SetEase(Ease.InOutBack).OnComplete(() =>
        {
            // Deactivated before the callback, so a callback that shows the overlay again is not
            // undone.
            GameObject.SetActive(false);
            callBack?.Invoke();
        });
    }

    /// <summary>Hides all five panels.</summary>
    public void Reset()
    {
        Pause.SetActive(false);
        Gameover.SetActive(false);
        Complete.SetActive(false);
        Continue.SetActive(false);
        Gift.SetActive(false);
    }

    /// <summary>
    /// Turns a destroyed controller into a plain null, which the null checks in the callers rely
    /// on.
    /// </summary>
    private static ManagerController? Board => ManagerController.Ins.IsAlive() ? ManagerController.Ins : null;

    public void SetTimeOut()
    {
        if (Board is { } board)
        {
            board.IsPlaying = false;
            WriteReviveOffer(board);
        }

        Reset();
        Continue.SetActive(true);
        ShowPage();
    }

    /// <summary>The revive offer names the seconds it gives and why the level stopped (the clock or a bomb).</summary>
    private void WriteReviveOffer(ManagerController board)
    {
        var seconds = ((int)MathF.Round(board.ReviveTime)).ToString(CultureInfo.InvariantCulture);
        SetText(reviveTitle, board._curTime < board._maxTime ? BombTitle : OutOfTimeTitle);
        SetText(reviveMessage, "Keep going with " + seconds + " more seconds?");
        SetText(reviveVideoText, "+" + seconds + " s");
        SetText(reviveCoinText, "+" + seconds + " s");
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    public void SetPause()
    {
        if (Board is { } board)
        {
            board.IsPlaying = false;
        }

        ShowPage();
        Reset();
        // Hides the tiles while paused; whoever resumes the level has to activate the container
        // again.
        Board?.Contain.SetActive(false);
        Pause.SetActive(true);
    }

    /// <summary>The screen's part of a lost level (the controller's <see cref="ManagerController.LoseLevel"/> calls it).</summary>
    public void SetGameover()
    {
        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.GameoverSound);
        if (Board is { } board)
        {
            board.IsPlaying = false;
            var score = ManagerController.Score;
            var message = GameOverText.For(score, board.baseScoreInLevel, board.NumItem, board.shapeData.TileCount, board._curTime < board._maxTime);
            if (board.IsDailyRun)
            {
                // The day's score is what the rules replay of the run, and the panel says where it stands.
                score = board.DailyResult?.Score ?? score;
                message = DailyResultText.For(board);
            }

            Gameover.GetComponent<GameOverPopup>()?.Record(score, board.currentStar, message);
        }

        LogFinish(false);
        Reset();
        if (Board?.IsNormalRun ?? true)
        {
            PrefSaver.instance.GameCanLoad = false;
        }

        ShowPage();
        AdManager.Instance.ShowInterStitital(() => Gameover.SetActive(true));
    }

    // The finish sound was heard as the board cleared; the panel's stars chime as they land.
    public void SetComplete()
    {
        if (Board is { } board)
        {
            board.IsPlaying = false;
        }

        LogFinish(true);
        var normal = Board?.IsNormalRun ?? true;
        if (normal)
        {
            Screens.Gift.GiftRules.OnLevelWon(PrefSaver.instance.GameMode, Board?.Level ?? 0);
        }

        ShowPage();
        Reset();
        Complete.SetActive(true);
        if (normal)
        {
            PrefSaver.instance.GameCanLoad = false;
        }

        AdManager.Instance.ShowInterStitital(() => gameComplete.Show(Board?.currentStar ?? 0));
    }

    /// <summary>
    /// Does not call Reset or touch IsPlaying, so a panel that is already active stays active along
    /// with the gift.
    /// </summary>
    public void ShowGift()
    {
        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.FinishSound);
        ShowPage();
        Gift.SetActive(true);
    }

    private static void LogFinish(bool win)
    {
        if (Board is { IsNormalRun: false })
        {
            return;
        }

        var level = Board?.Level ?? 0;
        var prefs = PrefSaver.instance;
        if (prefs.GameMode == GamePlayMode.Challenge)
        {
            GameAnalytics.Instance.LogFinishLevelChallenge(level, win, prefs.ChallengeMode == 1);
        }
        else
        {
            GameAnalytics.Instance.LogFinishLevel(level, win);
        }
    }
}

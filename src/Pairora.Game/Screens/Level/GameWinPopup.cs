using System;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Screens.Shop;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The level-complete panel: the stars land one by one with a chime while the score counts up, the
/// buttons come within half a second, a new best score and coins won are shown, a theme unlocked by the
/// win is announced, and now and then a bonus of coins is offered for a video. Enter, Space or a tap on
/// the panel finishes the count-up at once; the next Enter presses Next.
/// </summary>
public sealed class GameWinPopup : Component
{
    /// <summary>When the first star lands, and the time between stars (real seconds from the panel).</summary>
    public const float FirstStar = 0.2f;
    public const float StarGap = 0.2f;

    /// <summary>When the score starts counting, and how long it counts.</summary>
    public const float ScoreFrom = 0.1f;
    public const float ScoreCount = 0.5f;

    /// <summary>When the buttons appear (and can be pressed).</summary>
    public const float ButtonsAt = 0.45f;

    public const string NewBestText = "New best!";
    public const string NextCaption = "Next";
    public const string PracticeCaption = "Practice";
    public const string AgainCaption = "Again";
    public const string RelaxedText = "Relaxed";

    private string _runLine = string.Empty;

    private void SetNextCaption(string caption)
    {
        if (nextButton is not null && nextButton.Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = caption;
        }
    }

    // A daily run's time and where its score stands (which changes when the post is answered), or a relaxed run's time.
    private void WriteRunLine(ManagerController board)
    {
        var line = board.IsDailyRun ? DailyResultText.For(board) : RelaxedText + " · " + DailyResultText.Time((int)(board._curTime * 1000f));
        if (line == _runLine && bestText.IsAlive() && bestText.Text == line)
        {
            return;
        }

        _runLine = line;
        if (bestText.IsAlive())
        {
            bestText.Text = line;
            bestText.Color = Palette.SoftInk;
        }
    }

    // The post is answered while the panel is up: the rank comes in.
    protected override void OnEnable() => Services.Social.DailyPoster.Answered += OnDailyAnswered;

    protected override void OnDisable() => Services.Social.DailyPoster.Answered -= OnDailyAnswered;

    private void OnDailyAnswered()
    {
        var board = ManagerController.Ins;
        if (_scoreDone && board.IsAlive() && board!.IsDailyRun)
        {
            WriteRunLine(board);
        }
    }

    public Label? levelText;
    public Label? scoreText;

    /// <summary>The best score, under the level's score ("New best!" when this win beat it).</summary>
    public Label? bestText;
    public Label? coinBonusText;
    public GameObject?[] starObject = new GameObject?[3];
    public GameObject buttonPanel = null!;
    public GameObject? exitButton;
    public GameObject? giftButtonPanel;
    public GameObject? nextBtnInGiftPanel;
    public ThemeUnlockPopup? themeUnlockPopup;

    /// <summary>Coins this win brought (the bonus video), shown where the offer was.</summary>
    public GameObject? coinsEarned;
    public Label? coinsEarnedText;

    /// <summary>The panel's keys, and the invisible button over the panel that finishes the count-up.</summary>
    public KeyTarget? keys;
    public Button? skipButton;
    public Button? nextButton;

    /// <summary>Wins still to go before the next bonus offer.</summary>
    public int randomNextLevel;
    public bool showGiftButton;
    public int coinBonus = 50;

    private int _stars;
    private int _score;
    private int _litStars;
    private bool _scoreDone;
    private bool _buttonsShown;
    private bool _extrasShown;

    /// <summary>True while the stars and the score are still counting.</summary>
    public bool Counting { get; private set; }

    protected override void Start() => skipButton?.OnClick.AddListener(Skip);

    public void Show(int _star)
    {
        exitButton?.SetActive(false);
        giftButtonPanel?.SetActive(false);
        coinsEarned?.SetActive(false);
        showGiftButton = false;
        var prefs = PrefSaver.instance;
        var run = ManagerController.Ins.IsAlive() ? ManagerController.Ins!.Run : RunKind.Normal;
        SetNextCaption(run switch
        {
            RunKind.Daily or RunKind.DailyPractice => PracticeCaption,
            RunKind.Relaxed => AgainCaption,
            _ => NextCaption,
        });

        // Coins come only from timed levels: a daily deal or a relaxed level offers no bonus.
        if (prefs.CampaignCurrentLevel > 10 && run == RunKind.Normal)
        {
            if (randomNextLevel > 0)
            {
                randomNextLevel--;
            }
            else
            {
                showGiftButton = true;
                randomNextLevel = EngineRandom.Range(1, 4);
                coinBonus = 10 * EngineRandom.Range(5, 8);
                if (coinBonusText.IsAlive())
                {
                    coinBonusText.Text = "x" + coinBonus.ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        buttonPanel.Transform.LocalScale = Vector3.Zero;
        buttonPanel.SetActive(false);
        if (scoreText.IsAlive())
        {
            scoreText.Text = "0";
        }

        if (bestText.IsAlive())
        {
            bestText.Text = string.Empty;
        }

        foreach (var star in starObject)
        {
            star?.SetActive(false);
        }

        if (levelText.IsAlive())
        {
            levelText.Text = LevelTitle.Panel();
        }

        _stars = Math.Clamp(_star, 0, starObject.Length);
        _score = ManagerController.Score;
        _litStars = 0;
        _scoreDone = false;
        _buttonsShown = false;
        _extrasShown = false;
        Counting = true;
        skipButton?.GameObject.SetActive(true);
        if (keys is not null)
        {
            keys.Main = skipButton;
        }

        StopAllCoroutines();
        StartCoroutine(StarSequence());
    }

    private IEnumerator StarSequence()
    {
        var clock = 0f;
        while (Counting)
        {
            yield return null;
            clock += Time.UnscaledDeltaTime;
            while (_litStars < _stars && clock >= FirstStar + (_litStars * StarGap))
            {
                LandStar(_litStars++, true);
            }

            if (!_scoreDone && clock >= ScoreFrom)
            {
                var t = Math.Min(1f, (clock - ScoreFrom) / ScoreCount);
                WriteScore((int)(_score * t));
                if (t >= 1f)
                {
                    FinishScore();
                }
            }

            if (!_buttonsShown && clock >= ButtonsAt)
            {
                ShowButtons();
            }

            if (!_extrasShown && _litStars >= _stars && clock >= Math.Max(ButtonsAt, FirstStar + (_stars * StarGap)))
            {
                ShowExtras();
            }

            if (_litStars >= _stars && _scoreDone && _buttonsShown && _extrasShown)
            {
                EndCounting();
            }
        }
    }

    /// <summary>Finishes the count-up at once: every star, the score, the buttons (Enter, Space or a tap on the panel).</summary>
    public void Skip()
    {
        if (!Counting)
        {
            return;
        }

        var chime = false;
        while (_litStars < _stars)
        {
            LandStar(_litStars++, !chime);
            chime = true;
        }

        FinishScore();
        ShowButtons();
        ShowExtras();
        EndCounting();
    }

    private void LandStar(int index, bool chime)
    {
        starObject[index]?.SetActive(true);
        if (chime)
        {
            var sound = SoundController.Ins;
            sound?.PlayerSound(sound.TakeStar);
        }
    }

    private void WriteScore(int value)
    {
        if (scoreText.IsAlive())
        {
            scoreText.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void FinishScore()
    {
        if (_scoreDone)
        {
            return;
        }

        _scoreDone = true;
        WriteScore(_score);
        if (!bestText.IsAlive())
        {
            return;
        }

        var board = ManagerController.Ins;
        if (board.IsAlive() && !board!.IsNormalRun)
        {
            WriteRunLine(board);
            return;
        }

        var before = board.IsAlive() ? board.BestBeforeLevel : 0;
        // A first win of the session has nothing to beat; from the second on, a higher score is a new best.
        var newBest = before > 0 && _score > before;
        bestText.Text = newBest ? NewBestText : "Best: " + ManagerController.HighScore.ToString(CultureInfo.InvariantCulture);
        bestText.Color = newBest ? Palette.Title : Palette.SoftInk;
        if (newBest)
        {
            bestText.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1f);
            Tweens.Scale(bestText.Transform, 1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(realTime: true);
        }
    }

    private void ShowButtons()
    {
        if (_buttonsShown)
        {
            return;
        }

        _buttonsShown = true;
        giftButtonPanel?.SetActive(showGiftButton);
        if (nextBtnInGiftPanel is not null)
        {
            nextBtnInGiftPanel.Transform.LocalScale = Vector3.Zero;
            nextBtnInGiftPanel.SetActive(false);
        }

        buttonPanel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        buttonPanel.SetActive(true);
        exitButton?.SetActive(true);
        Tweens.Scale(buttonPanel.Transform, 1f, 0.15f).SetUpdate(realTime: true);

        // From here Enter and Space press Next, and a tap on the panel is a tap on what it shows.
        skipButton?.GameObject.SetActive(false);
        if (keys is not null)
        {
            keys.Main = nextButton;
        }

        if (showGiftButton)
        {
            Tweens.DelayedCall(1.5f, ShowNextBtnGiftPanel).SetUpdate(realTime: true);
        }
    }

    /// <summary>What comes once the stars are in: the special gift and an unlocked theme.</summary>
    private void ShowExtras()
    {
        if (_extrasShown)
        {
            return;
        }

        _extrasShown = true;
        var page = GamePage.Instance;
        if (!page.IsAlive() || page.GameBoard.IsHiding)
        {
            // Next was pressed first: the gift and the news wait for the next win.
            return;
        }

        if (PrefSaver.instance.CampaignCanShowGift)
        {
            page.GameBoard.ShowGift();
        }

        var board = ManagerController.Ins;
        if (board.IsAlive() && board.themeDataNewUnlockid != -1)
        {
            themeUnlockPopup?.Show();
        }
    }

    private void EndCounting() => Counting = false;

    public void ShowNextBtnGiftPanel()
    {
        if (nextBtnInGiftPanel is null)
        {
            return;
        }

        nextBtnInGiftPanel.SetActive(true);
        Tweens.Scale(nextBtnInGiftPanel.Transform, 1f, 0.6f).SetUpdate(realTime: true);
    }

    /// <summary>The bonus offer's button: a rewarded video for <see cref="coinBonus"/> coins.</summary>
    public void OnClickVideoGift()
    {
        SoundController.Ins?.PlayClickSoundButton();
        // A false result means no video was started, so the player gets a notice and the offer
        // stays up.
        if (!AdManager.Instance.ShowRewardedAd(OnAdComplete, null, "endgame_gift"))
        {
            Notice.Say(Notice.NoVideo);
        }
    }

    public void OnAdComplete()
    {
        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, coinBonus) }, true, "endgame_gift");
        giftButtonPanel?.SetActive(false);
        if (coinsEarnedText.IsAlive())
        {
            coinsEarnedText.Text = "+" + coinBonus.ToString(CultureInfo.InvariantCulture);
        }

        coinsEarned?.SetActive(true);
    }
}

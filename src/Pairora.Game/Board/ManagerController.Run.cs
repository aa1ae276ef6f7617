using System;
using System.Collections;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;
using Pairora.Game.Screens.Level;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>The level run: waking up, the timer, the score with its three stars, win, loss, revive and saving.</summary>
public sealed partial class ManagerController
{
    public const int ReviveCoinPrice = 300;

    private static int _score;

    /// <summary>Highest score reached since the application started.</summary>
    public static int HighScore;

    public static event Action? OnScoreChanged;

    public static event Action? OnHighScoreChanged;

    public Image? starProgessImage;

    public float _maxTime;
    public float _curTime;

    /// <summary>The time bar; its first child is the bar's end marker.</summary>
    public Image? TimeProgess;

    public int numberRevive;

    private bool _isPlaying;

    // Counts every change of IsPlaying, so a board change can tell whether anything else (a pause, the
    // shop, a time-out, a revive) stopped or started play while it ran.
    private int _playingChanges;
    private int _boardChangeStamp = -1;

    /// <summary>The board takes taps and the timer runs.</summary>
    public bool IsPlaying
    {
        get => _isPlaying;
        set
        {
            _isPlaying = value;
            _playingChanges++;
        }
    }

    /// <summary>A board change blocks taps (when play is on; a halted level stays as it is).</summary>
    private void StopForBoardChange()
    {
        if (_isPlaying)
        {
            IsPlaying = false;
            _boardChangeStamp = _playingChanges;
        }
    }

    /// <summary>
    /// The end of a board change turns play back on only when nothing else changed it meanwhile: a level
    /// paused, in the shop or out of time stays halted until the player resumes it.
    /// </summary>
    private void ResumeAfterBoardChange()
    {
        if (!_isPlaying && _playingChanges == _boardChangeStamp)
        {
            IsPlaying = true;
        }
    }

    /// <summary>A board is in progress and has not been saved since.</summary>
    public bool IsPlay;

    private int _numSearch;
    private int _numRandom;

    public GameObject? IconVideoSearchView;
    public GameObject? IconVideoRandomView;

    /// <summary>The theme unlocked by the last win, −1 when none.</summary>
    public int themeDataNewUnlockid = -1;

    // Set when the win check has found the board empty (until the next board is dealt): two matches made
    // in quick succession each end their after-match chain with a win check, and only the first may act.
    private bool _boardCleared;

    /// <summary>Removes every subscriber of <see cref="OnScoreChanged"/> (the screen does so when it leaves).</summary>
    public static void ClearScoreSubscribers() => OnScoreChanged = null;

    /// <summary>Score of the level in play; crossing a threshold lights its star mark.</summary>
    public static int Score
    {
        get => _score;
        set
        {
            var board = Ins;
            var old = _score;
            if (board.IsAlive())
            {
                var b = board.baseScoreInLevel;
                for (var star = 1; star <= 3; star++)
                {
                    var threshold = Scoring.Threshold(b, star);
                    if (old < threshold && threshold <= value)
                    {
                        board.LightStar(star - 1);
                    }
                }
            }

            _score = value;
            OnScoreChanged?.Invoke();
            if (_score > HighScore)
            {
                HighScore = _score;
                OnHighScoreChanged?.Invoke();
            }

            if (board.IsAlive() && board.starProgessImage.IsAlive())
            {
                var b = board.baseScoreInLevel;
                if (b != 0)
                {
                    board.starProgessImage.FillAmount = Math.Min(1f, _score / (2f * b));
                }
                else
                {
                    board.starProgessImage.FillAmount = 0f;
                    foreach (var mark in board.starImage)
                    {
                        mark?.SetActive(false);
                    }
                }
            }
        }
    }

    private void LightStar(int index)
    {
        starImage[index]?.SetActive(true);
        currentStar = index + 1;
    }

    public int NumSearch
    {
        get => _numSearch;
        set
        {
            _numSearch = value;
            IconVideoSearchView?.SetActive(value <= 0);
        }
    }

    public int NumRandom
    {
        get => _numRandom;
        set
        {
            _numRandom = value;
            IconVideoRandomView?.SetActive(value <= 0);
        }
    }

    public void SaveScore() => PlayerPrefs.SetInt("Score", _score);

    public void SaveHighScore() => PlayerPrefs.SetInt("HighScore", HighScore);

    public int GetScore() => SavedLevel.Score("Score");

    /// <summary>Wakes with the game scene: reads the mode and level and builds (or restores) the level.</summary>
    protected override void Awake()
    {
        Ins = this;
        _itemSizeX = _itemSizeY = CellPitch;
        var camera = Engine.Camera.Main;
        screenH = 2f * (camera?.OrthographicSize ?? BaseCameraHalfHeight);
        screenW = screenH * Screen.Width / Screen.Height;
        InvokeRepeating(FlashAll, 10f, 15f);
        InvokeRepeating(RandomBirdSound, 10f, 15f);
        var prefs = PrefSaver.instance;
        Run = LevelRun.Take();
        if (IsDailyRun)
        {
            Enabled = true;
            CreateNewGame(true);
        }
        else if (prefs.GameMode == GamePlayMode.Challenge)
        {
            Level = prefs.ChallengeCurrentLevel + 1;
            Enabled = true;
            CreateNewGame(true);
        }
        else
        {
            Level = prefs.CampaignCurrentLevel;
            if (GameLevel.continueLastGame && IsNormalRun)
            {
                Score = 0;
                Enabled = true;
                IsPlaying = true;
                LoadData();
            }
            else
            {
                Enabled = true;
                CreateNewGame(true);
            }
        }

        GameLevel.continueLastGame = false;
    }

    protected override void OnDestroy()
    {
        if (Ins == this)
        {
            Ins = null;
        }
    }

    /// <summary>Advances the timer; when it runs out, offers a revive or ends the level.</summary>
    public void UpdateTime()
    {
        if (_curTime >= _maxTime && IsRelaxedRun)
        {
            // Untimed: the clock counts on (for the time kept), the bar stays full.
        }
        else if (_curTime >= _maxTime && IsDailyRun)
        {
            EndDailyOutOfTime();
            return;
        }
        else if (_curTime >= _maxTime)
        {
            if (numberRevive < DataManager.NumberRevive)
            {
                numberRevive++;
                Board()?.SetTimeOut();
                IsPlay = false;
            }
            else
            {
                LoseLevel();
            }
        }

        if (TimeProgess.IsAlive())
        {
            TimeProgess.FillAmount = IsRelaxedRun ? 1f : _maxTime > 0f ? 1f - (_curTime / _maxTime) : 0f;
        }

        _curTime += Time.DeltaTime;
    }

    /// <summary>After every board change: the next layer, the win, or a shuffle when no pair can be joined.</summary>
    public void CheckWin()
    {
        if (NumItem <= 0)
        {
            if (_boardCleared)
            {
                return;
            }

            _boardCleared = true;
            var layers = currentLevelData.multilayer;
            if (layers.Length > 0)
            {
                multiLayerCount++;
                if (multiLayerCount <= layers.Length)
                {
                    SetLabel(multiLayerText, (multiLayerCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + (layers.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    StartCoroutine(CreateNewLayerGame(layers[multiLayerCount - 1]));
                    return;
                }
            }

            if (IsNormalRun)
            {
                SaveData();
                ClearData();
            }

            FinishDailyRun();
            IsPlaying = false;
            IsPlay = false;
            StartCoroutine(BonusStarFromTime());
            return;
        }

        if (!CheckCanEat())
        {
            // The player is told why the tiles are about to jump.
            Pairora.Game.Screens.Widgets.Notice.Say(NoMovesNotice);
            StartCoroutine(RandomMap());
        }
    }

    /// <summary>Shown before the board shuffles itself because no pair can be joined.</summary>
    public const string NoMovesNotice = "No more moves \u2014 shuffling";

    private static Vector3 MarkerWorld(Transform? marker)
    {
        var camera = Engine.Camera.Main;
        if (marker is RectTransform rt && camera is not null && EngineCore.Current.Ui.ScreenCenterOf(rt) is { } screen)
        {
            return camera.ScreenToWorldPoint(screen);
        }

        return Vector3.Zero;
    }

    /// <summary>Records the stars (and maybe unlocks a theme), then shows the result.</summary>
    public IEnumerator DelayWin()
    {
        yield return Wait.Realtime(PanelDelay);
        HideTimeBonus();
        if (!IsNormalRun)
        {
            // A daily deal or a relaxed level ends on its panel whatever its stars; nothing of the campaign changes.
            if (IsRelaxedRun)
            {
                PlayerStats.LevelWon(Level, _curTime, timed: false);
            }

            Board()?.SetComplete();
            yield break;
        }

        if (currentStar <= 0)
        {
            LoseLevel();
            yield break;
        }

        var prefs = PrefSaver.instance;
        PlayerStats.LevelWon(prefs.GameMode == GamePlayMode.Campaign ? Level : 0, _curTime, timed: true);
        if (prefs.GameMode == GamePlayMode.Challenge)
        {
            var list = prefs.ChallengeStarList;
            if (prefs.ChallengeLevelMax < Level)
            {
                prefs.ChallengeLevelMax = Level;
                list.Add(currentStar);
            }
            else if (Level - 1 < list.Count && list[Level - 1] < currentStar)
            {
                list[Level - 1] = currentStar;
            }

            prefs.ChallengeStarList = list;
        }
        else
        {
            prefs.GameCanLoad = false;
            var list = prefs.CampaignStarList;
            if (Level < prefs.CampaignMaxLevel)
            {
                if (Level - 1 < list.Count && list[Level - 1] < currentStar)
                {
                    prefs.CampaignTotalStar += currentStar - list[Level - 1];
                    list[Level - 1] = currentStar;
                }
            }
            else
            {
                prefs.CampaignMaxLevel = Level + 1;
                list.Add(currentStar);
                prefs.CampaignTotalStar += currentStar;
                CheckUnlockTheme();
            }

            prefs.CampaignStarList = list;
        }

        Board()?.SetComplete();
    }

    /// <summary>Unlocks the first theme tied to the newly reached campaign level (at most one per win).</summary>
    public void CheckUnlockTheme()
    {
        var prefs = PrefSaver.instance;
        var owned = prefs.ThemeUnlockIDList;
        var reached = prefs.CampaignMaxLevel;
        foreach (var theme in GameResource.Instance.gameThemeData.themeDatas)
        {
            if (!owned.Contains(theme.id) && theme.lvUnlock == reached)
            {
                owned.Add(theme.id);
                prefs.ThemeUnlockIDList = owned;
                themeDataNewUnlockid = theme.id;
                return;
            }
        }
    }

    /// <summary>Revive for a rewarded video.</summary>
    public void ButtonReviveAd()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("revive_video_btn");
        AdManager.Instance.ShowRewardedAd(OnRevive, null, "revive_ads");
    }

    /// <summary>Revive for 300 coins; short of coins, the coin shop opens (and play resumes after it).</summary>
    public void ButtonReviveCoin()
    {
        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("revive_coin_btn");
        var prefs = PrefSaver.instance;
        if (prefs.ItemCoin < ReviveCoinPrice)
        {
            Page()?.ShowShop(0, true);
            return;
        }

        prefs.AddItem(new ItemGame(GameItem.Coin, ReviveCoinPrice), -1);
        GameAnalytics.Instance.LogButtonCLicked("revive_coin_done_btn");
        OnRevive();
    }

    /// <summary>The time a revive gives back: a fifth of the level time, at least 15 s.</summary>
    public float ReviveTime => Math.Max(0.2f * _maxTime, 15f);

    /// <summary>Gives back a fifth of the level time (at least 15 s) and resumes.</summary>
    public void OnRevive()
    {
        IsPlaying = true;
        // The level is in play again: leaving it now saves the board like any other level in progress.
        IsPlay = true;
        _curTime -= ReviveTime;
        Board()?.Hide(null);
    }

    /// <summary>The revive offer declined: the level is lost.</summary>
    public void ButtonNoRevive() => LoseLevel();

    /// <summary>
    /// The level is lost, however it came to it (time out with no revive left, the offer declined, a board
    /// cleared below one star): the game-over board with the run's score, then the run's counters back to
    /// their defaults and the saved board forgotten.
    /// </summary>
    public void LoseLevel()
    {
        if (IsNormalRun)
        {
            PlayerStats.LevelLost();
        }

        Board()?.SetGameover();
        Score = 0;
        NumSearch = DataManager.NumberSearchDefault;
        NumRandom = DataManager.NumberRandomDefault;
        if (IsNormalRun)
        {
            SaveData();
            ClearData();
        }

        IsPlay = false;
    }

    /// <summary>Before leaving the game scene: saves a board in progress and hides the board.</summary>
    public void CheckPlayToSave()
    {
        // Leaving ends a daily attempt (with what it matched); a relaxed level is not kept.
        FinishDailyRun();
        if (IsPlay)
        {
            if (IsNormalRun)
            {
                SaveData();
            }

            IsPlay = false;
        }

        Contain.SetActive(false);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            SaveOnLeave();
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus)
        {
            SaveOnLeave();
        }
    }

    private void SaveOnLeave()
    {
        if (!Context.isInit)
        {
            return;
        }

        // A daily attempt keeps its record move by move and goes on after a pause; a relaxed level is not kept.
        if (IsPlay && IsNormalRun)
        {
            if (Items is not null)
            {
                SaveData();
            }

            IsPlay = false;
        }

        SaveHighScore();
        SaveScore();
    }

    private static GameBoard? Board()
    {
        var page = GamePage.Instance;
        return page.IsAlive() && page.GameBoard.IsAlive() ? page.GameBoard : null;
    }

    private static GamePage? Page()
    {
        var page = GamePage.Instance;
        return page.IsAlive() ? page : null;
    }
}

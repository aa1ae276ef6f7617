/*
 * Runs the panel shown after a won level. Show resets the widgets, decides whether this win
 * carries a coin offer, and restarts StarSequence, which reveals stars, score and buttons in turn.
 * The offer travels between them in showGiftButton and coinBonus, so both are settled before the
 * coroutine starts. Waits and tweens run on real time, so the sequence does not depend on the
 * game's time scale. A finished video comes back through OnAdComplete, which pays the coins.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Screens.Reward;
using Pairora.Game.Screens.Shop;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Ads;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The level-complete panel: the stars appear one by one, the score types in, a theme unlocked by the win
/// is announced, and now and then a bonus of coins is offered for a video.
/// </summary>
public sealed class GameWinPopup : Component
{
    public Label? levelText;
    public Label? scoreText;

    /// <summary>The best score, under the level's score.</summary>
    public Label? bestText;
    public Label? coinBonusText;
    public GameObject?[] starObject = new GameObject?[3];
    public GameObject buttonPanel = null!;
    public GameObject? exitButton;
    public GameObject? giftButtonPanel;
    public GameObject? nextBtnInGiftPanel;
    public ThemeUnlockPopup? themeUnlockPopup;

    /// <summary>Wins still to go before the next bonus offer.</summary>
    public int randomNextLevel;
    public bool showGiftButton;
    public int coinBonus = 50;

    public void Show(int _star)
    {
        exitButton?.SetActive(false);
        giftButtonPanel?.SetActive(false);
        showGiftButton = false;
        var prefs = PrefSaver.instance;
        if (prefs.CampaignCurrentLevel > 10)
        {
            // Starting from zero, the first win past level 10 brings an offer. If 2 is then drawn,
            // the next two wins count down to 0 and the third offers again.
            if (randomNextLevel > 0)
            {
                randomNextLevel--;
            }
            else
            {
                showGiftButton = true;
                randomNextLevel = EngineRandom.Range(1, 4);
                // The amount is a multiple of ten, so a draw of 6 gives 60 coins and the label
                // "x60".
                coinBonus = 10 * EngineRandom.Range(5, 8);
                if (coinBonusText.IsAlive())
                {
                    coinBonusText.Text = "x" + coinBonus.ToString(CultureInfo.InvariantCulture);
                }
            }
        }

        // Zero scale hides the buttons until StarSequence pops them in.
        buttonPanel.Transform.LocalScale = Vector3.Zero;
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
            // Challenge levels are stored from 0 and campaign levels from 1, so only the challenge
            // number is raised by one.
            levelText.Text = prefs.GameMode == GamePlayMode.Challenge
                ? "Challenge " + (prefs.ChallengeCurrentLevel + 1).ToString(CultureInfo.InvariantCulture)
                : "Level " + prefs.CampaignCurrentLevel.ToString(CultureInfo.InvariantCulture);
        }

        // Stops a sequence still running from an earlier Show, so two never drive the same
        // widgets.
        StopAllCoroutines();
        StartCoroutine(StarSequence(_star));
    }

    /// <summary>
    /// With three stars the score starts after about 1.5 s (0.6 + 3 × 0.3), the buttons appear at
    /// 2.0 s and the exit button at 2.2 s. With an offer, the next button starts growing at 3.7 s.
    /// </summary>
    private IEnumerator StarSequence(int stars)
    {
        yield return Wait.Realtime(0.6f);
        // The second bound keeps a star count above the number of star objects from running past
        // the array.
        for (var i = 0; i < stars && i < starObject.Length; i++)
        {
            starObject[i]?.SetActive(true);
            yield return Wait.Realtime(0.3f);
        }

        var prefs = PrefSaver.instance;
        if (prefs.CampaignCanShowGift)
        {
            var page = GamePage.Instance;
            if (page.IsAlive())
            {
                page.GameBoard.ShowGift();
            }
        }

        if (scoreText.IsAlive())
        {
            Tweens.Typing(scoreText, ManagerController.Score.ToString(CultureInfo.InvariantCulture), 0.5f).SetUpdate(realTime: true);
        }

        if (bestText.IsAlive())
        {
            bestText.Text = "Best: " + ManagerController.HighScore.ToString(CultureInfo.InvariantCulture);
        }

        var board = ManagerController.Ins;
        // An id of -1 means this win unlocked no theme.
        if (board.IsAlive() && board.themeDataNewUnlockid != -1)
        {
            themeUnlockPopup?.Show();
        }

        yield return Wait.Realtime(0.5f);
        giftButtonPanel?.SetActive(showGiftButton);
        if (nextBtnInGiftPanel is not null)
        {
            // Shrunk and switched off here, so ShowNextBtnGiftPanel can grow it from nothing.
            nextBtnInGiftPanel.Transform.LocalScale = Vector3.Zero;
            nextBtnInGiftPanel.SetActive(false);
        }

        buttonPanel.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        buttonPanel.SetActive(true);
        Tweens.Scale(buttonPanel.Transform, 1f, 0.2f).SetUpdate(realTime: true).OnComplete(() =>
        {
            exitButton?.SetActive(true);
            if (showGiftButton)
            {
                Tweens.DelayedCall(1.5f, ShowNextBtnGiftPanel).SetUpdate(realTime: true);
            }
        });
    }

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
        // Pays the amount drawn in Show, then takes the offer down.
        RewardRule.Grant(new[] { new ItemGame(GameItem.Coin, coinBonus) }, true, "endgame_gift");
        giftButtonPanel?.SetActive(false);
    }
}

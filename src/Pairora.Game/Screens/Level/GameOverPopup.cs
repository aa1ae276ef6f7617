using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Level;

/// <summary>The game-over panel: names the level and shows the score and stars the run had reached.</summary>
public sealed class GameOverPopup : Component
{
    public Label? levelText;
    public Label? scoreText;
    public GameObject?[] stars = new GameObject?[3];

    /// <summary>The run's score and stars, taken when the level ends (the score is cleared right after).</summary>
    public int reachedScore;
    public int reachedStars;

    public void Record(int score, int starCount)
    {
        reachedScore = score;
        reachedStars = starCount;
    }

    protected override void OnEnable()
    {
        if (scoreText.IsAlive())
        {
            scoreText.Text = "Score: " + reachedScore.ToString(CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < reachedStars);
        }

        if (!levelText.IsAlive())
        {
            return;
        }

        var prefs = PrefSaver.instance;
        levelText.Text = prefs.GameMode == GamePlayMode.Challenge
            ? "Challenge " + (prefs.ChallengeCurrentLevel + 1).ToString(CultureInfo.InvariantCulture)
            : "Level " + prefs.CampaignCurrentLevel.ToString(CultureInfo.InvariantCulture);
    }
}

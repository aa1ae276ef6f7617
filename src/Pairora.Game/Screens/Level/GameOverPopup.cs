using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Level;

/// <summary>The game-over panel: names the level, shows the score and stars the run had reached, and says how it ended.</summary>
public sealed class GameOverPopup : Component
{
    public Label? levelText;
    public Label? scoreText;
    public Label? messageText;
    public GameObject?[] stars = new GameObject?[3];

    /// <summary>The run's score and stars, taken when the level ends (the score is cleared right after).</summary>
    public int reachedScore;
    public int reachedStars;
    public string reachedMessage = string.Empty;

    public void Record(int score, int starCount, string message)
    {
        reachedScore = score;
        reachedStars = starCount;
        reachedMessage = message;
    }

    protected override void OnEnable()
    {
        if (scoreText.IsAlive())
        {
            scoreText.Text = "Score: " + reachedScore.ToString(CultureInfo.InvariantCulture);
        }

        if (messageText.IsAlive())
        {
            messageText.Text = reachedMessage;
        }

        for (var i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < reachedStars);
        }

        if (!levelText.IsAlive())
        {
            return;
        }

        levelText.Text = LevelTitle.Panel();
    }
}

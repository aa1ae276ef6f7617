using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Level;

/// <summary>The game-over panel: names the level each time it appears.</summary>
public sealed class GameOverPopup : Component
{
    public Label? levelText;

    protected override void OnEnable()
    {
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

using System.Globalization;
using Pairora.Engine;

namespace Pairora.Game.Screens.Stats;

/// <summary>One row of the times table: the level, its best and average winning times, and how often it was won.</summary>
public sealed class StatsTimeRow : Component
{
    public Label levelText = null!;
    public Label bestText = null!;
    public Label averageText = null!;
    public Label winsText = null!;

    public void Set(int level, float best, float average, int wins)
    {
        GameObject.SetActive(true);
        levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        bestText.Text = StatsPopup.Seconds(best);
        averageText.Text = StatsPopup.Seconds(average);
        winsText.Text = wins.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => GameObject.SetActive(false);
}

using Pairora.Engine;
using Pairora.Game.Screens.Home;

namespace Pairora.Game.Screens.Maps;

/// <summary>The time left in the challenge window, as the home page counts it, rewritten only when the second changes.</summary>
public sealed class ChallengeCountdown : Component
{
    public Label? label;
    private long _shown = -1;

    protected override void OnEnable()
    {
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!label.IsAlive())
        {
            return;
        }

        var seconds = ChallengeClock.SecondsLeft();
        if (seconds == _shown)
        {
            return;
        }

        _shown = seconds;
        label.Text = ChallengeClock.Format(seconds);
    }
}

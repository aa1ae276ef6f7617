using System;
using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;

namespace Pairora.Game.Screens.Maps;

/// <summary>The time left in the challenge window, on the trusted clock, rewritten only when the second changes.</summary>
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

        var left = PrefSaver.instance.ChallengeEndTime - Clock.TrustedUtcNow;
        var seconds = left <= TimeSpan.Zero ? 0L : (long)Math.Ceiling(left.TotalSeconds);
        if (seconds == _shown)
        {
            return;
        }

        _shown = seconds;
        label.Text = Format(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Hours in full, then minutes and seconds: "35:59:59".</summary>
    public static string Format(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:mm}:{2:ss}", (long)left.TotalHours, left, left);
}

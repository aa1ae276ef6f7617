using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The level clock under the board: the seconds left beside the time bar, and a warning in the last
/// 10 s or the last fifth of the time, whichever is longer (the bar turns red and pulses). It only reads
/// the level controller's timer.
/// </summary>
public sealed class TimerView : Component
{
    /// <summary>The bar warns in the last <see cref="WarnSeconds"/> or the last <see cref="WarnShare"/> of the time, whichever is longer.</summary>
    public const float WarnShare = 0.2f;
    public const float WarnSeconds = 10f;

    /// <summary>Never more than this share of the time: a per-match clock of 10 s must not warn all the time.</summary>
    public const float WarnMostShare = 0.5f;

    /// <summary>The seconds left from which a level of <paramref name="maxTime"/> seconds warns.</summary>
    public static float WarnFrom(float maxTime) => MathF.Min(MathF.Max(WarnSeconds, maxTime * WarnShare), maxTime * WarnMostShare);

    public static readonly Color CalmColor = Color.FromBytes(0x4C, 0xC2, 0x3A);
    public static readonly Color WarnColor = Color.FromBytes(0xF0, 0x3E, 0x3E);

    public Label Text = null!;
    public Image Fill = null!;
    public RectTransform Bar = null!;

    private int _shownSeconds = -1;
    private bool _warning;

    /// <summary>True while the bar shows the warning.</summary>
    public bool Warning => _warning;

    protected override void LateUpdate()
    {
        var board = ManagerController.Ins;
        if (!board.IsAlive() || board._maxTime <= 0f)
        {
            return;
        }

        // A relaxed level has no limit: its clock counts up and never warns.
        var relaxed = board.IsRelaxedRun;
        var left = relaxed ? board._maxTime : MathF.Max(0f, board._maxTime - board._curTime);
        var seconds = relaxed ? (int)board._curTime : (int)MathF.Ceiling(left);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Text.Text = SecondsText.AsClock(seconds);
        }

        var warn = left <= WarnFrom(board._maxTime) && left > 0f;
        if (warn != _warning)
        {
            _warning = warn;
            Fill.Color = warn ? WarnColor : CalmColor;
            Text.Color = warn ? WarnColor : Color.White;
            if (!warn)
            {
                Bar.LocalScale = Vector3.One;
            }
        }

        if (warn && board.IsPlaying)
        {
            // Two beats a second, on real time so the pulse goes on while the level is held.
            var beat = 0.5f + (0.5f * MathF.Sin(Time.UnscaledElapsed * MathF.Tau * 2f));
            var s = 1f + (0.05f * beat);
            Bar.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

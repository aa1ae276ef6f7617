using System;
using System.Collections;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Audio;
using Pairora.Rules;

namespace Pairora.Game.Board;

/// <summary>
/// The moment a level is won: a burst of stars over the cleared tray, then the time left drains into a
/// "Time bonus +N" that counts up on the board, then the level-complete panel. A key (Enter, Space) or a
/// tap hurries it to the panel; nothing of the bonus is lost by hurrying.
/// </summary>
public sealed partial class ManagerController
{
    /// <summary>Real time from the cleared board to the start of the bonus count-up (the burst plays).</summary>
    public const float ClearPause = 0.4f;

    /// <summary>Real time per twentieth of the time bar drained into the bonus (a full bar drains in 0.7 s).</summary>
    public const float BonusStep = 0.035f;

    /// <summary>How long the counted bonus stays on show before the panel comes.</summary>
    public const float BonusHold = 0.45f;

    /// <summary>Real time between the end of the bonus and the panel (the stars are recorded meanwhile).</summary>
    public const float PanelDelay = 0.1f;

    /// <summary>Bursts of stars thrown over the cleared tray.</summary>
    public const int ClearBursts = 5;

    public ClearBurst ClearBurstPrefab = null!;

    /// <summary>The time bonus shown on the board while it counts up; −1 when none is shown.</summary>
    public int TimeBonusShown { get; private set; } = -1;

    /// <summary>The whole time bonus of this win, once it is known (the count-up runs towards it).</summary>
    public int TimeBonusTotal { get; private set; }

    /// <summary>True from the cleared board until the panel is asked for: the win celebration runs.</summary>
    public bool Celebrating { get; private set; }

    /// <summary>The best score when this level began (a win above it is a new best).</summary>
    public int BestBeforeLevel { get; private set; }

    /// <summary>Real time after the cleared board before a tap or a key may hurry it (the last match's own tap must not).</summary>
    public const float HurryAfter = 0.15f;

    private bool _hurryWin;
    private double _celebrationStart;

    /// <summary>The time bonus after a win: a star per 5 % of time left, then about a point per second left.</summary>
    public IEnumerator BonusStarFromTime()
    {
        Celebrating = true;
        _hurryWin = false;
        _celebrationStart = Time.RealtimeSinceStartup;
        TimeBonusShown = -1;
        CelebrateClear();

        var share = TimeProgess.IsAlive() ? TimeProgess.FillAmount : Math.Clamp(1f - (_curTime / Math.Max(_maxTime, 0.0001f)), 0f, 1f);
        var marker = TimeProgess.IsAlive() && TimeProgess.Transform.ChildCount > 0 ? TimeProgess.Transform.GetChild(0) : null;
        var stars = BonusStarCount(share);
        // The seconds left less the stars already sent; never negative (a countdown level's full bar).
        var lump = Scoring.BonusLump(share, _maxTime - _curTime, PrefSaver.instance.TimeBonusScoreIndex);
        if (IsDailyRun)
        {
            // Counted from the last match's recorded time, as the service replays it.
            (share, stars, lump) = DailyTimeBonus();
        }
        else if (IsRelaxedRun)
        {
            // Untimed: no time bonus.
            (share, stars, lump) = (0f, 0, 0);
        }
        TimeBonusTotal = stars + lump;

        var clock = 0f;
        while (clock < ClearPause && !HurryWin())
        {
            yield return null;
            clock += Time.UnscaledDeltaTime;
        }

        TimeBonusShown = TimeBonusTotal > 0 ? 0 : -1;
        var spawned = 0;
        clock = 0f;
        var drain = Math.Max(stars, 1) * BonusStep;
        while (spawned < stars && !HurryWin())
        {
            yield return null;
            clock += Time.UnscaledDeltaTime;
            while (spawned < stars && clock >= (spawned + 1) * BonusStep)
            {
                spawned++;
                if (TimeProgess.IsAlive())
                {
                    TimeProgess.FillAmount = Math.Max(0f, share - (spawned * 0.05f));
                }

                SpawnStarAt(MarkerWorld(marker), 0f);
            }

            TimeBonusShown = (int)(TimeBonusTotal * Math.Min(1f, clock / drain));
        }

        if (spawned < stars)
        {
            // Hurried: the stars not yet sent count at once, as the bar empties.
            if (TimeProgess.IsAlive())
            {
                TimeProgess.FillAmount = 0f;
            }

            Score += stars - spawned;
        }

        Score += lump;
        TimeBonusShown = TimeBonusTotal > 0 ? TimeBonusTotal : -1;

        clock = 0f;
        while (clock < BonusHold && !HurryWin())
        {
            yield return null;
            clock += Time.UnscaledDeltaTime;
        }

        // Stars still on their way land now, so the panel opens on the final score.
        LandFlyingStars();
        Celebrating = false;
        StartCoroutine(DelayWin());
    }

    /// <summary>How many stars a time bar at <paramref name="share"/> sends: one per twentieth begun.</summary>
    public static int BonusStarCount(float share) => Scoring.BonusStars(share);

    /// <summary>A key or a tap hurries the celebration on to the panel; once asked, it stays asked.</summary>
    private bool HurryWin()
    {
        if (!_hurryWin && Time.RealtimeSinceStartup - _celebrationStart >= HurryAfter && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetMouseButtonDown(0)))
        {
            _hurryWin = true;
        }

        return _hurryWin;
    }

    /// <summary>Hides the board's bonus (the panel shows the result now, or a new board is dealt).</summary>
    public void HideTimeBonus() => TimeBonusShown = -1;

    private void LandFlyingStars()
    {
        var flying = StarItem.SpawnedObjects;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            if (i < flying.Count && flying[i].IsAlive())
            {
                flying[i].Land();
            }
        }
    }

    /// <summary>Stars burst from the cleared tray, and the finish sound plays.</summary>
    private void CelebrateClear()
    {
        var sound = SoundController.Ins;
        sound?.PlayerSound(sound.FinishSound);
        if (ClearBurstPrefab is null)
        {
            return;
        }

        var topLeft = CellToWorld(1, 1);
        var bottomRight = CellToWorld(NumRow - 2, NumColl - 2);
        var centre = (topLeft + bottomRight) * 0.5f;
        var half = new Vector2(Math.Abs(bottomRight.X - topLeft.X), Math.Abs(topLeft.Y - bottomRight.Y)) * 0.3f;
        for (var i = 0; i < ClearBursts; i++)
        {
            // The middle, then the four quarters of the tray.
            var offset = i == 0 ? Vector2.Zero : new Vector2(i % 2 == 0 ? half.X : -half.X, i < 3 ? half.Y : -half.Y);
            ClearBurstPrefab.Spawn(new Vector3(centre.X + offset.X, centre.Y + offset.Y, EffectDepth - 0.2f));
        }
    }

    /// <summary>Called as a new board is dealt: the last win's bonus is gone, the best so far is noted.</summary>
    private void ResetWinState()
    {
        Celebrating = false;
        _hurryWin = false;
        TimeBonusShown = -1;
        TimeBonusTotal = 0;
        BestBeforeLevel = HighScore;
    }
}

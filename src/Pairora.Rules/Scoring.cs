using System;

namespace Pairora.Rules;

/// <summary>
/// Points and stars. A match is worth one point per cell of its path (both tiles and the corners included); a
/// cleared board adds a time bonus of a star per twentieth of the time bar left (each begun twentieth) and then
/// about a point per second left. Stars: the level's one-star score, one and a half times it, twice it.
/// </summary>
public static class Scoring
{
    /// <summary>The score that earns star <paramref name="star"/> (1 to 3).</summary>
    public static int Threshold(int oneStar, int star) => star switch
    {
        1 => oneStar,
        2 => 3 * oneStar / 2,
        _ => 2 * oneStar,
    };

    /// <summary>Stars of a score (0 to 3); none on a level whose one-star score is 0.</summary>
    public static int StarsFor(int score, int oneStar)
    {
        if (oneStar <= 0)
        {
            return 0;
        }

        var stars = 0;
        for (var s = 1; s <= 3; s++)
        {
            if (score >= Threshold(oneStar, s))
            {
                stars = s;
            }
        }

        return stars;
    }

    /// <summary>How many stars a time bar at <paramref name="share"/> (0 to 1) sends: one per twentieth begun.</summary>
    public static int BonusStars(float share)
    {
        var n = 0;
        var counted = 0f;
        while (counted < share)
        {
            counted += 0.05f;
            n++;
        }

        return n;
    }

    /// <summary>
    /// The rest of the time bonus after the stars: the seconds left less the whole twentieths the bar held, times
    /// the bonus factor; never negative (a countdown level can have a full bar and a few seconds).
    /// </summary>
    public static int BonusLump(float share, float secondsLeft, float factor)
    {
        var sent = (float)Math.Truncate(share / 0.05d);
        return Math.Max(0, (int)((secondsLeft - sent) * factor));
    }

    /// <summary>The whole time bonus of a board cleared <paramref name="finishMs"/> into a limit of <paramref name="limitMs"/> (factor 1).</summary>
    public static int TimeBonus(int limitMs, int finishMs)
    {
        var (stars, lump) = TimeBonusParts(limitMs, finishMs);
        return stars + lump;
    }

    /// <summary>The stars and the rest of that bonus, from the time left in whole milliseconds.</summary>
    public static (int Stars, int Lump) TimeBonusParts(int limitMs, int finishMs)
    {
        var leftMs = Math.Max(0, limitMs - finishMs);
        if (limitMs <= 0 || leftMs == 0)
        {
            return (0, 0);
        }

        var share = (float)leftMs / limitMs;
        return (BonusStars(share), BonusLump(share, leftMs / 1000f, 1f));
    }
}

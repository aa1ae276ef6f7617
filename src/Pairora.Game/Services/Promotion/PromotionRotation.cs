using System;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Game.Services.Promotion;

/// <summary>
/// The choice of the app a display shows: a weighted first draw (each position repeated by its score) and
/// then, at each change, any other app, the one shown going to the end of the shared list.
/// </summary>
public static class PromotionRotation
{
    /// <summary>A uniform draw in [min, max) from the engine's seeded source.</summary>
    public static readonly Func<int, int, int> EngineRange = EngineRandom.Range;

    /// <summary>Positions of <paramref name="apps"/>, each repeated by the app's score.</summary>
    public static List<int> BuildIds(IReadOnlyList<AppPromotionData> apps)
    {
        var ids = new List<int>();
        for (var i = 0; i < apps.Count; i++)
        {
            for (var k = 0; k < apps[i].score; k++)
            {
                ids.Add(i);
            }
        }

        return ids;
    }

    /// <summary>The weighted first draw: a position of <paramref name="apps"/>, or -1 when there is nothing to draw.</summary>
    public static int Draw(IReadOnlyList<int> ids, IReadOnlyList<AppPromotionData> apps, Func<int, int, int> range)
    {
        if (ids.Count == 0 || apps.Count == 0)
        {
            return -1;
        }

        var index = ids[range(0, ids.Count)];
        return index < apps.Count ? index : -1;
    }

    /// <summary>
    /// The next app after the one at <paramref name="current"/>: it leaves the list, another is drawn among the
    /// rest, and it goes back at the end. Returns the new position, or -1 when fewer than two apps exist.
    /// </summary>
    public static int Next(List<AppPromotionData> apps, AppPromotionData? shown, int current, Func<int, int, int> range)
    {
        if (apps.Count < 2)
        {
            return -1;
        }

        var at = current >= 0 && current < apps.Count && ReferenceEquals(apps[current], shown) ? current : (shown is null ? -1 : apps.IndexOf(shown));
        if (at < 0)
        {
            return range(0, apps.Count);
        }

        var removed = apps[at];
        apps.RemoveAt(at);
        var next = range(0, apps.Count);
        apps.Add(removed);
        return next;
    }
}

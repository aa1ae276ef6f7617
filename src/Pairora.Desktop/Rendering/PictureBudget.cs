using System;
using System.Collections.Generic;

namespace Pairora.Desktop.Rendering;

/// <summary>
/// Which pictures the texture cache lets go of when it holds more than its budget. Pictures not drawn for
/// <see cref="IdleFrames"/> go first, the longest unused first, until the cache is back within the budget.
/// When it stands more than <see cref="Slack"/> over (a theme or a tile pack read while the one before is
/// still held: a level or a theme changed), pictures not drawn for <see cref="ShortIdleFrames"/> may go
/// too, so the old ones do not sit beside the new for ten seconds. A picture drawn in the last
/// <see cref="ShortIdleFrames"/> frames always stays.
/// </summary>
public static class PictureBudget
{
    /// <summary>Frames a picture must have gone undrawn before it may be let go of over the budget.</summary>
    public const int IdleFrames = 600;

    /// <summary>Frames undrawn that are enough when the cache stands more than <see cref="Slack"/> over.</summary>
    public const int ShortIdleFrames = 120;

    /// <summary>How far over the budget the shorter wait applies: about a theme's pictures.</summary>
    public const long Slack = 8L * 1024 * 1024;

    /// <summary>Frames between checks while over the budget.</summary>
    public const int CheckEvery = 30;

    /// <summary>
    /// Picks the pictures to let go of from <paramref name="pictures"/> (sorted in place, longest unused
    /// first) into <paramref name="into"/>, given <paramref name="loaded"/> bytes held now at
    /// <paramref name="frame"/>; returns the bytes held after.
    /// </summary>
    public static long Choose(List<(long LastUsed, string Path, long Bytes)> pictures, long frame, long loaded, long budget, List<string> into)
    {
        into.Clear();
        if (loaded <= budget)
        {
            return loaded;
        }

        pictures.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
        var wellOver = loaded > budget + Slack;
        foreach (var (lastUsed, path, bytes) in pictures)
        {
            if (loaded <= budget)
            {
                break;
            }

            var idle = frame - lastUsed;
            if (idle <= ShortIdleFrames || (idle <= IdleFrames && !wellOver))
            {
                // Sorted longest unused first: every picture after this one was drawn more lately.
                break;
            }

            into.Add(path);
            loaded -= bytes;
            wellOver = loaded > budget + Slack;
        }

        return loaded;
    }
}

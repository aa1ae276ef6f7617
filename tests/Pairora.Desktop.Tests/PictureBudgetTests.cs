/*
 * Runs PictureBudget.Choose on small made-up caches and checks which pictures it lets go, in what
 * order, and the byte total it returns. Each case gives idle frames and megabytes, which the test
 * turns into the frame numbers and bytes that Choose takes.
 */
using System.Collections.Generic;
using Pairora.Desktop.Rendering;

namespace Pairora.Desktop.Tests;

/// <summary>Which pictures the texture cache lets go of over its budget.</summary>
public class PictureBudgetTests
{
    private const long MB = 1024 * 1024;
    private const long Budget = 16 * MB;
    /// <summary>
    /// The current frame, larger than any idle count in the cases, so no last-used frame falls
    /// below zero.
    /// </summary>
    private const long Now = 10_000;

    /// <summary>Pictures as (name, frames since last drawn, size in MB); the cache holds their sum.</summary>
    public static TheoryData<string, (string Name, long Idle, long Size)[], string[]> Cases => new()
    {
        {
            "within the budget nothing goes, however long unused",
            [("old-theme", 5000, 11), ("pack", 0, 4)],
            []
        },
        {
            "a little over: only pictures unused for ten seconds go",
            [("icons", 700, 1), ("popup", 300, 2), ("theme", 0, 11), ("pack", 0, 4)],
            ["icons"]
        },
        {
            "well over (a new theme beside the old): the old one goes after two seconds, the newly drawn stay",
            [("old-theme", 200, 11), ("theme", 0, 11), ("pack", 0, 4)],
            ["old-theme"]
        },
        {
            "longest unused first, and no more than brings it back within the budget",
            [("a", 900, 4), ("b", 2000, 4), ("c", 800, 4), ("theme", 0, 11)],
            ["b", "a"]
        },
        {
            "a picture drawn in the last two seconds stays even far over the budget",
            [("popup", 100, 12), ("theme", 0, 11), ("pack", 0, 4)],
            []
        },
        {
            "once back within the slack, the ten-second wait holds again",
            [("old-pack", 1000, 4), ("old-theme", 300, 11), ("other", 250, 6), ("theme", 0, 11)],
            ["old-pack", "old-theme"]
        },
    };

    /// <summary>
    /// In the "longest unused first" case 23 MB are held against 16: b goes (19 left), then a (15
    /// left), so c stays although it is idle for 800 frames.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Over_the_budget_the_longest_unused_pictures_go(string why, (string Name, long Idle, long Size)[] held, string[] expected)
    {
        var pictures = new List<(long LastUsed, string Path, long Bytes)>();
        long loaded = 0;
        foreach (var (name, idle, size) in held)
        {
            // Idle time becomes a frame number, so 700 idle frames give 9300, and the smallest
            // number is the longest unused.
            pictures.Add((Now - idle, name, size * MB));
            loaded += size * MB;
        }

        var gone = new List<string>();
        var after = PictureBudget.Choose(pictures, Now, loaded, Budget, gone);

        // Order counts here, not just which pictures went.
        Assert.True(System.Linq.Enumerable.SequenceEqual(expected, gone), $"{why}: let go of [{string.Join(", ", gone)}]");
        // The total is added up again from the pictures kept, as a check on the one Choose
        // returned.
        long kept = 0;
        foreach (var (name, _, size) in held)
        {
            kept += gone.Contains(name) ? 0 : size * MB;
        }

        Assert.Equal(kept, after);
    }
}

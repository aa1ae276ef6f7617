/*
 * Turns finished level records into text: two Markdown tables for the content note and a plain
 * listing with one line per level. A table row gathers its levels, then reduces them to ranges
 * through Span or, in the campaign table, to numbers of levels through Count. Timed and countdown
 * levels are split before their times are summarised, because Time means seconds for the level in
 * one and seconds per match in the other. Numbers are formatted with the invariant culture, so the
 * text does not depend on the machine's locale.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;

namespace Pairora.Tools.Content;

/// <summary>Markdown tables of the generated curve: campaign bands of 25 levels and the challenge groups.</summary>
internal static class ContentSummary
{
    public const int BandSize = 25;

    public static string CampaignTable(IReadOnlyList<LevelRecord> campaign)
    {
        var text = new StringBuilder();
        text.Append("| Levels | Board tiles | All tiles | Pictures | Time s | Per match s | Score | Shift | Bomb | Hammer | Refill | Layers | Countdown | Breathers |\n");
        text.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        // Bands are cut by position and the last one may be short: 310 records give 13 rows, the
        // last covering 301–310. An empty campaign yields only the header.
        for (var start = 1; start <= campaign.Count; start += BandSize)
        {
            var band = campaign.Skip(start - 1).Take(BandSize).ToList();
            var timed = band.Where(r => !r.Countdown).ToList();
            var countdown = band.Where(r => r.Countdown).ToList();
            text.Append(Invariant($"| {band[0].Number}–{band[^1].Number} "))
                .Append("| ").Append(Span(band.Select(r => r.Shape.TileCount)))
                .Append(" | ").Append(Span(band.Select(r => r.AllTiles)))
                .Append(" | ").Append(Span(band.Select(r => r.TileSet.Pictures)))
                .Append(" | ").Append(Span(timed.Select(r => r.Time)))
                .Append(" | ").Append(Span(countdown.Select(r => r.Time)))
                .Append(" | ").Append(Span(band.Select(r => r.Score)))
                .Append(" | ").Append(Count(band, r => r.Directions > 0))
                .Append(" | ").Append(Count(band, r => r.Boom > 0))
                .Append(" | ").Append(Count(band, r => r.Hammers > 0))
                .Append(" | ").Append(Count(band, r => r.HasRefill))
                .Append(" | ").Append(Count(band, r => r.IsLayered))
                .Append(" | ").Append(Count(band, r => r.Countdown))
                .Append(" | ").Append(Count(band, r => r.Role == LevelRole.Breather))
                .Append(" |\n");
        }

        return text.ToString();
    }

    public static string ChallengeTable(IReadOnlyList<ChallengeGroup> groups, IReadOnlyList<LevelRecord> challenge)
    {
        var text = new StringBuilder();
        text.Append("| Group | Mode | Theme | Records | Weight (campaign level) | Tiles | Pictures | Time s | Features of the last level |\n");
        text.Append("|---|---|---|---|---|---|---|---|---|\n");
        // Groups are counted separately per mode, so the first hard group is again 0. Weight takes
        // this index, which makes the order of groups within a mode matter.
        var index = new Dictionary<bool, int> { [false] = 0, [true] = 0 };
        foreach (var group in groups)
        {
            // Level ids are one-based positions in the challenge list, so id 61 reads element 60.
            var levels = group.LevelIds.Select(id => challenge[id - 1]).ToList();
            var weights = Enumerable.Range(0, levels.Count).Select(p => ChallengePlanner.Weight(index[group.IsHard], p, group.IsHard)).ToList();
            text.Append(Invariant($"| {index[group.IsHard]} | {(group.IsHard ? "hard" : "normal")} | {group.Theme} | {group.LevelIds[0]}–{group.LevelIds[^1]} "))
                .Append("| ").Append(Span(weights))
                .Append(" | ").Append(Span(levels.Select(r => r.AllTiles)))
                .Append(" | ").Append(Span(levels.Select(r => r.TileSet.Pictures)))
                .Append(" | ").Append(TimeText(levels))
                .Append(" | ").Append(levels[^1].FeatureText())
                .Append(" |\n");
            index[group.IsHard]++;
        }

        return text.ToString();
    }

    /// <summary>One line per level, for reading the curve or comparing runs.</summary>
    public static string LevelList(IEnumerable<LevelRecord> records)
    {
        var text = new StringBuilder();
        foreach (var r in records)
        {
            // Joins each pack to its picture count, count first: packs 3 and 7 with counts 12 and
            // 8 give 12@3+8@7.
            var packs = string.Join("+", r.TileSet.Packs.Zip(r.TileSet.Counts, (p, c) => Invariant($"{c}@{p}")));
            text.Append(Invariant($"{r.Table,-9} {r.Number,3} {r.Role,-8} {r.Shape.Name,-20} {r.Shape.TileCount,3}t {r.AllTiles,3}all {r.TileSet.Pictures,2}p {packs,-10} time {r.Time,3} score {r.Score,3}  {r.FeatureText()}\n"));
        }

        return text.ToString();
    }

    /// <summary>Timed levels' seconds, then countdown levels' seconds per match.</summary>
    private static string TimeText(List<LevelRecord> levels)
    {
        var timed = levels.Where(r => !r.Countdown).Select(r => r.Time).ToList();
        var countdown = levels.Where(r => r.Countdown).Select(r => r.Time).ToList();
        var parts = new List<string>();
        if (timed.Count > 0)
        {
            parts.Add(Span(timed));
        }

        if (countdown.Count > 0)
        {
            parts.Add(Span(countdown) + " per match");
        }

        // A group with both kinds reads, for example, 120–150; 8 per match.
        return string.Join("; ", parts);
    }

    /// <summary>
    /// The values are copied to a list because they are walked several times, and the empty case is
    /// caught first, since Min and Max throw on an empty int sequence. Values 40, 56 and 48 give
    /// 40–56, while a single or uniform value is shown once.
    /// </summary>
    private static string Span(IEnumerable<int> values)
    {
        var list = values.ToList();
        if (list.Count == 0)
        {
            return "–";
        }

        var (min, max) = (list.Min(), list.Max());
        return min == max ? N(min) : N(min) + "–" + N(max);
    }

    private static string Count(List<LevelRecord> band, Func<LevelRecord, bool> test)
    {
        var n = band.Count(test);
        // Zero becomes a dot, so the bands where a feature occurs stand out.
        return n == 0 ? "·" : N(n);
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The FormattableString parameter keeps the interpolation unformatted until here; with a
    /// string parameter the current culture would already have been applied.
    /// </summary>
    private static string Invariant(FormattableString text) => FormattableString.Invariant(text);
}

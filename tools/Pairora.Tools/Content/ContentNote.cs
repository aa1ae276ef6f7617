using System;
using System.Linq;
using System.Text;

namespace Pairora.Tools.Content;

/// <summary>The content note, assets/config/README.md, written from the same run so it never drifts from the tables.</summary>
internal static class ContentNote
{
    private static string Factors(double time, double score)
    {
        var parts = new System.Collections.Generic.List<string>();
        if (time != 1.0)
        {
            parts.Add(FormattableString.Invariant($"time ×{time}"));
        }

        if (score != 1.0)
        {
            parts.Add(FormattableString.Invariant($"score ×{score}"));
        }

        return string.Join(", ", parts);
    }

    public static string Text(GeneratedContent content, TuningOverrides tuning)
    {
        var campaign = content.Campaign;
        var normalGroups = content.Groups.Count(g => !g.IsHard);
        var hardGroups = content.Groups.Count(g => g.IsHard);
        var large = content.Shapes.Count(s => s.IsLarge);
        var text = new StringBuilder();
        string I(FormattableString s) => FormattableString.Invariant(s);

        text.Append("# Pairora level content\n\n");
        text.Append("The level, challenge, tile-set and shape tables in this folder, `GameResource.json` and this note are written by the\n");
        text.Append("content generator. Do not edit them by hand: change the generator (`tools/Pairora.Tools/Content/`) and run it again.\n\n");
        text.Append("```\n");
        text.Append("dotnet run --project tools/Pairora.Tools -- gen-content                # writes assets/config\n");
        text.Append("dotnet run --project tools/Pairora.Tools -- gen-content --check        # fails if the files are not up to date\n");
        text.Append("dotnet run --project tools/Pairora.Tools -- gen-content --verify       # checks the files as they are, without generating\n");
        text.Append("dotnet run --project tools/Pairora.Tools -- gen-content --list         # also prints one line per level\n");
        text.Append("dotnet run --project tools/Pairora.Tools -- gen-content --tuning t.json  # per-level time/score factors (below)\n");
        text.Append("dotnet run --project tools/Pairora.Tools -- gen-content --out DIR      # another folder\n");
        text.Append("```\n\n");
        text.Append("The run is deterministic (one seed, stable order): the same generator gives the same bytes. It checks every table\n");
        text.Append("as the game reads it and stops with a message naming the file, the level or shape and the fault.\n\n");

        text.Append("## Files\n\n");
        text.Append("| File | Holds |\n|---|---|\n");
        text.Append(I($"| `cfgLevels.json` | {campaign.Count} campaign levels (level n is record n) |\n"));
        text.Append(I($"| `cfgChallengeLevels.json` | {content.Challenge.Count} challenge levels |\n"));
        text.Append(I($"| `cfbt_Challenge.json` | {normalGroups} normal and {hardGroups} hard challenge groups of {ChallengePlanner.LevelsPerGroup} levels |\n"));
        text.Append(I($"| `cfgAtlas.json` | {content.TileSets.Records.Count} tile-set records (packs 1–45, at most 20 pictures each; equal records shared) |\n"));
        text.Append(I($"| `shapes/Shape1.json` … `Shape{content.Shapes.Count}.json` | {content.Shapes.Count} board shapes; {content.Shapes.Count - large} fit {BoardShape.FitColumns} × {BoardShape.FitRows} tiles unzoomed, {large} late large ones up to {BoardShape.MaxColumns} × {BoardShape.MaxRows} |\n"));
        text.Append(I($"| `GameResource.json` | {GameResourceTable.PackCount} tile packs, {GameResourceTable.Themes.Count} themes, {GameResourceTable.NormalRewards.Count} normal and {GameResourceTable.HardRewards.Count} hard challenge rewards, {GameResourceTable.DailyRewards.Count} daily gifts, item icons |\n\n"));
        text.Append("A shape file's `row` is its number of tile **columns** and `col` its number of tile **rows**; `datas` is row-major,\n");
        text.Append("0 a tile, 1 a hole. Shapes are drawn as ASCII art in `ShapeLibrary.cs`.\n\n");

        text.Append("## The campaign curve\n\n");
        text.Append("- Levels 1–11 are set by hand: a 4 × 4 board with 3 pictures, then small boards with 4 to 8 pictures.\n");
        text.Append(I($"- Then a ten-level rhythm: levels ending in 3 and 7 are hard (boards ×{FeatureRules.RoleTiles(LevelRole.Hard)}, one picture more), 5 a breather (boards ×{FeatureRules.RoleTiles(LevelRole.Breather)}, three pictures fewer, no features, more time), 9 a peak (boards ×{FeatureRules.RoleTiles(LevelRole.Peak)}, one picture more, features more likely), the rest normal.\n"));
        text.Append("- A normal board grows along ");
        text.Append(string.Join(", ", FeatureRules.TileCurve.Select(p => I($"{p.Value} tiles at {p.Level}"))));
        text.Append("; pictures along ");
        text.Append(string.Join(", ", FeatureRules.PictureCurve.Select(p => I($"{p.Value} at {p.Level}"))));
        text.Append(". The shape is the least recently used one near that size.\n");
        text.Append(I($"- Each feature first appears alone on a gentler level, then is practised two and four levels later: shifting at {CampaignPlanner.ShiftFrom} (down only, after 3 matches, on a full-size board), bombs at {CampaignPlanner.BombFrom}, hammers at {CampaignPlanner.HammerFrom} (2), refills at {CampaignPlanner.RefillFrom} ([6, 2, 2]), a second layer at {CampaignPlanner.LayerFrom}, two shift directions at {CampaignPlanner.TwoDirectionsFrom}, countdown at {CampaignPlanner.CountdownFrom}, two bombs at {CampaignPlanner.DoubleBombFrom}, the first large board at {CampaignPlanner.LargeBoardsFrom}.\n"));
        text.Append("- After that the features mix steadily (each earns credit by its chance every level and appears when the credit reaches 1):\n");
        text.Append("  at most one per level before 30, two before 90, two (three on peaks) before 180, three (four on peaks) after.\n");
        text.Append(I($"  Two-pack tile sets appear from {CampaignPlanner.TwoPacksFrom}; shifting goes from one direction with a few matches' grace to up to four directions at once with none.\n"));
        text.Append(I($"- Levels 1–{PackCycle.FriendlyLevels} deal bright, friendly tile packs ({string.Join(", ", PackCycle.FriendlyPacks)}) in that order; the dark packs ({string.Join(", ", PackCycle.DarkPacks)}) are not dealt to campaign levels before {PackCycle.DarkFrom}.\n"));
        text.Append("- A multi-layer level plays two boards: its own, then the board of the campaign level named in `multilayer` (an earlier\n");
        text.Append("  one-layer level, with its own shape, pictures, shifts, bombs, hammers and refills). The game reads the layer list of the record\n");
        text.Append("  in force, so after the first layer it sees the layer level's empty list and the level is won: a list therefore names exactly\n");
        text.Append("  one level. The first record's time and score cover both boards; the timer runs on across them.\n\n");
        text.Append(ContentSummary.CampaignTable(campaign));
        text.Append("\nBoard tiles: the first board; all tiles: every board plus every refill. Time: timed levels; per match: countdown levels.\n\n");

        text.Append("## Time\n\n");
        text.Append("All numbers live in `ContentTuning.cs`; they were set with the level-playing bot (below). For each board: matches\n");
        text.Append("M = pairs + refill pairs − hammers (a hammer strikes a pair); sliding matches S = the matches after which the tiles\n");
        text.Append(I($"slide: from the board's `movenum` (at least the first match) while {ContentTuning.SlideMinTiles} tiles or more remain.\n\n"));
        text.Append("```\n");
        text.Append(I($"clock  = {ContentTuning.SecondsPerMatch} × M − {ContentTuning.SlidePauseSeconds} × S           a competent player's clock (it stands still while tiles slide)\n"));
        text.Append(I($"board  = {ContentTuning.FirstLookSeconds} + clock + {ContentTuning.SecondsPerBomb} × bombs      with a first look at every board\n"));
        text.Append(I($"time   = slack × Σ boards, rounded up to {ContentTuning.TimeStep} s   so a competent player uses 1 / slack of it\n"));
        text.Append("slack  = campaign curve ");
        text.Append(string.Join(", ", ContentTuning.CampaignSlackCurve.Select(p => I($"{p.Value} at {p.Level}"))));
        text.Append(I($"\n         × role ({ContentTuning.RoleSlack(LevelRole.Intro)} intro, {ContentTuning.RoleSlack(LevelRole.Breather)} breather, {ContentTuning.RoleSlack(LevelRole.Hard)} hard, {ContentTuning.RoleSlack(LevelRole.Peak)} peak) × {ContentTuning.HardChallengeSlack} in hard challenges\n"));
        text.Append(I($"countdown (seconds per match) = slack × ({ContentTuning.CountdownBaseSeconds} + {ContentTuning.CountdownSecondsPerPicture} × pictures + {ContentTuning.CountdownShiftSeconds} if shifting + {ContentTuning.CountdownBombSeconds} if a bomb), rounded, within {ContentTuning.CountdownMinSeconds}–{ContentTuning.CountdownMaxSeconds} s\n"));
        text.Append("         countdown slack ");
        text.Append(string.Join(", ", ContentTuning.CountdownSlackCurve.Select(p => I($"{p.Value} at {p.Level}"))));
        text.Append(" × role (× the hard challenge share)\n```\n\n");
        text.Append("The clock also stands still while tiles pop in, while the board shuffles and between layers' boards. On a countdown\n");
        text.Append("level every match must make it, so the slowest match counts: a competent player's slowest one takes about 3.1 s.\n");
        text.Append("The game multiplies `time` by remote factors by level band (all 1 by default). A bomb goes off 150 s after it is armed\n");
        text.Append("whatever the level time, so on long bomb levels the bomb tile must be reached in time.\n\n");

        text.Append("## One-star score\n\n");
        text.Append("A match scores the cells of its path (2 for neighbours); a cleared board adds about one point per second left.\n");
        text.Append("Stars: one at `score`, two at ⌊3·score/2⌋, three at 2·score. The bot, which takes any joinable pair, measured the\n");
        text.Append("path cells of a match: they grow with the board's span (tile columns + tile rows), are shorter on small boards, and\n");
        text.Append("shorter after a slide, which packs the tiles together.\n\n");
        text.Append("```\n");
        text.Append(I($"cells  = {ContentTuning.PathCellsBase} + {ContentTuning.PathCellsPerSpan} × span − {ContentTuning.SmallBoardCells} × max(0, {ContentTuning.SmallBoardSpan} − span)     an ordinary match path\n"));
        text.Append(I($"P      = Σ boards  M × cells − {ContentTuning.SlideCells} × S                    points of the paths (hammer strikes score nothing)\n"));
        text.Append("C      = Σ boards  clock                                   the competent clock, T = time\n");
        text.Append(I($"timed:     score = min({ContentTuning.ThreeStarShare} × (P + T − {ContentTuning.SkilledClockShare} × C) / 2,  {ContentTuning.OneStarShare} × (P + T − C))\n"));
        text.Append(I($"countdown: score = {ContentTuning.CountdownScoreShare} × (P + t)                           t = seconds per match\n"));
        text.Append("```\n\n");
        text.Append(I($"A skilful clear (a match every 1.5 s, half the competent clock) scores about P + T − C/2: three stars need {ContentTuning.ThreeStarShare * 100:0}% of it.\n"));
        text.Append("A competent clear scores about P + T − C, some 1.75 × score, so it earns two stars and now and then three; one star\n");
        text.Append(I($"never needs more than {ContentTuning.OneStarShare * 100:0}% of it. On a countdown level the timer restarts at every match, so the bonus is one\n"));
        text.Append("match's time whoever plays and the score rests on the paths: one star is set so that two stars stay within reach of an\n");
        text.Append("unlucky clear (short paths), which leaves three stars to most clears. (The bonus first sends a star per 5% of the\n");
        text.Append("time bar, 20 for a full bar, then takes back what exceeds the seconds left; a star mark lit on the way stays lit, so\n");
        text.Append("there a clear can keep three stars a point or two below 2·score.)\n\n");
        text.Append("A tuning file (for the level-playing bot's findings) multiplies the rule's time (before rounding) and score per level:\n");
        text.Append("`{\"campaign\":{\"12\":{\"time\":1.1,\"score\":0.9}},\"challenge\":{\"3\":{\"time\":0.95}}}`. The generator reads\n");
        text.Append("`tools/Pairora.Tools/Content/LevelTuning.json` unless another file is named (`--tuning`) or none is wanted (`--no-tuning`).\n");
        text.Append("It holds only the levels whose paths the rule misjudges most: those whose skilful result, over eight seeds, lies 9% or\n");
        text.Append("more from the rule's estimate get their one-star score moved by that share (the times needed no such help).\n");
        text.Append(I($"This run used {tuning.Count} tuned level(s)"));
        text.Append(tuning.Count == 0 ? ".\n\n" : ": " + string.Join(", ", tuning.Entries.Select(e => I($"{e.Table} {e.Number} ({Factors(e.Time, e.Score)})"))) + ".\n\n");
        text.Append(ContentMeasurements.Section());

        text.Append("## Challenge\n\n");
        text.Append(I($"{normalGroups} themed normal groups and as many hard ones with the same group index (the game draws one index for both).\n"));
        text.Append(I($"Challenge records 1–{normalGroups * ChallengePlanner.LevelsPerGroup} are the normal levels, the rest the hard ones; each group plays five records in order.\n"));
        var last = ChallengePlanner.Themes.Count - 1;
        var lastPosition = ChallengePlanner.LevelsPerGroup - 1;
        text.Append(I($"Normal groups weigh like campaign levels {ChallengePlanner.Weight(0, 0, false)}–{ChallengePlanner.Weight(last, lastPosition, false)} and rise within the group; hard groups weigh like {ChallengePlanner.Weight(0, 0, true)}–{ChallengePlanner.Weight(last, lastPosition, true)} with\n"));
        text.Append(I($"{ContentTuning.HardChallengeSlack} of the time, two more pictures, 6% bigger boards (large boards on their peaks) and extra features.\n"));
        text.Append("Challenge levels run as levels 1–5, so the game's time factors never apply to them. Layers name campaign levels.\n\n");
        text.Append(ContentSummary.ChallengeTable(content.Groups, content.Challenge));

        text.Append("\n## Record notes\n\n");
        text.Append("- `kind` (not read by the game) is the level's role: 0 intro, 1 normal, 2 breather, 3 hard, 4 peak.\n");
        text.Append("- `repeat` (not read by the game) is 1 when the level's board is also played as the second layer of a multi-layer level.\n");
        text.Append("- `props` is `[0]`, or `[0, h]` with h hammer tiles; `recover` is [interval in matches, pairs, refills], pairs ≤ interval.\n");
        text.Append("- `movenum`: the board slides only after that many matches (and never below 14 tiles).\n");
        text.Append("- Themes: ids 0 and 1 free; 2–5 unlocked by reaching levels 6, 16, 31 and 51 or bought; 6–9 bought for 500–2000 coins.\n");
        return text.ToString();
    }
}

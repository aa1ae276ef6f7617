/*
 * Holds the outcome of one validation run as a growing list of fault lines and settable counters.
 * The verdict and the summary text are computed from them on each read, so both follow later
 * changes.
 */
using System.Collections.Generic;

namespace Pairora.Tools.Validate;

/// <summary>What the validator found: one line per fault and the size of the content.</summary>
public sealed class ContentReport
{
    public List<string> Faults { get; } = new();

    public int CampaignLevels { get; set; }

    public int ChallengeRecords { get; set; }

    public int NormalGroups { get; set; }

    public int HardGroups { get; set; }

    public int Shapes { get; set; }

    public int TileSets { get; set; }

    public int Packs { get; set; }

    public int Pictures { get; set; }

    /// <summary>
    /// Depends on the fault list alone; the counters play no part.
    /// </summary>
    public bool Clean => Faults.Count == 0;

    public string Totals =>
        $"{CampaignLevels} campaign levels, {ChallengeRecords} challenge records, {NormalGroups} normal and {HardGroups} hard challenge groups, "
        + $"{Shapes} shapes, {TileSets} tile sets, {Packs} tile packs, {Pictures} pictures";
}

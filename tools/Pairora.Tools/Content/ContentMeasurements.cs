namespace Pairora.Tools.Content;

/// <summary>
/// What the level-playing bot measured on the tables of this generator, written into the content note. Measured with
/// <c>bot --levels 1-310 --reaction R --seed S --csv FILE</c> and <c>bot --challenge ...</c>; play does not depend on the
/// level time or score (only the outcome does), so a change of the rules in <see cref="ContentTuning"/> is checked by
/// playing again and pasting the new tables here.
/// </summary>
internal static class ContentMeasurements
{
    public static string Section() => """
        ## Measured

        (to be measured)

        """;
}

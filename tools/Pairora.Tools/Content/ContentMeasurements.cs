/*
 * Holds the measured results as one fixed block of Markdown, which ContentNote.Text places in the
 * README between the tuning paragraph and the challenge section. Nothing here is computed from the
 * generated content, so the figures stay as they are when levels, tuning or level counts change,
 * until new ones are pasted in. The run counts can be checked by hand: a band of 25 levels on
 * eleven seeds gives 275 runs, and the 310 campaign levels give 3410.
 */
namespace Pairora.Tools.Content;

/// <summary>
/// What the level-playing bot measured on the tables of this generator, for the content note. Play does not depend on
/// the level time or the score (only the outcome does), so after a change of the rules in <see cref="ContentTuning"/>
/// the levels are played again and the new tables pasted here.
/// </summary>
internal static class ContentMeasurements
{
    /// <summary>
    /// The campaign's countdown levels are kept out of the role rows: 19 + 153 + 29 + 55 + 25 timed
    /// levels and 29 countdown levels make 310. In the challenge table the 14 countdown levels are
    /// already part of the 60 normal and 60 hard ones. As a raw string, the text loses the
    /// indentation of its closing quotes, so each non-blank line must start at least that deep, and
    /// the line break just before those quotes is dropped. The two blank lines at the end therefore
    /// leave one blank line before the next heading.
    /// </summary>
    public static string Section() => """
        ## Measured

        The level-playing bot played every campaign and challenge level through the real level controller on eleven seeds
        (1, 11, 1001, 2001, 3001, 4001, 5001, 6001, 7001, 12345, 98765), as a competent player (`--reaction 1.5`, a match
        every 3 s) and as a skilful one (`--reaction 0.75`, a match every 1.5 s); it takes any joinable pair, never uses a
        booster and declines revives:

        ```
        dotnet run --project tools/Pairora.Tools -- bot --levels 1-310 --reaction 1.5 --seed 1 --quiet --csv camp.csv
        dotnet run --project tools/Pairora.Tools -- bot --challenge --reaction 0.75 --seed 1 --quiet --csv chal.csv
        ```

        Time used is the share of the level time on the clock at the win (timed levels: mean and most over all runs); on
        countdown levels the slowest match of a run against the time per match. Stars are shares of all runs.

        | Levels | Count | Competent won | time used | most | slowest countdown match | 1★ | 2★ | 3★ | Skilful won | time used | 2★ | 3★ | below 2★ |
        |---|---|---|---|---|---|---|---|---|---|---|---|---|---|
        | 1–25 | 25 | 275/275 | 50% | 62% | – | 1% | 83% | 15% | 275/275 | 25% | 12% | 88% | 0% |
        | 26–50 | 25 | 275/275 | 59% | 65% | – | 2% | 84% | 14% | 275/275 | 28% | 13% | 87% | 0% |
        | 51–100 | 50 | 550/550 | 62% | 72% | 45% | 1% | 80% | 19% | 550/550 | 29% | 14% | 86% | 0% |
        | 101–150 | 50 | 550/550 | 66% | 74% | 53% | 2% | 78% | 20% | 550/550 | 31% | 12% | 88% | 0% |
        | 151–200 | 50 | 550/550 | 69% | 80% | 51% | 3% | 75% | 23% | 550/550 | 32% | 12% | 88% | 0% |
        | 201–250 | 50 | 550/550 | 72% | 81% | 51% | 3% | 79% | 19% | 550/550 | 33% | 12% | 88% | 0% |
        | 251–310 | 60 | 660/660 | 74% | 85% | 61% | 3% | 79% | 18% | 660/660 | 34% | 15% | 85% | 0% |
        | **campaign** | 310 | 3410/3410 | 66% | 85% | 61% | 2% | 79% | 19% | 3410/3410 | 31% | 13% | 87% | 0% |
        | intro levels | 19 | 209/209 | 49% | 69% | – | 1% | 83% | 15% | 209/209 | 25% | 12% | 88% | 0% |
        | normal levels | 153 | 1683/1683 | 67% | 78% | – | 3% | 88% | 9% | 1683/1683 | 32% | 13% | 87% | 0% |
        | breather levels | 29 | 319/319 | 57% | 63% | – | 1% | 84% | 15% | 319/319 | 29% | 15% | 85% | 0% |
        | hard levels | 55 | 605/605 | 71% | 84% | – | 3% | 84% | 12% | 605/605 | 32% | 13% | 87% | 0% |
        | peak levels | 25 | 275/275 | 73% | 85% | – | 3% | 82% | 16% | 275/275 | 32% | 12% | 88% | 0% |
        | countdown levels | 29 | 319/319 | – | – | 61% | 0% | 12% | 88% | 319/319 | – | 12% | 88% | 0% |

        | Challenge | Count | Competent won | time used | most | slowest countdown match | 1★ | 2★ | 3★ | Skilful won | time used | 2★ | 3★ | below 2★ |
        |---|---|---|---|---|---|---|---|---|---|---|---|---|---|
        | normal groups | 60 | 660/660 | 67% | 77% | 51% | 1% | 82% | 17% | 660/660 | 33% | 14% | 86% | 0% |
        | hard groups | 60 | 660/660 | 79% | 89% | 61% | 4% | 80% | 16% | 660/660 | 36% | 16% | 84% | 0% |
        | countdown levels | 14 | 154/154 | – | – | 61% | 0% | 17% | 83% | 154/154 | – | 13% | 87% | 0% |
        | **challenge** | 120 | 1320/1320 | 73% | 89% | 61% | 3% | 81% | 16% | 1320/1320 | 35% | 15% | 85% | 0% |

        A skilful clear is about twice as fast, so the time bonus sets the players apart on timed levels. On countdown levels it
        cannot: the timer restarts at every match and the bonus is one match's time whoever plays, so both get the same
        stars there, mostly three.


        """;
}

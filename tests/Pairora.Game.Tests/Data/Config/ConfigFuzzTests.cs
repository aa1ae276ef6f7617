/*
 * Feeds randomly damaged copies of the shipped configuration texts to their readers. For each
 * resource the test loads the shipped text, requires it to read without errors, then passes 300
 * results of Mutate to Read, which picks the parser by resource name and checks what it returns.
 * Every mutation starts again from the shipped text, but the random source runs on, so mutation 40
 * can only be repeated by drawing the 39 before it. The seed comes from the resource name alone,
 * which makes each run the same.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Pairora.Engine;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Tests.Data.Config;

/// <summary>
/// Every shipped configuration text, damaged many times over (seeded): each reader gives a result, with
/// messages that name the resource whenever something is wrong, and never throws. GameResource writes
/// its faults to the debug log, so this runs with the host tests.
/// </summary>
[Collection("Game")]
public sealed class ConfigFuzzTests
{
    private const int Mutations = 300;

    /// <summary>
    /// Pieces that are awkward inside JSON: stray brackets and quotes, literals of the wrong type,
    /// a number too large for an int, half of a surrogate pair as an escape, a lone backslash and a
    /// letter outside ASCII. The doubled backslashes put the escape itself into the text, not the
    /// character.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "[", "]", "{", "}", "\"", ",", ":", "|", "null", "true", "-1", "0", "2.5", "1e9", "99999999999", "\\uD800", "\\u0041", "\\", "\"x\"", "[]", "{}", "é",
    ];

    /// <summary>
    /// Each name is at once the file name, the key of the switch in Read and the prefix expected on
    /// messages. A name without its own case there is read as a shape.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "cfgLevels", "cfgChallengeLevels", "cfgAtlas", "cfbt_Challenge", "Shape1", "Shape57", "Shape104", "GameResource",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_damaged_text_gives_a_result_or_messages_naming_the_resource_but_never_an_exception(string resource)
    {
        var original = ShippedText(resource);
        Assert.Empty(Read(resource, original)); // the shipped text itself is clean

        var random = new RandomSource(StableSeed(resource));
        var faulted = 0;
        for (var i = 0; i < Mutations; i++)
        {
            var text = Mutate(original, random);
            List<string> errors;
            // Assertions inside Read also throw, so a result of the wrong form is reported here
            // with its mutation number, like a crash of the reader.
            try
            {
                errors = Read(resource, text);
            }
            catch (Exception e)
            {
                Assert.Fail($"{resource}, mutation {i}: {e.GetType().Name}: {e.Message}\n{Excerpt(text, original)}");
                // Assert.Fail has already thrown; this line lets the compiler see that errors is
                // set whenever the code after the catch runs.
                throw;
            }

            foreach (var line in errors)
            {
                // The prefix adds two characters to the name, so the length test asks for at least
                // five characters of actual message.
                Assert.True(line.StartsWith(resource + ": ", StringComparison.Ordinal) && line.Length > resource.Length + 6, $"{resource}, mutation {i}: unclear message \"{line}\"");
            }

            faulted += errors.Count > 0 ? 1 : 0;
        }

        // At least one mutation must be reported, or the damage would prove nothing. Not all need
        // be: a changed digit or an added space can leave a valid text.
        Assert.InRange(faulted, 1, Mutations);
    }

    /// <summary>
    /// Returns the reader's messages and also asserts what must hold however bad the text was:
    /// tables are not null, packid and count have equal lengths, and a shape has row × col cells. A
    /// shape may be null. GameResource.Load hands back its own list, so the local reader stays
    /// unused there.
    /// </summary>
    private static List<string> Read(string resource, string text)
    {
        var reader = new ConfigReader(resource);
        switch (resource)
        {
            case "cfgLevels" or "cfgChallengeLevels":
                Assert.NotNull(LevelTable.Parse(text, reader).levelDatas);
                return reader.Errors;
            case "cfgAtlas":
                foreach (var record in AtlasTable.Parse(text, reader))
                {
                    Assert.Equal(record.packid.Length, record.count.Length);
                }

                return reader.Errors;
            case "cfbt_Challenge":
                ChallengeGroups.Parse(text, reader, new List<LevelChallenge>(), new List<LevelChallenge>());
                return reader.Errors;
            case "GameResource":
                var resourceTables = GameResource.Load(text, loadPictures: false, out var errors);
                Assert.NotNull(resourceTables.gameThemeData.themeDatas);
                return errors;
            default:
                var shape = ShapeTable.Parse(text, reader);
                if (shape is not null)
                {
                    Assert.Equal(shape.row * shape.col, shape.datas.Length);
                }

                return reader.Errors;
        }
    }

    /// <summary>One to four edits: deletions, insertions, replacements, swapped digits, dropped brackets, a truncation.</summary>
    private static string Mutate(string text, RandomSource random)
    {
        var sb = new StringBuilder(text);
        // The upper bound of Range is exclusive, so this gives 1 to 4 and Range(0, sb.Length)
        // gives a valid index. The loop also stops when the text has become empty, since no index
        // is left.
        var edits = random.Range(1, 5);
        for (var e = 0; e < edits && sb.Length > 0; e++)
        {
            var at = random.Range(0, sb.Length);
            switch (random.Range(0, 8))
            {
                case 0:
                    // The removal is cut at the end of the text: with 2 characters left, a draw of
                    // 8 removes 2.
                    sb.Remove(at, Math.Min(random.Range(1, 9), sb.Length - at));
                    break;
                case 1:
                    sb.Insert(at, (char)random.Range(32, 127));
                    break;
                case 2:
                    sb.Insert(at, Tokens[random.Range(0, Tokens.Length)]);
                    break;
                case 3:
                    sb[at] = (char)random.Range(32, 127);
                    break;
                case 4:
                    SwapDigits(sb, random);
                    break;
                case 5:
                    DropBracket(sb, random);
                    break;
                case 6:
                    // Cuts off everything from the chosen place; at 0 the text is empty and that
                    // is what the reader gets.
                    sb.Length = at;
                    break;
                default:
                    // Copies a run of up to 39 characters to another place, which can double a
                    // member or a record. The copy is taken before the insertion shifts the text.
                    var length = Math.Min(random.Range(1, 40), sb.Length - at);
                    sb.Insert(random.Range(0, sb.Length), sb.ToString(at, length));
                    break;
            }
        }

        return sb.ToString();
    }

    private static void SwapDigits(StringBuilder sb, RandomSource random)
    {
        var digits = new List<int>();
        for (var i = 0; i < sb.Length; i++)
        {
            if (char.IsAsciiDigit(sb[i]))
            {
                digits.Add(i);
            }
        }

        // Too few digits to swap: the text stays as it is, and the edit still counts as one of the
        // draws.
        if (digits.Count < 2)
        {
            return;
        }

        var a = digits[random.Range(0, digits.Count)];
        var b = digits[random.Range(0, digits.Count)];
        (sb[a], sb[b]) = (sb[b], sb[a]);
        // Overwrites one of the two swapped places. In "60" with a on the 6 and b on the 0, the
        // swap gives "06" and a drawn 4 makes it "46". If both draws hit the same place, this is
        // the only change.
        sb[a] = (char)('0' + random.Range(0, 10));
    }

    /// <summary>
    /// Brackets inside quoted strings count as well; a text without any is left alone.
    /// </summary>
    private static void DropBracket(StringBuilder sb, RandomSource random)
    {
        var brackets = new List<int>();
        for (var i = 0; i < sb.Length; i++)
        {
            if (sb[i] is '[' or ']' or '{' or '}')
            {
                brackets.Add(i);
            }
        }

        if (brackets.Count > 0)
        {
            sb.Remove(brackets[random.Range(0, brackets.Count)], 1);
        }
    }

    /// <summary>
    /// string.GetHashCode differs from one process to the next in .NET, so the seed needs its own
    /// hash. Overflow is meant to wrap, hence unchecked.
    /// </summary>
    private static int StableSeed(string s)
    {
        var h = 0x5EED;
        foreach (var c in s)
        {
            h = unchecked((h * 31) + c);
        }

        return h;
    }

    /// <summary>
    /// Finds the first differing character and shows up to 120 characters from 40 before it. For a
    /// text that was only cut short, the scan stops at its end and the excerpt is its last 40
    /// characters.
    /// </summary>
    private static string Excerpt(string text, string original)
    {
        var i = 0;
        while (i < text.Length && i < original.Length && text[i] == original[i])
        {
            i++;
        }

        var from = Math.Max(0, i - 40);
        return "first change near: " + text.Substring(from, Math.Min(120, text.Length - from));
    }

    private static string ShippedText(string resource)
    {
        var config = Path.Combine(AssetLocator.Find(), "config");
        var files = Directory.GetFiles(config, resource + ".json", SearchOption.AllDirectories);
        // Assert.Single fails if the file is missing or if two folders hold the same name, so the
        // text read is unambiguous.
        return File.ReadAllText(Assert.Single(files));
    }
}

using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;

namespace Pairora.Contract;

/// <summary>
/// The characters the game can draw in a player's name: the ones every font the game ships holds and its
/// text renderer rasterises. The list lives in name-characters.txt, made from the fonts under assets/fonts
/// (a test of the service checks it still matches them), one range of hexadecimal code points a line.
/// </summary>
public static class NameCharacters
{
    public const string ResourceName = "Pairora.Contract.name-characters.txt";

    private static readonly (int First, int Last)[] Ranges = Load();

    /// <summary>The ranges of drawable code points, in order, none overlapping.</summary>
    public static IReadOnlyList<(int First, int Last)> All => Ranges;

    public static bool CanDraw(int codepoint)
    {
        var low = 0;
        var high = Ranges.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var (first, last) = Ranges[middle];
            if (codepoint < first)
            {
                high = middle - 1;
            }
            else if (codepoint > last)
            {
                low = middle + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the list's text: "0020-007E" or "00E9" a line, '#' starts a comment.</summary>
    public static (int First, int Last)[] Parse(TextReader text)
    {
        var ranges = new List<(int, int)>();
        var previous = -1;
        string? line;
        var number = 0;
        while ((line = text.ReadLine()) is not null)
        {
            number++;
            var content = line.Split('#')[0].Trim();
            if (content.Length == 0)
            {
                continue;
            }

            var parts = content.Split('-');
            if (parts.Length > 2 || !TryHex(parts[0], out var first) || !TryHex(parts[^1], out var last) || last < first || first <= previous)
            {
                throw new InvalidDataException($"{ResourceName}, line {number}: '{content}' is not a range of code points after the one before it");
            }

            ranges.Add((first, last));
            previous = last;
        }

        return ranges.ToArray();
    }

    private static bool TryHex(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 0x10FFFF;

    private static (int, int)[] Load()
    {
        using var stream = typeof(NameCharacters).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException($"{ResourceName} is missing from {typeof(NameCharacters).Assembly.GetName().Name}");
        using var reader = new StreamReader(stream);
        return Parse(reader);
    }
}

using System.Collections.Generic;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>
/// The characters every font is rasterised with: ASCII, Latin-1 and the few symbols the game's
/// texts use (×, ★, …, •, ✓, arrows). Every font face holds them in this order, so a character's
/// glyph index is the same in all faces.
/// </summary>
public static class GlyphSet
{
    private static readonly int[] Extra =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2717,
    ];

    private static readonly Dictionary<int, int> Index = new();

    static GlyphSet()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(Extra);
        Codepoints = list.ToArray();
        for (var i = 0; i < Codepoints.Length; i++)
        {
            Index[Codepoints[i]] = i;
        }

        Question = Index['?'];
        Space = Index[' '];
    }

    public static int[] Codepoints { get; }

    public static int Count => Codepoints.Length;

    /// <summary>Index of '?', shown for characters outside the set.</summary>
    public static int Question { get; }

    public static int Space { get; }

    /// <summary>The glyph index of a character, or -1 when the set does not hold it.</summary>
    public static int IndexOf(int codepoint)
    {
        if (codepoint >= 32 && codepoint <= 126)
        {
            return codepoint - 32;
        }

        return Index.TryGetValue(codepoint, out var i) ? i : -1;
    }
}

using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Pairora.Contract;
using Pairora.Desktop.Rendering.Text;
using Xunit;

namespace Pairora.Server.Tests.Names;

/// <summary>The list of characters a name may hold is exactly what the game's fonts and text renderer can draw.</summary>
public sealed class NameCharactersTests
{
    private const string Rewrite = "PAIRORA_WRITE_NAME_CHARACTERS";

    [Fact]
    public void The_committed_list_matches_the_fonts_the_game_ships()
    {
        var root = RepositoryRoot();
        var fonts = Directory.GetFiles(Path.Combine(root, "assets", "fonts"), "*.ttf").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(fonts);

        // A character is drawable when the renderer rasterises it and every face has it (or the renderer draws it itself).
        var drawable = new SortedSet<int>(GlyphSet.Codepoints);
        foreach (var font in fonts)
        {
            var mapped = FontCharacters.Read(font);
            drawable.RemoveWhere(c => !mapped.Contains(c) && !SymbolGlyphs.CanDraw(c));
        }

        var expected = Describe(drawable, fonts.Select(Path.GetFileName)!);
        var file = Path.Combine(root, "src", "Pairora.Contract", "name-characters.txt");
        if (Environment.GetEnvironmentVariable(Rewrite) == "1")
        {
            File.WriteAllText(file, expected);
        }

        Assert.True(expected == File.ReadAllText(file),
            $"{file} no longer matches the fonts under assets/fonts; run the tests once with {Rewrite}=1 to write it again, and commit it.");
        Assert.Equal(Ranges(drawable), NameCharacters.All);
    }

    [Theory]
    [InlineData("Ann", true)]
    [InlineData("Zoë Ørsted-Ça", true)]
    [InlineData("Ниндзя", false)] // Cyrillic: not in the game's fonts
    [InlineData("名前", false)]
    [InlineData("Ann 😀", false)]
    [InlineData("ǅemal", false)]
    public void Names_in_scripts_the_fonts_cannot_draw_are_refused_with_the_character_named(string name, bool accepted)
    {
        var check = PlayerNames.Check(name);
        Assert.Equal(accepted, check.IsAccepted);
        if (!accepted)
        {
            Assert.Contains("cannot draw", check.Error, StringComparison.Ordinal);
            Assert.Contains("U+", check.Error, StringComparison.Ordinal);
        }
    }

    private static string Describe(SortedSet<int> drawable, IEnumerable<string> fonts)
    {
        var text = new StringBuilder();
        text.Append("# The characters a player's name may hold: what the game draws with every one of its fonts\n");
        text.Append("# (").Append(string.Join(", ", fonts)).Append(").\n");
        text.Append("# Written by the service's tests (NameCharactersTests) from the fonts; do not edit by hand.\n");
        foreach (var (first, last) in Ranges(drawable))
        {
            text.Append(first == last ? $"{first:X4}\n" : $"{first:X4}-{last:X4}\n");
        }

        return text.ToString();
    }

    private static List<(int First, int Last)> Ranges(SortedSet<int> codepoints)
    {
        var ranges = new List<(int, int)>();
        foreach (var c in codepoints)
        {
            if (ranges.Count > 0 && ranges[^1].Item2 == c - 1)
            {
                ranges[^1] = (ranges[^1].Item1, c);
            }
            else
            {
                ranges.Add((c, c));
            }
        }

        return ranges;
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pairora.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (Pairora.sln) is not above " + AppContext.BaseDirectory);
    }
}

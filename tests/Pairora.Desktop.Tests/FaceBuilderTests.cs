using System.IO;
using Pairora.Desktop.Rendering.Text;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Tests;

/// <summary>A face made from one of the game's font files, against the library's own glyphs of it.</summary>
public unsafe class FaceBuilderTests
{
    [Fact]
    public void Glyphs_drawn_in_runs_side_by_side_are_the_glyphs_the_library_draws_at_once()
    {
        var file = File.ReadAllBytes(Path.Combine(AssetLocator.Find(), "fonts", "Fredoka-SemiBold.ttf"));
        var face = FaceBuilder.Build(file);
        Assert.NotNull(face);

        var codepoints = GlyphSet.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, FaceBuilder.PixelSize * FaceBuilder.Factor, cps, codepoints.Length, FontType.Default);
        }

        try
        {
            var symbols = 0;
            var drawn = 0;
            var fields = 0;
            for (var i = 0; i < codepoints.Length; i++)
            {
                var g = glyphs[i];
                Assert.Equal(codepoints[i], g.Value);
                if (g.Image.Data is null && codepoints[i] != ' ' && SymbolGlyphs.CanDraw(codepoints[i]))
                {
                    // Drawn by the game where the font has none.
                    Assert.True(face.Present[i], $"U+{codepoints[i]:X4}");
                    Assert.True(face.Cells[i].Z > 0, $"U+{codepoints[i]:X4}");
                    symbols++;
                    continue;
                }

                var advance = (g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX) / (float)FaceBuilder.Factor;
                Assert.Equal(advance, face.Advances[i]);
                Assert.Equal(g.Image.Data is not null || g.AdvanceX > 0 || codepoints[i] == ' ', face.Present[i]);
                if (g.Image.Data is not null && g.Image.Width > 0)
                {
                    // The field's cell is the glyph's own size, a quarter of it, with the spread around (none
                    // for a glyph too faint to ink anything).
                    drawn++;
                    if (face.Cells[i].Z > 0)
                    {
                        fields++;
                        Assert.Equal((g.Image.Width + (2 * FaceBuilder.Spread * FaceBuilder.Factor) + FaceBuilder.Factor - 1) / FaceBuilder.Factor, face.Cells[i].Z);
                    }
                }
            }

            Assert.True(symbols > 0);
            Assert.InRange(fields, drawn * 9 / 10, drawn);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }
}

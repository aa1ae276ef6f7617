/*
 * Writes the third-party notice from a fixed template, filling in the pack count from
 * TilePackCatalog and the package names and versions from NpmCache, so those follow the code.
 */
using System.IO;

namespace Pairora.Tools.Assets;

/// <summary>Writes assets/NOTICE.md: where every third-party file comes from and under which licence.</summary>
public static class NoticeWriter
{
    public static void Write(string outDir)
    {
        // The closing quotes set how much indentation is stripped from each line. The pack count
        // is padded to two digits, so 7 packs would give pack07. The font file names are typed out
        // here and must be kept in step with FontBuilder.Faces.
        var text = $"""
            # Third-party files in assets/

            | Files | Work | Licence | Source |
            |---|---|---|---|
            | `tiles/pack01.png` … `tiles/pack{TilePackCatalog.Packs.Length:00}.png` (the pictures on the tiles) | Noto Emoji, © Google Inc. | Apache License 2.0 (https://www.apache.org/licenses/LICENSE-2.0) | npm package `{NpmCache.NotoPackage}` {NpmCache.NotoVersion} (Iconify JSON form of https://github.com/googlefonts/noto-emoji) |
            | `fonts/Fredoka-Medium.ttf`, `fonts/Fredoka-SemiBold.ttf`, `fonts/Fredoka-Bold.ttf` | Fredoka, © 2016 The Fredoka Project Authors | SIL Open Font License 1.1, full text in `fonts/OFL.txt` | npm package `{NpmCache.FredokaPackage}` {NpmCache.FredokaVersion} |

            The Noto pictures are rasterised and arranged into atlases by our build; they are not otherwise changed.

            Everything else under `assets/` (the tile card and board pieces, birds, item icons, interface glyphs,
            panels and buttons, background themes and their thumbnails, and every sound and the music) is generated
            by the project's own tool: `dotnet run --project tools/Pairora.Tools -- build-assets`.

            """;
        Directory.CreateDirectory(outDir);
        // A raw string takes its line breaks from the source file, so they are made uniform to
        // keep the notice the same on every checkout.
        File.WriteAllText(Path.Combine(outDir, "NOTICE.md"), text.ReplaceLineEndings("\n"));
    }
}

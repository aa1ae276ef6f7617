/*
 * Checks that the shape text and the shipped JSON files agree byte for byte as text, and that the
 * parser numbers shapes, skips separators and places its faults.
 */
using System.IO;
using Pairora.Tools.Assets;
using Pairora.Tools.Content;

namespace Pairora.Tools.Tests.Content;

public sealed class ShapeLibraryTests
{
    [Fact]
    public void The_shape_text_gives_every_shipped_shape_file_as_it_stands()
    {
        var shapes = ShapeLibrary.Build();
        var folder = Path.Combine(RepoPaths.Root, "assets", "config", "shapes");

        // The loop below walks the built shapes only, so this count is what catches a shipped file
        // with no shape in the text.
        Assert.Equal(Directory.GetFiles(folder, "Shape*.json").Length, shapes.Count);
        foreach (var shape in shapes)
        {
            Assert.Equal(File.ReadAllText(Path.Combine(folder, shape.ResourceName + ".json")), ContentJson.Shape(shape));
        }
    }

    [Fact]
    public void Shapes_are_numbered_in_order_and_comments_and_blank_lines_only_separate_them()
    {
        // Mixes both line endings on purpose of coverage: "Holes 3x2" has 6 cells and one hole,
        // hence 5 tiles.
        var shapes = ShapeLibrary.Parse("# boards\nSmall\n##\n##\n# a comment ends a shape\nHoles 3x2\r\n#.#\r\n###\r\n\r\n\r\n");

        Assert.Collection(
            shapes,
            s => Assert.Equal((1, "Small", 2, 2, 4), (s.Id, s.Name, s.Columns, s.Rows, s.TileCount)),
            s => Assert.Equal((2, "Holes 3x2", 3, 2, 5), (s.Id, s.Name, s.Columns, s.Rows, s.TileCount)));
    }

    /// <summary>
    /// Faults count from 1: "Lonely" is placed by text line, the others by shape number and row.
    /// </summary>
    [Theory]
    [InlineData("Lonely\n\nNext\n##\n", "Shapes.txt line 1: the shape \"Lonely\" has no rows.")]
    [InlineData("Ragged\n###\n##\n", "Shape1 (Ragged): row 2 is 2 cells wide, the first row 3.")]
    [InlineData("Odd cell\n#x\n", "Shape1 (Odd cell): row 1 holds 'x'; use '#' for a tile and '.' for a hole.")]
    public void A_faulty_shape_names_where_it_is(string text, string message)
    {
        var fault = Assert.Throws<ContentException>(() => ShapeLibrary.Parse(text));
        Assert.Equal(message, fault.Message);
    }
}

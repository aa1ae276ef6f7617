using System.Collections.Generic;
using System.IO;

namespace Pairora.Tools.Content;

/// <summary>
/// Every board shape the game ships, read from <c>Shapes.txt</c> (built into the tool): shape-number order,
/// a name line and its rows of art, '#' a tile and '.' a hole, a blank line between shapes.
/// </summary>
internal static class ShapeLibrary
{
    private const string ResourceName = "Pairora.Tools.Content.Shapes.txt";

    public static IReadOnlyList<BoardShape> Build()
    {
        using var stream = typeof(ShapeLibrary).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new ContentException($"{ResourceName} is not built into the tool.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <summary>Reads the shape text; a fault names the line.</summary>
    public static IReadOnlyList<BoardShape> Parse(string text)
    {
        var shapes = new List<BoardShape>();
        string? name = null;
        var art = new List<string>();
        var number = 0;
        var nameLine = 0;

        void Finish()
        {
            if (name is null)
            {
                return;
            }

            if (art.Count == 0)
            {
                throw new ContentException($"Shapes.txt line {nameLine}: the shape \"{name}\" has no rows.");
            }

            shapes.Add(new BoardShape(shapes.Count + 1, name, art.ToArray()));
            name = null;
            art.Clear();
        }

        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r', ' ', '\t');
            if (line.Length == 0 || line.StartsWith("# ", System.StringComparison.Ordinal))
            {
                Finish();
            }
            else if (name is null)
            {
                name = line;
                nameLine = number;
            }
            else
            {
                art.Add(line);
            }
        }

        Finish();
        return shapes;
    }
}

using System.Collections.Generic;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Config;

namespace Pairora.Game.Tests.Support;

/// <summary>Small stand-ins for the shipped content: tile packs whose pictures name their pack, and themes.</summary>
public static class TestContent
{
    /// <summary>Packs 1 … <paramref name="packs"/> of <paramref name="pictures"/> pictures each; picture i of pack p is named "p{p}-{i}".</summary>
    public static GameResource Packs(int packs = 46, int pictures = 20, params ThemeData[] themes)
    {
        var texture = new Texture("test", 64, 64);
        var list = new SpritesAtlas[packs];
        for (var p = 1; p <= packs; p++)
        {
            var sprites = new List<Sprite>();
            for (var i = 0; i < pictures; i++)
            {
                sprites.Add(new Sprite($"p{p}-{i}", texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)));
            }

            list[p - 1] = new SpritesAtlas($"pack{p:00}", sprites);
        }

        var resource = new GameResource();
        resource.gameAtlas.atlasList = list;
        resource.gameThemeData.themeDatas = themes;
        return resource;
    }

    public static ThemeData Theme(int id, bool free) => new() { id = id, isFree = free ? 1 : 0 };

    /// <summary>The pack number of a picture made by <see cref="Packs"/>.</summary>
    public static int PackOf(Sprite s) => int.Parse(s.Name[1..s.Name.IndexOf('-', System.StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs of pictures by pack, in order: "3:6,7:4" is six pictures of pack 3, then four of pack 7.</summary>
    public static string PackRuns(IReadOnlyList<Sprite> pictures)
    {
        var runs = new List<string>();
        var i = 0;
        while (i < pictures.Count)
        {
            var pack = PackOf(pictures[i]);
            var n = 0;
            while (i < pictures.Count && PackOf(pictures[i]) == pack)
            {
                n++;
                i++;
            }

            runs.Add($"{pack}:{n}");
        }

        return string.Join(",", runs);
    }
}

/*
 * Checks which tile packs the shipped campaign levels use, by joining the level table to the
 * tile-set table and comparing the result with the limits and pack lists in PackCycle.
 */
using System.IO;
using System.Linq;
using System.Text.Json;
using Pairora.Tools.Assets;
using Pairora.Tools.Content;

namespace Pairora.Tools.Tests.Content;

public sealed class OpeningPacksTests
{
    [Fact]
    public void The_first_campaign_levels_are_friendly_and_the_dark_packs_wait()
    {
        var config = Path.Combine(RepoPaths.Root, "assets", "config");
        using var levels = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "cfgLevels.json")));
        using var atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(config, "cfgAtlas.json")));
        var tileSets = atlas.RootElement.EnumerateArray().Select(r => r.GetProperty("packid").EnumerateArray().Select(p => p.GetInt32()).ToArray()).ToArray();
        // Tile-set ids count from 1, so atlasid 1 is tileSets[0]; likewise level 1 is packsOf[0].
        var packsOf = levels.RootElement.GetProperty("levelDatas").EnumerateArray().Select(l => tileSets[l.GetProperty("atlasid").GetInt32() - 1]).ToArray();

        for (var level = 1; level <= PackCycle.FriendlyLevels; level++)
        {
            // The set must hold the opening pack and no other.
            Assert.Equal([PackCycle.OpeningPack(level)], packsOf[level - 1]);
        }

        for (var level = 1; level < PackCycle.DarkFrom; level++)
        {
            Assert.DoesNotContain(packsOf[level - 1], p => PackCycle.DarkPacks.Contains(p));
        }

        // Shows that dark packs do turn up from DarkFrom on; the loop above would also pass if no
        // level used them.
        Assert.Contains(packsOf.Skip(PackCycle.DarkFrom - 1), set => set.Any(p => PackCycle.DarkPacks.Contains(p)));
        Assert.All(PackCycle.FriendlyPacks.Concat(PackCycle.DarkPacks), p => Assert.InRange(p, 1, TilePackCatalog.Packs.Length));
    }
}

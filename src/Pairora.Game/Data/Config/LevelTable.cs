using System.Collections.Generic;
using System.Text.Json;

namespace Pairora.Game.Data.Config;

/// <summary>Reads a level table ({"levelDatas":[...]}); every record keeps its position, so level n stays entry n − 1.</summary>
public static class LevelTable
{
    public static LevelDataLists Parse(string? text, ConfigReader reader)
    {
        var result = new LevelDataLists();
        if (!reader.TryParse(text, out var root))
        {
            return result;
        }

        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levelDatas", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            reader.Fault("top level", "expected an object with the array \"levelDatas\"");
            return result;
        }

        var levels = new List<LevelData>(list.GetArrayLength());
        var index = 0;
        foreach (var e in list.EnumerateArray())
        {
            index++;
            var where = $"record {index}";
            if (e.ValueKind != JsonValueKind.Object)
            {
                reader.Fault(where, $"expected an object, found {ConfigReader.Describe(e)}");
                levels.Add(new LevelData());
                continue;
            }

            levels.Add(new LevelData
            {
                atlasid = reader.Int(e, "atlasid", where),
                shapeid = reader.Int(e, "shapeid", where),
                time = reader.Int(e, "time", where),
                boom = reader.Int(e, "boom", where),
                kind = reader.Int(e, "kind", where),
                repeat = reader.Int(e, "repeat", where),
                up = reader.Bool(e, "up", where),
                down = reader.Bool(e, "down", where),
                left = reader.Bool(e, "left", where),
                right = reader.Bool(e, "right", where),
                score = reader.Int(e, "score", where),
                movenum = reader.Int(e, "movenum", where),
                props = reader.IntArray(e, "props", where),
                multilayer = reader.IntArray(e, "multilayer", where),
                recover = reader.IntArray(e, "recover", where),
                countdown = reader.Bool(e, "countdown", where),
            });
        }

        result.levelDatas = levels.ToArray();
        return result;
    }
}

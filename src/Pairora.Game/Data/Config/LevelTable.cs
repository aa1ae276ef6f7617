/*
 * Converts the JSON text of a level table into LevelData records. Parse checks the outer shape,
 * then reads the array entry by entry through the ConfigReader that the caller supplies, passing
 * numeric fields with their allowed bounds. Faults go to that reader and are not logged here, so
 * the caller has to look at it afterwards.
 */
using System.Collections.Generic;
using System.Text.Json;

namespace Pairora.Game.Data.Config;

/// <summary>Reads a level table ({"levelDatas":[...]}); every record keeps its position, so level n stays entry n − 1.</summary>
public static class LevelTable
{
    /// <summary>Longest level time the game can use, in seconds (before the time factors).</summary>
    public const int MaxTime = 3600;

    /// <summary>
    /// Together with Optional this names the fields that Parse reads; a new field belongs in one of
    /// the two lists as well as in the initializer below.
    /// </summary>
    private static readonly string[] Required = ["atlasid", "shapeid", "time", "boom", "kind", "repeat", "up", "down", "left", "right", "score", "movenum", "props", "countdown"];
    private static readonly string[] Optional = ["multilayer", "recover"];

    /// <summary>
    /// Returns an object whose levelDatas is empty, not null, when the text cannot be parsed or the
    /// array is missing.
    /// </summary>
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
                // A default record holds the place: if record 5 is a bare number, level 6 is still
                // found at index 5.
                levels.Add(new LevelData());
                continue;
            }

            reader.Members(e, where, Required, Optional);
            // The two numbers given to Within are the lowest and highest allowed values. Tile sets
            // and layer levels count from 1, hence their lower bound, while 0 is valid for boom,
            // score and movenum. The fields kind and repeat have no bounds.
            levels.Add(new LevelData
            {
                atlasid = reader.Within(reader.Int(e, "atlasid", where), "atlasid", where, 1, 10_000),
                shapeid = reader.Within(reader.Int(e, "shapeid", where), "shapeid", where, 0, 10_000),
                time = reader.Within(reader.Int(e, "time", where), "time", where, 1, MaxTime),
                boom = reader.Within(reader.Int(e, "boom", where), "boom", where, 0, 1_000),
                kind = reader.Int(e, "kind", where),
                repeat = reader.Int(e, "repeat", where),
                up = reader.Bool(e, "up", where),
                down = reader.Bool(e, "down", where),
                left = reader.Bool(e, "left", where),
                right = reader.Bool(e, "right", where),
                score = reader.Within(reader.Int(e, "score", where), "score", where, 0, 10_000_000),
                movenum = reader.Within(reader.Int(e, "movenum", where), "movenum", where, 0, 100_000),
                props = reader.Within(reader.IntArray(e, "props", where), "props", where, 0, 10_000),
                multilayer = reader.Within(reader.IntArray(e, "multilayer", where), "multilayer", where, 1, 1_000_000),
                recover = reader.Within(reader.IntArray(e, "recover", where), "recover", where, 0, 10_000),
                countdown = reader.Bool(e, "countdown", where),
            });
        }

        result.levelDatas = levels.ToArray();
        return result;
    }
}

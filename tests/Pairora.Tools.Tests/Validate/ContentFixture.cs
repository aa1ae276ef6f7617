/*
 * Builds a set of JSON texts and empty pictures in memory, keyed by relative path, and turns it
 * into a real folder on request. The constructor only fills Files and picks a folder name; a test
 * then edits entries and calls Write, which recreates Root from the whole dictionary and returns
 * the path to hand to the command. An edit made after Write reaches the disk only through another
 * Write. Dispose removes the folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Pairora.Tools.Tests.Validate;

/// <summary>
/// A small, clean asset folder (three campaign levels, ten challenge records, two tile sets, two shapes,
/// 46 packs of 20 pictures) as files by path; a test changes one thing and writes it out.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>The members every level record carries besides those a case changes.</summary>
    public const string Rest = ",\"kind\":0,\"repeat\":0,\"up\":false,\"down\":false,\"left\":false,\"right\":false,\"movenum\":0,\"countdown\":false";

    public ContentFixture()
    {
        // The Guid gives each instance its own folder, so tests that run at the same time cannot
        // delete each other's files.
        Root = Path.Combine(Path.GetTempPath(), "pairora-validate-" + Guid.NewGuid().ToString("N"));
        // Rest starts with a comma because it is glued on right after a record's last own member.
        // Values such as "time":70 stand in one record only, which lets Replace pick out that
        // record.
        Files["config/cfgLevels.json"] = "{\"levelDatas\":[\n"
            + "{\"atlasid\":1,\"shapeid\":1,\"time\":60,\"boom\":0,\"score\":10,\"props\":[0]" + Rest + "},\n"
            + "{\"atlasid\":2,\"shapeid\":2,\"time\":70,\"boom\":1,\"score\":12,\"props\":[0,2],\"recover\":[4,1,2]" + Rest + "},\n"
            + "{\"atlasid\":1,\"shapeid\":1,\"time\":90,\"boom\":0,\"score\":20,\"props\":[0],\"multilayer\":[1]" + Rest + "}\n]}";
        var challenge = new List<string>();
        for (var i = 1; i <= 10; i++)
        {
            // The ids alternate: i = 1 gives atlas and shape 2, i = 2 gives 1. The times run from
            // 101 to 110, so no two records are equal.
            challenge.Add($"{{\"atlasid\":{1 + (i % 2)},\"shapeid\":{1 + (i % 2)},\"time\":{100 + i},\"boom\":0,\"score\":9,\"props\":[0]{Rest}}}");
        }

        Files["config/cfgChallengeLevels.json"] = "{\"levelDatas\":[\n" + string.Join(",\n", challenge) + "\n]}";
        Files["config/cfgAtlas.json"] = "[{\"packid\":[1],\"count\":[3]},\n{\"packid\":[2,3],\"count\":[2,1]}]";
        // The two rows together list 1 to 10, one number for each challenge record made above.
        Files["config/cfbt_Challenge.json"] = "[\n{\"isHellMode\":0,\"type\":1,\"lvIds\":\"1|2|3|4|5\"},\n{\"isHellMode\":1,\"type\":1,\"lvIds\":\"6|7|8|9|10\"}\n]";
        // The number of datas entries equals row times col: 4 x 4 = 16 here, 3 x 2 = 6 in the next
        // shape.
        Files["config/shapes/Shape1.json"] = "{\"row\":4,\"col\":4,\"width\":0,\"height\":0,\"condition\":0,\"datas\":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]}";
        Files["config/shapes/Shape2.json"] = "{\"row\":3,\"col\":2,\"width\":0,\"height\":0,\"condition\":0,\"datas\":[0,0,0,0,0,0]}";

        var packs = new List<string>();
        for (var p = 1; p <= 46; p++)
        {
            packs.Add($"{{\"atlas\":\"tiles/pack{p:00}\"}}");
            Files[$"tiles/pack{p:00}.json"] = PackList(20);
            Files[$"tiles/pack{p:00}.png"] = string.Empty;
        }

        Files["config/GameResource.json"] = "{\"gameAtlas\":{\"atlasList\":[\n" + string.Join(",\n", packs) + "\n]},\n"
            + "\"gameThemeData\":{\"themeDatas\":[\n"
            + "{\"id\":0,\"isFree\":1,\"lvUnlock\":0,\"buyUnlock\":0,\"videoUnlock\":0,\"sprite\":\"themes/theme01\"},\n"
            + "{\"id\":1,\"isFree\":0,\"lvUnlock\":3,\"buyUnlock\":500,\"videoUnlock\":0,\"sprite\":\"themes/theme02\"}\n]},\n"
            + "\"challengeData\":{\"normalRewards\":[\n{\"items\":[{\"type\":0,\"count\":200}]}\n],\"hellRewards\":[\n{\"items\":[{\"type\":0,\"count\":400},{\"type\":1,\"count\":1}]}\n]},\n"
            + "\"dailyGiftData\":{\"dailyRewards\":[\n" + string.Join(",\n", Gifts(7)) + "\n]},\n"
            + "\"itemSprites\":{\"keys\":[0,1,2,3,4],\"values\":[\"sprites/items/coin\",\"sprites/items/hint\",\"sprites/items/tileset\",\"sprites/items/shuffle\",\"sprites/items/defuser\"]}}";
        // The same paths as in the theme and item lists above, which leave out the extension; a
        // sprite added there needs its entry here too.
        foreach (var picture in new[] { "themes/theme01", "themes/theme02", "sprites/items/coin", "sprites/items/hint", "sprites/items/tileset", "sprites/items/shuffle", "sprites/items/defuser" })
        {
            Files[picture + ".png"] = string.Empty;
        }
    }

    public string Root { get; }

    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Replaces one exact piece of a file (it must be there, once).</summary>
    public ContentFixture Replace(string file, string piece, string with)
    {
        // An unknown path throws KeyNotFoundException here, before anything changes.
        var text = Files[file];
        var at = text.IndexOf(piece, StringComparison.Ordinal);
        // The second search starts one character after the first hit, so overlapping copies count
        // as well: "aa" in "aaa" is refused. Without this check a mistyped piece would leave the
        // content clean and the test would prove nothing.
        if (at < 0 || text.IndexOf(piece, at + 1, StringComparison.Ordinal) >= 0)
        {
            throw new ArgumentException($"'{piece}' is not in {file} exactly once.");
        }

        Files[file] = text[..at] + with + text[(at + piece.Length)..];
        return this;
    }

    public string Write()
    {
        // Starts from an empty folder, so a file dropped from Files since the last Write does not
        // linger on disk.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }

        foreach (var (path, text) in Files)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }

        return Root;
    }

    public void Dispose()
    {
        // A fixture that was never written has no folder, and Directory.Delete would throw on it.
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    /// <summary>
    /// Lays the pictures out five to a row in 128 pixel cells: picture 7 gets x = 256 and y = 128,
    /// and 20 pictures fill four rows. Zero gives an empty sprites list that is still valid JSON.
    /// </summary>
    public static string PackList(int pictures)
    {
        var sb = new StringBuilder("{\"name\":\"Test\",\"cell\":128,\"sprites\":[");
        for (var i = 0; i < pictures; i++)
        {
            sb.Append(i == 0 ? string.Empty : ",").Append($"{{\"name\":\"t{i}\",\"x\":{128 * (i % 5)},\"y\":{128 * (i / 5)},\"w\":128,\"h\":128}}");
        }

        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// Yields one reward per day, ten coins' worth of count more each time: 10 for day 1, 70 for
    /// day 7.
    /// </summary>
    public static IEnumerable<string> Gifts(int days)
    {
        for (var d = 1; d <= days; d++)
        {
            yield return $"{{\"items\":[{{\"type\":0,\"count\":{d * 10}}}]}}";
        }
    }
}

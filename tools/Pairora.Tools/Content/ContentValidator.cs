/*
 * Accepts or rejects a set of generated content texts, keyed by file name, before the game reads
 * them. Check is the entry point: it returns quietly or throws one ContentException. It reads the
 * shapes, tile sets and both level tables first, because CheckLevel looks up shapes, picture
 * counts and layer levels in those results, while the group and resource checks need only the
 * level counts. The steps share one fault list and carry on with whatever could be read, so a
 * single run can report faults from several files. A required text that is absent from the
 * dictionary is different: Text throws at once and the faults gathered so far are not shown.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using System.Text;
using System.Text.Json;

namespace Pairora.Tools.Content;

/// <summary>
/// Checks the generated files as the game will read them: it parses the written texts (the tile-set table
/// through the loader's own bracket quoting) and checks counts, ranges and every cross reference. Each fault
/// names the file, the entry and what is wrong.
/// </summary>
internal static class ContentValidator
{
    public const int MinCampaignLevels = 300;
    public const int MaxCampaignLevels = 320;
    public const int MinChallengeLevels = 100;
    public const int MinShapes = 60;
    public const int MinNormalGroups = 10;
    /// <summary>
    /// The fewest level ids a challenge group may list; longer lists pass, and their extra ids are
    /// still checked.
    /// </summary>
    public const int GroupSize = 5;
    public const int MaxPicturesPerRecord = 20;
    public const int LastUsablePack = 45;
    /// <summary>
    /// Taken from the tuning constants, so the range accepted here moves together with the clamp in
    /// ContentTuning.CountdownTime.
    /// </summary>
    public const int CountdownMin = ContentTuning.CountdownMinSeconds;
    public const int CountdownMax = ContentTuning.CountdownMaxSeconds;
    public const int ThemeCount = 10;
    public const int DailyDays = 7;
    public const int MaxItemsPerBundle = 3;

    /// <summary>
    /// The three member lists decide how ReadLevels parses a level's member, and a name in none of
    /// them is a fault. They also form the list of required members, so a new level member has to
    /// be added here, and to OptionalMembers as well if levels may leave it out.
    /// </summary>
    private static readonly string[] IntMembers = ["atlasid", "shapeid", "time", "boom", "kind", "repeat", "score", "movenum"];
    private static readonly string[] BoolMembers = ["up", "down", "left", "right", "countdown"];
    private static readonly string[] ArrayMembers = ["props", "multilayer", "recover"];
    private static readonly string[] OptionalMembers = ["multilayer", "recover"];

    /// <summary>
    /// Columns comes from the file's "row" member and Rows from "col"; Tiles counts the cells whose
    /// value is 0, not the whole grid.
    /// </summary>
    private sealed record Shape(int Columns, int Rows, int Tiles);

    /// <summary>
    /// Number is the record's position in its table, counted from 1. The dictionaries hold only
    /// members that were present with the right type, so a lookup has to cope with a missing name.
    /// </summary>
    private sealed record Level(int Number, Dictionary<string, int> Ints, Dictionary<string, bool> Bools, Dictionary<string, int[]> Arrays)
    {
        /// <summary>
        /// An absent array reads as empty, which lets callers test the length without first asking
        /// whether an optional member was given.
        /// </summary>
        public int[] Array(string name) => Arrays.TryGetValue(name, out var a) ? a : [];
    }

    /// <summary>Throws a <see cref="ContentException"/> listing every fault found.</summary>
    public static void Check(IReadOnlyDictionary<string, string> files)
    {
        var faults = new List<string>();
        var shapes = CheckShapes(files, faults);
        var tileSets = CheckTileSets(Text(files, "cfgAtlas.json"), faults);
        var campaign = ReadLevels(Text(files, "cfgLevels.json"), "cfgLevels.json", faults);
        var challenge = ReadLevels(Text(files, "cfgChallengeLevels.json"), "cfgChallengeLevels.json", faults);

        // The count covers the records that were read. A table that breaks off halfway therefore
        // gives this fault too, next to the one for the break itself, if too few levels came
        // before it.
        if (campaign.Count is < MinCampaignLevels or > MaxCampaignLevels)
        {
            faults.Add($"cfgLevels.json: {campaign.Count} campaign levels; the campaign needs {MinCampaignLevels} to {MaxCampaignLevels}.");
        }

        if (challenge.Count < MinChallengeLevels)
        {
            faults.Add($"cfgChallengeLevels.json: {challenge.Count} challenge levels; at least {MinChallengeLevels} are needed.");
        }

        foreach (var level in campaign)
        {
            CheckLevel("cfgLevels.json", level, shapes, tileSets, campaign, faults);
        }

        // Challenge levels are checked against the campaign list as well, because their multilayer
        // entries name campaign levels, not challenge levels.
        foreach (var level in challenge)
        {
            CheckLevel("cfgChallengeLevels.json", level, shapes, tileSets, campaign, faults);
        }

        CheckGroups(Text(files, "cfbt_Challenge.json"), challenge.Count, faults);
        CheckGameResource(Text(files, "GameResource.json"), campaign.Count, faults);

        if (faults.Count > 0)
        {
            // Keeps the message readable: 43 faults give the first 40 and a last line "... and 3
            // more.", while the heading still states 43. The remainder is worked out before that
            // line joins the list.
            var shown = faults.Take(40).ToList();
            if (faults.Count > shown.Count)
            {
                shown.Add($"... and {faults.Count - shown.Count} more.");
            }

            throw new ContentException($"{faults.Count} fault(s) in the generated content:\n  " + string.Join("\n  ", shown));
        }
    }

    private static string Text(IReadOnlyDictionary<string, string> files, string name) =>
        files.TryGetValue(name, out var text) ? text : throw new ContentException($"{name} was not generated.");

    /// <summary>
    /// Returns the shapes by number. A shape that parses is kept even when its size or tile count
    /// is at fault, so levels using it do not also report a missing shape; one that does not parse
    /// is left out.
    /// </summary>
    private static Dictionary<int, Shape> CheckShapes(IReadOnlyDictionary<string, string> files, List<string> faults)
    {
        var shapes = new Dictionary<int, Shape>();
        foreach (var (name, text) in files.Where(f => f.Key.StartsWith("shapes/", StringComparison.Ordinal)))
        {
            var file = name["shapes/".Length..];
            // "Shape" and ".json" are five characters each, so the slice leaves the number:
            // "Shape12.json" gives 12. NumberStyles.None refuses signs and spaces, and comparing
            // with the rebuilt name catches leading zeros: "Shape07.json" parses as 7 but does not
            // match.
            if (!file.StartsWith("Shape", StringComparison.Ordinal) || !file.EndsWith(".json", StringComparison.Ordinal)
                || !int.TryParse(file[5..^5], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || id < 1 || file != "Shape" + ContentJson.N(id) + ".json")
            {
                faults.Add($"{name}: a shape file must be named Shape<n>.json with n from 1 and no leading zeros.");
                continue;
            }

            // Each file has its own try, so an unreadable shape costs one fault and the remaining
            // files are still checked.
            try
            {
                using var document = JsonDocument.Parse(text);
                var root = document.RootElement;
                var columns = root.GetProperty("row").GetInt32();
                var rows = root.GetProperty("col").GetInt32();
                var datas = root.GetProperty("datas").EnumerateArray().Select(e => e.GetInt32()).ToArray();
                // The values are not used; reading them makes a missing or non-integer member
                // throw and so be reported below.
                foreach (var member in new[] { "width", "height", "condition" })
                {
                    root.GetProperty(member).GetInt32();
                }

                var tiles = datas.Count(d => d == 0);
                // The sign test comes before the product, since two negative sizes could multiply
                // to a matching cell count: -2 x -3 is 6.
                if (columns < 1 || rows < 1)
                {
                    faults.Add($"{name}: row (tile columns) {columns} and col (tile rows) {rows} must be at least 1.");
                }
                else if (datas.Length != columns * rows)
                {
                    faults.Add($"{name}: datas holds {datas.Length} cells, row x col = {columns * rows}.");
                }

                if (tiles < 2 || tiles % 2 != 0)
                {
                    faults.Add($"{name}: {tiles} tile cells; a board needs an even number (tiles are dealt in pairs), at least 2.");
                }

                if (columns > BoardShape.MaxColumns || rows > BoardShape.MaxRows)
                {
                    faults.Add($"{name}: {columns} x {rows} tiles is larger than the largest board, {BoardShape.MaxColumns} x {BoardShape.MaxRows}.");
                }

                shapes[id] = new Shape(columns, rows, tiles);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
            {
                faults.Add($"{name}: not a shape record ({e.Message}).");
            }
        }

        if (shapes.Count < MinShapes)
        {
            faults.Add($"shapes: {shapes.Count} shapes; at least {MinShapes} are needed.");
        }

        // Numbers are distinct and at least 1, so the set has no gaps exactly when 1 to Count are
        // all present. With shapes 1, 2 and 5 the loop ends at 3 and reports Shape3 only; 4 shows
        // up in a later run, once 3 exists. A file rejected above can be reported here as missing
        // too.
        for (var id = 1; id <= shapes.Count; id++)
        {
            if (!shapes.ContainsKey(id))
            {
                faults.Add($"shapes: Shape{id}.json is missing; shape numbers run from 1 without gaps.");
            }
        }

        // At most a quarter of the shapes may exceed the fit size in either direction. Multiplying
        // instead of dividing keeps the limit exact: of 60 shapes, 15 large ones pass (60 is not
        // above 60) and 16 fail (64).
        var large = shapes.Values.Count(s => s.Columns > BoardShape.FitColumns || s.Rows > BoardShape.FitRows);
        if (large * 4 > shapes.Count)
        {
            faults.Add($"shapes: {large} of {shapes.Count} shapes are larger than {BoardShape.FitColumns} x {BoardShape.FitRows}; most boards must fit the window unzoomed.");
        }

        return shapes;
    }

    /// <summary>The loader's reading of the tile-set text: quote every inner array, parse, read each element as an integer.</summary>
    public static string UpdateJsonForm(string text)
    {
        // Drops the outer brackets so that only inner arrays get quoted; they are put back at the
        // end. [{"packid":[3,7],"count":[8,6]}] becomes [{"packid":"[3,7]","count":"[8,6]"}]. The
        // text must have at least two characters, which CheckTileSets tests before calling.
        // Characters are replaced without regard to strings, so a bracket inside a name would be
        // quoted as well.
        var inner = text[1..^1];
        var quoted = new StringBuilder();
        foreach (var ch in inner)
        {
            if (ch == '[')
            {
                quoted.Append("\"[");
            }
            else if (ch == ']')
            {
                quoted.Append("]\"");
            }
            else
            {
                quoted.Append(ch);
            }
        }

        return "[" + quoted + "]";
    }

    /// <summary>Pictures per tile-set record, or null when the table cannot be read at all.</summary>
    private static List<int>? CheckTileSets(string text, List<string> faults)
    {
        // One entry per record in table order, so atlasid n is found at index n - 1. Faulty
        // records are added too; skipping one would shift the ids after it and produce false
        // faults in the level checks.
        var pictures = new List<int>();
        // UpdateJsonForm cuts off the first and last character unseen, so these must be the outer
        // brackets; even a trailing newline is refused. The null result tells CheckLevel to leave
        // out its picture checks.
        if (text.Length < 2 || text[0] != '[' || text[^1] != ']')
        {
            faults.Add("cfgAtlas.json: the text must start with '[' and end with ']', with no white space around them.");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(UpdateJsonForm(text));
            var index = 0;
            foreach (var record in document.RootElement.EnumerateArray())
            {
                index++;
                var packs = Inner(record, "packid");
                var counts = Inner(record, "count");
                var where = $"cfgAtlas.json record {index} (atlasid {index})";
                // A missing packid or count arrives here as an empty array and is reported as 0
                // packs or as unequal lengths.
                if (packs.Length is < 1 or > 2 || packs.Length != counts.Length)
                {
                    faults.Add($"{where}: {packs.Length} packs and {counts.Length} counts; use one or two packs, with one count each.");
                }

                // An element that is not a whole number was read as 0, so it falls below 1 and is
                // reported here, or by the count test below.
                if (packs.Any(p => p is < 1 or > LastUsablePack))
                {
                    faults.Add($"{where}: pack {string.Join(",", packs)} outside 1 to {LastUsablePack} (46 and above are changed by the loader's pack limit).");
                }

                if (packs.Length == 2 && packs[0] == packs[1])
                {
                    faults.Add($"{where}: both packs are {packs[0]}; the two packs of a record must differ.");
                }

                if (counts.Any(c => c < 1))
                {
                    faults.Add($"{where}: a count below 1.");
                }

                if (counts.Sum() > MaxPicturesPerRecord)
                {
                    faults.Add($"{where}: {counts.Sum()} pictures; at most {MaxPicturesPerRecord}, as the tile-set change and a restored level take them all from one pack.");
                }

                pictures.Add(counts.Sum());
            }
        }
        catch (JsonException e)
        {
            faults.Add($"cfgAtlas.json: not readable after the loader's bracket quoting ({e.Message}); inner arrays may not nest.");
            return null;
        }

        return pictures;
    }

    /// <summary>
    /// Reads an inner array in a second parse, since the quoting has turned it into a string:
    /// "[3,7]" gives 3 and 7. An element such as 3.5 becomes 0, a value the range checks in
    /// CheckTileSets reject.
    /// </summary>
    private static int[] Inner(JsonElement record, string name)
    {
        if (!record.TryGetProperty(name, out var value))
        {
            return [];
        }

        using var inner = JsonDocument.Parse(value.GetString() ?? "[]");
        // ToArray must run before the method returns, because the elements can no longer be read
        // once the document is disposed.
        return inner.RootElement.EnumerateArray()
            .Select(e => int.TryParse(e.GetRawText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0)
            .ToArray();
    }

    /// <summary>
    /// Returns the levels read before any break. A wrongly typed number or flag costs only faults
    /// on that level, but a malformed array member throws and ends the reading of the whole table.
    /// </summary>
    private static List<Level> ReadLevels(string text, string file, List<string> faults)
    {
        var levels = new List<Level>();
        try
        {
            using var document = JsonDocument.Parse(text);
            var number = 0;
            foreach (var record in document.RootElement.GetProperty("levelDatas").EnumerateArray())
            {
                number++;
                var where = $"{file} level {number}";
                var ints = new Dictionary<string, int>();
                var bools = new Dictionary<string, bool>();
                var arrays = new Dictionary<string, int[]>();
                foreach (var member in record.EnumerateObject())
                {
                    if (IntMembers.Contains(member.Name))
                    {
                        // The value is reported and not stored, so the required-member loop below
                        // names the same member as missing as well.
                        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var v))
                        {
                            faults.Add($"{where}: \"{member.Name}\" must be a whole number.");
                        }
                        else
                        {
                            ints[member.Name] = v;
                        }
                    }
                    else if (BoolMembers.Contains(member.Name))
                    {
                        if (member.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        {
                            faults.Add($"{where}: \"{member.Name}\" must be true or false.");
                        }
                        else
                        {
                            bools[member.Name] = member.Value.GetBoolean();
                        }
                    }
                    else if (ArrayMembers.Contains(member.Name))
                    {
                        // EnumerateArray and GetInt32 throw on a wrong type, which leads to the
                        // catch outside the record loop.
                        arrays[member.Name] = member.Value.EnumerateArray().Select(e => e.GetInt32()).ToArray();
                    }
                    else
                    {
                        faults.Add($"{where}: unknown member \"{member.Name}\".");
                    }
                }

                // All int and bool members plus props: 8 + 5 + 1 = 14 names. Only multilayer and
                // recover may be left out.
                foreach (var required in IntMembers.Concat(BoolMembers).Concat(ArrayMembers).Except(OptionalMembers))
                {
                    if (!ints.ContainsKey(required) && !bools.ContainsKey(required) && !arrays.ContainsKey(required))
                    {
                        faults.Add($"{where}: \"{required}\" is missing.");
                    }
                }

                // Added even with faults, so that a level's number stays its index plus 1; the
                // layer check relies on this when it reads campaign[layer - 1].
                levels.Add(new Level(number, ints, bools, arrays));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            faults.Add($"{file}: not a level table ({e.Message}).");
        }

        return levels;
    }

    /// <summary>
    /// Checks one level against the tables already read. The file name serves the messages and also
    /// tells campaign from challenge levels.
    /// </summary>
    private static void CheckLevel(string file, Level level, Dictionary<int, Shape> shapes, List<int>? tileSets, List<Level> campaign, List<string> faults)
    {
        var where = $"{file} level {level.Number}";
        // A missing number reads as 0, so a level without a time or score fails the checks for
        // values above 0 as well as the required-member test.
        int Int(string name) => level.Ints.GetValueOrDefault(name);
        var countdown = level.Bools.GetValueOrDefault("countdown");

        // The picture and hammer limits depend on the shape's tile count, so without a shape the
        // rest of this level is skipped and its other faults appear only once the shapeid is
        // valid.
        if (!shapes.TryGetValue(Int("shapeid"), out var shape))
        {
            faults.Add($"{where}: shapeid {Int("shapeid")} has no Shape{Int("shapeid")}.json.");
            return;
        }

        var atlasId = Int("atlasid");
        if (tileSets is null)
        {
            // The tile-set table itself is unreadable; that fault is reported once.
        }
        else if (atlasId < 1 || atlasId > tileSets.Count)
        {
            faults.Add($"{where}: atlasid {atlasId} is not a record of cfgAtlas.json (1 to {tileSets.Count}).");
        }
        else
        {
            // atlasid counts from 1, the list from 0. Each picture needs at least one pair of
            // tiles to appear: a shape of 24 tiles has 12 pairs, so a tile set of 13 pictures is
            // reported.
            var pictures = tileSets[atlasId - 1];
            if (pictures < 1)
            {
                faults.Add($"{where}: the tile set (atlasid {atlasId}) gives no pictures.");
            }
            else if (pictures > shape.Tiles / 2)
            {
                faults.Add($"{where}: {pictures} pictures for {shape.Tiles / 2} pairs (Shape{Int("shapeid")}); pictures beyond the pairs never appear.");
            }
        }

        var props = level.Array("props");
        // The hammer count is the last entry of props, whatever stands before it; both an empty
        // list and [0] mean no hammers.
        var hammers = props.Length == 0 ? 0 : props[^1];
        var boom = Int("boom");
        if (!level.Arrays.ContainsKey("props"))
        {
            faults.Add($"{where}: \"props\" must be present (use [0] for no hammers).");
        }

        // The limit is strict: on 20 tiles 17 hammers pass and 18 are reported.
        if (hammers < 0 || hammers >= shape.Tiles - 2)
        {
            faults.Add($"{where}: {hammers} hammers on {shape.Tiles} tiles; hammers must be fewer than tiles - 2.");
        }

        // A boom value above 0 counts as one tile here, however large it is.
        if (hammers + (boom > 0 ? 1 : 0) > shape.Tiles)
        {
            faults.Add($"{where}: {hammers} hammers and a bomb do not fit on {shape.Tiles} tiles.");
        }

        // Zero is allowed for these four; only negative values are faults.
        foreach (var name in new[] { "boom", "movenum", "kind", "repeat" })
        {
            if (Int(name) < 0)
            {
                faults.Add($"{where}: \"{name}\" is negative.");
            }
        }

        if (Int("time") <= 0)
        {
            faults.Add($"{where}: time {Int("time")}; a level needs time above 0.");
        }

        // On a countdown level the time is seconds per match, not for the whole level, hence the
        // narrow range; both ends are allowed. Other levels only need a time above 0.
        if (countdown && Int("time") is < CountdownMin or > CountdownMax)
        {
            faults.Add($"{where}: countdown level with {Int("time")} s per match; keep it within {CountdownMin} to {CountdownMax} s.");
        }

        if (Int("score") <= 0)
        {
            faults.Add($"{where}: score {Int("score")}; the one-star score must be above 0.");
        }

        var layers = level.Array("multilayer");
        if (layers.Length > 1)
        {
            // After the first layer the game reads the layer level's own list, which is empty: later entries never play.
            faults.Add($"{where}: multilayer lists {layers.Length} levels; with one-layer layer levels only the first is ever played.");
        }

        foreach (var layer in layers)
        {
            // The range test has to come first, as the next branch indexes the campaign list with
            // layer - 1. The number refers to the campaign table even when the level being checked
            // is a challenge level.
            if (layer < 1 || layer > campaign.Count)
            {
                faults.Add($"{where}: multilayer names level {layer}, which is not a campaign level.");
            }
            else if (campaign[layer - 1].Array("multilayer").Length > 0)
            {
                faults.Add($"{where}: multilayer names campaign level {layer}, which has layers of its own; layer levels must be one-layer.");
            }
            else if (file == "cfgLevels.json" && layer == level.Number)
            {
                faults.Add($"{where}: multilayer names the level itself.");
            }
        }

        var recover = level.Array("recover");
        // An empty or absent recover is accepted. The length is tested before the elements, so a
        // short list such as [5,2] is reported without reading a third entry.
        if (recover.Length > 0 && (recover.Length != 3 || recover[0] < 1 || recover[1] < 1 || recover[2] < 1))
        {
            faults.Add($"{where}: recover [{string.Join(",", recover)}]; use [interval >= 1, pairs >= 1, refills >= 1] or leave it out.");
        }
    }

    /// <summary>
    /// Takes the number of challenge records as the upper bound for level ids, and counts normal
    /// and hard groups as it goes for the two totals at the end.
    /// </summary>
    private static void CheckGroups(string text, int challengeLevels, List<string> faults)
    {
        var normal = 0;
        var hard = 0;
        try
        {
            using var document = JsonDocument.Parse(text);
            var index = 0;
            foreach (var group in document.RootElement.EnumerateArray())
            {
                index++;
                var where = $"cfbt_Challenge.json group {index}";
                var mode = group.GetProperty("isHellMode").GetInt32();
                // Read only so that a missing or non-integer type throws and is reported by the
                // catch below.
                group.GetProperty("type").GetInt32();
                // The ids are one string such as "1|2|3|4|5". A null becomes an empty string,
                // which splits into a single empty piece and so gives both a length fault and an
                // id fault.
                var ids = group.GetProperty("lvIds").GetString() ?? "";
                if (mode is not (0 or 1))
                {
                    faults.Add($"{where}: isHellMode {mode}; use 0 (normal) or 1 (hard).");
                }

                // A mode other than 0 or 1 has been reported already and is counted as hard here.
                if (mode == 0)
                {
                    normal++;
                }
                else
                {
                    hard++;
                }

                var pieces = ids.Split('|');
                if (pieces.Length < GroupSize)
                {
                    faults.Add($"{where}: {pieces.Length} levels; the challenge map plays {GroupSize}.");
                }

                foreach (var piece in pieces)
                {
                    if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1 || id > challengeLevels)
                    {
                        faults.Add($"{where}: level id '{piece}' is not a challenge record (1 to {challengeLevels}).");
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            faults.Add($"cfbt_Challenge.json: not a group table ({e.Message}).");
        }

        // Runs after a failed read as well, on the groups counted up to that point, so a broken
        // table can add this fault to its own.
        if (normal < MinNormalGroups)
        {
            faults.Add($"cfbt_Challenge.json: {normal} normal groups; at least {MinNormalGroups} are needed.");
        }

        // The same index is used in both lists: with 10 normal and 9 hard groups, the tenth normal
        // group would have no hard partner. Extra hard groups are accepted.
        if (hard < normal)
        {
            faults.Add($"cfbt_Challenge.json: {hard} hard groups for {normal} normal ones; the hard list reuses the normal group index, so it needs at least as many.");
        }
    }

    /// <summary>
    /// A missing or wrongly typed member ends the checks of this table at that point; the faults
    /// found before it are kept and the later sections are not looked at. Fixing such a fault can
    /// therefore bring up new ones.
    /// </summary>
    private static void CheckGameResource(string text, int campaignLevels, List<string> faults)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            var atlases = root.GetProperty("gameAtlas").GetProperty("atlasList").EnumerateArray().Select(a => a.GetProperty("atlas").GetString()).ToList();
            if (atlases.Count != GameResourceTable.PackCount || atlases.Any(string.IsNullOrEmpty))
            {
                faults.Add($"GameResource.json: {atlases.Count} tile packs; the game has {GameResourceTable.PackCount}, each with a name.");
            }

            var themes = root.GetProperty("gameThemeData").GetProperty("themeDatas").EnumerateArray().ToList();
            var ids = themes.Select(t => t.GetProperty("id").GetInt32()).ToList();
            if (themes.Count != ThemeCount || ids.Distinct().Count() != ids.Count)
            {
                faults.Add($"GameResource.json: {themes.Count} themes with ids {string.Join(",", ids)}; {ThemeCount} themes with distinct ids are needed.");
            }

            foreach (var theme in themes)
            {
                var id = theme.GetProperty("id").GetInt32();
                var free = theme.GetProperty("isFree").GetInt32();
                var level = theme.GetProperty("lvUnlock").GetInt32();
                var price = theme.GetProperty("buyUnlock").GetInt32();
                // The value is not checked further; the read only makes sure the member is there
                // and is an integer.
                theme.GetProperty("videoUnlock").GetInt32();
                if (string.IsNullOrEmpty(theme.GetProperty("sprite").GetString()))
                {
                    faults.Add($"GameResource.json theme {id}: no sprite.");
                }

                if (free == 0 && price <= 0)
                {
                    faults.Add($"GameResource.json theme {id}: locked with price {price}; a tap would take it for free.");
                }

                // One past the last level is still accepted: with 310 campaign levels lvUnlock may
                // be 311, and 312 is reported.
                if (level < 0 || level > campaignLevels + 1)
                {
                    faults.Add($"GameResource.json theme {id}: lvUnlock {level} is beyond the campaign.");
                }
            }

            if (!themes.Any(t => t.GetProperty("isFree").GetInt32() == 1))
            {
                faults.Add("GameResource.json: no free theme.");
            }

            var challenge = root.GetProperty("challengeData");
            CheckBundles(challenge.GetProperty("normalRewards"), "normalRewards", 1, faults);
            CheckBundles(challenge.GetProperty("hellRewards"), "hellRewards", 1, faults);
            CheckBundles(root.GetProperty("dailyGiftData").GetProperty("dailyRewards"), "dailyRewards", DailyDays, faults);
            // CheckBundles sets only a minimum, so the exact length is tested here to catch more
            // than 7 gifts. With fewer than 7, both checks report it.
            var daily = root.GetProperty("dailyGiftData").GetProperty("dailyRewards").GetArrayLength();
            if (daily != DailyDays)
            {
                faults.Add($"GameResource.json: {daily} daily gifts; the cycle has {DailyDays} days.");
            }

            var sprites = root.GetProperty("itemSprites");
            var keys = sprites.GetProperty("keys").EnumerateArray().Select(k => k.GetInt32()).ToList();
            var values = sprites.GetProperty("values").EnumerateArray().Select(v => v.GetString()).ToList();
            // The sorted keys must be exactly 0, 1, 2, 3, 4, so a gap or a duplicate fails while
            // the order in the file is free. The equal counts ensure that no key lacks an icon.
            if (!keys.Order().SequenceEqual(Enumerable.Range(0, 5)) || values.Count != keys.Count || values.Any(string.IsNullOrEmpty))
            {
                faults.Add("GameResource.json: itemSprites needs one icon for each item kind 0 to 4.");
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            faults.Add($"GameResource.json: not a game resource table ({e.Message}).");
        }
    }

    /// <summary>
    /// Checks one reward list of the resource table. It catches nothing itself: a missing or
    /// wrongly typed member throws through to CheckGameResource, which reports it and stops there.
    /// </summary>
    private static void CheckBundles(JsonElement bundles, string name, int minimum, List<string> faults)
    {
        var index = 0;
        foreach (var bundle in bundles.EnumerateArray())
        {
            index++;
            var items = bundle.GetProperty("items").EnumerateArray().ToList();
            if (items.Count is < 1 or > MaxItemsPerBundle)
            {
                faults.Add($"GameResource.json {name} {index}: {items.Count} items; give 1 to {MaxItemsPerBundle}.");
            }

            foreach (var item in items)
            {
                var type = item.GetProperty("type").GetInt32();
                var count = item.GetProperty("count").GetInt32();
                if (type is < 0 or > 4 || count <= 0)
                {
                    faults.Add($"GameResource.json {name} {index}: item type {type} count {count}; kinds are 0 to 4 and counts above 0.");
                }
            }
        }

        // After the loop index holds the number of bundles, so an empty list is caught here
        // although the loop body never ran.
        if (index < minimum)
        {
            faults.Add($"GameResource.json {name}: {index} bundles; at least {minimum} needed.");
        }
    }
}

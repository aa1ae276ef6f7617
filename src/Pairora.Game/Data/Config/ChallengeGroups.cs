/*
 * Turns the challenge-group text into LevelChallenge records and appends them, in array order, to
 * the caller's normal or hell list. Parse takes one group at a time and skips any it cannot read
 * whole, recording why in the reader, so one bad entry does not cost the others.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Pairora.Game.Data.Config;

/// <summary>Reads the challenge groups: each with "isHellMode", "type" and "lvIds" ("4|9|12").</summary>
public static class ChallengeGroups
{
    public static void Parse(string? text, ConfigReader reader, List<LevelChallenge> normal, List<LevelChallenge> hell)
    {
        if (!reader.TryParse(text, out var root))
        {
            return;
        }

        if (root.ValueKind != JsonValueKind.Array)
        {
            reader.Fault("top level", "expected an array of groups");
            return;
        }

        // Counts skipped groups too, so "group 3" in a message is the array's third entry, though
        // later groups may sit lower in their list.
        var index = 0;
        foreach (var e in root.EnumerateArray())
        {
            index++;
            var where = $"group {index}";
            if (e.ValueKind != JsonValueKind.Object)
            {
                reader.Fault(where, $"expected an object, found {ConfigReader.Describe(e)}; the group is left out");
                continue;
            }

            reader.Members(e, where, ["isHellMode", "type", "lvIds"], []);
            if (!TryIntText(e, "isHellMode", out var hellMode) || !TryIntText(e, "type", out var type))
            {
                reader.Fault(where, "\"isHellMode\" and \"type\" must be whole numbers; the group is left out");
                continue;
            }

            if (!e.TryGetProperty("lvIds", out var idsValue))
            {
                reader.Fault(where, "\"lvIds\" is missing; the group is left out");
                continue;
            }

            var idsText = ConfigReader.TextOf(idsValue);
            // A bare number 7 arrives as "7" and gives one id. Split yields at least one piece, so
            // empty text or "4||9" fails on its empty piece and a kept group has at least one id.
            // Ids are not range-checked here; GameLevel does that when it picks a level.
            var pieces = idsText.Split('|');
            var ids = new int[pieces.Length];
            var ok = true;
            for (var i = 0; i < pieces.Length; i++)
            {
                if (!int.TryParse(pieces[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out ids[i]))
                {
                    reader.Fault(where, $"\"lvIds\" piece {i + 1} (\"{pieces[i]}\") is not a whole number; the group is left out");
                    ok = false;
                    break;
                }
            }

            if (!ok)
            {
                continue;
            }

            // An odd value such as 2 is only noted; the group is kept and joins the hell list.
            if (hellMode is not 0 and not 1)
            {
                reader.Doubt(where, string.Create(CultureInfo.InvariantCulture, $"\"isHellMode\" is {hellMode}; it is 0 or 1, and it reads as 1"));
            }

            (hellMode != 0 ? hell : normal).Add(new LevelChallenge(ids, type));
        }
    }

    /// <summary>
    /// Parses the value's text, so 1 and "1" both read as 1, while 1.5, true and null fail.
    /// </summary>
    private static bool TryIntText(JsonElement obj, string member, out int value)
    {
        value = 0;
        if (!obj.TryGetProperty(member, out var v))
        {
            return false;
        }

        var text = ConfigReader.TextOf(v);
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}

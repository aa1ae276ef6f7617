/*
 * Turns the promotion list text into AppPromotionData objects, appended to a list the caller owns.
 * TryRead walks the array and hands each element to TryReadApp, which checks the required keys
 * first, then the whole numbers and reward lists, and builds the app only when all have passed.
 * Values go through AsText before they are interpreted, which is why 5 and "5" are equal here.
 * Faults are passed up as text, and TryRead puts the entry's position in front.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text.Json;

namespace Pairora.Game.Services.Promotion;

/// <summary>
/// Reads the promotion list text: a JSON array of app objects, every value read as text, whole numbers
/// given as numbers or as text. A fault stops the reading; the apps read before it are kept.
/// </summary>
public static class PromotionListParser
{
    /// <summary>Adds each app of <paramref name="text"/> to <paramref name="into"/> in order; false (with the fault) on the first bad entry.</summary>
    public static bool TryRead(string text, List<AppPromotionData> into, out string fault)
    {
        JsonDocument doc;
        try
        {
            // Nesting beyond eight levels raises JsonException too, so it is reported as not being
            // JSON. A reward list written as a real array sits at level three.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            fault = "the promotion list is not JSON: " + e.Message;
            return false;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                fault = "the promotion list is not a JSON array";
                return false;
            }

            // Counts from zero, so a fault in the first app reads "entry 0".
            var index = 0;
            foreach (var element in doc.RootElement.EnumerateArray())
            {
                if (!TryReadApp(element, out var app, out var entryFault))
                {
                    fault = $"entry {index}: {entryFault}";
                    return false;
                }

                // The list is not cleared beforehand, so apps already in it stay in front of the
                // new ones.
                into.Add(app);
                index++;
            }
        }

        fault = string.Empty;
        return true;
    }

    private static bool TryReadApp(JsonElement e, out AppPromotionData app, out string fault)
    {
        // The out value must be set on every path; on a failure the caller gets this blank app and
        // does not add it.
        app = new AppPromotionData();
        if (e.ValueKind != JsonValueKind.Object)
        {
            fault = "it is not a JSON object";
            return false;
        }

        // The chain stops at the first key that fails, so the fault names the first missing one in
        // this order, not in the order of the JSON.
        if (!Required(e, "id", out var id, out fault) || !Required(e, "name", out var name, out fault) ||
            !Required(e, "package", out var package, out fault) || !Required(e, "link", out var link, out fault) ||
            !Required(e, "image", out var image, out fault) || !Required(e, "score", out var scoreText, out fault))
        {
            return false;
        }

        // Zero and negative scores are accepted; PromotionRotation.BuildIds adds no position for
        // such an app, so the weighted draw cannot pick it.
        if (!TryInt(scoreText, out var score))
        {
            fault = $"\"score\" is '{scoreText}', not a whole number";
            return false;
        }

        // A missing reward id becomes -1 and a missing reward list becomes empty; a value that is
        // present but malformed still refuses the whole app.
        if (!OptionalInt(e, "install_rw_id", -1, out var install, out fault) || !OptionalInt(e, "hold_rw_id", -1, out var hold, out fault) ||
            !OptionalArray(e, "reward_id", out var rewardIds, out fault) || !OptionalArray(e, "reward_amount", out var rewardAmounts, out fault))
        {
            return false;
        }

        app = new AppPromotionData
        {
            id = id,
            name = name,
            package = package,
            link = link,
            image = image,
            fullImage = Optional(e, "full_image"),
            video = Optional(e, "video"),
            score = score,
            installRewardID = install,
            holdRewardID = hold,
            rewardID = rewardIds,
            rewardAmount = rewardAmounts,
        };
        fault = string.Empty;
        return true;
    }

    private static bool Required(JsonElement e, string key, out string value, out string fault)
    {
        // A JSON null counts as missing, while an empty text counts as present.
        if (!e.TryGetProperty(key, out var v) || v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            value = string.Empty;
            fault = $"the key \"{key}\" is missing";
            return false;
        }

        value = AsText(v);
        fault = string.Empty;
        return true;
    }

    private static string Optional(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind is not (JsonValueKind.Null or JsonValueKind.Undefined) ? AsText(v) : string.Empty;

    /// <summary>
    /// Missing, null and empty all give the fallback with success. On a malformed value TryInt has
    /// already overwritten the fallback with 0, so value is meaningful only when this returns true.
    /// </summary>
    private static bool OptionalInt(JsonElement e, string key, int fallback, out int value, out string fault)
    {
        value = fallback;
        fault = string.Empty;
        var text = Optional(e, key);
        if (text.Length == 0)
        {
            return true;
        }

        if (!TryInt(text, out value))
        {
            fault = $"\"{key}\" is '{text}', not a whole number";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Accepts the list as a real array or as text holding one: AsText gives the same "[1,2]" for
    /// [1,2] and for "[1,2]", and that text is parsed a second time here.
    /// </summary>
    private static bool OptionalArray(JsonElement e, string key, out IReadOnlyList<int> values, out string fault)
    {
        values = Array.Empty<int>();
        fault = string.Empty;
        var text = Optional(e, key);
        if (text.Length == 0)
        {
            return true;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                fault = $"\"{key}\" is not a JSON array of whole numbers";
                return false;
            }

            var list = new List<int>();
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                // Items may be numbers or quoted numbers, so [10,"20"] gives 10 and 20. A null
                // item becomes the text "null" and is refused.
                if (!TryInt(AsText(item), out var n))
                {
                    fault = $"\"{key}\" holds '{AsText(item)}', not a whole number";
                    return false;
                }

                list.Add(n);
            }

            // Assigned only after the last item has passed, so a failure leaves values empty and
            // not half filled.
            values = list;
            return true;
        }
        catch (JsonException)
        {
            fault = $"\"{key}\" is not a JSON array of whole numbers";
            return false;
        }
    }

    /// <summary>
    /// A string gives its unescaped content; anything else gives its JSON as written, so true
    /// becomes "true" and 1.0 stays "1.0".
    /// </summary>
    private static string AsText(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : v.GetRawText();

    /// <summary>
    /// Only a sign and digits are allowed after trimming: " 12 " and "+3" pass, while "1.0", "1e2"
    /// and "1,000" fail. A number outside the int range also returns false and is reported as not
    /// whole.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

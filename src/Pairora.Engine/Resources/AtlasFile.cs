/*
 * Turns the JSON that sits beside a picture into sprite data, either a whole atlas or the four
 * border widths of one sprite. Both entry points open the file through a shared helper, check the
 * parsed tree step by step and write to the log themselves, while the private helpers only hand
 * back a fault text. Bad content costs as little as possible: a bad entry loses that sprite, a bad
 * border becomes zero, and an atlas is refused only when the file, its top level or its sprite
 * array is unusable. The texture must already be known, because rectangles and borders are checked
 * against its size.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;

namespace Pairora.Engine;

/// <summary>
/// Reads the JSON files that go with pictures: an atlas's rectangle list
/// (<c>{"name":"Mammals","cell":128,"sprites":[{"name":"dog","x":0,"y":0,"w":128,"h":128}]}</c>, pixels,
/// top-left origin) and a sprite's sidecar (<c>{"border":[left, top, right, bottom]}</c>, pixels).
/// </summary>
internal static class AtlasFile
{
    /// <summary>The sprites of an atlas file, in file order; entries that cannot be used are skipped with a warning.</summary>
    public static SpriteAtlas? Read(string jsonPath, string defaultName, Texture texture, float pixelsPerUnit, ILogSink log)
    {
        if (!TryOpen(jsonPath, out var doc, out var fault))
        {
            log.Write(LogLevel.Error, $"Resources: atlas '{jsonPath}' cannot be used: {fault}.");
            return null;
        }

        // The parsed elements are readable only until the document is disposed, so names are taken
        // out as strings and numbers as values before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Write(LogLevel.Error, $"Resources: atlas '{jsonPath}' cannot be used: its top level is {Json.KindOf(root.ValueKind)}, not an object.");
                return null;
            }

            if (!root.TryGetProperty("sprites", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                log.Write(LogLevel.Error, $"Resources: atlas '{jsonPath}' cannot be used: it has no \"sprites\" array.");
                return null;
            }

            var name = defaultName;
            if (root.TryGetProperty("name", out var n))
            {
                if (n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString()))
                {
                    name = n.GetString()!;
                }
                else
                {
                    log.Write(LogLevel.Warning, $"Resources: atlas '{jsonPath}': \"name\" is not a text; the atlas is called \"{defaultName}\".");
                }
            }

            var cell = 0;
            // A missing member passes silently and leaves 0. A failed test can still have written
            // to the variable: -5 parses as an integer, fails the sign test and would stay there,
            // hence the reset to 0 below.
            if (root.TryGetProperty("cell", out var c) && !(c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out cell) && cell > 0))
            {
                log.Write(LogLevel.Warning, $"Resources: atlas '{jsonPath}': \"cell\" is {Json.Shorten(c.GetRawText())}, not a whole number above 0; it is ignored.");
                cell = 0;
            }

            // The array length is only a starting capacity; skipped entries make the list shorter.
            var sprites = new List<Sprite>(list.GetArrayLength());
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (TryReadEntry(entry, texture, out var spriteName, out var rect, out var problem))
                {
                    sprites.Add(new Sprite(spriteName, texture, rect, new Vector2(0.5f, 0.5f), pixelsPerUnit));
                }
                else
                {
                    // The name is filled in even when a later check fails, so a bad rectangle is
                    // reported with its name. It is empty only when the name itself was unusable.
                    var label = spriteName.Length > 0 ? $" (\"{spriteName}\")" : string.Empty;
                    log.Write(LogLevel.Warning, $"Resources: atlas '{jsonPath}', sprite entry {index}{label} is skipped: {problem}.");
                }

                // Skipped entries count too, so the number in a warning is the zero-based position
                // in the file.
                index++;
            }

            return new SpriteAtlas(name, texture, sprites) { Cell = cell };
        }
    }

    /// <summary>
    /// The 9-slice border of a sprite's sidecar file. The file lists it as left, top, right, bottom;
    /// <see cref="Sprite.Border"/> holds left, bottom, right, top.
    /// </summary>
    public static Vector4 ReadBorder(string jsonPath, Texture texture, ILogSink log)
    {
        if (!TryOpen(jsonPath, out var doc, out var fault))
        {
            log.Write(LogLevel.Warning, $"Resources: sprite file '{jsonPath}' cannot be used: {fault}; the sprite has no border.");
            return Vector4.Zero;
        }

        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because looking up a property on anything but an object
            // throws. A file with no border member gives zero without a log line.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("border", out var b))
            {
                return Vector4.Zero;
            }

            Span<float> v = stackalloc float[4];
            // The length may be asked only of an array, so the order of these two tests matters.
            // The loop then stops at the first element that is not a finite number of at least 0.
            var ok = b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4;
            for (var i = 0; ok && i < 4; i++)
            {
                var e = b[i];
                ok = e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v[i]) && float.IsFinite(v[i]) && v[i] >= 0f;
            }

            if (!ok)
            {
                log.Write(LogLevel.Warning, $"Resources: sprite file '{jsonPath}': \"border\" is {Json.Shorten(b.GetRawText())}, not four numbers of at least 0 [left, top, right, bottom]; the sprite has no border.");
                return Vector4.Zero;
            }

            float left = v[0], top = v[1], right = v[2], bottom = v[3];
            // Opposite edges may meet but not overlap. On a picture 64 wide, 32 + 32 is accepted
            // and 40 + 30 is refused.
            if (left + right > texture.Width || top + bottom > texture.Height)
            {
                log.Write(LogLevel.Warning, $"Resources: sprite file '{jsonPath}': the border [{left}, {top}, {right}, {bottom}] is larger than the {texture.Width} x {texture.Height} picture; the sprite has no border.");
                return Vector4.Zero;
            }

            // Top and bottom change places here: the file's [10, 20, 30, 40] becomes (10, 40, 30,
            // 20).
            return new Vector4(left, bottom, right, top);
        }
    }

    /// <summary>
    /// Checks one atlas entry and stops at the first fault, so the caller gets a single reason. The
    /// rectangle stays at its default unless the result is true.
    /// </summary>
    private static bool TryReadEntry(JsonElement entry, Texture texture, out string name, out Rect rect, out string problem)
    {
        name = string.Empty;
        rect = default;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = $"it is {Json.KindOf(entry.ValueKind)}, not an object";
            return false;
        }

        if (!entry.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
        {
            problem = "it has no \"name\" text";
            return false;
        }

        name = n.GetString()!;
        // Positions start at 0 but sizes at 1, which keeps empty rectangles out. Each call
        // overwrites the problem text, and the chain ends at the first failure, so that failure's
        // text survives.
        if (!TryInt(entry, "x", 0, out var x, out problem) || !TryInt(entry, "y", 0, out var y, out problem)
            || !TryInt(entry, "w", 1, out var w, out problem) || !TryInt(entry, "h", 1, out var h, out problem))
        {
            return false;
        }

        // The sums are made in long because int could wrap: x 2147483647 plus w 1 would turn
        // negative and pass. Touching the edge is allowed, so x 64 with w 64 fits a picture 128
        // wide.
        if ((long)x + w > texture.Width || (long)y + h > texture.Height)
        {
            problem = $"the rectangle x {x}, y {y}, w {w}, h {h} reaches outside the {texture.Width} x {texture.Height} picture";
            return false;
        }

        rect = new Rect(x, y, w, h);
        return true;
    }

    /// <summary>
    /// Fractions and numbers beyond the int range fail along with non-numbers. After a failure the
    /// value may hold a number below the minimum, so it is usable only when the result is true.
    /// </summary>
    private static bool TryInt(JsonElement entry, string member, int minimum, out int value, out string problem)
    {
        value = 0;
        if (!entry.TryGetProperty(member, out var e))
        {
            problem = $"\"{member}\" is missing";
            return false;
        }

        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value) || value < minimum)
        {
            problem = $"\"{member}\" is {Json.Shorten(e.GetRawText())}, not a whole number of at least {minimum}";
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>
    /// On failure the document is null despite its non-nullable type, so callers must test the
    /// result before touching it. On success the caller owns the document and must dispose it. Only
    /// JSON, I/O and access errors become a fault text; other exceptions pass through.
    /// </summary>
    private static bool TryOpen(string path, out JsonDocument doc, out string fault)
    {
        doc = null!;
        try
        {
            doc = Json.ParseFile(File.ReadAllBytes(path));
            fault = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            fault = $"it is not valid JSON at {Json.Describe(e)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"it cannot be read: {e.Message}";
        }

        return false;
    }
}

using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Pairora.Tools.Assets;

/// <summary>
/// Reads the Noto Emoji set in Iconify JSON form (one SVG body per icon) and places icons into larger SVG
/// documents. Each placed copy gets its own id prefix, because many icons reuse the same gradient ids.
/// </summary>
public sealed partial class NotoIconSet
{
    private readonly Dictionary<string, (double Left, double Top, double Width, double Height, string Body)> icons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> aliases = new(StringComparer.Ordinal);
    private int placed;

    private NotoIconSet()
    {
    }

    public static NotoIconSet Load()
    {
        var path = Path.Combine(NpmCache.PackageFolder(NpmCache.NotoPackage), "icons.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        double Num(JsonElement e, string key, double fallback) => e.TryGetProperty(key, out var v) ? v.GetDouble() : fallback;
        var width = Num(root, "width", 16);
        var height = Num(root, "height", 16);
        var set = new NotoIconSet();
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
        {
            var e = icon.Value;
            set.icons[icon.Name] = (Num(e, "left", 0), Num(e, "top", 0), Num(e, "width", width), Num(e, "height", height), e.GetProperty("body").GetString()!);
        }

        if (root.TryGetProperty("aliases", out var aliasList))
        {
            foreach (var alias in aliasList.EnumerateObject())
            {
                // Only plain renames are followed; an alias that flips or rotates its parent is not used.
                if (CountProperties(alias.Value) == 1)
                {
                    set.aliases[alias.Name] = alias.Value.GetProperty("parent").GetString()!;
                }
            }
        }

        return set;
    }

    public bool Contains(string name) => icons.ContainsKey(name) || (aliases.TryGetValue(name, out var parent) && icons.ContainsKey(parent));

    /// <summary>The icon as a nested &lt;svg&gt; filling the square (x, y, size).</summary>
    public string Place(string name, double x, double y, double size)
    {
        if (!icons.TryGetValue(name, out var icon) && !(aliases.TryGetValue(name, out var parent) && icons.TryGetValue(parent, out icon)))
        {
            throw new KeyNotFoundException($"Noto Emoji has no icon named '{name}'.");
        }

        var prefix = "n" + placed++ + "_";
        var body = IdAttribute().Replace(icon.Body, m => $"id=\"{prefix}{m.Groups[1].Value}\"");
        body = UrlReference().Replace(body, m => $"url(#{prefix}{m.Groups[1].Value})");
        body = HrefReference().Replace(body, m => $"{m.Groups[1].Value}=\"#{prefix}{m.Groups[2].Value}\"");
        return $"<svg x=\"{Svg.F(x)}\" y=\"{Svg.F(y)}\" width=\"{Svg.F(size)}\" height=\"{Svg.F(size)}\" viewBox=\"{Svg.F(icon.Left)} {Svg.F(icon.Top)} {Svg.F(icon.Width)} {Svg.F(icon.Height)}\">{body}</svg>";
    }

    private static int CountProperties(JsonElement e)
    {
        var n = 0;
        foreach (var unused in e.EnumerateObject())
        {
            n++;
        }

        return n;
    }

    [GeneratedRegex("id=\"([^\"]+)\"")]
    private static partial Regex IdAttribute();

    [GeneratedRegex(@"url\(#([^)]+)\)")]
    private static partial Regex UrlReference();

    [GeneratedRegex("(xlink:href|href)=\"#([^\"]+)\"")]
    private static partial Regex HrefReference();
}

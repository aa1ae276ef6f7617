using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Pairora.Engine;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// How large the visible text of the open screens comes out in the window, worked out as the desktop lays
/// labels out: the label's box in pixels, its largest size, shrunk in whole pixels until the words fit
/// when best fit is on, capitals measured from the font. Lists every label whose capitals fall below a height.
/// </summary>
public static class TextLegibility
{
    /// <summary>The smallest capitals a player should have to read, in window pixels.</summary>
    public const float MinCapitals = 11f;

    /// <summary>One label too small to read: its path, text, and how large its capitals come out.</summary>
    public readonly record struct SmallText(string Path, string Text, float Capitals)
    {
        public override string ToString() => $"{Path} \"{Text}\": {Capitals:0.0} px";
    }

    /// <summary>Every visible label on the active canvases whose capitals come out under <paramref name="minCapitals"/> pixels.</summary>
    public static List<SmallText> Below(UiSystem ui, float minCapitals = MinCapitals)
    {
        var found = new List<SmallText>();
        var items = new List<UiDrawItem>();
        foreach (var behind in new[] { true, false })
        {
            ui.CollectDrawList(items, behind);
            foreach (var item in items)
            {
                if (item.Graphic is not Label label || label.Font is null || label.VisibleText.Trim().Length == 0 || item.Color.A < 0.05f)
                {
                    continue;
                }

                var capitals = CapitalsOf(label, item);
                if (capitals < minCapitals)
                {
                    found.Add(new SmallText(PathOf(label.GameObject), label.VisibleText, capitals));
                }
            }
        }

        return found;
    }

    /// <summary>A readable list of the small labels, for an assertion's message.</summary>
    public static string Describe(IEnumerable<SmallText> small)
    {
        var text = new StringBuilder();
        foreach (var s in small)
        {
            text.Append('\n').Append(s);
        }

        return text.ToString();
    }

    /// <summary>Capitals' height in window pixels of a label as drawn.</summary>
    public static float CapitalsOf(Label label, UiDrawItem item)
    {
        var metrics = FontMetrics.Of(Path.IsPathRooted(label.Font!.Path) ? label.Font.Path : Path.GetFullPath(label.Font.Path));
        var boxWidth = (item.BottomRight - item.BottomLeft).Length();
        var boxHeight = (item.TopLeft - item.BottomLeft).Length();
        var maxPx = Math.Max(1, (int)MathF.Round(label.FontSize * item.PixelScale));
        var minPx = Math.Clamp((int)MathF.Round(label.MinFontSize * item.PixelScale), 1, maxPx);
        var size = maxPx;
        if (label.BestFit)
        {
            while (size > minPx && !Fits(metrics, label, size, boxWidth, boxHeight))
            {
                size--;
            }
        }

        // A label scaled with its object (a pop-in at rest is 1) is drawn at its pixel size times nothing more.
        return metrics.CapPixels(size);
    }

    private static bool Fits(FontMetrics metrics, Label label, int size, float boxWidth, float boxHeight)
    {
        const float slack = 0.5f;
        var text = label.VisibleText;
        var spacing = label.LineSpacing > 0f ? label.LineSpacing : 1f;
        var lines = 1;
        var x = 0f;
        var wordStart = 0f;
        var widest = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                widest = MathF.Max(widest, x);
                lines++;
                x = 0f;
                wordStart = 0f;
                continue;
            }

            var advance = metrics.Advance(cp == 0xA0 ? ' ' : cp, size);
            if (label.WordWrap && cp != ' ' && x + advance > boxWidth + slack && x > 0f)
            {
                var word = x - wordStart;
                if (wordStart <= 0f)
                {
                    return false; // a word wider than the box
                }

                widest = MathF.Max(widest, wordStart);
                lines++;
                x = word;
                wordStart = 0f;
            }

            if (cp == ' ')
            {
                wordStart = x + advance;
            }

            x += advance;
        }

        widest = MathF.Max(widest, x);
        var height = size + ((lines - 1) * size * spacing);
        return widest <= boxWidth + slack && height <= boxHeight + slack;
    }

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.GameObject.Name);
        }

        parts.Reverse();
        return string.Join("/", parts);
    }
}

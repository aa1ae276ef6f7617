using System;
using System.Collections.Generic;
using System.Text;

namespace Pairora.Engine;

/// <summary>A stretch of a label's visible text drawn in one colour (null: the label's own colour).</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// Splits label text with <c>&lt;color=...&gt;...&lt;/color&gt;</c> tags (nesting allowed) into visible
/// text and coloured runs. Other tags such as <c>&lt;b&gt;</c> are dropped; an unknown or unclosed tag
/// is kept as plain text.
/// </summary>
public static class RichText
{
    /// <summary>The text with its markup taken out, for places that show plain text (a terminal, a log).</summary>
    public static string Plain(string text) =>
        text.IndexOf('<', StringComparison.Ordinal) < 0 ? text : Parse(text, new List<TextRun>());

    public static string Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            if (text.Length > 0)
            {
                runs.Add(new TextRun(0, text.Length, null));
            }

            return text;
        }

        var plain = new StringBuilder(text.Length);
        var stack = new Stack<Color>();
        var runStart = 0;
        Color? current = null;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, stack, out var changed))
                    {
                        if (changed)
                        {
                            Flush(runs, runStart, plain.Length, current);
                            runStart = plain.Length;
                            current = stack.Count > 0 ? stack.Peek() : null;
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            plain.Append(c);
            i++;
        }

        Flush(runs, runStart, plain.Length, current);
        return plain.ToString();
    }

    private static void Flush(List<TextRun> runs, int start, int end, Color? color)
    {
        if (end > start)
        {
            runs.Add(new TextRun(start, end - start, color));
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> stack, out bool colorChanged)
    {
        colorChanged = false;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"').Trim('\'');
            if (!Color.TryParse(value, out var color))
            {
                return false;
            }

            stack.Push(color);
            colorChanged = true;
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (stack.Count > 0)
            {
                stack.Pop();
            }

            colorChanged = true;
            return true;
        }

        return tag is "b" or "/b" or "i" or "/i";
    }
}

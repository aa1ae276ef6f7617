using System;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Desktop.Rendering.Text;

/// <summary>A glyph placed in its label's box: pixels from the box's top-left corner, y downwards.</summary>
public struct PlacedGlyph
{
    public float X;
    public float Y;
    public int Glyph;

    /// <summary>Index of the character in the label's visible text (for typing effects).</summary>
    public int Char;

    /// <summary>Index of the coloured run the character belongs to, or -1.</summary>
    public int Run;
}

/// <summary>
/// A label's text laid out in its box at the pixel size it is drawn: lines broken at spaces to the
/// box width, aligned, and with best fit shrunk until nothing overflows. Kept with the label and
/// made again only when its text, font, size, box or scale change.
/// </summary>
public sealed class LabelLayout
{
    private const float Slack = 0.5f;

    /// <summary>Largest text laid out.</summary>
    private const int MaxLayoutSize = 2048;

    private readonly List<(int Start, int End, float Width)> _lines = new();
    private int[] _codepoints = new int[32];
    private int[] _chars = new int[32];
    private int[] _runs = new int[32];
    private float[] _advances = new float[32];
    private int _length;

    private int _version = -1;
    private string? _fontPath;
    private float _fontSize;
    private float _minFontSize;
    private float _lineSpacing;
    private bool _bestFit;
    private bool _wordWrap;
    private TextAlignment _alignment;
    private float _boxWidth;
    private float _boxHeight;
    private float _pixelScale;
    private bool _hasLayout;

    public PlacedGlyph[] Glyphs { get; private set; } = new PlacedGlyph[32];

    public int GlyphCount { get; private set; }

    public FontFace? Face { get; private set; }

    /// <summary>The text still overflows its box at the smallest allowed size; the drawing clips it.</summary>
    public bool Clipped { get; private set; }

    /// <summary>The size the text is drawn at, in pixels.</summary>
    public int PixelSize { get; private set; }

    /// <summary>Scale from the face's glyphs to the drawn size.</summary>
    public float GlyphScale { get; private set; } = 1f;

    /// <summary>How many times this label has been laid out (for checking that steady frames do not).</summary>
    public int Builds { get; private set; }

    /// <summary>Lays the label out again if anything it depends on changed since the last time.</summary>
    public void Update(Label label, FontCache fonts, float boxWidth, float boxHeight, float pixelScale)
    {
        var path = label.Font?.Path ?? fonts.FallbackPath;
        if (_hasLayout
            && Face is { Unloaded: false }
            && _version == label.Version
            && _fontPath == path
            && _fontSize == label.FontSize
            && _minFontSize == label.MinFontSize
            && _lineSpacing == label.LineSpacing
            && _bestFit == label.BestFit
            && _wordWrap == label.WordWrap
            && _alignment == label.Alignment
            && MathF.Abs(_boxWidth - boxWidth) < 0.01f
            && MathF.Abs(_boxHeight - boxHeight) < 0.01f
            && MathF.Abs(_pixelScale - pixelScale) < 1e-5f)
        {
            return;
        }

        _version = label.Version;
        _fontPath = path;
        _fontSize = label.FontSize;
        _minFontSize = label.MinFontSize;
        _lineSpacing = label.LineSpacing;
        _bestFit = label.BestFit;
        _wordWrap = label.WordWrap;
        _alignment = label.Alignment;
        _boxWidth = boxWidth;
        _boxHeight = boxHeight;
        _pixelScale = pixelScale;
        _hasLayout = true;
        Builds++;
        Build(label, fonts.Get(path));
    }

    private void Build(Label label, FontFace face)
    {
        ReadText(label);
        var spacing = label.LineSpacing > 0f ? label.LineSpacing : 1f;
        var maxPx = Math.Clamp((int)MathF.Round(label.FontSize * _pixelScale), 1, MaxLayoutSize);
        var minPx = Math.Clamp((int)MathF.Round(label.MinFontSize * _pixelScale), 1, maxPx);
        var size = maxPx;
        Clipped = false;

        // One face draws every size, so a size fits exactly when its scaled advances do.
        if (label.BestFit && _length > 0 && !Fits(face, maxPx, spacing, label.WordWrap))
        {
            var lo = minPx;
            var hi = maxPx - 1;
            var best = minPx;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Fits(face, mid, spacing, label.WordWrap))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            size = best;
            Clipped = !Fits(face, size, spacing, label.WordWrap);
        }

        Face = face;
        PixelSize = size;
        GlyphScale = (float)size / face.PixelSize;
        Measure(face, size);
        BreakLines(label.WordWrap, breakWords: true, out _);
        Place(face, size, spacing);
    }

    private void ReadText(Label label)
    {
        var text = label.VisibleText;
        var runs = label.Runs;
        EnsureCapacity(text.Length);
        _length = 0;
        var run = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
            }

            while (run < runs.Count && i >= runs[run].Start + runs[run].Length)
            {
                run++;
            }

            var runIndex = run < runs.Count && i >= runs[run].Start ? run : -1;
            if (cp == '\r' || cp == 0xAD)
            {
                continue;
            }

            if (cp == '\t')
            {
                cp = ' ';
            }

            _codepoints[_length] = cp;
            _chars[_length] = i;
            _runs[_length] = runIndex;
            _length++;
            if (cp > 0xFFFF)
            {
                i++;
            }
        }
    }

    private void EnsureCapacity(int n)
    {
        if (_codepoints.Length < n)
        {
            var size = Math.Max(n, _codepoints.Length * 2);
            _codepoints = new int[size];
            _chars = new int[size];
            _runs = new int[size];
            _advances = new float[size];
        }

        if (Glyphs.Length < n)
        {
            Glyphs = new PlacedGlyph[Math.Max(n, Glyphs.Length * 2)];
        }
    }

    private void Measure(FontFace face, int size)
    {
        var factor = (float)size / face.PixelSize;
        for (var i = 0; i < _length; i++)
        {
            var cp = _codepoints[i];
            // Whole pixels, as a font drawn at its size gives them: text keeps the spacing it was laid out with.
            _advances[i] = cp == '\n' ? 0f : MathF.Floor(face.Advance(face.GlyphIndex(cp == 0xA0 ? ' ' : cp)) * factor);
        }
    }

    private bool Fits(FontFace face, int size, float spacing, bool wrap)
    {
        Measure(face, size);
        var width = BreakLines(wrap, breakWords: false, out var wordOverflow);
        var height = size + ((_lines.Count - 1) * size * spacing);
        return !wordOverflow && width <= _boxWidth + Slack && height <= _boxHeight + Slack;
    }

    /// <summary>Breaks the measured text into lines; returns the widest line's width.</summary>
    private float BreakLines(bool wrap, bool breakWords, out bool wordOverflow)
    {
        _lines.Clear();
        wordOverflow = false;
        var limit = _boxWidth + Slack;
        var lineStart = 0;
        var lastSpace = -1;
        var x = 0f;
        var widest = 0f;
        for (var i = 0; i < _length; i++)
        {
            var cp = _codepoints[i];
            if (cp == '\n')
            {
                widest = MathF.Max(widest, Emit(lineStart, i));
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }

            if (wrap && cp != ' ' && i > lineStart && x + _advances[i] > limit)
            {
                if (lastSpace >= lineStart)
                {
                    widest = MathF.Max(widest, Emit(lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                    lastSpace = -1;
                    x = Sum(lineStart, i);
                }
                else if (breakWords)
                {
                    widest = MathF.Max(widest, Emit(lineStart, i));
                    lineStart = i;
                    x = 0f;
                }
                else
                {
                    wordOverflow = true;
                }
            }

            if (cp == ' ')
            {
                lastSpace = i;
            }

            x += _advances[i];
        }

        widest = MathF.Max(widest, Emit(lineStart, _length));
        return widest;
    }

    private float Sum(int start, int end)
    {
        var x = 0f;
        for (var i = start; i < end; i++)
        {
            x += _advances[i];
        }

        return x;
    }

    private float Emit(int start, int end)
    {
        // Spaces at the end of a line take no room when aligning.
        var trimmed = end;
        while (trimmed > start && _codepoints[trimmed - 1] == ' ')
        {
            trimmed--;
        }

        var width = Sum(start, trimmed);
        _lines.Add((start, end, width));
        return width;
    }

    private void Place(FontFace face, int size, float spacing)
    {
        var lineAdvance = size * spacing;
        var height = size + ((_lines.Count - 1) * lineAdvance);
        var top = _alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => _boxHeight - height,
            _ => (_boxHeight - height) * 0.5f,
        };
        top = MathF.Round(top);
        var count = 0;
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            var left = _alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => _boxWidth - width,
                _ => (_boxWidth - width) * 0.5f,
            };
            var x = MathF.Round(left);
            var y = MathF.Round(top + (l * lineAdvance));
            for (var i = start; i < end; i++)
            {
                var cp = _codepoints[i];
                if (cp != ' ' && cp != 0xA0 && cp != '\n')
                {
                    Glyphs[count++] = new PlacedGlyph
                    {
                        X = x,
                        Y = y,
                        Glyph = face.GlyphIndex(cp),
                        Char = _chars[i],
                        Run = _runs[i],
                    };
                }

                x += _advances[i];
            }
        }

        GlyphCount = count;
    }
}

using System.Collections.Generic;

namespace Pairora.Engine;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Interface text. With <see cref="RichText"/> the text may hold colour tags; the visible text and its
/// coloured runs are worked out once when the text changes. Text that does not fit the rectangle is
/// drawn smaller (down to <see cref="MinFontSize"/>) when <see cref="BestFit"/> is on.
/// </summary>
public sealed class Label : Graphic
{
    private readonly List<TextRun> _runs = new();
    private string _text = string.Empty;
    private string _visible = string.Empty;
    private bool _richText = true;
    private bool _dirty;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text)
            {
                return;
            }

            _text = value;
            _dirty = true;
            Version++;
        }
    }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _dirty = true;
                Version++;
            }
        }
    }

    public FontAsset? Font { get; set; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool BestFit { get; set; } = true;

    public float MinFontSize { get; set; } = 12f;

    public bool WordWrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float OutlineWidth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Shadow offset in canvas units, positive x right and y down.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(0f, 3f);

    /// <summary>How many visible characters are shown (for typing effects); negative shows all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Changes whenever the text or its parsing changes; hosts use it to refresh caches.</summary>
    public int Version { get; private set; }

    /// <summary>The text as shown, without tags.</summary>
    public string VisibleText
    {
        get
        {
            Refresh();
            return _visible;
        }
    }

    /// <summary>Coloured runs over <see cref="VisibleText"/>.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Refresh();
            return _runs;
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        if (_richText)
        {
            _visible = Engine.RichText.Parse(_text, _runs);
        }
        else
        {
            _visible = _text;
            _runs.Clear();
            if (_text.Length > 0)
            {
                _runs.Add(new TextRun(0, _text.Length, null));
            }
        }
    }
}

using System;
using System.Collections.Generic;
using System.Numerics;

namespace Pairora.Engine;

/// <summary>One interface element to draw: the element, its corners in viewport pixels and its colour.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;

    /// <summary>Corners in viewport pixels: bottom-left, top-left, top-right, bottom-right of the rectangle.</summary>
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;

    /// <summary>The element's colour with the alpha of its canvas groups applied.</summary>
    public Color Color;

    /// <summary>Viewport pixels per canvas unit along the element's x axis (canvas scale times object scale).</summary>
    public float PixelScale;

    /// <summary>The element's rotation on screen in degrees (counter-clockwise).</summary>
    public float Rotation;

    /// <summary>Rectangle size in canvas units (before scaling).</summary>
    public Vector2 Size;
}

/// <summary>
/// The interface layer: canvases, pointer handling (which element is under the pointer, button
/// presses and clicks) and the draw list for the host. Elements are drawn in hierarchy order, children
/// over their parent and later siblings over earlier ones; the pointer hits the topmost element.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineCore _core;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<ShapePlacement> _placements = new();
    private LayoutShape _appliedShape;
    private float _scale = 1f;
    private Button? _pressed;
    private bool _sortDirty = true;

    internal UiSystem(EngineCore core)
    {
        _core = core;
    }

    /// <summary>The arrangement the interface is laid out in: follows the window's aspect.</summary>
    public LayoutShape Shape => LayoutShapes.For(_core.ScreenWidth, _core.ScreenHeight);

    /// <summary>Goes up by one each time the layout shape changes, so code that places things itself can notice.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>
    /// The player's interface scale (1 for 100 %), kept within <see cref="LayoutShapes.MinUiScale"/> and
    /// <see cref="LayoutShapes.MaxUiScale"/>; canvases follow it on their next refresh.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, LayoutShapes.MinUiScale, LayoutShapes.MaxUiScale) : 1f;
    }

    internal void AddPlacement(ShapePlacement p) => _placements.Add(p);

    internal void RemovePlacement(ShapePlacement p) => _placements.Remove(p);

    /// <summary>Moves every shape-placed rectangle when the window has changed shape since the last frame.</summary>
    public void RefreshLayout()
    {
        var shape = Shape;
        if (shape == _appliedShape)
        {
            return;
        }

        _appliedShape = shape;
        ShapeVersion++;
        for (var i = 0; i < _placements.Count; i++)
        {
            _placements[i].Apply(shape);
        }
    }

    /// <summary>True when the pointer rests on an element that takes the pointer, this frame.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>The topmost element under the pointer this frame, if any.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
            _sortDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (_canvases.Remove(c))
        {
            _sortDirty = true;
        }
    }

    /// <summary>Active canvases, drawing order (lowest sorting order first, ties by when they came).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_sortDirty)
            {
                _sorted.Clear();
                _sorted.AddRange(_canvases);
                // Stable insertion sort: few canvases, and ties must keep their order.
                for (var i = 1; i < _sorted.Count; i++)
                {
                    var c = _sorted[i];
                    var j = i - 1;
                    while (j >= 0 && _sorted[j].SortingOrder > c.SortingOrder)
                    {
                        _sorted[j + 1] = _sorted[j];
                        j--;
                    }

                    _sorted[j + 1] = c;
                }

                _sortDirty = false;
            }

            return _sorted;
        }
    }

    /// <summary>Call after changing a canvas's sorting order.</summary>
    public void InvalidateOrder() => _sortDirty = true;

    internal void ProcessPointer()
    {
        var input = _core.Input;
        RefreshLayout();
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh();
        }

        HoveredGraphic = input.PointerPresent ? HitTest(input.PointerPosition) : null;
        PointerOverInterface = HoveredGraphic is not null;

        if (input.PointerPressedThisFrame)
        {
            _pressed = HoveredGraphic is null ? null : FindButton(HoveredGraphic);
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
            }
        }

        if (input.PointerReleasedThisFrame && _pressed is not null)
        {
            var button = _pressed;
            _pressed = null;
            button.IsPressed = false;
            var releasedOn = HoveredGraphic is null ? null : FindButton(HoveredGraphic);
            if (releasedOn == button && button.IsInteractable())
            {
                try
                {
                    button.OnClick.Invoke();
                }
                catch (Exception e)
                {
                    Debug.LogException(e, button);
                }
            }
        }
        else if (_pressed is not null && (!_pressed.IsActiveAndEnabled || !input.PointerHeld))
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
    }

    private static Button? FindButton(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null && b.IsActiveAndEnabled)
            {
                return b.IsInteractable() ? b : null;
            }
        }

        return null;
    }

    /// <summary>The topmost pointer-taking element at a viewport point, or none.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.BehindWorld || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitTree(canvas.Transform, canvas.ScreenToCanvas(screenPoint));
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static Graphic? HitTree(Transform t, Vector2 canvasPoint)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && !group.BlocksRaycasts)
        {
            return null;
        }

        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        var comps = go.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.RectTransform.ContainsCanvasPoint(canvasPoint))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The viewport-pixel centre of an interface element, or null when it is not on an active canvas.</summary>
    public Vector2? ScreenCenterOf(RectTransform rt)
    {
        var canvas = rt.GameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            return null;
        }

        canvas.Refresh();
        var r = rt.Rect;
        var centre = rt.TransformPoint(r.Center);
        return canvas.CanvasToScreen(centre);
    }

    /// <summary>Fills the draw list in drawing order, for canvases in front of or behind the world.</summary>
    public void CollectDrawList(List<UiDrawItem> items, bool behindWorld)
    {
        items.Clear();
        RefreshLayout();
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.BehindWorld != behindWorld || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            canvas.Refresh();
            CollectTree(canvas, canvas.Transform, 1f, items);
        }
    }

    private static void CollectTree(Canvas canvas, Transform t, float alpha, List<UiDrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= group.Alpha;
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.Color.A * alpha > 0.001f)
            {
                items.Add(MakeItem(canvas, g, alpha));
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(canvas, children[i], alpha, items);
        }
    }

    private static UiDrawItem MakeItem(Canvas canvas, Graphic g, float alpha)
    {
        var rt = g.RectTransform;
        rt.GetCanvasCorners(out var bl, out var tl, out var tr, out var br);
        var pressScale = 1f;
        for (var t = rt as Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Button>();
            if (b is not null)
            {
                pressScale = b.FeedbackScale;
                break;
            }
        }

        if (pressScale != 1f)
        {
            var c = (bl + tr) * 0.5f;
            bl = c + ((bl - c) * pressScale);
            tl = c + ((tl - c) * pressScale);
            tr = c + ((tr - c) * pressScale);
            br = c + ((br - c) * pressScale);
        }

        var edge = br - bl;
        var size = rt.Size;
        var pixelScale = size.X > 0f ? edge.Length() / size.X * canvas.ScaleFactor : canvas.ScaleFactor * rt.LossyScale.X;
        return new UiDrawItem
        {
            Graphic = g,
            Canvas = canvas,
            BottomLeft = canvas.CanvasToScreen(bl),
            TopLeft = canvas.CanvasToScreen(tl),
            TopRight = canvas.CanvasToScreen(tr),
            BottomRight = canvas.CanvasToScreen(br),
            Color = g.Color.WithAlpha(g.Color.A * alpha),
            PixelScale = pixelScale,
            Rotation = MathF.Atan2(edge.Y, edge.X) * Mathf.Rad2Deg,
            Size = size,
        };
    }
}

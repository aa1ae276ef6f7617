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

    /// <summary>How bright to draw it: 1, or less for a button that cannot be pressed (labels and outlines alike).</summary>
    public float Brightness;
}

/// <summary>
/// The interface layer: canvases, pointer handling (which element is under the pointer, button
/// presses and clicks, hover), keyboard and pad focus (<see cref="Focus"/>), the mouse cursor wanted,
/// and the draw list for the host. Elements are drawn in hierarchy order, children over their parent
/// and later siblings over earlier ones; the pointer hits the topmost element. Every look of a button
/// (lifted when hovered or focused, shrunk while pressed, dimmed when it cannot be pressed) and the
/// focus ring are in the draw list itself, so any renderer shows them.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The focus ring's picture: a 9-slice rounded frame.</summary>
    public const string FocusRingSprite = "sprites/ui/focus_ring";

    /// <summary>Canvas units between a focused button's edge and its ring.</summary>
    public const float RingMargin = 9f;

    /// <summary>How long a button pressed by a key shows pressed.</summary>
    public const float KeyPressShow = 0.1f;

    private readonly EngineCore _core;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Button> _lifting = new();
    private readonly List<ShapePlacement> _placements = new();
    private LayoutShape _appliedShape;
    private float _scale = 1f;
    private Button? _pressed;
    private Button? _keyPressed;
    private float _keyPressLeft;
    private bool _sortDirty = true;
    private Vector2? _lastPointer;
    private int _handCursorFrame = -1;
    private Image? _ring;
    private bool _ringMissing;

    internal UiSystem(EngineCore core)
    {
        _core = core;
        Focus = new FocusNavigator(this);
    }

    /// <summary>The keyboard and pad focus over the buttons on top.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The button under the pointer that a click would press, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The cursor the host should show: a hand over what a click presses.</summary>
    public CursorShape Cursor => HoveredButton is not null || _handCursorFrame == _core.Time.FrameCount ? CursorShape.Hand : CursorShape.Arrow;

    /// <summary>Asks for the hand cursor this frame over something of the world a click takes (a tile).</summary>
    public void RequestHandCursor() => _handCursorFrame = _core.Time.FrameCount;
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
        input.UpdateNavigation(_core.Time.UnscaledDeltaTime);
        RefreshLayout();
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Refresh();
        }

        HoveredGraphic = input.PointerPresent ? HitTest(input.PointerPosition) : null;
        PointerOverInterface = HoveredGraphic is not null;
        var hovered = HoveredGraphic is null ? null : FindButton(HoveredGraphic);
        if (hovered != HoveredButton)
        {
            if (HoveredButton is not null)
            {
                HoveredButton.IsHovered = false;
            }

            HoveredButton = hovered;
            if (hovered is not null)
            {
                hovered.IsHovered = true;
                Track(hovered);
            }
        }

        // The mouse in use (moved, or pressed) hides the focus ring; a pointer at rest leaves it be.
        var moved = input.PointerPresent && _lastPointer is { } last && Vector2.DistanceSquared(last, input.PointerPosition) > 0.25f;
        _lastPointer = input.PointerPresent ? input.PointerPosition : _lastPointer;
        var previousFocus = Focus.Focused;
        Focus.Process(input, moved || input.PointerPressedThisFrame);
        if (Focus.Focused is { } focused && focused != previousFocus)
        {
            Track(focused);
        }

        if (Focus.RingVisible)
        {
            EnsureRing();
        }

        EaseLifts();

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

    /// <summary>The button a click on the graphic presses (the nearest button above it), when it can be pressed.</summary>
    internal static Button? OwningButton(Graphic g) => FindButton(g);

    /// <summary>Presses a button as a click would, for the keyboard: it shows pressed for a moment.</summary>
    internal void PressByKey(Button button)
    {
        if (!button.IsInteractable())
        {
            return;
        }

        if (_keyPressed is not null && _keyPressed != _pressed)
        {
            _keyPressed.IsPressed = false;
        }

        _keyPressed = button;
        _keyPressLeft = KeyPressShow;
        button.IsPressed = true;
        Track(button);
        try
        {
            button.OnClick.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e, button);
        }
    }

    private void Track(Button b)
    {
        if (!_lifting.Contains(b))
        {
            _lifting.Add(b);
        }
    }

    // Lifts come and go over a few frames; only buttons that are moving (or lifted) are looked at.
    private void EaseLifts()
    {
        var dt = _core.Time.UnscaledDeltaTime;
        if (_keyPressed is not null)
        {
            _keyPressLeft -= dt;
            if (_keyPressLeft <= 0f || _keyPressed.IsDestroyed)
            {
                if (_keyPressed != _pressed)
                {
                    _keyPressed.IsPressed = false;
                }

                _keyPressed = null;
            }
        }

        var step = dt / Button.LiftTime;
        for (var i = _lifting.Count - 1; i >= 0; i--)
        {
            var b = _lifting[i];
            if (b.IsDestroyed)
            {
                _lifting.RemoveAt(i);
                continue;
            }

            var target = b.WantsLift && b.IsInteractable() ? 1f : 0f;
            b.Lift = b.Lift < target ? MathF.Min(target, b.Lift + step) : MathF.Max(target, b.Lift - step);
            if (b.Lift == 0f && target == 0f && !b.IsPressed)
            {
                _lifting.RemoveAt(i);
            }
        }
    }

    private void EnsureRing()
    {
        if ((_ring is not null && !_ring.IsDestroyed) || _ringMissing)
        {
            return;
        }

        var sprite = _core.Resources.LoadSprite(FocusRingSprite);
        if (sprite is null)
        {
            _ringMissing = true;
            Debug.LogWarning($"Interface: the focus ring picture '{FocusRingSprite}' is missing; the keyboard focus is not drawn.");
            return;
        }

        // Drawn only where the draw list places it, over the focused button; it belongs to no canvas.
        var go = GameObject.CreateUI("FocusRing");
        GameObject.DontDestroyOnLoad(go);
        _ring = go.AddComponent<Image>();
        _ring.Sprite = sprite;
        _ring.Type = ImageType.Sliced;
        _ring.RaycastTarget = false;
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
            if (!behindWorld)
            {
                AddRing(canvas, items);
            }
        }
    }

    /// <summary>The focus ring over the focused button, last of its canvas so nothing of that canvas hides it.</summary>
    private void AddRing(Canvas canvas, List<UiDrawItem> items)
    {
        var focused = Focus.Focused;
        if (!Focus.RingVisible || focused is null || _ring is null || _ring.IsDestroyed || focused.Transform is not RectTransform rt
            || focused.GetComponentInParent<Canvas>() != canvas)
        {
            return;
        }

        rt.GetCanvasCorners(out var bl, out var tl, out _, out var br);
        var scale = focused.FeedbackScale;
        var halfU = (br - bl) * 0.5f * scale;
        var halfV = (tl - bl) * 0.5f * scale;
        var centre = bl + ((br - bl) * 0.5f) + ((tl - bl) * 0.5f) + new Vector2(0f, focused.FeedbackOffset);
        var lu = halfU.Length();
        var lv = halfV.Length();
        if (lu <= 0f || lv <= 0f)
        {
            return;
        }

        halfU += halfU / lu * RingMargin;
        halfV += halfV / lv * RingMargin;
        var ring = _ring;
        var shortSide = 2f * MathF.Min(lu, lv) + (2f * RingMargin);
        ring.BorderScale = Math.Clamp(shortSide * 0.5f / 48f, 0.4f, 1f);
        var pulse = 0.8f + (0.2f * MathF.Sin((float)(_core.Time.UnscaledElapsed % 1.2) * MathF.PI * 2f / 1.2f));
        var edge = halfU * 2f;
        items.Add(new UiDrawItem
        {
            Graphic = ring,
            Canvas = canvas,
            BottomLeft = canvas.CanvasToScreen(centre - halfU - halfV),
            TopLeft = canvas.CanvasToScreen(centre - halfU + halfV),
            TopRight = canvas.CanvasToScreen(centre + halfU + halfV),
            BottomRight = canvas.CanvasToScreen(centre + halfU - halfV),
            Color = ring.Color.WithAlpha(pulse),
            PixelScale = canvas.ScaleFactor,
            Rotation = MathF.Atan2(edge.Y, edge.X) * Mathf.Rad2Deg,
            Size = new Vector2(lu * 2f, lv * 2f),
            Brightness = 1f,
        });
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
        Button? owner = null;
        for (var t = rt as Transform; t is not null; t = t.Parent)
        {
            owner = t.GameObject.GetComponent<Button>();
            if (owner is not null)
            {
                break;
            }
        }

        var brightness = 1f;
        if (owner is not null)
        {
            var scale = owner.FeedbackScale;
            var lift = owner.FeedbackOffset;
            if (scale != 1f || lift != 0f)
            {
                // The whole button grows or shrinks about its own centre, its caption and icon with it.
                var c = owner.Transform is RectTransform ort ? ort.TransformPoint(ort.Rect.Center) : (bl + tr) * 0.5f;
                var up = new Vector2(0f, lift);
                bl = c + ((bl - c) * scale) + up;
                tl = c + ((tl - c) * scale) + up;
                tr = c + ((tr - c) * scale) + up;
                br = c + ((br - c) * scale) + up;
            }

            if (!owner.IsInteractable())
            {
                brightness = Button.DisabledBrightness;
            }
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
            Brightness = brightness,
        };
    }
}

using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Shop;

namespace Pairora.Game.Screens.Widgets;

/// <summary>
/// Builders for the layouts: interface objects placed by anchor, pictures, sliced panels, labels and
/// buttons, in the game's style. Sizes and positions are reference-canvas units (720 × 1280).
/// </summary>
public static class UiKit
{
    public const string Font = "Fredoka-SemiBold";
    public const string BoldFont = "Fredoka-Bold";

    public static Vector2 AnchorPoint(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new Vector2(0f, 1f),
        Anchor.Top => new Vector2(0.5f, 1f),
        Anchor.TopRight => new Vector2(1f, 1f),
        Anchor.Left => new Vector2(0f, 0.5f),
        Anchor.Center => new Vector2(0.5f, 0.5f),
        Anchor.Right => new Vector2(1f, 0.5f),
        Anchor.BottomLeft => new Vector2(0f, 0f),
        Anchor.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    /// <summary>An interface object pinned at an anchor of its parent, its pivot at the same point.</summary>
    public static GameObject Node(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var p = AnchorPoint(anchor);
        go.RectTransform!.Set(p, p, p, position, size);
        return go;
    }

    /// <summary>Where the object rests in wide windows (and square ones without a placement of their own): pinned at an anchor.</summary>
    public static GameObject Wide(GameObject go, Anchor anchor, Vector2 position, Vector2? size = null, float scale = 1f, bool keepScale = false) =>
        Place(go, LayoutShape.Wide, anchor, position, size, scale, keepScale);

    /// <summary>Where the object rests in square-ish windows (4:3, 5:4), when the wide placement does not suit them.</summary>
    public static GameObject Square(GameObject go, Anchor anchor, Vector2 position, Vector2? size = null, float scale = 1f, bool keepScale = false) =>
        Place(go, LayoutShape.Square, anchor, position, size, scale, keepScale);

    /// <summary>
    /// Pins the object at an anchor of its parent for one layout shape (its size kept unless given). With
    /// <paramref name="keepScale"/> the object's scale is left to whatever animates it (a pulse, a pop-in).
    /// </summary>
    public static GameObject Place(GameObject go, LayoutShape shape, Anchor anchor, Vector2 position, Vector2? size = null, float scale = 1f, bool keepScale = false)
    {
        var p = AnchorPoint(anchor);
        var rt = go.RectTransform!;
        var placement = ShapePlacement.On(go, keepScale);
        placement.For(shape, new Placement(p, p, p, position, size ?? SizeOf(rt), scale));
        return go;
    }

    /// <summary>Gives the object a placement of its own for one shape (stretched, say).</summary>
    public static GameObject Place(GameObject go, LayoutShape shape, Placement placement, bool keepScale = false)
    {
        ShapePlacement.On(go, keepScale).For(shape, placement);
        return go;
    }

    /// <summary>A placement that fills the parent inset by margins.</summary>
    public static Placement Stretched(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    // The portrait placement's plain size (the size delta when the anchors meet).
    private static Vector2 SizeOf(RectTransform rt) =>
        ShapePlacement.On(rt.GameObject).Resolve(LayoutShape.Portrait).Size;

    /// <summary>An interface object filling its parent (with margins).</summary>
    public static GameObject Fill(Transform parent, string name, float margin = 0f)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch(margin, margin, margin, margin);
        return go;
    }

    public static Sprite? Sprite(string path) => Resources.LoadSprite(path);

    public static Image Picture(Transform parent, string name, string? sprite, Anchor anchor, Vector2 position, Vector2 size, bool raycast = false)
    {
        var go = Node(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A 9-sliced picture (panels, buttons, bars) that stretches without distorting its edges.</summary>
    public static Image Sliced(GameObject go, string sprite, float borderScale = 1f, bool raycast = true)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = Sprite(sprite);
        image.Type = ImageType.Sliced;
        image.BorderScale = borderScale;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float size, Anchor anchor, Vector2 position, Vector2 box, Color? color = null, bool bold = false)
    {
        var go = Node(parent, name, anchor, position, box);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Font = Resources.LoadFont(bold ? BoldFont : Font);
        label.Color = color ?? Palette.Ink;
        return label;
    }

    /// <summary>A white label with a soft outline, for text on coloured buttons.</summary>
    public static Label ButtonText(Transform parent, string text, float size)
    {
        var label = Text(parent, "Text", text, size, Anchor.Center, new Vector2(0f, 4f), Vector2.Zero, Palette.White, bold: true);
        label.RectTransform.Stretch(16f, 12f, 16f, 8f);
        label.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        label.OutlineWidth = 2f;
        return label;
    }

    /// <summary>A pill button ("button_green", "button_orange" …) with a caption.</summary>
    public static Button PillButton(Transform parent, string name, string style, string caption, Anchor anchor, Vector2 position, Vector2 size, Action onClick, float textSize = 40f)
    {
        var go = Node(parent, name, anchor, position, size);
        Sliced(go, "sprites/ui/" + style, 0.9f);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        ButtonText(go.Transform, caption, textSize);
        return button;
    }

    /// <summary>A round button with a glyph on it.</summary>
    public static Button RoundButton(Transform parent, string name, string glyph, Anchor anchor, Vector2 position, float size, Action onClick, Color? tint = null)
    {
        var go = Node(parent, name, anchor, position, new Vector2(size, size));
        var back = go.AddComponent<Image>();
        back.Sprite = Sprite("sprites/ui/round_button");
        back.Color = tint ?? Color.White;
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var icon = Picture(go.Transform, "Icon", "sprites/ui/" + glyph, Anchor.Center, new Vector2(0f, 2f), new Vector2(size * 0.62f, size * 0.62f));
        icon.RaycastTarget = false;
        return button;
    }

    /// <summary>A cream panel with a soft border.</summary>
    public static Image Panel(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var go = Node(parent, name, anchor, position, size);
        return Sliced(go, "sprites/ui/panel", 1f);
    }

    /// <summary>
    /// The safety net of every panel: shrinks it when it does not fit the window (a large interface size in a
    /// small window); <paramref name="overhang"/> is what sticks out above it (a ribbon, a close button).
    /// </summary>
    public static FitInCanvas FitPanel(GameObject panel, float overhang = 58f)
    {
        var fit = panel.GetComponent<FitInCanvas>() ?? panel.AddComponent<FitInCanvas>();
        fit.Overhang = overhang;
        fit.Margin = new Vector2(24f, 20f);
        return fit;
    }

    /// <summary>A title ribbon with its caption, across the top of a panel.</summary>
    public static Label Ribbon(Transform parent, string caption, float width, float y)
    {
        var go = Node(parent, "Ribbon", Anchor.Top, new Vector2(0f, y), new Vector2(width, 116f));
        Sliced(go, "sprites/ui/ribbon", 0.9f, raycast: false);
        var label = ButtonText(go.Transform, caption, 46f);
        label.RectTransform.Stretch(90f, 24f, 90f, 18f);
        return label;
    }

    /// <summary>A full-screen dimming layer that also takes the pointer (so nothing behind it is tapped).</summary>
    public static Image Shade(Transform parent, string name = "Shade")
    {
        var go = Fill(parent, name);
        var image = go.AddComponent<Image>();
        image.Color = Palette.Shade;
        image.FillsWindow = true;
        return image;
    }

    /// <summary>
    /// The coin counter: a dark pill with the coin and the player's coins; with a shop it carries a plus
    /// and opens the shop's purchase page.
    /// </summary>
    public static ButtonCoin CoinCounter(Transform parent, string name, Anchor anchor, Vector2 position, ShopController? shop, float width = 210f)
    {
        var go = Node(parent, name, anchor, position, new Vector2(width, 64f));
        var back = Sliced(go, "sprites/ui/bar_frame", 1f, raycast: shop is not null);
        back.Color = new Color(1f, 1f, 1f, 0.95f);
        Picture(go.Transform, "Coin", "sprites/items/coin", Anchor.Left, new Vector2(-10f, 2f), new Vector2(70f, 70f));
        var count = Text(go.Transform, "Count", "0", 34f, Anchor.Center, new Vector2(shop is null ? 14f : 0f, 2f), new Vector2(width - 110f, 50f), Palette.White, bold: true);
        count.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        count.OutlineWidth = 2f;
        if (shop is not null)
        {
            go.AddComponent<Button>();
            var plus = Picture(go.Transform, "Plus", "sprites/ui/plus", Anchor.Right, new Vector2(4f, 0f), new Vector2(52f, 52f));
            plus.RaycastTarget = false;
        }

        var counter = go.AddComponent<ButtonCoin>();
        counter.coinText = count;
        counter.shopController = shop;
        counter.OnCoinchanged(null);
        return counter;
    }
}

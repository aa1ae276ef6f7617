using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Promotion;

/// <summary>Builders of the promotion widget (for a slot on a page) and the promotion panel (a popup).</summary>
public static class PromotionLayouts
{
    /// <summary>Seconds after the start of the run before the widget appears.</summary>
    public const float WidgetDelay = 1.5f;

    /// <summary>
    /// The rotating widget, filling <paramref name="parent"/> (about 200 × 230 units), switched on a moment
    /// after the run starts by its <see cref="LoadAppController"/>.
    /// </summary>
    public static AppPromotionController Widget(Transform parent)
    {
        var holder = UiKit.Fill(parent, "PromotionWidget");
        var loader = holder.AddComponent<LoadAppController>();
        loader.timeToShowAppPromotion = WidgetDelay;
        var go = UiKit.Fill(holder.Transform, "AppPromotion");
        go.SetActive(false);
        var back = UiKit.Sliced(go, "sprites/ui/bar_frame", 1f);
        back.Color = new Color(1f, 1f, 1f, 0.95f);
        var icon = UiKit.Picture(go.Transform, "Icon", null, Anchor.Top, new Vector2(0f, -14f), new Vector2(120f, 120f));
        icon.GameObject.SetActive(false);
        var video = UiKit.Picture(go.Transform, "Video", null, Anchor.Top, new Vector2(0f, -14f), new Vector2(130f, 130f));
        video.Color = new Color(0f, 0f, 0f, 0.6f);
        video.GameObject.SetActive(false);
        // The name and the button as large as the home page's other captions (the slot draws the widget smaller).
        var name = UiKit.Text(go.Transform, "Name", string.Empty, 30f, Anchor.Bottom, new Vector2(0f, 66f), new Vector2(180f, 38f), Palette.White, bold: true);
        name.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        name.OutlineWidth = 2f;
        name.WordWrap = false;
        name.BestFit = true;
        name.MinFontSize = 24f;
        name.GameObject.SetActive(false);
        var widget = go.AddComponent<AppPromotionController>();
        var install = UiKit.PillButton(go.Transform, "Install", "button_green", "Install", Anchor.Bottom, new Vector2(0f, 6f), new Vector2(170f, 60f), widget.OnClick, 30f);
        install.GameObject.SetActive(false);
        var close = UiKit.RoundButton(go.Transform, "Close", "close", Anchor.TopRight, new Vector2(14f, 14f), 44f, static () => { });
        close.OnClick.RemoveAllListeners();
        widget.icon = icon;
        widget.background = back;
        widget.videoPlayer = video.GameObject;
        widget.textName = name;
        widget.button = install.GameObject;
        widget.buttonClose = close;
        loader.app = go;
        return widget;
    }

    /// <summary>The promotion panel on <paramref name="popupCanvas"/>, closed; the promotion rule opens it.</summary>
    public static GameObject Panel(Transform popupCanvas)
    {
        var root = UiKit.Fill(popupCanvas, "PanelPromotion");
        root.SetActive(false);
        var shade = UiKit.Shade(root.Transform);
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(620f, 900f));
        // Whole in a wide window too, its button clear of the banner strip.
        UiKit.FitPanel(card.GameObject, 50f).Margin = new Vector2(24f, Framework.BannerSpace.BannerHeight);
        // Wide: the picture on the left, the name and the button beside it.
        UiKit.Wide(card.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1060f, 600f));
        UiKit.Ribbon(card.Transform, "More games", 460f, 50f);
        var panel = root.AddComponent<PanelPromotion>();
        var picture = UiKit.Picture(card.Transform, "Picture", null, Anchor.Top, new Vector2(0f, -90f), new Vector2(560f, 560f));
        UiKit.Wide(picture.GameObject, Anchor.Left, new Vector2(50f, -16f), new Vector2(480f, 480f));
        picture.GameObject.SetActive(false);
        var name = UiKit.Text(card.Transform, "Name", string.Empty, 42f, Anchor.Bottom, new Vector2(0f, 160f), new Vector2(560f, 64f), bold: true);
        UiKit.Wide(name.GameObject, Anchor.Right, new Vector2(-40f, 70f), new Vector2(420f, 140f));
        var play = UiKit.PillButton(card.Transform, "Button", "button_green", "Play now", Anchor.Bottom, new Vector2(0f, 40f), new Vector2(340f, 104f), panel.OnClick);
        UiKit.Wide(play.GameObject, Anchor.Right, new Vector2(-80f, -100f));
        play.GameObject.SetActive(false);
        UiKit.RoundButton(card.Transform, "Close", "close", Anchor.TopRight, new Vector2(20f, 20f), 84f, panel.Close);
        panel.icon = picture;
        panel.textName = name;
        panel.button = play.GameObject;
        panel.content = new GameObject?[] { shade.GameObject, card.GameObject };
        return root;
    }
}

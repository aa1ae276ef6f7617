/*
 * Builds and drives a promotion strip along the bottom edge of its parent. Build makes the object
 * tree once and leaves it inactive; Show fills in one app and activates it, and Hide deactivates
 * it. Show and Hide also write BannerSpace.Height, the shared height from which BannerSpaceInset
 * works out how far to lift its object, so visibility and that value have to change together.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Ads;

/// <summary>The house banner: a strip along the bottom with an app's icon, its name and a button that opens its link.</summary>
public sealed class HouseBannerView : Component
{
    public Image? icon;
    public Label? textName;
    public AppPromotionData? appData;

    public static HouseBannerView Build(Transform parent)
    {
        var go = GameObject.CreateUI("HouseBanner", parent);
        // The anchors span the parent's bottom edge, so the width of 0 means "as wide as the
        // parent" and only the height is fixed.
        go.RectTransform!.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BannerSpace.BannerHeight));
        var back = go.AddComponent<Image>();
        back.Color = new Color(0.16f, 0.13f, 0.22f, 0.96f);
        var view = go.AddComponent<HouseBannerView>();
        // The content sits in a centred row of fixed width, so it stays together however wide the
        // strip gets.
        var row = UiKit.Node(go.Transform, "Row", Anchor.Center, Vector2.Zero, new Vector2(700f, BannerSpace.BannerHeight));
        view.icon = UiKit.Picture(row.Transform, "Icon", null, Anchor.Left, new Vector2(14f, 0f), new Vector2(80f, 80f));
        // The "AD" mark as large as the game's small captions, on a chip of its own above the name.
        var tag = UiKit.Node(row.Transform, "Tag", Anchor.TopLeft, new Vector2(104f, -6f), new Vector2(64f, 34f));
        UiKit.Sliced(tag, "sprites/ui/button_orange", 0.3f, raycast: false);
        UiKit.Text(tag.Transform, "Text", "AD", 27f, Anchor.Center, new Vector2(0f, 1f), new Vector2(62f, 32f), Palette.White, bold: true).WordWrap = false;
        view.textName = UiKit.Text(row.Transform, "Name", string.Empty, 34f, Anchor.Left, new Vector2(104f, -16f), new Vector2(360f, 52f), Palette.White, bold: true);
        view.textName.Alignment = TextAlignment.MiddleLeft;
        UiKit.PillButton(row.Transform, "Open", "button_green", "Open", Anchor.Right, new Vector2(-14f, 0f), new Vector2(200f, 76f), view.OnClick, 32f);
        go.SetActive(false);
        return view;
    }

    public void Show(AppPromotionData app)
    {
        appData = app;
        if (textName.IsAlive())
        {
            // The name comes from promotion data, so it is shown literally and not read as markup.
            textName.RichText = false;
            textName.Text = app.name;
        }

        if (icon.IsAlive())
        {
            icon.Sprite = CachedPicture.Load(PromotionCache.IconPath(Application.PersistentDataPath, app.id));
        }

        GameObject.SetActive(true);
        // An inset with an Allowance of 20 now rises by BannerHeight less 20.
        BannerSpace.Height = BannerSpace.BannerHeight;
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        BannerSpace.Height = 0f;
    }

    public void OnClick() => PromotionLinks.Open(appData);
}

using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Home;

/// <summary>The home page: the game's title, the highest level reached, Play (and Continue), sound and themes.</summary>
public static class HomeLayout
{
    public static HomePage Build(Transform canvas, Transform popupCanvas, Image backdrop)
    {
        var root = UiKit.Fill(canvas, "HomePage");
        var page = root.AddComponent<HomePage>();
        page.Canvas = root.AddComponent<CanvasGroup>();
        var t = root.Transform;

        var title = UiKit.Text(t, "Title", "Pairora", 150f, Anchor.Center, new Vector2(0f, 330f), new Vector2(680f, 200f), Palette.Title, bold: true);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 7f;
        title.ShadowColor = Palette.TextShadow;
        title.ShadowOffset = new Vector2(0f, 9f);
        var tagline = UiKit.Text(t, "Tagline", "Find the pairs, join the tiles", 38f, Anchor.Center, new Vector2(0f, 215f), new Vector2(640f, 60f), Palette.SoftInk);
        tagline.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        tagline.OutlineWidth = 3f;

        var levelChip = UiKit.Node(t, "LevelChip", Anchor.Center, new Vector2(0f, 84f), new Vector2(360f, 96f));
        UiKit.Sliced(levelChip, "sprites/ui/button_purple", 0.8f, raycast: false);
        page.maxLevelText = UiKit.ButtonText(levelChip.Transform, "Level 1", 46f);
        var stars = UiKit.Node(t, "Stars", Anchor.Center, new Vector2(0f, 4f), new Vector2(240f, 52f));
        var star = UiKit.Picture(stars.Transform, "Star", "sprites/ui/star_full", Anchor.Center, new Vector2(-6f, 2f), new Vector2(48f, 48f));
        star.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var starText = UiKit.Text(stars.Transform, "Count", "0/0", 36f, Anchor.Center, new Vector2(4f, 0f), new Vector2(130f, 48f), Palette.Ink, bold: true);
        starText.Alignment = TextAlignment.MiddleLeft;
        starText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        starText.OutlineColor = new Color(1f, 1f, 1f, 0.8f);
        starText.OutlineWidth = 3f;
        page.currentStarText = starText;

        var play = UiKit.PillButton(t, "PlayButton", "button_green", "Play", Anchor.Center, new Vector2(0f, -110f), new Vector2(420f, 140f), page.ButtonHomePlayClick, 62f);
        var resume = UiKit.PillButton(t, "ContinueButton", "button_orange", "Continue", Anchor.Center, new Vector2(0f, -270f), new Vector2(360f, 112f), page.ButtonHomeContinueClick, 44f);
        page.buttonContinue = resume.GameObject;

        var sound = UiKit.RoundButton(t, "SoundButton", "sound_on", Anchor.BottomLeft, new Vector2(90f, 90f), 104f, page.ButtonSoundClicked);
        page.soundImage = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        var theme = UiKit.RoundButton(t, "ThemeButton", "theme", Anchor.Bottom, new Vector2(0f, 90f), 104f, page.ButtonThemeClick);
        var shop = UiKit.RoundButton(t, "ShopButton", "shop", Anchor.BottomRight, new Vector2(-90f, 90f), 104f, page.ButtonShopClick);
        sound.GameObject.AddComponent<Ads.BannerSpaceInset>();
        theme.GameObject.AddComponent<Ads.BannerSpaceInset>();
        shop.GameObject.AddComponent<Ads.BannerSpaceInset>();
        var promotionSlot = UiKit.Node(t, "PromotionSlot", Anchor.TopLeft, new Vector2(24f, -24f), new Vector2(180f, 220f));
        Promotion.PromotionLayouts.Widget(promotionSlot.Transform);
        root.AddComponent<Promotion.PanelPromotionManager>().panelPromotion = Promotion.PromotionLayouts.Panel(popupCanvas);

        var animation = root.AddComponent<HomePageAnimation>();
        animation._title = title.Transform;
        animation._play = play.Transform;
        animation._continue = resume.Transform;
        page.Ani = animation;

        page.giftPopup = PopupLayouts.Gift(popupCanvas);
        page.shopController = PopupLayouts.Shop(popupCanvas);
        UiKit.CoinCounter(t, "CoinButton", Anchor.TopRight, new Vector2(-28f, -28f), page.shopController);
        page.themeController = PopupLayouts.Themes(popupCanvas);
        page.themeController.bgTheme = backdrop;
        return page;
    }
}

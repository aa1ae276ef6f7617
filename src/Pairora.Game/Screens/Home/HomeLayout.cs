using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Framework;
using Pairora.Game.Screens.Gift;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Home;

/// <summary>
/// The home page. Upright, top to bottom: settings, sound and coins; the title and progress; Play (naming
/// its level) with Continue; the campaign map and challenge cards; one row of round icons, the promotion
/// slot under the settings, beside the title. In wider windows two columns: the title, progress, Play and
/// Continue on the left with the promotion slot under them; the two cards and a grid of larger icons on
/// the right.
/// </summary>
public static class HomeLayout
{
    public const float IconSize = 92f;
    /// <summary>
    /// Distance between icon centres, so it must stay above IconSize to keep the buttons apart: 100
    /// against 92 leaves a gap of 8.
    /// </summary>
    public const float IconSpacing = 100f;

    /// <summary>Where the icon row's centres sit above the bottom edge.</summary>
    public const float IconRowY = 140f;

    /// <summary>How much of the banner strip the icon row keeps free already (it lifts only by the rest).</summary>
    public const float IconRowBannerAllowance = 36f;

    /// <summary>Where the two columns of a wide home page stand, as shares of the window's width.</summary>
    public const float LeftColumn = 0.3f;
    public const float RightColumn = 0.71f;

    /// <summary>A square-ish window's columns, closer to its edges, and the smaller cards they leave room for.</summary>
    public const float SquareLeftColumn = 0.27f;
    public const float SquareRightColumn = 0.72f;
    public const float SquareCardScale = 0.85f;

    /// <summary>Where Play rests in a window of this shape, alone or with Continue under it.</summary>
    public static Vector2 PlayPosition(LayoutShape shape, bool withContinue) => shape switch
    {
        LayoutShape.Portrait => new Vector2(0f, withContinue ? 178f : 122f),
        LayoutShape.Square => new Vector2(0f, (withContinue ? -50f : -70f) - SquareDrop),
        _ => new Vector2(0f, withContinue ? -50f : -70f),
    };

    /// <summary>How much lower a square-ish window's canvas (less wide, as tall) sets the columns' middle.</summary>
    public const float SquareDrop = 30f;

    private static Placement Column(float x, float y, Vector2 size, float pivotY = 0.5f, float anchorY = 0.5f, float scale = 1f, float dx = 0f) =>
        new(new Vector2(x, anchorY), new Vector2(x, anchorY), new Vector2(0.5f, pivotY), new Vector2(dx, y), size, scale);

    // The same arrangement in wide and square-ish windows, in columns that stand where each shape has them.
    private static void Columns(GameObject go, bool right, float y, Vector2 size, float pivotY = 0.5f, float anchorY = 0.5f, float dx = 0f, float squareScale = 1f)
    {
        UiKit.Place(go, LayoutShape.Wide, Column(right ? RightColumn : LeftColumn, y, size, pivotY, anchorY, 1f, dx));
        var drop = anchorY == 0.5f ? SquareDrop : 0f;
        UiKit.Place(go, LayoutShape.Square, Column(right ? SquareRightColumn : SquareLeftColumn, y - drop, size, pivotY, anchorY, squareScale, dx * squareScale));
    }

    public static HomePage Build(Transform canvas, Transform popupCanvas, Image backdrop)
    {
        var root = UiKit.Fill(canvas, "HomePage");
        var page = root.AddComponent<HomePage>();
        page.Canvas = root.AddComponent<CanvasGroup>();
        var t = root.Transform;

        // Top bar.
        UiKit.RoundButton(t, "SettingsButton", "settings", Anchor.TopLeft, new Vector2(22f, -24f), 92f, page.ButtonSettingsClick);
        var sound = UiKit.RoundButton(t, "SoundButton", "sound_on", Anchor.TopLeft, new Vector2(126f, -24f), 92f, page.ButtonSoundClicked);
        page.soundImage = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        UiKit.RoundButton(t, "StatsButton", "star_full", Anchor.TopLeft, new Vector2(230f, -24f), 92f, page.ButtonStatsClick);

        // Title and progress.
        var title = UiKit.Text(t, "Title", "Pairora", 138f, Anchor.Top, new Vector2(0f, -104f), new Vector2(680f, 170f), Palette.Title, bold: true);
        title.OutlineColor = Color.White;
        title.OutlineWidth = 7f;
        title.ShadowColor = Palette.TextShadow;
        title.ShadowOffset = new Vector2(0f, 9f);
        Columns(title.GameObject, false, -100f, new Vector2(680f, 170f), pivotY: 1f, anchorY: 1f);
        // Square-ish: narrower (the title draws a little smaller) and a little to the right, between the
        // promotion widget's corner under the settings and the cards.
        UiKit.Place(title.GameObject, LayoutShape.Square, Column(SquareLeftColumn, -104f, new Vector2(400f, 150f), 1f, 1f, 1f, 30f));
        var levelChip = UiKit.Node(t, "LevelChip", Anchor.Top, new Vector2(-118f, -284f), new Vector2(228f, 78f));
        UiKit.Sliced(levelChip, "sprites/ui/button_purple", 0.7f, raycast: false);
        page.maxLevelText = UiKit.ButtonText(levelChip.Transform, "Level 1", 36f);
        Columns(levelChip, false, -305f, new Vector2(228f, 78f), pivotY: 1f, anchorY: 1f, dx: -118f);
        var stars = UiKit.Node(t, "Stars", Anchor.Top, new Vector2(118f, -288f), new Vector2(210f, 70f));
        Columns(stars, false, -309f, new Vector2(210f, 70f), pivotY: 1f, anchorY: 1f, dx: 118f);
        var starsBack = UiKit.Sliced(stars, "sprites/ui/bar_frame", 1f, raycast: false);
        starsBack.Color = new Color(1f, 1f, 1f, 0.95f);
        UiKit.Picture(stars.Transform, "Star", "sprites/ui/star_full", Anchor.Left, new Vector2(-8f, 2f), new Vector2(76f, 76f));
        var starText = UiKit.Text(stars.Transform, "Count", "0/0", 34f, Anchor.Center, new Vector2(24f, 2f), new Vector2(140f, 50f), Palette.White, bold: true);
        starText.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        starText.OutlineWidth = 2f;
        page.currentStarText = starText;

        // The primary action, and Continue under it when a level was left unfinished.
        var play = UiKit.PillButton(t, "PlayButton", "button_green", "Play", Anchor.Center, new Vector2(0f, 96f), new Vector2(500f, 176f), page.ButtonHomePlayClick, 72f);
        // The keyboard's focus starts on it, and Enter plays while no focus is shown.
        play.IsDefault = true;
        var playCaption = play.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        playCaption.RectTransform.Stretch(110f, 64f, 30f, 8f);
        var playIcon = UiKit.Picture(play.Transform, "Icon", "sprites/ui/play", Anchor.Left, new Vector2(34f, 6f), new Vector2(96f, 96f));
        playIcon.RaycastTarget = false;
        var playLevel = UiKit.Text(play.Transform, "Level", "Level 1", 38f, Anchor.Bottom, new Vector2(40f, 24f), new Vector2(300f, 50f), new Color(1f, 1f, 1f, 0.92f), bold: true);
        playLevel.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        playLevel.OutlineWidth = 2f;
        page.playLevelText = playLevel;
        page.playRect = play.GameObject.RectTransform;
        Columns(play.GameObject, false, PlayPosition(LayoutShape.Wide, false).Y, new Vector2(500f, 176f));
        // Continue names the board it goes back to, and Play then says it starts a new one.
        var resume = UiKit.PillButton(t, "ContinueButton", "button_orange", "Continue", Anchor.Center, new Vector2(0f, 24f), new Vector2(380f, 108f), page.ButtonHomeContinueClick, 40f);
        resume.Transform.Find("Text")!.GameObject.RectTransform!.Stretch(76f, 42f, 20f, 4f);
        UiKit.Picture(resume.Transform, "Icon", "sprites/ui/replay", Anchor.Left, new Vector2(30f, 4f), new Vector2(56f, 56f)).RaycastTarget = false;
        var saved = UiKit.Text(resume.Transform, "Level", "Level 1, saved board", 24f, Anchor.Bottom, new Vector2(28f, 14f), new Vector2(280f, 32f), new Color(1f, 1f, 1f, 0.92f), bold: true);
        saved.MinFontSize = 21f;
        saved.OutlineColor = new Color(0f, 0f, 0f, 0.18f);
        saved.OutlineWidth = 2f;
        page.continueLevelText = saved;
        page.buttonContinue = resume.GameObject;
        Columns(resume.GameObject, false, -205f, new Vector2(380f, 108f));

        // The two entries: the campaign map and the challenge with its countdown.
        var levels = Card(t, "LevelsButton", "button_blue", new Vector2(-172f, -212f), page.ButtonCampaignLevelClick, "Levels", "Pick any level");
        Columns(levels, true, 130f, new Vector2(324f, 336f), dx: -172f, squareScale: SquareCardScale);
        MapPicture(levels.Transform);
        var challenge = Card(t, "ChallengeButton", "button_purple", new Vector2(172f, -212f), page.ButtonChallengeCLick, "Challenge", "Five levels, one chest");
        Columns(challenge, true, 130f, new Vector2(324f, 336f), dx: 172f, squareScale: SquareCardScale);
        var trophy = UiKit.Picture(challenge.Transform, "Trophy", "sprites/ui/trophy", Anchor.Top, new Vector2(0f, -30f), new Vector2(126f, 126f));
        trophy.RaycastTarget = false;
        var timeChip = UiKit.Node(challenge.Transform, "Time", Anchor.Top, new Vector2(0f, -166f), new Vector2(230f, 52f));
        UiKit.Sliced(timeChip, "sprites/ui/bar_frame", 0.9f, raycast: false);
        UiKit.Picture(timeChip.Transform, "Clock", "sprites/ui/clock", Anchor.Left, new Vector2(4f, 0f), new Vector2(44f, 44f)).RaycastTarget = false;
        var time = UiKit.Text(timeChip.Transform, "Text", "47:59:59", 30f, Anchor.Center, new Vector2(18f, 1f), new Vector2(170f, 44f), Palette.White, bold: true);
        time.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        time.OutlineWidth = 2f;
        page.challengeText = time;
        var timer = challenge.AddComponent<Timer>();
        timer.stopOnDisable = true;
        page.challengeTimer = timer;
        page.notiChallenge = Badge(challenge.Transform, new Vector2(14f, 14f), 56f);
        page.dailyCard = DailyCard(t, page);

        // One row of secondary icons.
        var row = UiKit.Node(t, "Icons", Anchor.Bottom, new Vector2(0f, IconRowY - (IconSize / 2f)), new Vector2(7 * IconSpacing, IconSize));
        // Wide: a grid under the cards (its first row's centres here), clear of a banner along the bottom.
        Columns(row, true, -110f, new Vector2(660f, IconSize));
        var freeCoin = Icon(row.Transform, "FreeCoinButton", "sprites/items/coin", "Free coins", page.OnCLickButtonFreeCoin);
        // The badges sit on their own icon's shoulder, clear of the next icon.
        page.notiFreeCoin = Badge(freeCoin.Transform, new Vector2(2f, 6f), 38f);
        var dailyGift = Icon(row.Transform, "DailyGiftButton", "sprites/ui/gift", "Daily gift", page.ButtonDailyGiftClick);
        page.notiDailyGift = Badge(dailyGift.Transform, new Vector2(2f, 6f), 38f);
        Icon(row.Transform, "ThemeButton", "sprites/ui/theme", "Themes", page.ButtonThemeClick);
        Icon(row.Transform, "ShopButton", "sprites/ui/shop", "Shop", page.ButtonShopClick);
        var rank = Icon(row.Transform, "RankButton", "sprites/ui/trophy", "Ranks", page.ButtonRankingClick);
        page.leaderBoardButton = rank;
        page.shareButton = Icon(row.Transform, "ShareButton", "sprites/ui/share", "Share", page.OnButtonShareClick);
        page.moreGamesButton = Icon(row.Transform, "MoreGamesButton", "sprites/ui/more_games", "More games", page.OnButtonMoregameClick);
        var layoutRow = row.AddComponent<IconRow>();
        layoutRow.spacing = IconSpacing;
        // Hidden until the leaderboard is on; the row closes up around it.
        rank.SetActive(false);

        // The promotion widget's place: under the settings, beside the title, drawn a little smaller so it
        // covers neither the title nor the cards; nothing is drawn while it is empty.
        var slot = UiKit.Node(t, "PromotionSlot", Anchor.TopLeft, new Vector2(12f, -126f), new Vector2(190f, 220f));
        slot.Transform.LocalScale = new System.Numerics.Vector3(0.74f, 0.74f, 1f);
        UiKit.Place(slot, LayoutShape.Wide, new Placement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30f, 30f + BannerSpace.BannerHeight), new Vector2(190f, 220f), 0.9f));
        // Square-ish windows have no free corner at the bottom (Continue reaches it): under the settings, as upright.
        UiKit.Place(slot, LayoutShape.Square, new Placement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(12f, -126f), new Vector2(190f, 220f), 0.74f));
        page.promotionSlot = slot.RectTransform;
        Promotion.PromotionLayouts.Widget(slot.Transform);
        var promotionPanel = Promotion.PromotionLayouts.Panel(popupCanvas);
        var promotionCheck = root.AddComponent<Promotion.PanelPromotionManager>();
        promotionCheck.panelPromotion = promotionPanel;
        promotionCheck.startsItself = false;
        page.promotionManager = promotionCheck;
        page.panelPromotion = promotionPanel;

        // The bottom controls stay above the banner strip while it shows.
        var rowInset = row.AddComponent<Ads.BannerSpaceInset>();
        rowInset.PortraitOnly = true;
        rowInset.Allowance = IconRowBannerAllowance;

        var animation = root.AddComponent<HomePageAnimation>();
        animation._title = title.Transform;
        animation._play = play.Transform;
        animation._continue = resume.Transform;
        animation._rate = levels.Transform;
        animation._more = challenge.Transform;
        animation._daily = page.dailyCard.Transform;
        animation._share = row.Transform;
        page.Ani = animation;

        page.giftPopup = PopupLayouts.Gift(popupCanvas, 4);
        page.shopController = PopupLayouts.Shop(popupCanvas);
        UiKit.CoinCounter(t, "CoinButton", Anchor.TopRight, new Vector2(-26f, -38f), page.shopController, 230f);
        page.themeController = PopupLayouts.Themes(popupCanvas);
        page.themeController.bgTheme = backdrop;
        page.dailyGiftPopup = GiftLayouts.DailyGift(popupCanvas);
        page.freeCoinPopup = GiftLayouts.FreeCoins(popupCanvas, page.notiFreeCoin);
        page.campaignLevelController = Maps.MapLayouts.Campaign(popupCanvas);
        page.challengeController = Maps.MapLayouts.Challenge(popupCanvas);
        page.settingsPopup = Settings.SettingsLayout.Build(popupCanvas);
        page.statsPopup = Stats.StatsLayout.Build(popupCanvas);
        return page;
    }

    /// <summary>The day's deal: a strip under the two cards upright; under Play and Continue in wider windows.</summary>
    public static readonly Vector2 DailyCardSize = new(640f, 76f);
    public static readonly Vector2 WideDailyCardSize = new(560f, 116f);

    private static DailyCard DailyCard(Transform t, HomePage page)
    {
        // Upright it sits between the cards and the icons, clear of both (so the arrow keys do not take it for
        // a neighbour of either card).
        var go = UiKit.Node(t, "DailyCard", Anchor.Center, new Vector2(0f, -442f), DailyCardSize);
        UiKit.Sliced(go, "sprites/ui/button_orange", 1f);
        go.AddComponent<Button>().OnClick.AddListener(page.ButtonDailyClick);
        UiKit.Place(go, LayoutShape.Wide, Column(LeftColumn, -292f, WideDailyCardSize));
        UiKit.Place(go, LayoutShape.Square, Column(SquareLeftColumn, -292f, WideDailyCardSize, scale: SquareCardScale));
        var card = go.AddComponent<DailyCard>();
        var calendar = UiKit.Picture(go.Transform, "Calendar", "sprites/ui/calendar", Anchor.Left, new Vector2(12f, 2f), new Vector2(60f, 60f));
        calendar.RaycastTarget = false;
        UiKit.Wide(calendar.GameObject, Anchor.Left, new Vector2(14f, 2f), new Vector2(78f, 78f));
        var caption = UiKit.Text(go.Transform, "Caption", "Daily Deal", 34f, Anchor.TopLeft, new Vector2(84f, -2f), new Vector2(260f, 40f), Palette.White, bold: true);
        UiKit.Wide(caption.GameObject, Anchor.TopLeft, new Vector2(104f, -10f), new Vector2(260f, 48f));
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.OutlineColor = new Color(0f, 0f, 0f, 0.22f);
        caption.OutlineWidth = 3f;
        card.statusText = Line(go.Transform, "Status", Anchor.BottomLeft, new Vector2(84f, 3f), new Vector2(350f, 34f), TextAlignment.MiddleLeft);
        UiKit.Wide(card.statusText.GameObject, Anchor.BottomLeft, new Vector2(104f, 12f), new Vector2(300f, 40f));
        var action = UiKit.Node(go.Transform, "Action", Anchor.TopRight, new Vector2(-10f, -4f), new Vector2(190f, 40f));
        UiKit.Wide(action, Anchor.TopRight, new Vector2(-14f, -12f), new Vector2(170f, 50f));
        UiKit.Sliced(action, "sprites/ui/button_green", 0.7f, raycast: false);
        card.actionText = UiKit.Text(action.Transform, "Text", global::Pairora.Game.Screens.Home.DailyCard.PlayCaption, 30f, Anchor.Center, new Vector2(0f, 1f), new Vector2(180f, 40f), Palette.White, bold: true);
        card.actionText.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        card.actionText.OutlineWidth = 2f;
        var clock = UiKit.Node(go.Transform, "Clock", Anchor.BottomRight, new Vector2(-10f, 3f), new Vector2(190f, 34f));
        UiKit.Wide(clock, Anchor.BottomRight, new Vector2(-14f, 12f), new Vector2(170f, 40f));
        UiKit.Picture(clock.Transform, "Icon", "sprites/ui/clock", Anchor.Left, new Vector2(0f, 0f), new Vector2(32f, 32f)).RaycastTarget = false;
        card.clockText = Line(clock.Transform, "Time", Anchor.Right, Vector2.Zero, new Vector2(150f, 34f), TextAlignment.MiddleRight);
        return card;
    }

    private static Label Line(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, TextAlignment alignment)
    {
        var label = UiKit.Text(parent, name, string.Empty, 27f, anchor, position, size, new Color(1f, 1f, 1f, 0.95f), bold: true);
        label.Alignment = alignment;
        label.RichText = false;
        label.WordWrap = false;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        label.OutlineWidth = 2f;
        return label;
    }

    // A large entry card: a coloured face with a picture on top and a caption below.
    private static GameObject Card(Transform parent, string name, string style, Vector2 position, Action onClick, string caption, string line)
    {
        var size = new Vector2(324f, 336f);
        var go = UiKit.Node(parent, name, Anchor.Center, position, size);
        UiKit.Sliced(go, "sprites/ui/" + style, 1.3f);
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        var title = UiKit.Text(go.Transform, "Caption", caption, 46f, Anchor.Bottom, new Vector2(0f, 64f), new Vector2(290f, 60f), Palette.White, bold: true);
        title.OutlineColor = new Color(0f, 0f, 0f, 0.22f);
        title.OutlineWidth = 3f;
        var sub = UiKit.Text(go.Transform, "Line", line, 25f, Anchor.Bottom, new Vector2(0f, 30f), new Vector2(290f, 36f), new Color(1f, 1f, 1f, 0.9f), bold: true);
        sub.OutlineColor = new Color(0f, 0f, 0f, 0.15f);
        sub.OutlineWidth = 2f;
        return go;
    }

    // A small map: a winding path of level stops, the last ones still to come.
    private static void MapPicture(Transform card)
    {
        var map = UiKit.Node(card, "Map", Anchor.Top, new Vector2(0f, -24f), new Vector2(276f, 184f));
        var back = UiKit.Sliced(map, "sprites/ui/panel", 0.4f, raycast: false);
        back.Color = new Color(1f, 1f, 1f, 0.92f);
        // Offsets from the middle of the map panel. The panel reaches 138 to each side and a stop
        // is 58 wide, so the outermost one, at -92, ends at -121 and stays inside.
        Vector2[] stops = { new(-92f, -40f), new(-36f, 8f), new(24f, -28f), new(84f, 22f) };
        for (var i = 0; i < stops.Length - 1; i++)
        {
            var a = stops[i];
            var b = stops[i + 1];
            var mid = (a + b) / 2f;
            // Five dots per stretch, at 1/6 to 5/6 of the way from a to b; the ends are left to
            // the stops. For the first stretch mid is (-64, -16) and b - a is (56, 48), so d = -2
            // gives about (-82.7, -32). The divisor must stay a float: whole-number division would
            // turn each step into zero and pile the dots up on mid.
            for (var d = -2; d <= 2; d++)
            {
                var p = mid + ((b - a) * (d / 6f));
                var dot = UiKit.Picture(map.Transform, "Step", "sprites/ui/round_button", Anchor.Center, p, new Vector2(12f, 12f));
                dot.Color = Color.FromBytes(0xC9, 0xAE, 0x82);
            }
        }

        // Stops get a loop of their own after the dots, because they overlap the path: a stop
        // reaches 29 from its centre, and the nearest dot of the first stretch is only about 12
        // away.
        for (var i = 0; i < stops.Length; i++)
        {
            // Fixed decoration, not the player's progress: the first three stops get a star and
            // the fourth a lock.
            var reached = i < 3;
            var node = UiKit.Picture(map.Transform, "Stop" + (i + 1), "sprites/ui/round_button", Anchor.Center, stops[i], new Vector2(58f, 58f));
            node.Color = reached ? Color.White : Color.FromBytes(0xB8, 0xA6, 0xC8);
            if (reached)
            {
                UiKit.Picture(node.Transform, "Star", "sprites/ui/star_full", Anchor.Center, new Vector2(0f, 2f), new Vector2(36f, 36f));
            }
            else
            {
                UiKit.Picture(node.Transform, "Lock", "sprites/ui/lock", Anchor.Center, new Vector2(0f, 2f), new Vector2(30f, 30f));
            }
        }
    }

    // A round icon with a small caption under it.
    private static GameObject Icon(Transform row, string name, string sprite, string caption, Action onClick)
    {
        var go = UiKit.Node(row, name, Anchor.Center, Vector2.Zero, new Vector2(IconSize, IconSize));
        go.AddComponent<Image>().Sprite = UiKit.Sprite("sprites/ui/round_button");
        go.AddComponent<Button>().OnClick.AddListener(onClick);
        UiKit.Picture(go.Transform, "Icon", sprite, Anchor.Center, new Vector2(0f, 3f), new Vector2(IconSize * 0.6f, IconSize * 0.6f));
        // The caption hangs below the icon, outside the button's own square. Its box is 104 wide,
        // slightly more than the spacing, so a longer caption would run into its neighbour's.
        var label = UiKit.Text(go.Transform, "Caption", caption, 21f, Anchor.Bottom, new Vector2(0f, -30f), new Vector2(IconSpacing + 4f, 30f), Palette.White, bold: true);
        label.OutlineColor = new Color(0.25f, 0.12f, 0.35f, 0.75f);
        label.OutlineWidth = 3f;
        return go;
    }

    private static GameObject Badge(Transform parent, Vector2 offset, float size)
    {
        // The offset is measured from the parent's top right corner, and positive values push the
        // badge out past it. The mark scales with the badge: size 40 gives text of 24. The badge
        // is returned switched on, so showing or hiding it is up to whoever holds it.
        var badge = UiKit.Picture(parent, "Badge", "sprites/ui/badge_red", Anchor.TopRight, offset, new Vector2(size, size));
        var mark = UiKit.Text(badge.Transform, "Mark", "!", size * 0.6f, Anchor.Center, new Vector2(0f, 1f), new Vector2(size, size), Palette.White, bold: true);
        mark.RaycastTarget = false;
        return badge.GameObject;
    }
}

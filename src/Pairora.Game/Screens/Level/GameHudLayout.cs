using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board.Actors;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The heads-up display of a level: the top bar (pause, level, score, best score, sound, theme), and under
/// the board the time bar with its clock, the score bar with its three star marks, the layer, refill and
/// per-match-time chips, and the four booster buttons with their stock badges. In wide and square-ish
/// windows the board takes the whole height in the middle: the bar's contents and the two bars stand in
/// cards down the left side, the chips under them, and the boosters in a column on the right.
/// </summary>
public static class GameHudLayout
{
    public const float TopbarHeight = 128f;
    public const float BottomHeight = 262f;

    /// <summary>Width of the time and score bars; the layer, refill and per-match-time chips sit in a row above them.</summary>
    public const float BarWidth = 520f;

    /// <summary>The wide layout's left column: its margin, width, and the bars' width inside it.</summary>
    public const float SideMargin = 24f;
    public const float SideWidth = 340f;
    public const float SideBarWidth = 278f;

    /// <summary>The wide layout's booster column: its centre from the right edge and the buttons' pitch.</summary>
    public const float BoosterColumnX = -104f;
    public const float BoosterPitch = 150f;

    private static readonly Vector2 TopLeftPoint = new(0f, 1f);

    // A wide (and square-ish) placement pinned at the canvas's top-left corner, its own top-left corner there.
    private static Placement TopLeft(float x, float y, Vector2 size) => new(TopLeftPoint, TopLeftPoint, TopLeftPoint, new Vector2(x, y), size);

    public static GamePage Build(Transform canvas, BoardHud board)
    {
        var root = UiKit.Fill(canvas, "GamePage");
        var page = root.AddComponent<GamePage>();
        page.Canvas = root.AddComponent<CanvasGroup>();

        // First, so the bars and buttons draw over a badge near them.
        BombBadges.Build(root.Transform, canvas.GameObject.GetComponent<Canvas>()!);
        TimeBonusView.Build(root.Transform, canvas.GameObject.GetComponent<Canvas>()!);

        // Where the board may stand: between the bars upright (where it fits itself as it always has),
        // between the side columns in wider windows.
        var area = UiKit.Fill(root.Transform, "BoardArea");
        area.RectTransform!.Stretch(0f, BottomHeight, 0f, TopbarHeight);
        UiKit.Place(area, LayoutShape.Wide, UiKit.Stretched(SideMargin + SideWidth + 24f, 28f, -BoosterColumnX + 96f, 28f));
        board.BoardArea = area.RectTransform;
        // Wide, the board keeps clear of the banner strip along the bottom (the board fits itself again).
        area.AddComponent<Ads.BannerSpaceInset>().ShrinkWhenWide = true;

        board.LevelView = BuildTopbar(root.Transform, page);
        BuildBottom(root.Transform, board);
        return page;
    }

    private static Label BuildTopbar(Transform root, GamePage page)
    {
        var bar = GameObject.CreateUI("Topbar", root);
        bar.RectTransform!.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TopbarHeight));
        // Wide: the bar is the whole window, its contents placed in a card at the top of the left column.
        UiKit.Place(bar, LayoutShape.Wide, UiKit.Stretched());
        page.Topbar = bar.RectTransform;
        var t = bar.Transform;
        var stripNode = UiKit.Fill(t, "Strip");
        UiKit.Place(stripNode, LayoutShape.Wide, TopLeft(SideMargin, -SideMargin, new Vector2(SideWidth, 272f)));
        var strip = stripNode.AddComponent<Image>();
        strip.Sprite = UiKit.Sprite("sprites/ui/panel");
        strip.Type = ImageType.Sliced;
        strip.BorderScale = 0.55f;
        strip.Color = new Color(1f, 1f, 1f, 0.82f);
        strip.RaycastTarget = false;

        var pause = UiKit.RoundButton(t, "PauseButton", "pause", Anchor.Left, new Vector2(62f, -4f), 92f, () => page.ButtonPauseClick());
        UiKit.Place(pause.GameObject, LayoutShape.Wide, TopLeft(SideMargin + 20f, -SideMargin - 18f, new Vector2(92f, 92f)));

        // Level, score and best score stacked in the middle of the bar, all inside its height.
        // Every line at least 19 px high in a 540-pixel-wide window (the canvas is scaled by 0.75 there).
        var level = UiKit.Text(t, "LevelText", "Level 1", 30f, Anchor.Top, new Vector2(0f, -6f), new Vector2(300f, 36f), Palette.Ink, bold: true);
        UiKit.Place(level.GameObject, LayoutShape.Wide, TopLeft(SideMargin + 20f, -SideMargin - 130f, new Vector2(SideWidth - 40f, 40f)));
        var score = UiKit.Text(t, "ScoreText", "Score: 0", 38f, Anchor.Top, new Vector2(0f, -40f), new Vector2(330f, 44f), Palette.Ink, bold: true);
        UiKit.Place(score.GameObject, LayoutShape.Wide, TopLeft(SideMargin + 10f, -SideMargin - 170f, new Vector2(SideWidth - 20f, 50f)));
        page.TxtScore = score;
        var best = UiKit.Node(t, "Best", Anchor.Top, new Vector2(0f, -86f), new Vector2(240f, 34f));
        UiKit.Place(best, LayoutShape.Wide, TopLeft(SideMargin + 50f, -SideMargin - 226f, new Vector2(240f, 34f)));
        var trophy = UiKit.Picture(best.Transform, "Trophy", "sprites/ui/trophy", Anchor.Center, new Vector2(-4f, 0f), new Vector2(32f, 32f));
        trophy.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var bestText = UiKit.Text(best.Transform, "BestText", "0", 30f, Anchor.Center, new Vector2(4f, 1f), new Vector2(140f, 34f), Palette.SoftInk, bold: true);
        bestText.Alignment = TextAlignment.MiddleLeft;
        bestText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        page.TxtHighScore = bestText;

        var sound = UiKit.RoundButton(t, "SoundButton", "sound_on", Anchor.Right, new Vector2(-158f, -4f), 84f, () => page.ButtonSoundClicked());
        UiKit.Place(sound.GameObject, LayoutShape.Wide, TopLeft(SideMargin + SideWidth - 200f, -SideMargin - 22f, new Vector2(84f, 84f)));
        page.soundImage = sound.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        var theme = UiKit.RoundButton(t, "ThemeButton", "theme", Anchor.Right, new Vector2(-62f, -4f), 84f, () => page.ButtonThemeClick());
        UiKit.Place(theme.GameObject, LayoutShape.Wide, TopLeft(SideMargin + SideWidth - 104f, -SideMargin - 22f, new Vector2(84f, 84f)));
        return level;
    }

    private static void BuildBottom(Transform root, BoardHud board)
    {
        var area = GameObject.CreateUI("BottomBar", root);
        area.RectTransform!.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BottomHeight));
        // Wide: the whole window, its contents placed down the left side and the boosters on the right;
        // the banner strip along the bottom is kept free there rather than lifting them.
        UiKit.Place(area, LayoutShape.Wide, UiKit.Stretched());
        area.AddComponent<Ads.BannerSpaceInset>().PortraitOnly = true;
        var t = area.Transform;
        const float barsTop = SideMargin + 272f + 20f;

        // A light backing under both bars, so they read over every theme's hills and skies.
        var back = UiKit.Node(t, "BarsBack", Anchor.Top, new Vector2(0f, -12f), new Vector2(BarWidth + 90f, 122f));
        UiKit.Sliced(back, "sprites/ui/panel", 0.5f, raycast: false).Color = new Color(1f, 1f, 1f, 0.88f);
        UiKit.Place(back, LayoutShape.Wide, TopLeft(SideMargin, -barsTop, new Vector2(SideWidth, 140f)));

        // Time bar, with its clock as the end marker where bonus stars leave from, and the time left on it.
        var timeFrame = UiKit.Node(t, "TimeBar", Anchor.Top, new Vector2(10f, -26f), new Vector2(BarWidth, 44f));
        UiKit.Place(timeFrame, LayoutShape.Wide, TopLeft(SideMargin + 22f, -barsTop - 24f, new Vector2(SideBarWidth, 44f)));
        UiKit.Sliced(timeFrame, "sprites/ui/bar_frame", 0.9f, raycast: false);
        var timeFill = UiKit.Fill(timeFrame.Transform, "Fill", 6f);
        var timeImage = UiKit.Sliced(timeFill, "sprites/ui/bar_fill", 0.8f, raycast: false);
        timeImage.Type = ImageType.Filled;
        timeImage.FillMethod = FillMethod.Horizontal;
        timeImage.Color = TimerView.CalmColor;
        board.TimeProgess = timeImage;
        UiKit.Picture(timeFill.Transform, "Clock", "sprites/ui/clock", Anchor.Left, new Vector2(-8f, 0f), new Vector2(58f, 58f));
        var timeText = UiKit.Text(timeFrame.Transform, "TimeText", "0:00", 30f, Anchor.Right, new Vector2(-14f, 2f), new Vector2(110f, 40f), Palette.White, bold: true);
        timeText.Alignment = TextAlignment.MiddleRight;
        timeText.RectTransform.Pivot = new Vector2(1f, 0.5f);
        timeText.OutlineColor = new Color(0.1f, 0.05f, 0.15f, 0.75f);
        timeText.OutlineWidth = 3f;
        var timer = timeFrame.AddComponent<TimerView>();
        timer.Text = timeText;
        timer.Fill = timeImage;
        timer.Bar = timeFrame.RectTransform!;

        // Score bar with the three star marks at one, one and a half and two times the base score.
        var scoreFrame = UiKit.Node(t, "ScoreBar", Anchor.Top, new Vector2(10f, -82f), new Vector2(BarWidth, 34f));
        UiKit.Place(scoreFrame, LayoutShape.Wide, TopLeft(SideMargin + 22f, -barsTop - 84f, new Vector2(SideBarWidth, 34f)));
        UiKit.Sliced(scoreFrame, "sprites/ui/bar_frame", 0.75f, raycast: false);
        var scoreFill = UiKit.Fill(scoreFrame.Transform, "Fill", 5f);
        var scoreImage = UiKit.Sliced(scoreFill, "sprites/ui/bar_fill", 0.65f, raycast: false);
        scoreImage.Type = ImageType.Filled;
        scoreImage.FillMethod = FillMethod.Horizontal;
        scoreImage.FillAmount = 0f;
        scoreImage.Color = Palette.Gold;
        board.starProgessImage = scoreImage;
        float[] marks = { 0.5f, 0.75f, 1f };
        for (var i = 0; i < 3; i++)
        {
            // Pinned at its share of the bar, so it stays on its mark whatever the bar's width.
            var socket = UiKit.Picture(scoreFrame.Transform, "StarSocket" + (i + 1), "sprites/ui/star_empty", Anchor.Center, new Vector2(0f, 2f), new Vector2(50f, 50f));
            var at = new Vector2(marks[i], 0.5f);
            socket.RectTransform.AnchorMin = socket.RectTransform.AnchorMax = at;
            var lit = UiKit.Picture(socket.Transform, "Star", "sprites/ui/star_full", Anchor.Center, Vector2.Zero, new Vector2(50f, 50f));
            lit.GameObject.AddComponent<StarActiveAction>();
            lit.GameObject.SetActive(false);
            board.starImage[i] = lit.GameObject;
        }

        // One row of labelled chips above the bars: layers, refills left and the time each match allows.
        var chips = UiKit.Node(t, "Chips", Anchor.Top, new Vector2(0f, 52f), new Vector2(700f, 48f));
        UiKit.Place(chips, LayoutShape.Wide, TopLeft(SideMargin, -barsTop - 160f, new Vector2(SideWidth, 48f)));
        chips.AddComponent<ChipRow>();
        board.multiLayerText = Chip(chips.Transform, "LayerChip", "Layer");
        board.recoverText = Chip(chips.Transform, "RefillChip", "Refills");
        board.countDownText = Chip(chips.Transform, "CountdownChip", "Per match");

        // The four boosters.
        var row = UiKit.Node(t, "Boosters", Anchor.Bottom, new Vector2(0f, 10f), new Vector2(720f, 136f));
        // Wide: a column on the right, a little above the middle so a banner strip stays clear of it.
        UiKit.Wide(row, Anchor.Right, new Vector2(BoosterColumnX + 68f, 40f), new Vector2(136f, 4f * BoosterPitch));
        board.SearchView = Booster(row.Transform, "HintButton", "sprites/items/hint", -258f, 1.5f, out board.Hint, out var hintVideo);
        board.RandomeView = Booster(row.Transform, "ShuffleButton", "sprites/items/shuffle", -86f, 0.5f, out board.Shuffle, out var shuffleVideo);
        board.RestypeView = Booster(row.Transform, "PicturesButton", "sprites/items/tileset", 86f, -0.5f, out board.Pictures, out _);
        board.BompView = Booster(row.Transform, "DefuseButton", "sprites/items/defuser", 258f, -1.5f, out board.Defuse, out _);
        board.IconVideoSearchView = hintVideo;
        board.IconVideoRandomView = shuffleVideo;
    }

    /// <summary>A chip "Caption value"; the controller writes the value and shows or hides the chip.</summary>
    private static Label Chip(Transform parent, string name, string caption)
    {
        var chip = UiKit.Node(parent, name, Anchor.Center, Vector2.Zero, new Vector2(ChipRow.ChipWidth, 48f));
        UiKit.Sliced(chip, "sprites/ui/button_purple", 0.45f, raycast: false);
        var title = UiKit.Text(chip.Transform, "Caption", caption, 26f, Anchor.Left, new Vector2(14f, 3f), new Vector2(124f, 40f), Palette.White);
        title.Alignment = TextAlignment.MiddleLeft;
        title.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var label = UiKit.Text(chip.Transform, "Text", "", 28f, Anchor.Right, new Vector2(-14f, 3f), new Vector2(76f, 40f), Palette.White, bold: true);
        label.Alignment = TextAlignment.MiddleRight;
        label.RectTransform.Pivot = new Vector2(1f, 0.5f);
        chip.SetActive(false);
        return label;
    }

    private static Label Booster(Transform row, string name, string icon, float x, float wideSlot, out Button? button, out GameObject video)
    {
        var go = UiKit.Node(row, name, Anchor.Center, new Vector2(x, -4f), new Vector2(128f, 128f));
        UiKit.Wide(go, Anchor.Center, new Vector2(0f, wideSlot * BoosterPitch));
        var back = go.AddComponent<Image>();
        back.Sprite = UiKit.Sprite("sprites/ui/round_button");
        button = go.AddComponent<Button>();
        UiKit.Picture(go.Transform, "Icon", icon, Anchor.Center, new Vector2(0f, 4f), new Vector2(88f, 88f));
        var badge = UiKit.Picture(go.Transform, "Badge", "sprites/ui/badge_red", Anchor.TopRight, new Vector2(4f, 4f), new Vector2(50f, 50f));
        var count = UiKit.Text(badge.Transform, "Count", "0", 28f, Anchor.Center, new Vector2(0f, 2f), new Vector2(50f, 40f), Palette.White, bold: true);
        video = UiKit.Picture(go.Transform, "Video", "sprites/ui/video", Anchor.TopLeft, new Vector2(-2f, 2f), new Vector2(48f, 48f)).GameObject;
        video.SetActive(false);
        return count;
    }
}

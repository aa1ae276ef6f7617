using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board.Actors;
using Pairora.Game.Screens.Widgets;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The heads-up display of a level: the top bar (pause, level, score, best score, sound, theme), and under
/// the board the time bar with its clock, the score bar with its three star marks, the layer, refill and
/// per-match-time chips, and the four booster buttons with their stock badges.
/// </summary>
public static class GameHudLayout
{
    public const float TopbarHeight = 128f;
    public const float BottomHeight = 262f;

    /// <summary>Width of the time and score bars; the layer, per-match-time and refill chips sit beside them.</summary>
    public const float BarWidth = 440f;

    public static GamePage Build(Transform canvas, BoardHud board)
    {
        var root = UiKit.Fill(canvas, "GamePage");
        var page = root.AddComponent<GamePage>();
        page.Canvas = root.AddComponent<CanvasGroup>();

        board.LevelView = BuildTopbar(root.Transform, page);
        BuildBottom(root.Transform, board);
        return page;
    }

    private static Label BuildTopbar(Transform root, GamePage page)
    {
        var bar = GameObject.CreateUI("Topbar", root);
        bar.RectTransform!.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, TopbarHeight));
        page.Topbar = bar.RectTransform;
        var strip = bar.AddComponent<Image>();
        strip.Sprite = UiKit.Sprite("sprites/ui/panel");
        strip.Type = ImageType.Sliced;
        strip.BorderScale = 0.55f;
        strip.Color = new Color(1f, 1f, 1f, 0.82f);
        var t = bar.Transform;

        UiKit.RoundButton(t, "PauseButton", "pause", Anchor.Left, new Vector2(62f, -4f), 92f, () => page.ButtonPauseClick());

        // Level, score and best score stacked in the middle of the bar, all inside its height.
        var level = UiKit.Text(t, "LevelText", "Level 1", 26f, Anchor.Top, new Vector2(0f, -10f), new Vector2(300f, 32f), Palette.SoftInk);
        var score = UiKit.Text(t, "ScoreText", "Score: 0", 40f, Anchor.Top, new Vector2(0f, -40f), new Vector2(330f, 48f), Palette.Ink, bold: true);
        page.TxtScore = score;
        var best = UiKit.Node(t, "Best", Anchor.Top, new Vector2(0f, -88f), new Vector2(240f, 30f));
        var trophy = UiKit.Picture(best.Transform, "Trophy", "sprites/ui/trophy", Anchor.Center, new Vector2(-4f, 0f), new Vector2(28f, 28f));
        trophy.RectTransform.Pivot = new Vector2(1f, 0.5f);
        var bestText = UiKit.Text(best.Transform, "BestText", "0", 24f, Anchor.Center, new Vector2(4f, 1f), new Vector2(116f, 30f), Palette.SoftInk, bold: true);
        bestText.Alignment = TextAlignment.MiddleLeft;
        bestText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        page.TxtHighScore = bestText;

        var sound = UiKit.RoundButton(t, "SoundButton", "sound_on", Anchor.Right, new Vector2(-158f, -4f), 84f, () => page.ButtonSoundClicked());
        page.soundImage = sound.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        UiKit.RoundButton(t, "ThemeButton", "theme", Anchor.Right, new Vector2(-62f, -4f), 84f, () => page.ButtonThemeClick());
        return level;
    }

    private static void BuildBottom(Transform root, BoardHud board)
    {
        var area = GameObject.CreateUI("BottomBar", root);
        area.RectTransform!.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, BottomHeight));
        area.AddComponent<Ads.BannerSpaceInset>();
        var t = area.Transform;

        // Time bar, with its clock as the end marker where bonus stars leave from.
        var timeFrame = UiKit.Node(t, "TimeBar", Anchor.Top, new Vector2(0f, -30f), new Vector2(BarWidth, 42f));
        UiKit.Sliced(timeFrame, "sprites/ui/bar_frame", 0.9f, raycast: false);
        var timeFill = UiKit.Fill(timeFrame.Transform, "Fill", 6f);
        var timeImage = UiKit.Sliced(timeFill, "sprites/ui/bar_fill", 0.8f, raycast: false);
        timeImage.Type = ImageType.Filled;
        timeImage.FillMethod = FillMethod.Horizontal;
        timeImage.Color = Color.FromBytes(0x7C, 0xD9, 0x6B);
        board.TimeProgess = timeImage;
        UiKit.Picture(timeFill.Transform, "Clock", "sprites/ui/clock", Anchor.Left, new Vector2(-8f, 0f), new Vector2(58f, 58f));

        // Score bar with the three star marks at one, one and a half and two times the base score.
        var scoreFrame = UiKit.Node(t, "ScoreBar", Anchor.Top, new Vector2(0f, -86f), new Vector2(BarWidth, 34f));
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
            var x = (marks[i] - 0.5f) * BarWidth;
            var socket = UiKit.Picture(scoreFrame.Transform, "StarSocket" + (i + 1), "sprites/ui/star_empty", Anchor.Center, new Vector2(x, 2f), new Vector2(50f, 50f));
            var lit = UiKit.Picture(socket.Transform, "Star", "sprites/ui/star_full", Anchor.Center, Vector2.Zero, new Vector2(50f, 50f));
            lit.GameObject.AddComponent<StarActiveAction>();
            lit.GameObject.SetActive(false);
            board.starImage[i] = lit.GameObject;
        }

        // The chips: the layer left of the time bar, the per-match time right of it, the refills left of the score bar.
        board.multiLayerText = Chip(t, "LayerChip", "sprites/ui/calendar", Anchor.TopLeft, new Vector2(22f, -28f));
        board.countDownText = Chip(t, "CountdownChip", "sprites/ui/clock", Anchor.TopRight, new Vector2(-22f, -28f));
        board.recoverText = Chip(t, "RefillChip", "sprites/ui/plus", Anchor.TopLeft, new Vector2(22f, -80f));

        // The four boosters.
        var row = UiKit.Node(t, "Boosters", Anchor.Bottom, new Vector2(0f, 10f), new Vector2(720f, 136f));
        board.SearchView = Booster(row.Transform, "HintButton", "sprites/items/hint", -258f, out board.Hint, out var hintVideo);
        board.RandomeView = Booster(row.Transform, "ShuffleButton", "sprites/items/shuffle", -86f, out board.Shuffle, out var shuffleVideo);
        board.RestypeView = Booster(row.Transform, "PicturesButton", "sprites/items/tileset", 86f, out board.Pictures, out _);
        board.BompView = Booster(row.Transform, "DefuseButton", "sprites/items/defuser", 258f, out board.Defuse, out _);
        board.IconVideoSearchView = hintVideo;
        board.IconVideoRandomView = shuffleVideo;
    }

    private static Label Chip(Transform parent, string name, string icon, Anchor anchor, Vector2 position)
    {
        var chip = UiKit.Node(parent, name, anchor, position, new Vector2(92f, 46f));
        UiKit.Sliced(chip, "sprites/ui/button_purple", 0.45f, raycast: false);
        UiKit.Picture(chip.Transform, "Icon", icon, Anchor.Left, new Vector2(4f, 2f), new Vector2(34f, 34f));
        var label = UiKit.Text(chip.Transform, "Text", "", 28f, Anchor.Right, new Vector2(-8f, 3f), new Vector2(56f, 40f), Palette.White, bold: true);
        chip.SetActive(false);
        return label;
    }

    private static Label Booster(Transform row, string name, string icon, float x, out Button? button, out GameObject video)
    {
        var go = UiKit.Node(row, name, Anchor.Center, new Vector2(x, -4f), new Vector2(128f, 128f));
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

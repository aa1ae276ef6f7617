/*
 * Builds the overlay's object tree in code and hands the pieces to the classes that run it. Build
 * makes the root and the popup, then one private builder per state panel hangs its widgets under
 * the popup, wires the buttons to GamePage handlers and stores the widgets that change later in
 * GameBoard, GamePage, GameOverPopup or GameWinPopup. The order in Build matters: the panels must
 * exist before their keys are attached by child name, and the overlay is reset and hidden last.
 * Nothing here runs during play; texts and stars set here are starting values.
 */
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Board;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Audio;

namespace Pairora.Game.Screens.Level;

/// <summary>
/// The in-level overlay: a dimmed screen with a panel holding one of the state panels — pause, the revive
/// offer, game over, level complete (with its stars, score and bonus offer) and the special gift.
/// </summary>
public static class GameOverlayLayout
{
    /// <summary>
    /// The state panels are laid out against this size with fixed offsets. The widest rows are 560,
    /// which leaves 30 on either side of 620, so a narrower panel needs those rows changed too.
    /// </summary>
    public static readonly Vector2 PanelSize = new(620f, 760f);

    /// <summary>
    /// Call it once the page exists, because handlers are bound to that page and its GameBoard and
    /// pauseSoundImage fields are filled here. GamePage reads GameBoard without a null check.
    /// </summary>
    public static GameBoard Build(Transform canvas, GamePage page)
    {
        var root = UiKit.Fill(canvas, "GameBoard");
        var overlay = root.AddComponent<GameBoard>();
        overlay.Canvas = root.AddComponent<CanvasGroup>();
        // Added before the popup, so the dimming lies behind the panel instead of over it.
        UiKit.Shade(root.Transform);
        var popup = UiKit.Node(root.Transform, "Popup", Anchor.Center, new Vector2(0f, 20f), PanelSize);
        overlay.Popup = popup.RectTransform!;
        UiKit.Sliced(popup, "sprites/ui/panel");
        overlay.Pause = BuildPause(popup.Transform, page);
        // The pause panel names the level; the end panels have their own titles.
        overlay.Level = UiKit.Text(overlay.Pause.Transform, "LevelText", "Level 1", 36f, Anchor.Top, new Vector2(0f, -96f), new Vector2(400f, 46f), Palette.SoftInk, bold: true);
        // The overlay is passed along because this builder writes the revive labels straight into
        // its fields.
        overlay.Continue = BuildRevive(popup.Transform, page, overlay);
        overlay.Gameover = BuildGameOver(popup.Transform, page);
        overlay.Complete = BuildComplete(popup.Transform, page, overlay);
        // The gift hangs on the root, not in the popup, and brings its own "Panel" child; hence
        // the "Panel/" in its key paths below.
        overlay.Gift = Gift.GiftLayouts.SpecialGift(root.Transform).GameObject;

        // The keys of each panel: Enter/Space its main button, Esc its way back.
        KeyTarget.Attach(overlay.Pause, "ContinueButton", "ContinueButton");
        // With null there is no main button: Enter doesn't choose between the video and the coins,
        // while Esc declines.
        KeyTarget.Attach(overlay.Continue, null, "NoReviveButton");
        KeyTarget.Attach(overlay.Gameover, "ReplayButton", "HomeButton");
        // This target is kept because its main button changes: GameWinPopup points it at the skip
        // button while the score counts and at Next once the buttons show. BuildComplete must have
        // run by now, since it sets gameComplete.
        overlay.gameComplete.keys = KeyTarget.Attach(overlay.Complete, "Buttons/NextButton", "Buttons/HomeButton");
        KeyTarget.Attach(overlay.Gift, "Panel/ClaimButton", "Panel/CloseButton");
        page.GameBoard = overlay;
        overlay.Reset();
        // GamePage takes an active overlay that isn't hiding as holding the level, so leaving the
        // root active would keep the level from resuming after a popup closes.
        root.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// For panels whose title stays fixed: the ribbon isn't returned, so a caller that must change
    /// the title later has to make its own, as BuildRevive does.
    /// </summary>
    private static GameObject Section(Transform popup, string name, string title)
    {
        var go = UiKit.Fill(popup, name);
        UiKit.Ribbon(go.Transform, title, 520f, 58f);
        return go;
    }

    private static GameObject BuildPause(Transform popup, GamePage page)
    {
        var go = Section(popup, "Pause", "Paused");
        var t = go.Transform;
        UiKit.PillButton(t, "ContinueButton", "button_green", "Continue", Anchor.Center, new Vector2(0f, 150f), new Vector2(400f, 112f), page.ButtonContinue, 44f);
        // The same handler serves replay on the pause, game-over and win panels. It goes through
        // the interstitial call first, then recycles the tiles, hides the overlay and deals a new
        // game.
        UiKit.PillButton(t, "ReplayButton", "button_orange", "Replay", Anchor.Center, new Vector2(0f, 20f), new Vector2(400f, 112f), page.ButtonReplayClick, 44f);
        UiKit.PillButton(t, "HomeButton", "button_blue", "Home", Anchor.Center, new Vector2(0f, -110f), new Vector2(400f, 112f), page.ButtonHomeClick, 44f);
        var sound = UiKit.RoundButton(t, "SoundButton", "sound_on", Anchor.Bottom, new Vector2(-120f, 70f), 92f, page.ButtonSoundClicked);
        // Relies on the round button having a child named "Icon". GamePage swaps this sprite on
        // start and after a sound click, so "sound_on" above is only the first picture.
        page.pauseSoundImage = sound.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        // Pressed from here, the overlay already holds the level, so GamePage doesn't mark it as
        // held by the themes and closing them leaves the level paused.
        UiKit.RoundButton(t, "ThemeButton", "theme", Anchor.Bottom, new Vector2(0f, 70f), 92f, page.ButtonThemeClick);
        UiKit.RoundButton(t, "SettingsButton", "settings", Anchor.Bottom, new Vector2(120f, 70f), 92f, page.ButtonSettingsClick);
        return go;
    }

    private static GameObject BuildRevive(Transform popup, GamePage page, GameBoard overlay)
    {
        var go = UiKit.Fill(popup, "Continue");
        // The ribbon is kept so that the title can change with the reason for the offer; out of
        // time is the starting one.
        overlay.reviveTitle = UiKit.Ribbon(go.Transform, GameBoard.OutOfTimeTitle, 520f, 58f);
        var t = go.Transform;
        var clock = UiKit.Picture(t, "Clock", "sprites/ui/round_button", Anchor.Center, new Vector2(0f, 196f), new Vector2(130f, 130f));
        UiKit.Picture(clock.Transform, "Icon", "sprites/ui/clock", Anchor.Center, new Vector2(0f, 3f), new Vector2(86f, 86f));
        UiKit.CoinCounter(t, "Coins", Anchor.TopRight, new Vector2(-34f, -104f), null, 170f);
        overlay.reviveMessage = UiKit.Text(t, "Message", "Keep going with 30 more seconds?", 34f, Anchor.Center, new Vector2(0f, 90f), new Vector2(540f, 60f));

        // Each offer says what it gives and what it costs: the seconds, and a video or the coins.
        var video = UiKit.PillButton(t, "ReviveVideoButton", "button_green", "+30 s", Anchor.Center, new Vector2(0f, -20f), new Vector2(440f, 112f), page.ButtonReviveAd, 46f);
        overlay.reviveVideoText = video.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        // Only X moves, to make room for the video icon on the left; Y stays as PillButton set it.
        overlay.reviveVideoText!.RectTransform.AnchoredPosition = new Vector2(30f, overlay.reviveVideoText.RectTransform.AnchoredPosition.Y);
        UiKit.Picture(video.Transform, "Video", "sprites/ui/video", Anchor.Left, new Vector2(36f, 4f), new Vector2(56f, 56f));

        var coins = UiKit.PillButton(t, "ReviveCoinButton", "button_orange", "+30 s", Anchor.Center, new Vector2(0f, -148f), new Vector2(440f, 112f), page.ButtonReviveCoin, 46f);
        overlay.reviveCoinText = coins.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        // Shifted left because the price box takes 150 plus a 24 inset, 174 of the button's 440,
        // on the right.
        overlay.reviveCoinText!.RectTransform.AnchoredPosition = new Vector2(-70f, overlay.reviveCoinText.RectTransform.AnchoredPosition.Y);
        var price = UiKit.Node(coins.Transform, "Price", Anchor.Right, new Vector2(-24f, 4f), new Vector2(150f, 64f));
        UiKit.Picture(price.Transform, "Coin", "sprites/items/coin", Anchor.Left, new Vector2(0f, 0f), new Vector2(56f, 56f));
        // Taken from the constant, so a changed price shows here without touching the layout.
        var amount = UiKit.Text(price.Transform, "Amount", Board.ManagerController.ReviveCoinPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 38f, Anchor.Right, new Vector2(0f, 0f), new Vector2(92f, 56f), Palette.White, bold: true);
        amount.Alignment = TextAlignment.MiddleRight;
        UiKit.PillButton(t, "NoReviveButton", "button_red", "No, thanks", Anchor.Bottom, new Vector2(0f, 56f), new Vector2(300f, 84f), page.ButtonNoRevive, 32f);
        return go;
    }

    private static GameObject BuildGameOver(Transform popup, GamePage page)
    {
        var go = Section(popup, "Gameover", "Game over");
        var t = go.Transform;
        var panel = go.AddComponent<GameOverPopup>();
        panel.levelText = UiKit.Text(t, "Title", "Level 1", 52f, Anchor.Center, new Vector2(0f, 206f), new Vector2(500f, 70f), Palette.Title, bold: true);

        // What the run reached before the time ran out: its stars and its score.
        for (var i = 0; i < 3; i++)
        {
            // Offsets are -110, 0 and 110 for i = 0, 1, 2; with 90-wide sockets that leaves gaps
            // of 20.
            var socket = UiKit.Picture(t, "StarSocket" + (i + 1), "sprites/ui/star_empty", Anchor.Center, new Vector2((i - 1) * 110f, 120f), new Vector2(90f, 90f));
            var lit = UiKit.Picture(socket.Transform, "Star", "sprites/ui/star_full", Anchor.Center, Vector2.Zero, new Vector2(90f, 90f));
            lit.GameObject.SetActive(false);
            // Index 0 is the left star, so lighting them by rising index fills the row from the
            // left.
            panel.stars[i] = lit.GameObject;
        }

        panel.scoreText = UiKit.Text(t, "Score", "Score: 0", 40f, Anchor.Center, new Vector2(0f, 40f), new Vector2(500f, 56f), Palette.Ink, bold: true);
        panel.messageText = UiKit.Text(t, "Message", "Time's up!", 30f, Anchor.Center, new Vector2(0f, -18f), new Vector2(540f, 50f), Palette.SoftInk);
        UiKit.PillButton(t, "ReplayButton", "button_orange", "Replay", Anchor.Center, new Vector2(0f, -120f), new Vector2(400f, 104f), page.ButtonReplayClick, 44f);
        // Home after a loss goes as home from the pause panel does (the win panel's home reports a win).
        UiKit.PillButton(t, "HomeButton", "button_blue", "Home", Anchor.Center, new Vector2(0f, -236f), new Vector2(400f, 104f), page.ButtonHomeClick, 44f);
        return go;
    }

    private static GameObject BuildComplete(Transform popup, GamePage page, GameBoard overlay)
    {
        var go = Section(popup, "Complete", "Well done!");
        var t = go.Transform;
        var win = go.AddComponent<GameWinPopup>();
        overlay.gameComplete = win;

        // Under everything else: a tap anywhere on the panel finishes the count-up.
        var skip = UiKit.Fill(t, "SkipArea");
        var skipImage = skip.AddComponent<Image>();
        // Fully transparent: the image gives the button its area without covering the panel.
        skipImage.Color = new Color(1f, 1f, 1f, 0f);
        win.skipButton = skip.AddComponent<Button>();
        // The button spans the whole panel, so press and hover effects are neutralised and it
        // takes no focus.
        win.skipButton.PressedScale = 1f;
        win.skipButton.HoverScale = 1f;
        win.skipButton.HoverLift = 0f;
        win.skipButton.Focusable = false;
        // GameWinPopup.Show turns it on and ShowButtons turns it off again, so that later taps
        // reach the buttons. Its click listener is added in GameWinPopup.Start.
        skip.SetActive(false);
        win.levelText = UiKit.Text(t, "Title", "Level 1", 52f, Anchor.Center, new Vector2(0f, 250f), new Vector2(500f, 70f), Palette.Title, bold: true);
        float[] xs = { -150f, 0f, 150f };
        float[] ys = { 110f, 140f, 110f };
        for (var i = 0; i < 3; i++)
        {
            var socket = UiKit.Picture(t, "StarSocket" + (i + 1), "sprites/ui/star_empty", Anchor.Center, new Vector2(xs[i], ys[i]), new Vector2(i == 1 ? 150f : 120f, i == 1 ? 150f : 120f));
            // Takes its socket's size, so the middle star is 150 and the outer ones 120, and a lit
            // star covers its socket exactly.
            var star = UiKit.Picture(socket.Transform, "Star", "sprites/ui/star_full", Anchor.Center, Vector2.Zero, socket.RectTransform.SizeDelta);
            star.GameObject.AddComponent<Board.Actors.StarActiveAction>();
            star.GameObject.SetActive(false);
            // The index is also the landing order: GameWinPopup activates 0, 1, 2 in turn, up to
            // the stars earned.
            win.starObject[i] = star.GameObject;
        }

        UiKit.Text(t, "ScoreCaption", "Score", 32f, Anchor.Center, new Vector2(0f, 12f), new Vector2(300f, 44f), Palette.SoftInk);
        win.scoreText = UiKit.Text(t, "Score", "0", 60f, Anchor.Center, new Vector2(0f, -42f), new Vector2(400f, 74f), Palette.Ink, bold: true);
        // Stays empty until the count-up ends, when it gets the best score or, on a daily or
        // relaxed run, the run's own line.
        win.bestText = UiKit.Text(t, "Best", string.Empty, 30f, Anchor.Center, new Vector2(0f, -96f), new Vector2(400f, 38f), Palette.SoftInk, bold: true);

        // Next (300) and Home (230) sit at opposite ends of the 560 row, leaving 30 between them.
        var buttons = UiKit.Node(t, "Buttons", Anchor.Bottom, new Vector2(0f, 36f), new Vector2(560f, 112f));
        // Kept because its caption changes with the kind of run (Next, Practice or Again);
        // GameWinPopup finds the label by the child name "Text".
        win.nextButton = UiKit.PillButton(buttons.Transform, "NextButton", "button_green", "Next", Anchor.Right, new Vector2(0f, 0f), new Vector2(300f, 108f), page.ButtonNextClick, 44f);
        UiKit.PillButton(buttons.Transform, "HomeButton", "button_blue", "Home", Anchor.Left, new Vector2(0f, 0f), new Vector2(230f, 108f), page.ButtonHomeCompleteClick, 40f);
        win.buttonPanel = buttons;
        buttons.SetActive(false);

        var exit = UiKit.RoundButton(t, "ReplayButton", "replay", Anchor.TopRight, new Vector2(-26f, -96f), 84f, page.ButtonReplayClick);
        // Despite its name, exitButton is the replay button in the corner; it appears together
        // with the button row.
        win.exitButton = exit.GameObject;
        exit.GameObject.SetActive(false);

        // The bonus offer between the score and the buttons: coins for a video, and a skip that appears a little later.
        var gift = UiKit.Node(t, "GiftOffer", Anchor.Center, new Vector2(0f, -170f), new Vector2(560f, 96f));
        // The caption is empty because the icons and the bonus label added below fill the button.
        var offer = UiKit.PillButton(gift.Transform, "VideoGiftButton", "button_orange", "", Anchor.Center, new Vector2(-36f, 0f), new Vector2(360f, 96f), win.OnClickVideoGift, 40f);
        UiKit.Picture(offer.Transform, "Video", "sprites/ui/video", Anchor.Left, new Vector2(30f, 4f), new Vector2(50f, 50f));
        UiKit.Picture(offer.Transform, "Coin", "sprites/items/coin", Anchor.Center, new Vector2(-36f, 4f), new Vector2(54f, 54f));
        win.coinBonusText = UiKit.Text(offer.Transform, "Bonus", "x50", 40f, Anchor.Center, new Vector2(50f, 4f), new Vector2(140f, 56f), Palette.White, bold: true);
        // A second way to the next level, shown 1.5 seconds after the buttons when a bonus is
        // offered. It shares the name "NextButton" with the main one, so look either up by its
        // parent's path.
        var next = UiKit.RoundButton(gift.Transform, "NextButton", "next", Anchor.Right, new Vector2(-12f, 0f), 84f, page.ButtonNextClick);
        win.nextBtnInGiftPanel = next.GameObject;
        next.GameObject.SetActive(false);
        win.giftButtonPanel = gift;
        gift.SetActive(false);

        // What the bonus video brought, in the offer's place.
        var earned = UiKit.Node(t, "CoinsEarned", Anchor.Center, new Vector2(0f, -170f), new Vector2(300f, 80f));
        UiKit.Picture(earned.Transform, "Coin", "sprites/items/coin", Anchor.Center, new Vector2(-44f, 0f), new Vector2(64f, 64f));
        win.coinsEarnedText = UiKit.Text(earned.Transform, "Count", "+50", 48f, Anchor.Center, new Vector2(32f, 2f), new Vector2(160f, 64f), Palette.Title, bold: true);
        // It sits at the same spot as the offer, so the two must not show together: OnAdComplete
        // hides the offer before showing this, and Show hides both for the next win.
        win.coinsEarned = earned;
        earned.SetActive(false);
        return go;
    }
}

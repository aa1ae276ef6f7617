/*
 * Runs a timed promotion card and reports its outcome through two callbacks. Build makes the tree
 * once, inactive; Show stores the callbacks, loads the app's pictures and sets timeLeft to
 * Duration. Update counts timeLeft down and ends in Finish with the reward earned, while Close
 * ends in Finish without it. Both the bar and the countdown text are derived from timeLeft by
 * ShowTime.
 */
using System;
using System.Globalization;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Ads;

/// <summary>
/// The house rewarded video: a 15 s showcase of one app with a visible countdown. Watched to the end it
/// earns the reward and closes; closed early it earns nothing, as a skipped video.
/// </summary>
public sealed class HouseRewardedView : Component
{
    public const float Duration = 15f;

    public Image? picture;
    public Image? icon;
    public Label? textName;
    public Label? countdown;
    public Image? progress;
    public AppPromotionData? appData;
    /// <summary>
    /// Seconds still to watch; above 0 only between Show and Finish, which is how Update knows
    /// whether to count.
    /// </summary>
    public float timeLeft;

    private Action? _rewarded;
    private Action? _closed;
    /// <summary>
    /// The second count now on the label. The value -1 equals no real count, so the first ShowTime
    /// of a showing is not skipped as unchanged.
    /// </summary>
    private int _shownSeconds = -1;
    /// <summary>
    /// Ready-made labels indexed by whole seconds left, so counting down builds no strings while
    /// the card plays.
    /// </summary>
    private static readonly string[] SecondsText = BuildSecondsText();

    public static HouseRewardedView Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "HouseRewarded");
        UiKit.Shade(root.Transform).Color = new Color(0.05f, 0.04f, 0.09f, 0.92f);
        var view = root.AddComponent<HouseRewardedView>();
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(640f, 1060f));
        UiKit.FitPanel(card.GameObject, 20f);
        // Wide: the picture on the left; the countdown, the app and its button in a column beside it.
        UiKit.Wide(card.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1140f, 660f));
        var t = card.Transform;
        view.countdown = UiKit.Text(t, "Countdown", string.Empty, 36f, Anchor.Top, new Vector2(0f, -24f), new Vector2(440f, 56f), Palette.Ink, bold: true);
        UiKit.Wide(view.countdown.GameObject, Anchor.Center, new Vector2(290f, 210f));
        var bar = UiKit.Node(t, "Bar", Anchor.Top, new Vector2(0f, -86f), new Vector2(520f, 26f));
        UiKit.Wide(bar, Anchor.Center, new Vector2(290f, 150f), new Vector2(440f, 26f));
        UiKit.Sliced(bar, "sprites/ui/bar_frame", 0.5f, raycast: false);
        var fill = UiKit.Fill(bar.Transform, "Fill", 4f);
        view.progress = fill.AddComponent<Image>();
        view.progress.Sprite = UiKit.Sprite("sprites/ui/bar_fill");
        view.progress.Type = ImageType.Filled;
        view.progress.FillMethod = FillMethod.Horizontal;
        view.progress.RaycastTarget = false;
        view.picture = UiKit.Picture(t, "Picture", null, Anchor.Top, new Vector2(0f, -130f), new Vector2(580f, 640f));
        UiKit.Wide(view.picture.GameObject, Anchor.Left, new Vector2(40f, 0f), new Vector2(560f, 560f));
        view.icon = UiKit.Picture(t, "Icon", null, Anchor.BottomLeft, new Vector2(40f, 160f), new Vector2(110f, 110f));
        UiKit.Wide(view.icon.GameObject, Anchor.Center, new Vector2(140f, 10f));
        view.textName = UiKit.Text(t, "Name", string.Empty, 42f, Anchor.BottomLeft, new Vector2(170f, 180f), new Vector2(420f, 70f), bold: true);
        view.textName.Alignment = TextAlignment.MiddleLeft;
        UiKit.Wide(view.textName.GameObject, Anchor.Center, new Vector2(360f, 10f), new Vector2(300f, 110f));
        var open = UiKit.PillButton(t, "Open", "button_green", "Open", Anchor.Bottom, new Vector2(0f, 40f), new Vector2(320f, 100f), view.OnClick);
        UiKit.Wide(open.GameObject, Anchor.Center, new Vector2(290f, -170f));
        HouseInterstitialView.AdTag(t);
        UiKit.RoundButton(t, "Close", "close", Anchor.TopRight, new Vector2(20f, 20f), 84f, view.Close);
        // Esc is its close button (closed early, it earns nothing) and never reaches the screen under it.
        KeyTarget.Attach(root, null, "Card/Close").Above = true;
        root.SetActive(false);
        return view;
    }

    public void Show(AppPromotionData app, Action rewarded, Action closed)
    {
        appData = app;
        _rewarded = rewarded;
        _closed = closed;
        var data = Application.PersistentDataPath;
        if (textName.IsAlive())
        {
            textName.RichText = false;
            textName.Text = app.name;
        }

        if (picture.IsAlive())
        {
            picture.Sprite = CachedPicture.Load(PromotionCache.FullImagePath(data, app.id));
        }

        if (icon.IsAlive())
        {
            icon.Sprite = CachedPicture.Load(PromotionCache.IconPath(data, app.id));
        }

        timeLeft = Duration;
        _shownSeconds = -1;
        // Runs before activation, so the card opens with a full countdown and an empty bar rather
        // than what the last showing left there.
        ShowTime();
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (timeLeft <= 0f)
        {
            return;
        }

        // Real time: the showcase plays on while the level's clock is frozen.
        timeLeft -= Time.UnscaledDeltaTime;
        ShowTime();
        if (timeLeft <= 0f)
        {
            Finish(earned: true);
        }
    }

    public void OnClick() => PromotionLinks.Open(appData);

    /// <summary>Closing before the countdown ends forfeits the reward.</summary>
    public void Close()
    {
        // A card that has already finished is inactive, so a repeated close does nothing.
        if (GameObject.ActiveSelf)
        {
            Finish(earned: false);
        }
    }

    /// <summary>
    /// The single exit for both outcomes. The callbacks are copied and cleared before either runs,
    /// so one that calls Show again does not have its new callbacks wiped, and neither can run
    /// twice for one showing. The reward callback comes first, so the closed callback already finds
    /// the reward handled.
    /// </summary>
    private void Finish(bool earned)
    {
        timeLeft = 0f;
        GameObject.SetActive(false);
        var rewarded = _rewarded;
        var closed = _closed;
        _rewarded = null;
        _closed = null;
        if (earned)
        {
            rewarded?.Invoke();
        }

        closed?.Invoke();
    }

    private void ShowTime()
    {
        // Rounds up so that a second just begun counts whole: 14.2 s left gives 15, and 0 appears
        // only when the time is up.
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, timeLeft));
        if (progress.IsAlive())
        {
            // The bar shows the part already watched: 6 s left gives 1 - 6/15 = 0.6. Holding
            // timeLeft at 0 or more keeps the last frame's overshoot from pushing it past 1.
            progress.FillAmount = 1f - (MathF.Max(0f, timeLeft) / Duration);
        }

        // The bar moves every frame, but the label is rewritten only when the whole second
        // changes.
        if (seconds == _shownSeconds || !countdown.IsAlive())
        {
            return;
        }

        _shownSeconds = seconds;
        countdown.Text = SecondsText[Math.Clamp(seconds, 0, SecondsText.Length - 1)];
    }

    private static string[] BuildSecondsText()
    {
        // One entry more than the seconds, because both 0 and 15 are valid indexes.
        var texts = new string[(int)Duration + 1];
        texts[0] = "Reward earned!";
        for (var i = 1; i < texts.Length; i++)
        {
            texts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }

        return texts;
    }
}

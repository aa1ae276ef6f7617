using System;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Screens.Popups;
using Pairora.Game.Screens.Widgets;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Ads;

/// <summary>The house interstitial: a full-window card with an app's large picture; it can be closed (its button, Esc, Enter) after 2 s.</summary>
public sealed class HouseInterstitialView : Component
{
    public const float CloseDelay = 2f;

    public Image? picture;
    public Label? textName;
    public GameObject? buttonClose;
    public AppPromotionData? appData;
    public float closeIn;

    private Action? _closed;

    public static HouseInterstitialView Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "HouseInterstitial");
        UiKit.Shade(root.Transform).Color = new Color(0.05f, 0.04f, 0.09f, 0.9f);
        var view = root.AddComponent<HouseInterstitialView>();
        var card = UiKit.Panel(root.Transform, "Card", Anchor.Center, Vector2.Zero, new Vector2(640f, 1000f));
        // Whole in a window shorter than the card (a wide one, a large interface size).
        card.GameObject.AddComponent<FitInCanvas>().Overhang = 20f;
        var t = card.Transform;
        view.picture = UiKit.Picture(t, "Picture", null, Anchor.Top, new Vector2(0f, -30f), new Vector2(580f, 700f));
        view.textName = UiKit.Text(t, "Name", string.Empty, 44f, Anchor.Bottom, new Vector2(0f, 170f), new Vector2(580f, 70f), bold: true);
        UiKit.PillButton(t, "Open", "button_green", "Open", Anchor.Bottom, new Vector2(0f, 50f), new Vector2(320f, 100f), view.OnClick);
        var tag = UiKit.Text(t, "Tag", "AD", 24f, Anchor.TopLeft, new Vector2(24f, -4f), new Vector2(60f, 30f), Palette.Ink, bold: true);
        tag.Alignment = TextAlignment.MiddleLeft;
        view.buttonClose = UiKit.RoundButton(t, "Close", "close", Anchor.TopRight, new Vector2(20f, 20f), 84f, view.Close).GameObject;
        // Esc and Enter close it as its button does (once that shows); until then they do nothing else either.
        KeyTarget.Attach(root, "Card/Close", "Card/Close").Above = true;
        root.SetActive(false);
        return view;
    }

    public void Show(AppPromotionData app, Action closed)
    {
        appData = app;
        _closed = closed;
        if (textName.IsAlive())
        {
            textName.Text = app.name;
        }

        if (picture.IsAlive())
        {
            picture.Sprite = CachedPicture.Load(PromotionCache.FullImagePath(Application.PersistentDataPath, app.id));
        }

        closeIn = CloseDelay;
        buttonClose?.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (closeIn <= 0f)
        {
            return;
        }

        // Real time: an interstitial may show while the game's clock stands still.
        closeIn -= Time.UnscaledDeltaTime;
        if (closeIn <= 0f)
        {
            buttonClose?.SetActive(true);
        }
    }

    public void OnClick() => PromotionLinks.Open(appData);

    public void Close()
    {
        if (closeIn > 0f || !GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}

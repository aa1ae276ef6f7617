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
        UiKit.FitPanel(card.GameObject, 20f);
        // Wide: the picture on the left, the name and the button beside it.
        UiKit.Wide(card.GameObject, Anchor.Center, Vector2.Zero, new Vector2(1100f, 660f));
        var t = card.Transform;
        view.picture = UiKit.Picture(t, "Picture", null, Anchor.Top, new Vector2(0f, -70f), new Vector2(580f, 660f));
        UiKit.Wide(view.picture.GameObject, Anchor.Left, new Vector2(40f, 0f), new Vector2(560f, 560f));
        view.textName = UiKit.Text(t, "Name", string.Empty, 44f, Anchor.Bottom, new Vector2(0f, 170f), new Vector2(580f, 70f), bold: true);
        UiKit.Wide(view.textName.GameObject, Anchor.Right, new Vector2(-40f, 60f), new Vector2(420f, 150f));
        var open = UiKit.PillButton(t, "Open", "button_green", "Open", Anchor.Bottom, new Vector2(0f, 50f), new Vector2(320f, 100f), view.OnClick);
        UiKit.Wide(open.GameObject, Anchor.Right, new Vector2(-90f, -110f));
        AdTag(t);
        view.buttonClose = UiKit.RoundButton(t, "Close", "close", Anchor.TopRight, new Vector2(20f, 20f), 84f, view.Close).GameObject;
        // Esc and Enter close it as its button does (once that shows); until then they do nothing else either.
        KeyTarget.Attach(root, "Card/Close", "Card/Close").Above = true;
        root.SetActive(false);
        return view;
    }

    /// <summary>The "AD" mark: a dark chip inside the card's top-left corner, as large as the game's captions.</summary>
    public static GameObject AdTag(Transform card)
    {
        var chip = UiKit.Node(card, "Tag", Anchor.TopLeft, new Vector2(22f, -20f), new Vector2(74f, 42f));
        UiKit.Sliced(chip, "sprites/ui/button_orange", 0.35f, raycast: false);
        var text = UiKit.Text(chip.Transform, "Text", "AD", 28f, Anchor.Center, new Vector2(0f, 2f), new Vector2(70f, 40f), Palette.White, bold: true);
        text.WordWrap = false;
        return chip;
    }

    public void Show(AppPromotionData app, Action closed)
    {
        appData = app;
        _closed = closed;
        if (textName.IsAlive())
        {
            textName.RichText = false;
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
        // Zero means the countdown is over or was never started, so the button is activated once,
        // on the frame that crosses zero, and not on every frame after.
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
        // Guards calls that do not come through the button: closing is refused while time remains,
        // and a second call on a hidden card does nothing, so the callback is not repeated.
        if (closeIn > 0f || !GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(false);
        // The field is cleared before the call, so a callback that calls Show again keeps the new
        // callback it stores there.
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}

using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Promotion;

/// <summary>
/// The promotion panel: an app's large picture and a button to it, changing every 5 s (real time), chosen
/// and loaded by its <see cref="PromotionCarousel"/>. Nothing of it shows until the first picture is there;
/// with nothing to show (no app, no picture) it closes unseen.
/// </summary>
public sealed class PanelPromotion : Component
{
    public const float ChangeTime = 5f;

    public AppPromotionData? appData;
    public string dataPath = string.Empty;
    public GameObject? button;
    public Image? icon;
    public Label? textName;
    public string? filePath;

    /// <summary>What the panel draws (its shade and card), kept out of sight until a picture is there.</summary>
    public GameObject?[] content = System.Array.Empty<GameObject?>();

    /// <summary>This opening counts among the day's panels once it has shown its picture (the promotion check's openings do).</summary>
    public bool countsShowing;

    private PromotionCarousel? _carousel;

    public PromotionCarousel Carousel => _carousel ??= new PromotionCarousel(this, MediaKind.FullImage, ChangeTime) { Showing = SetupData, NothingToShow = Close };

    /// <summary>Opens the panel; <paramref name="counts"/>: the day's count of panels goes up if it shows something.</summary>
    public void Open(bool counts)
    {
        countsShowing = counts;
        if (GameObject.ActiveSelf)
        {
            GameObject.SetActive(false);
        }

        GameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        Context.panelPromotion = this;
        SetContent(false);
        if (!Carousel.Begin())
        {
            // Nothing to promote (no feed, or only this game): an empty card would be all the player sees.
            Close();
        }
    }

    protected override void OnDisable() => countsShowing = false;

    protected override void Update() => Carousel.Tick(Time.UnscaledDeltaTime);

    /// <summary>Shows an app whose large picture the carousel has in hand.</summary>
    public void SetupData(AppPromotionData data, Sprite picture)
    {
        appData = data;
        dataPath = Application.PersistentDataPath;
        filePath = PromotionCache.FullImagePath(dataPath, data.id);
        if (textName.IsAlive())
        {
            textName.RichText = false;
            textName.Text = data.name;
        }

        if (icon.IsAlive())
        {
            icon.Sprite = picture;
            icon.GameObject.SetActive(true);
        }

        button?.SetActive(true);
        SetContent(true);
        Carousel.TimeLeft = ChangeTime;
        Context.hasShowCrossPromotion = true;
        if (countsShowing)
        {
            countsShowing = false;
            DataManager.ShowStartCount++;
        }
    }

    private void SetContent(bool shown)
    {
        foreach (var part in content)
        {
            part?.SetActive(shown);
        }
    }

    public void OnClick() => PromotionLinks.Open(appData);

    public void Close() => GameObject.SetActive(false);
}

using System.Collections;
using System.IO;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Promotion;

/// <summary>
/// The rotating promotion widget: an app's icon, its name and an install button; a new app every few
/// seconds (real time), chosen and loaded by its <see cref="PromotionCarousel"/>. The desktop has no video
/// player, so a cached video always takes the "not playing after 1 s" path and videos are never fetched.
/// </summary>
public sealed class AppPromotionController : Component
{
    /// <summary>Seconds an app shows with its icon, and with a cached video.</summary>
    public const float IconTime = 3f;
    public const float VideoTime = 10f;

    public AppPromotionData? appData;
    public string dataPath = string.Empty;
    public GameObject? button;
    public Image? icon;
    public Label? textName;
    public Button? buttonClose;
    public GameObject? videoPlayer;

    /// <summary>The widget's backing, drawn only once an app's icon is shown (an empty feed shows nothing).</summary>
    public Image? background;
    public string? filePath;
    public string? fileVideoPath;

    private PromotionCarousel? _carousel;

    /// <summary>The widget's turn through the apps.</summary>
    public PromotionCarousel Carousel => _carousel ??= new PromotionCarousel(this, MediaKind.Icon, IconTime) { Showing = SetupData };

    protected override void Awake()
    {
        buttonClose?.OnClick.AddListener(OnClickClose);
        buttonClose?.GameObject.SetActive(false);
        if (background.IsAlive())
        {
            background.Enabled = false;
        }
    }

    protected override void OnEnable() => Carousel.Begin();

    protected override void Update()
    {
        var carousel = Carousel;
        var changing = carousel.TimeLeft <= 0f;
        carousel.Tick(Time.UnscaledDeltaTime);
        if (changing)
        {
            videoPlayer?.SetActive(false);
        }
    }

    /// <summary>Shows an app whose icon the carousel has in hand.</summary>
    public void SetupData(AppPromotionData data, Sprite iconSprite)
    {
        appData = data;
        dataPath = Application.PersistentDataPath;
        if (textName.IsAlive())
        {
            // A name from the feed is drawn as it is written: a tag in it is text, never markup.
            textName.RichText = false;
            textName.Color = new Color(1f, 1f, 0f);
            textName.Text = data.name;
        }

        filePath = PromotionCache.IconPath(dataPath, data.id);
        fileVideoPath = PromotionCache.VideoPath(dataPath, data.id);
        ShowIcon(iconSprite);
        if (fileVideoPath is not null && File.Exists(fileVideoPath))
        {
            Carousel.TimeLeft = VideoTime;
            PlayCachedVideo();
        }
        else
        {
            Carousel.TimeLeft = IconTime;
        }
    }

    private void ShowIcon(Sprite sprite)
    {
        if (!icon.IsAlive())
        {
            return;
        }

        icon.Sprite = sprite;
        icon.GameObject.SetActive(true);
        buttonClose?.GameObject.SetActive(true);
        if (background.IsAlive())
        {
            background.Enabled = true;
        }

        if (DataManager.ShowCross == 1)
        {
            textName?.GameObject.SetActive(true);
            button?.SetActive(true);
        }
    }

    private void PlayCachedVideo()
    {
        if (DataManager.ShowCross == 1)
        {
            button?.SetActive(false);
            videoPlayer?.SetActive(true);
        }

        StartCoroutine(CheckVideoPlaying());
    }

    // The engine cannot decode video: one second later the element is hidden and the icon carries on.
    private IEnumerator CheckVideoPlaying()
    {
        yield return new WaitForSecondsRealtime(1f);
        videoPlayer?.SetActive(false);
        Carousel.TimeLeft = IconTime;
        if (DataManager.ShowCross == 1 && icon.IsAlive() && icon.Sprite is not null)
        {
            button?.SetActive(true);
        }
    }

    public void OnClick() => PromotionLinks.Open(appData);

    /// <summary>Shrinks the widget away; it stays enabled and keeps rotating.</summary>
    public void OnClickClose() => Transform.LocalScale = Vector3.Zero;
}

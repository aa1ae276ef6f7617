using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Promotion;

/// <summary>
/// The rotating promotion widget: an app's icon, its name and an install button; a new app every few
/// seconds (real time). The desktop has no video player, so a cached video always takes the "not
/// playing after 1 s" path and videos are never fetched.
/// </summary>
public sealed class AppPromotionController : Component
{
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
    public float timeOutApp;
    public int currentDataIndex = -1;
    public List<int> listAppID = new();

    protected override void Awake()
    {
        buttonClose?.OnClick.AddListener(OnClickClose);
        buttonClose?.GameObject.SetActive(false);
        if (background.IsAlive())
        {
            background.Enabled = false;
        }

        listAppID = PromotionRotation.BuildIds(GetAppPromotion.Instance.listAppData);
    }

    protected override void OnEnable()
    {
        var apps = GetAppPromotion.Instance.listAppData;
        var at = PromotionRotation.Draw(listAppID, apps, PromotionRotation.EngineRange);
        if (at >= 0)
        {
            currentDataIndex = at;
            SetupData(apps[at]);
        }
    }

    protected override void Update()
    {
        if (timeOutApp > 0f)
        {
            timeOutApp -= Time.UnscaledDeltaTime;
            return;
        }

        if (appData is null)
        {
            return;
        }

        videoPlayer?.SetActive(false);
        var apps = GetAppPromotion.Instance.listAppData;
        var next = PromotionRotation.Next(apps, appData, currentDataIndex, PromotionRotation.EngineRange);
        if (next < 0)
        {
            return;
        }

        currentDataIndex = next;
        SetupData(apps[next]);
    }

    public void SetupData(AppPromotionData data)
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
        if (fileVideoPath is not null && File.Exists(fileVideoPath))
        {
            timeOutApp = 10f;
            PlayCachedVideo();
        }
        else
        {
            timeOutApp = 3f;
        }

        if (filePath is null)
        {
            return;
        }

        if (File.Exists(filePath))
        {
            ShowIcon(CachedPicture.Load(filePath));
        }
        else
        {
            StartCoroutine(CachedPicture.FetchThenShow(data.image, MediaKind.Icon, filePath, $"the icon of '{data.id}'", ShowIcon));
        }
    }

    private void ShowIcon(Sprite? sprite)
    {
        if (sprite is null || !icon.IsAlive())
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
        timeOutApp = 3f;
        if (DataManager.ShowCross == 1 && icon.IsAlive() && icon.Sprite is not null)
        {
            button?.SetActive(true);
        }
    }

    public void OnClick() => PromotionLinks.Open(appData);

    /// <summary>Shrinks the widget away; it stays enabled and keeps rotating.</summary>
    public void OnClickClose() => Transform.LocalScale = Vector3.Zero;
}

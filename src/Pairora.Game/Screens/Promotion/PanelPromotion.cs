using System.Collections;
using System.Collections.Generic;
using System.IO;
using Pairora.Engine;
using Pairora.Game.Data.Settings;
using Pairora.Game.Services.Promotion;

namespace Pairora.Game.Screens.Promotion;

/// <summary>The promotion panel: an app's large picture and a button to it, changing every 5 s (real time).</summary>
public sealed class PanelPromotion : Component
{
    public AppPromotionData? appData;
    public string dataPath = string.Empty;
    public GameObject? button;
    public Image? icon;
    public Label? textName;
    public string? filePath;
    public float timeOutApp;
    public int currentDataIndex = -1;
    public List<int> listAppID = new();

    protected override void Awake() => listAppID = PromotionRotation.BuildIds(GetAppPromotion.Instance.listAppData);

    protected override void OnEnable()
    {
        Context.panelPromotion = this;
        var promotion = GetAppPromotion.Instance;
        if (promotion.listAppData.Count == 0 || promotion.listAppDataFull.Count == 0)
        {
            // Nothing to promote (no feed, or only this game): an empty card would be all the player sees.
            GameObject.SetActive(false);
            return;
        }

        var at = PromotionRotation.Draw(listAppID, promotion.listAppData, PromotionRotation.EngineRange);
        if (at >= 0)
        {
            currentDataIndex = at;
            SetupData(promotion.listAppData[at]);
            timeOutApp = 5f;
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

        var apps = GetAppPromotion.Instance.listAppData;
        var next = PromotionRotation.Next(apps, appData, currentDataIndex, PromotionRotation.EngineRange);
        if (next < 0)
        {
            return;
        }

        currentDataIndex = next;
        SetupData(apps[next]);
        timeOutApp = 5f;
    }

    public void SetupData(AppPromotionData data)
    {
        appData = data;
        dataPath = Application.PersistentDataPath;
        if (textName.IsAlive())
        {
            textName.RichText = false;
            textName.Text = data.name;
        }

        filePath = PromotionCache.FullImagePath(dataPath, data.id);
        if (filePath is null)
        {
            return;
        }

        if (File.Exists(filePath))
        {
            ShowPicture(CachedPicture.Load(filePath));
        }
        else
        {
            StartCoroutine(CachedPicture.FetchThenShow(data.fullImage, MediaKind.FullImage, filePath, $"the large picture of '{data.id}'", ShowPicture));
        }
    }

    private void ShowPicture(Sprite? sprite)
    {
        if (sprite is null || !icon.IsAlive())
        {
            return;
        }

        icon.Sprite = sprite;
        icon.GameObject.SetActive(true);
        button?.SetActive(true);
        Context.hasShowCrossPromotion = true;
    }

    public void OnClick() => PromotionLinks.Open(appData);

    public void Close() => GameObject.SetActive(false);
}

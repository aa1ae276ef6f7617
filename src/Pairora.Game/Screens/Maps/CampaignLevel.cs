using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Maps;

/// <summary>One level on the campaign map: its number, up to three stars, a lock, and a pulse while it waits for three stars.</summary>
public sealed class CampaignLevel : Component
{
    public const string DoneFace = "sprites/ui/button_green";
    public const string OpenFace = "sprites/ui/button_orange";
    public const string LockedFace = "sprites/ui/button_purple";
    public static readonly Color LockedTint = Color.FromBytes(0xC8, 0xC0, 0xD0);

    /// <summary>The button's place on a page, 1 to 20.</summary>
    public int levelID;
    public GameObject?[] starLevel = new GameObject?[3];
    public Label? levelText;
    public GameObject? unlockObject;
    public GameObject? animPunch;
    public Button? currentButton;

    /// <summary>The round face, coloured by the level's state.</summary>
    public Image? face;

    /// <summary>The star sockets under the face; shown with the level's number.</summary>
    public GameObject? starHolder;

    public CampaignLevelController? controller;
    public int currentPage;
    public int realLevelID;
    public bool unlock;

    protected override void Start()
    {
        currentButton ??= GameObject.GetComponent<Button>();
        currentButton?.OnClick.AddListener(OnclickLevelChallenge);
    }

    /// <summary>Refreshes the button for a page.</summary>
    public void Show(int _currentPage, CampaignLevelController _controller, bool _unlock)
    {
        currentPage = _currentPage;
        controller = _controller;
        unlock = _unlock;
        realLevelID = levelID + ((currentPage - 1) * CampaignLevelController.LevelsPerPage);

        // The last page may run past the last level there is; those places stay empty.
        GameObject.SetActive(realLevelID <= _controller.levelCount);
        unlockObject?.SetActive(!unlock);
        starHolder?.SetActive(unlock);
        if (levelText.IsAlive())
        {
            levelText.Text = realLevelID.ToString(CultureInfo.InvariantCulture);
            levelText.GameObject.SetActive(true);
        }

        var stars = 0;
        if (unlock)
        {
            var list = _controller.starList;
            stars = realLevelID - 1 < list.Count ? list[realLevelID - 1] : 0;
        }

        for (var i = 0; i < starLevel.Length; i++)
        {
            starLevel[i]?.SetActive(unlock && i < stars);
        }

        animPunch?.SetActive(unlock && stars != 3);
        currentButton ??= GameObject.GetComponent<Button>();
        if (currentButton.IsAlive())
        {
            // The newest level is where the keyboard's focus lands on the map.
            currentButton.IsDefault = unlock && realLevelID == System.Math.Min(_controller.maxLevel, _controller.levelCount);
        }

        Paint(face, !unlock ? LockedFace : realLevelID < _controller.maxLevel ? DoneFace : OpenFace);
    }

    /// <summary>Gives a node the face of its state: won (green), to play (orange) or locked (grey).</summary>
    public static void Paint(Image? face, string sprite)
    {
        if (!face.IsAlive())
        {
            return;
        }

        face.Sprite = Widgets.UiKit.Sprite(sprite);
        face.Color = sprite == LockedFace ? LockedTint : Color.White;
    }

    public void OnclickLevelChallenge()
    {
        if (!unlock)
        {
            return;
        }

        GameAnalytics.Instance.LogButtonCLicked("campaign_level_btn");
        SoundController.Ins?.PlayClickSoundButton();
        var prefs = PrefSaver.instance;
        prefs.CampaignCurrentLevel = realLevelID;
        prefs.GameMode = GamePlayMode.Campaign;
        // With the map's relaxed switch on, a won level is played again without the clock.
        Board.LevelRun.Next = controller is { relaxed: true } && realLevelID < controller.maxLevel ? Board.RunKind.Relaxed : Board.RunKind.Normal;
        // A level chosen on the map starts afresh, whatever Continue was last pressed for.
        GameLevel.continueLastGame = false;
        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.GamePlay);
    }
}

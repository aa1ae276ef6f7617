using System.Globalization;
using Pairora.Engine;
using Pairora.Game.Data.Progress;
using Pairora.Game.Services.Analytics;
using Pairora.Game.Services.Audio;
using Pairora.Game.Services.Startup;

namespace Pairora.Game.Screens.Maps;

/// <summary>
/// One level of the challenge window. Levels are played in order: the next one carries the marker, the
/// won ones show their stars and can be replayed, the later ones wait.
/// </summary>
public sealed class ChallengeLevel : Component
{
    public const int LevelsPerWindow = 5;

    /// <summary>The level's place in the window, 0 to 4.</summary>
    public int levelID;
    public GameObject?[] starLevel = new GameObject?[3];
    /// <summary>
    /// Refresh indexes this with starLevel's length, so it must hold at least as many entries.
    /// </summary>
    public GameObject?[] starHolder = new GameObject?[3];
    public GameObject? head;
    public Button? currentButton;
    public Image? face;
    public GameObject? lockMark;
    public Label? levelText;

    protected override void Start()
    {
        currentButton ??= GameObject.GetComponent<Button>();
        currentButton?.OnClick.AddListener(OnclickLevelChallenge);
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var prefs = PrefSaver.instance;
        var reached = prefs.ChallengeLevelMax;
        var waiting = levelID > reached;
        var stars = 0;
        if (levelID < reached)
        {
            var list = prefs.ChallengeStarList;
            stars = levelID < list.Count ? list[levelID] : 0;
        }

        for (var i = 0; i < starLevel.Length; i++)
        {
            starHolder[i]?.SetActive(!waiting);
            starLevel[i]?.SetActive(levelID < reached && i < stars);
        }

        head?.SetActive(levelID == reached);
        lockMark?.SetActive(waiting);
        currentButton ??= GameObject.GetComponent<Button>();
        if (currentButton.IsAlive())
        {
            currentButton.Interactable = !waiting;
            // The level to play next is where the keyboard's focus lands on the map.
            currentButton.IsDefault = levelID == reached;
        }

        if (levelText.IsAlive())
        {
            levelText.Text = (levelID + 1).ToString(CultureInfo.InvariantCulture);
        }

        CampaignLevel.Paint(face, waiting ? CampaignLevel.LockedFace : levelID < reached ? CampaignLevel.DoneFace : CampaignLevel.OpenFace);
    }

    public void OnclickLevelChallenge()
    {
        // Checks the stored progress again at the click, apart from the button's Interactable
        // state.
        if (levelID > PrefSaver.instance.ChallengeLevelMax)
        {
            return;
        }

        SoundController.Ins?.PlayClickSoundButton();
        GameAnalytics.Instance.LogButtonCLicked("challenge_level_levelID");
        var prefs = PrefSaver.instance;
        // Stored from 0, as levelID is; both values are set before the scene load is requested.
        prefs.ChallengeCurrentLevel = levelID;
        prefs.GameMode = GamePlayMode.Challenge;
        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.GamePlay);
    }
}

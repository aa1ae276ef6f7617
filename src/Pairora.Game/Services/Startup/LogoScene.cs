using System.Collections;
using Pairora.Engine;
using Pairora.Game.Data.Config;
using Pairora.Game.Data.Progress;
using Pairora.Game.Data.Settings;

namespace Pairora.Game.Services.Startup;

/// <summary>
/// The first scene's behaviour: after a short pause a player's very first start gets the starter pack
/// and goes straight into the first campaign level with the tutorial; later starts open the home scene.
/// </summary>
public sealed class LogoScene : Component
{
    public Label? loadingText;

    protected override void Start()
    {
        Application.VSyncCount = 0;
        Application.TargetFrameRate = 60;
        StartCoroutine(IDelayStart());
    }

    private IEnumerator IDelayStart()
    {
        yield return new WaitForSeconds(0.5f);
        if (DataManager.IsFirstTimePlay)
        {
            var prefs = PrefSaver.instance;
            prefs.AddItem(
                new[]
                {
                    new ItemGame(GameItem.Coin, 100),
                    new ItemGame(GameItem.SearchItem, 1),
                    new ItemGame(GameItem.SwapItem, 1),
                    new ItemGame(GameItem.RestypeItem, 1),
                    new ItemGame(GameItem.Bomp, 1),
                },
                1);
            DataManager.IsFirstTimePlay = false;
            prefs.ShowTutorial = true;
            DataManager.ShowStartCount = 10;
            if (loadingText.IsAlive())
            {
                loadingText.Text = "First Loading...";
            }

            yield return new WaitForSeconds(2f);
            prefs.GameMode = GamePlayMode.Campaign;
            SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.GamePlay, null, null);
            yield break;
        }

        SceneLoader.Instance.LoadSceneAsyn(SceneDefined.ByIndex.Home, null, static () => { });
    }
}

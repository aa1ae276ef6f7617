/*
 * Counts app activations after the first menu or level appears and again after another scene load,
 * to show that changing scenes doesn't report a second one.
 */
using Pairora.Engine;
using Pairora.Game.Screens.Home;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class AppActivationTests
{
    [Fact]
    public void The_app_activation_is_reported_once_per_run_whatever_scenes_follow()
    {
        using var host = GameHost.Start(seed: 3);
        // The game may open on the home page or go straight to a level, so either ends the wait.
        host.RunUntil(() => HomePage.Instance.IsAlive() || SceneManager.ActiveScene.BuildIndex == 2, 10f, "the first menu or level");
        host.RunFor(0.5f);
        Assert.Equal(1, GameHost.Analytics.Activations);

        SceneManager.LoadSceneAsync(1);
        host.RunFor(1f);
        Assert.Equal(1, GameHost.Analytics.Activations);
    }
}

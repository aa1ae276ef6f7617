/*
 * Checks the order and timing of a covered scene change: the fade covers the screen, the
 * background shows, the new scene is activated and the cover lifts. Scene 0 creates the loader,
 * which stays reachable while scene 1 or 2 takes over. Scene builders and callbacks write to the
 * shared Events list, and the tests step frames through the host and compare that list. Events is
 * static, so each test clears it before starting.
 */
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Services.Startup;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class SceneLoaderTests
{
    private static readonly List<string> Events = new();

    private static SceneFixture ThreeScenes() => new SceneFixture()
        .Scene(0, static () => SceneLoaderFactory.Create())
        .Scene(1, static () =>
        {
            // Records the background's state at the moment scene 1 is built, which could not be
            // seen once the change is over.
            Events.Add("scene 1 built, background " + (SceneLoader.Instance.background!.ActiveSelf ? "up" : "down"));
            new GameObject("home");
        })
        .Scene(2, static () => new GameObject("game"));

    [Fact]
    public void A_change_covers_shows_the_background_activates_then_reveals()
    {
        Events.Clear();
        using var host = ThreeScenes().Start();
        var loader = SceneLoader.Instance;
        loader.LoadSceneAsyn(1, () => Events.Add("fade in"), () => Events.Add("fade out"));
        host.RunFrame();
        // After one frame the cover is only slightly visible, so the fade builds up gradually and
        // does not jump.
        Assert.InRange(loader.fade!.Alpha, 0.05f, 0.2f);
        host.RunUntil(() => !loader.IsLoading, 5f);
        Assert.Equal(new[] { "fade in", "scene 1 built, background up", "fade out" }, Events);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(0f, loader.fade.Alpha);
        // A cover left as a raycast target would go on catching input, even when fully
        // transparent.
        Assert.False(loader.fade.RaycastTarget);
        Assert.False(loader.background!.ActiveSelf);
    }

    [Fact]
    public void The_loading_background_stays_at_least_its_duration_before_activation()
    {
        Events.Clear();
        using var host = ThreeScenes().Start();
        var loader = SceneLoader.Instance;
        loader.duration = 0.5f;
        float shownAt = -1f, builtAt = -1f;
        loader.LoadSceneAsyn(2, () => shownAt = Time.Elapsed, null);
        host.RunUntil(() => GameObject.Find("game") is not null, 5f);
        builtAt = Time.Elapsed;
        // The sum is 0.63, so the scene may not appear sooner than 0.63 s after the first
        // callback.
        Assert.True(builtAt - shownAt >= 0.5f + 0.15f - 0.02f, $"background up {builtAt - shownAt:0.###} s");
    }

    [Fact]
    public void Two_requests_in_one_frame_run_only_the_second()
    {
        Events.Clear();
        using var host = ThreeScenes().Start();
        var loader = SceneLoader.Instance;
        loader.LoadSceneAsyn(1, () => Events.Add("first in"), () => Events.Add("first out"));
        // No frame runs between the two requests, so the first is replaced before either of its
        // callbacks fires.
        loader.LoadSceneAsyn(2, () => Events.Add("second in"), () => Events.Add("second out"));
        host.RunUntil(() => !loader.IsLoading, 5f);
        Assert.Equal(new[] { "second in", "second out" }, Events);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_request_after_the_first_load_began_still_ends_in_its_own_scene_uncovered()
    {
        Events.Clear();
        using var host = ThreeScenes().Start();
        var loader = SceneLoader.Instance;
        // A long duration keeps the first change waiting behind its background, so the second
        // request at 0.45 s arrives in the middle of it.
        loader.duration = 1f;
        loader.LoadSceneAsyn(1);
        host.RunFor(0.45f);
        Assert.True(loader.background!.ActiveSelf);
        loader.LoadSceneAsyn(2);
        host.RunUntil(() => !loader.IsLoading, 5f);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(0f, loader.fade!.Alpha);
        Assert.False(loader.background.ActiveSelf);
        // The extra second would expose a late activation of scene 1 by the replaced request.
        host.RunFor(1f);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
    }
}

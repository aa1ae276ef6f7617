/*
 * Checks scene loading against a game with three small scenes, where the host starts in scene 0.
 * The tests request a load, advance frames by hand where the load should go ahead, and then look
 * at the operation, the active scene, the log or which objects are still alive. Objects marked
 * with DontDestroyOnLoad outlive the switch; the old scene's own objects go with it.
 */
using System.Collections;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

[Collection("Engine")]
public sealed class SceneTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Each builder creates one named object, so GameObject.Find tells which scene is present.
    /// </summary>
    private static TestGame ThreeScenes() => new TestGame()
        .Scene(0, () => new GameObject("first").AddComponent<Marker>())
        .Scene(1, () => new GameObject("second"))
        .Scene(2, () => new GameObject("third"));

    [Fact]
    public void Held_activation_stops_at_point_nine_and_a_load_replaces_all_but_survivors()
    {
        using var host = HeadlessHost.Start(ThreeScenes(), new HeadlessOptions { AssetsRoot = "." });
        var survivor = new GameObject("survivor");
        GameObject.DontDestroyOnLoad(survivor);
        var first = GameObject.Find("first")!;
        var marker = first.GetComponent<Marker>()!;

        var op = SceneManager.LoadSceneAsync(1)!;
        // With activation held, progress waits at 0.9 and scene 0 stays intact through all ten
        // frames.
        op.AllowSceneActivation = false;
        host.RunFrames(10);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.True(first.IsAlive());

        op.AllowSceneActivation = true;
        // One frame is enough after the release, because the load has already reached 0.9.
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.False(first.IsAlive());
        Assert.False(marker.IsAlive());
        Assert.True(survivor.IsAlive());
        Assert.NotNull(GameObject.Find("second"));
        Assert.Same(survivor, GameObject.Find("survivor"));
    }

    [Fact]
    public void A_second_request_in_the_same_frame_replaces_the_first()
    {
        using var host = HeadlessHost.Start(ThreeScenes(), new HeadlessOptions { AssetsRoot = "." });
        // Both requests come before a frame runs, so the second supersedes the first and scene 2
        // becomes active.
        var a = SceneManager.LoadSceneAsync(1)!;
        var b = SceneManager.LoadSceneAsync(2)!;
        host.RunFrames(5);
        Assert.True(a.WasSuperseded);
        Assert.True(b.IsDone);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        Assert.Null(GameObject.Find("second"));
    }

    [Fact]
    public void Unknown_scene_gives_no_operation_and_an_error_line()
    {
        using var host = HeadlessHost.Start(ThreeScenes(), new HeadlessOptions { AssetsRoot = "." });
        Assert.Null(SceneManager.LoadSceneAsync(7));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("build index 7", System.StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_can_wait_on_a_scene_load()
    {
        using var host = HeadlessHost.Start(ThreeScenes(), new HeadlessOptions { AssetsRoot = "." });
        var keeper = new GameObject("keeper");
        // The routine's owner has to survive the load; destroyed with scene 0, it would leave done
        // false.
        GameObject.DontDestroyOnLoad(keeper);
        var done = false;
        IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync(2);
            done = true;
        }

        keeper.AddComponent<Marker>().StartCoroutine(Load());
        host.RunUntil(() => done, 2f);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
    }
}

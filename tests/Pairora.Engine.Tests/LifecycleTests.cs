/*
 * Checks the order in which the engine calls a component's lifecycle methods through building,
 * frames, activation and destruction. Recorder appends its tag and the callback's name to one
 * static log, and the tests drive a host and compare that log with what they expect. Because the
 * log is shared, a test clears it at the start, and again where it wants to see one phase alone.
 */
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which matters for static state such
/// as Time.DeltaTime.
/// </summary>
[Collection("Engine")]
public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Log = new();

        public string Tag { get; set; } = "r";

        protected internal override void Awake() => Log.Add(Tag + ".Awake");

        protected internal override void OnEnable() => Log.Add(Tag + ".OnEnable");

        protected internal override void Start() => Log.Add(Tag + ".Start");

        protected internal override void FixedUpdate() => Log.Add(Tag + ".FixedUpdate");

        protected internal override void Update() => Log.Add(Tag + ".Update");

        protected internal override void LateUpdate() => Log.Add(Tag + ".LateUpdate");

        protected internal override void OnDisable() => Log.Add(Tag + ".OnDisable");

        protected internal override void OnDestroy() => Log.Add(Tag + ".OnDestroy");

        protected internal override void OnApplicationPause(bool pause) => Log.Add(Tag + ".Pause:" + pause);

        protected internal override void OnApplicationFocus(bool focus) => Log.Add(Tag + ".Focus:" + focus);
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_fixed_steps_follow_game_time()
    {
        Recorder.Log.Clear();
        using var host = TestGame.Host(() =>
        {
            var go = new GameObject("a");
            // The tag is set after AddComponent returns, so the log can show "a.Awake" and not
            // "r.Awake" only because waking waits for the build to end.
            go.AddComponent<Recorder>().Tag = "a";
        });

        // The builder's components are awoken when the scene build closes, after their fields were set.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();

        // 1/60 s frames: the first frame has no full fixed step yet, the second has one.
        host.RunFrame();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Log);
        Recorder.Log.Clear();
        host.RunFrame();
        // Start runs once, before the first Update, so it is missing here; the fixed step comes
        // ahead of Update.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Recorder.Log);

        Recorder.Log.Clear();
        // Both callbacks are delivered during these calls, without a frame being run.
        host.SendPause(true);
        host.SendFocus(false);
        Assert.Equal(new[] { "a.Pause:True", "a.Focus:False" }, Recorder.Log);
    }

    [Fact]
    public void Deactivating_disables_children_and_destroy_counts_as_absent()
    {
        Recorder.Log.Clear();
        GameObject parent = null!;
        Recorder child = null!;
        using var host = TestGame.Host(() =>
        {
            parent = new GameObject("p");
            parent.AddComponent<Recorder>().Tag = "p";
            var c = new GameObject("c", parent.Transform);
            child = c.AddComponent<Recorder>();
            child.Tag = "c";
        });
        host.RunFrame();
        Recorder.Log.Clear();

        parent.SetActive(false);
        // The child's own state was not touched; it counts as inactive because its parent is.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Recorder.Log);
        Recorder.Log.Clear();
        host.RunFrame();
        Assert.Empty(Recorder.Log);

        parent.SetActive(true);
        // Reactivating calls OnEnable again but not Awake, which each component has already had.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();

        EngineObject.Destroy(parent);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        // The callbacks have all run by the time Destroy returns, parent first, with OnDisable
        // before OnDestroy on each object.
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy", "c.OnDisable", "c.OnDestroy" }, Recorder.Log);
        host.RunFrame();
        Assert.Null(GameObject.Find("p"));
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_wakes_when_the_object_is_activated()
    {
        Recorder.Log.Clear();
        using var host = TestGame.Host();
        var go = new GameObject("late");
        go.SetActive(false);
        // Awake is put off while the object is inactive, so the tag is in place before anything is
        // logged.
        go.AddComponent<Recorder>().Tag = "late";
        Assert.Empty(Recorder.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Recorder.Log);
        var disabledOnce = go.GetComponent<Recorder>()!;
        // Disabling the component before its first frame holds Start back until a frame finds it
        // enabled again.
        disabledOnce.Enabled = false;
        host.RunFrame();
        Assert.DoesNotContain("late.Start", Recorder.Log);
        disabledOnce.Enabled = true;
        host.RunFrame();
        Assert.Contains("late.Start", Recorder.Log);
    }

    [Fact]
    public void Frame_delta_is_capped_so_a_stall_runs_at_most_five_fixed_steps()
    {
        Recorder.Log.Clear();
        using var host = TestGame.Host(() => new GameObject("f").AddComponent<Recorder>().Tag = "f");
        host.RunFrame();
        Recorder.Log.Clear();
        // Core.Step takes the frame time as an argument, so the stall is made here without
        // RunFrame, after opening the input's frame by hand.
        host.Core.Input.BeginFrame();
        host.Core.Step(3f);
        // The 3 s are cut to 0.1 s, which together with the time left over from the first frame
        // holds five whole fixed steps.
        Assert.Equal(5, Recorder.Log.FindAll(s => s == "f.FixedUpdate").Count);
        Assert.InRange(Time.DeltaTime, 0.0999f, 0.1001f);
    }
}

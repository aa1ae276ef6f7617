/*
 * Runs coroutines and delayed calls on a headless host and checks the frame or time at which they
 * continue. Each test starts its own host, adds a component to own the routines, then advances
 * frames by hand. Local iterator methods record their progress in captured variables, which the
 * assertions read afterwards. The expected frame counts rely on the host's step of 1/60 s.
 */
using System.Collections;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

[Collection("Engine")]
public sealed class RoutineTests
{
    /// <summary>
    /// Empty because the tests only need a component that can own routines and delayed calls.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static Host MakeOwner()
    {
        var go = new GameObject("owner");
        return go.AddComponent<Host>();
    }

    public static IEnumerable<object[]> WaitCases()
    {
        // name, wait factory, time scale, frames (1/60 s) until the routine resumes
        yield return new object[] { "next frame", (System.Func<object?>)(() => null), 1f, 1 };
        // 0.5 s at 1/60 s a frame is 30 frames.
        yield return new object[] { "game time 0.5 s", (System.Func<object?>)(() => new WaitForSeconds(0.5f)), 1f, 30 };
        // Each frame adds only 1/120 s of game time, so 0.5 s takes 60 frames.
        yield return new object[] { "game time at half speed", (System.Func<object?>)(() => new WaitForSeconds(0.5f)), 0.5f, 60 };
        // Game time stands still at scale 0; a wait on real time still ends after 30 frames.
        yield return new object[] { "real time ignores the scale", (System.Func<object?>)(() => new WaitForSecondsRealtime(0.5f)), 0f, 30 };
        yield return new object[] { "zero seconds lasts one frame", (System.Func<object?>)(() => Wait.Seconds(0f)), 1f, 1 };
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Each_wait_kind_resumes_at_its_frame(string name, System.Func<object?> wait, float scale, int expectedFrames)
    {
        using var host = TestGame.Host();
        var owner = MakeOwner();
        Time.TimeScale = scale;
        var resumedAt = -1;
        // The body runs up to its first yield inside StartCoroutine, so the count starts from the
        // current frame.
        var start = Time.FrameCount;
        IEnumerator Body()
        {
            yield return wait();
            resumedAt = Time.FrameCount - start;
        }

        owner.StartCoroutine(Body());
        // Two spare frames let a late resume record its frame for the message; -1 there means it
        // had not resumed by then.
        host.RunFrames(expectedFrames + 2);
        Assert.True(expectedFrames == resumedAt, $"{name}: resumed after {resumedAt} frames, expected {expectedFrames}");
    }

    [Fact]
    public void Wait_until_nested_routines_and_stop_on_deactivate()
    {
        using var host = TestGame.Host();
        var owner = MakeOwner();
        var flag = false;
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner start");
            yield return new WaitUntil(() => flag);
            steps.Add("inner done");
        }

        IEnumerator Outer()
        {
            steps.Add("outer start");
            yield return Inner();
            steps.Add("outer after inner");
            yield return new WaitForSeconds(10f);
            steps.Add("never");
        }

        var routine = owner.StartCoroutine(Outer());
        // Both lines are there before another frame has run: starting the outer routine also steps
        // into the nested one until it has to wait.
        Assert.Equal(new[] { "outer start", "inner start" }, steps);
        host.RunFrames(5);
        Assert.Equal(2, steps.Count);
        flag = true;
        host.RunFrames(2);
        Assert.Equal(new[] { "outer start", "inner start", "inner done", "outer after inner" }, steps);

        owner.GameObject.SetActive(false);
        Assert.False(routine.IsRunning);
        owner.GameObject.SetActive(true);
        // Longer than the 10 s wait, so a routine revived by reactivation would have logged its
        // last step.
        host.RunFor(11f);
        Assert.DoesNotContain("never", steps);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        using var host = TestGame.Host();
        var owner = MakeOwner();
        var count = 0;
        IEnumerator Loop()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        owner.StartCoroutine(Loop());
        owner.Enabled = false;
        host.RunFrames(3);
        // One count from the start itself plus one for each of three frames.
        Assert.Equal(4, count);
        EngineObject.Destroy(owner.GameObject);
        host.RunFrames(3);
        Assert.Equal(4, count);
    }

    [Fact]
    public void Repeating_calls_start_after_their_delay_and_keep_their_period()
    {
        using var host = TestGame.Host();
        var owner = MakeOwner();
        var times = new List<float>();
        owner.InvokeRepeating(() => times.Add(Time.Elapsed), 0.1f, 0.25f);
        // Calls fall due at 0.1, 0.35, 0.6 and 0.85 s; the fifth, at 1.1 s, lies outside the run.
        host.RunFor(0.99f);
        Assert.Equal(4, times.Count);
        Assert.InRange(times[0], 0.1f, 0.12f);
        // Three periods of 0.25 s make 0.75 s, with room for frame rounding.
        Assert.InRange(times[3] - times[0], 0.74f, 0.77f);
        owner.CancelInvoke();
        host.RunFor(1f);
        Assert.Equal(4, times.Count);
    }

    [Fact]
    public void A_reused_routine_runs_its_new_body_once_per_frame_and_one_still_listed_is_not_reused()
    {
        using var host = TestGame.Host();
        var owner = MakeOwner();
        var steps = new List<string>();
        IEnumerator Twice(string name)
        {
            steps.Add(name + " 1");
            yield return null;
            steps.Add(name + " 2");
        }

        var first = owner.StartCoroutine(Twice("a"));
        host.RunFrames(2);
        Assert.False(first.IsRunning);
        var again = owner.StartCoroutine(Twice("b"), first);
        Assert.Same(first, again);
        host.RunFrames(2);
        Assert.Equal(new[] { "a 1", "a 2", "b 1", "b 2" }, steps);

        // The ended routine is still in the list of the pass it ended in: it is not handed out again there.
        steps.Clear();
        IEnumerator OneFrame()
        {
            yield return null;
        }

        // Started before Restarter, so it has already ended when Restarter offers it for reuse in
        // the same pass.
        var ending = owner.StartCoroutine(OneFrame());
        Routine? started = null;
        IEnumerator Restarter()
        {
            yield return null;
            started = owner.StartCoroutine(Twice("c"), ending);
        }

        owner.StartCoroutine(Restarter());
        host.RunFrames(3);
        Assert.NotSame(ending, started);
        Assert.Equal(new[] { "c 1", "c 2" }, steps);
    }

    [Fact]
    public void A_cancelled_call_never_runs_once_its_slot_serves_another()
    {
        using var host = TestGame.Host();
        var owner = MakeOwner();
        var calls = new List<string>();
        System.Action a = () => calls.Add("a");
        owner.Invoke(a, 0.05f);
        owner.CancelInvoke(a);
        // Gives the cancelled call's slot a frame to become free before the next call takes one.
        host.RunFrames(1);
        owner.Invoke(() => calls.Add("b"), 0.05f);
        host.RunFor(0.5f);
        Assert.Equal(new[] { "b" }, calls);
    }
}

/*
 * Checks the event bus that carries messages between parts of the game over three kinds of
 * channel: whole-number keys, text names and payload types. The tests add listeners to the shared
 * EventDispatcher.Instance, dispatch, and count the calls that arrive. They pin down when two
 * callbacks count as the same one, when a dispatch without listeners is logged, and how components
 * tie a listener to the state of their object. Each test opens a host first and uses the bus
 * within its lifetime.
 */
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Data.Events;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Data;

/// <summary>
/// The bus is one shared instance, and xUnit does not run tests of the same collection in parallel,
/// so listeners of one test cannot be called by another running beside it.
/// </summary>
[Collection("Game")]
public sealed class EventDispatcherTests
{
    /// <summary>
    /// Two instances have the same methods but are different targets, which lets a test tell
    /// listener identity by target from identity by function.
    /// </summary>
    private sealed class Counter
    {
        public int Calls;

        public void OnChanged(object? payload) => Calls++;

        public void OnChangedNoArgs() => Calls++;
    }

    private sealed class Ping : EventParams
    {
        public int Value { get; init; }
    }

    /// <summary>
    /// Each mention of counter.OnChanged builds a new delegate, equal to the last by target and
    /// method. The second add therefore replaces the first, one dispatch gives one call, and the
    /// later remove finds the entry without a saved reference.
    /// </summary>
    [Fact]
    public void Identity_is_target_and_function_so_a_rebuilt_callback_replaces_and_removes()
    {
        using var host = SceneFixture.Empty();
        var bus = EventDispatcher.Instance;
        var counter = new Counter();
        var other = new Counter();
        bus.AddListener(EventKey.OnCoinChanged, counter.OnChanged);
        bus.AddListener(EventKey.OnCoinChanged, counter.OnChanged);
        bus.AddListener(EventKey.OnCoinChanged, other.OnChanged);
        bus.Dispatch(EventKey.OnCoinChanged);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(1, other.Calls);

        bus.RemoveListener(EventKey.OnCoinChanged, counter.OnChanged);
        bus.Dispatch(EventKey.OnCoinChanged);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(2, other.Calls);

        // A no-argument callback is wrapped but stored under its own identity.
        bus.AddListener(EventKey.OnSwapChanged, counter.OnChangedNoArgs);
        // Were the wrapper the identity, this remove would miss it and the dispatch below would
        // raise Calls to 2.
        bus.RemoveListener(EventKey.OnSwapChanged, counter.OnChangedNoArgs);
        bus.Dispatch(EventKey.OnSwapChanged);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void Keys_without_tables_log_only_when_asked_and_removing_a_key_drops_its_table()
    {
        using var host = SceneFixture.Empty();
        var bus = EventDispatcher.Instance;
        // Removing from a key that has no table is harmless and creates none, as the logged
        // message below confirms.
        bus.RemoveListener(EventKey.OnRestypeChanged, new Counter().OnChanged);
        bus.Dispatch(EventKey.OnRestypeChanged);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains("No dispatch", System.StringComparison.Ordinal));
        bus.Dispatch(EventKey.OnRestypeChanged, null, showDebugLog: true);
        Assert.Contains(host.Log.Lines, l => l.Message == "[EventDispatcherInt32] No dispatch to send: (key:3, action:)");

        var counter = new Counter();
        bus.AddListener(EventKey.OnBompChanged, counter.OnChanged);
        // Taking away the last listener leaves an empty table behind. A dispatch then finds a
        // table and logs nothing, even when asked to; the overload without a callback removes the
        // table itself.
        bus.RemoveListener(EventKey.OnBompChanged, counter.OnChanged);
        host.Log.Clear();
        bus.Dispatch(EventKey.OnBompChanged, null, showDebugLog: true);
        Assert.Empty(host.Log.Lines);

        bus.RemoveListener(EventKey.OnBompChanged);
        Assert.False(IntEventObserver.instance.observerDictionary.ContainsKey(EventKey.OnBompChanged));
    }

    [Fact]
    public void Text_and_type_channels_carry_their_payloads()
    {
        using var host = SceneFixture.Empty();
        var bus = EventDispatcher.Instance;
        var got = new List<object?>();
        bus.AddListener("theme", p => got.Add(p));
        bus.Dispatch("theme", "sea");
        var pings = new List<int>();
        // No key is named: the payload type selects the channel, and the callback receives a Ping
        // without a cast.
        bus.AddListener<Ping>(p => pings.Add(p.Value));
        bus.Dispatch(new Ping { Value = 7 });
        Assert.Equal(new object?[] { "sea" }, got);
        Assert.Equal(new[] { 7 }, pings);
    }

    /// <summary>
    /// The first listener misses the dispatch made while its object is inactive and is back after
    /// reactivation, so three dispatches give 2 calls. With untilDisable: false the second one
    /// still hears while inactive and stops when its object is destroyed.
    /// </summary>
    [Fact]
    public void A_listener_registered_on_an_object_follows_its_enable_state_or_its_life()
    {
        using var host = SceneFixture.Empty();
        var go = new GameObject("label");
        var owner = go.AddComponent<EvenDisableListener>();
        var counter = new Counter();
        owner.RegisterListener(EventKey.OnCoinChanged, counter.OnChanged);
        EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged);
        go.SetActive(false);
        EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged);
        go.SetActive(true);
        EventDispatcher.Instance.Dispatch(EventKey.OnCoinChanged);
        Assert.Equal(2, counter.Calls);

        var keeper = new GameObject("keeper");
        var lifelong = new Counter();
        keeper.AddComponent<EventDestroyListener>().RegisterListener(EventKey.OnSerchChanged, lifelong.OnChanged, untilDisable: false);
        keeper.SetActive(false);
        EventDispatcher.Instance.Dispatch(EventKey.OnSerchChanged);
        EngineObject.Destroy(keeper);
        // No frame is run after Destroy, so the listener must already be gone at this point.
        EventDispatcher.Instance.Dispatch(EventKey.OnSerchChanged);
        Assert.Equal(1, lifelong.Calls);
    }

    /// <summary>
    /// The removal changes the key's listeners while the dispatch is still going through them. That
    /// must not throw, and the second dispatch must find nothing to call, which leaves the count at
    /// 1.
    /// </summary>
    [Fact]
    public void A_callback_may_remove_itself_while_its_key_is_dispatched()
    {
        using var host = SceneFixture.Empty();
        var bus = EventDispatcher.Instance;
        var calls = 0;
        void Once(object? _)
        {
            calls++;
            bus.RemoveListener(EventKey.OnCoinChanged, (System.Action<object?>)Once);
        }

        bus.AddListener(EventKey.OnCoinChanged, Once);
        bus.Dispatch(EventKey.OnCoinChanged);
        bus.Dispatch(EventKey.OnCoinChanged);
        Assert.Equal(1, calls);
    }
}

using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

[Collection("Engine")]
public sealed class ConstructionTests
{
    private static readonly List<string> Woken = new();

    private sealed class Tag : Component
    {
        public string Label = "?";

        protected internal override void Awake() => Woken.Add(Label);
    }

    /// <summary>Builds more objects from a prefab while it wakes, as a level controller does.</summary>
    private sealed class Builder : Component
    {
        protected internal override void Awake()
        {
            Woken.Add("builder");
            Piece.Instantiate();
        }
    }

    private static readonly Prefab Piece = new("piece", go => go.AddComponent<Tag>().Label = "piece");

    [Fact]
    public void A_component_that_builds_a_prefab_while_waking_does_not_drop_the_others_of_its_scene()
    {
        Woken.Clear();
        using var host = TestGame.Host(() =>
        {
            new GameObject("a").AddComponent<Tag>().Label = "a";
            new GameObject("b").AddComponent<Builder>();
            new GameObject("c").AddComponent<Tag>().Label = "c";
        });

        // Fields set by the scene builder are in place when each wakes; the prefab built inside a wake-up
        // wakes at once, and the scene's later components still wake after it.
        Assert.Equal(new[] { "a", "builder", "piece", "c" }, Woken);
    }
}

/*
 * Exercises GamePool through a small component, Chip: spawning, recycling, reuse, parents,
 * destroyed copies and the reset between games. The pool's lists are static per component type, so
 * tests share them, and each test opens its own empty scene first. Copies come from an inactive
 * template, and the build counter tells a reused copy from a new clone.
 */
using Pairora.Engine;
using Pairora.Game.Services.Pool;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class GamePoolTests
{
    public sealed class Chip : GamePool<Chip>
    {
        /// <summary>
        /// Raised by the prefab's build action, so it grows with every object really built and not
        /// with a reuse.
        /// </summary>
        public static int Built;
    }

    private static readonly Prefab ChipPrefab = new("Chip", go =>
    {
        go.AddComponent<Chip>();
        Chip.Built++;
    });

    /// <summary>
    /// Building the template raises the counter too, so it is set back to 0 and then counts clones
    /// alone. A scene must already be running.
    /// </summary>
    private static Chip Template()
    {
        var t = ChipPrefab.Instantiate(active: false).GetComponent<Chip>()!;
        Chip.Built = 0;
        return t;
    }

    [Fact]
    public void Spawn_recycle_spawn_reuses_the_same_copy_switched_on()
    {
        using var host = SceneFixture.Empty();
        var template = Template();
        var a = template.Spawn();
        Assert.True(a.GameObject.ActiveSelf);
        a.Recycle();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Single(Chip.PooledObjects);
        var b = template.Spawn();
        Assert.Same(a, b);
        Assert.True(b.GameObject.ActiveSelf);
        // Two spawns but one build: the second spawn took the recycled copy.
        Assert.Equal(1, Chip.Built);
        Assert.Empty(Chip.PooledObjects);
        Assert.Equal(new[] { b }, Chip.SpawnedObjects);
    }

    [Fact]
    public void A_reused_copy_keeps_its_old_parent_and_a_new_clone_takes_the_given_one()
    {
        using var host = SceneFixture.Empty();
        var template = Template();
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        var a = template.Spawn(first);
        Assert.Same(first, a.Transform.Parent);
        a.Recycle();
        // The copy comes back under "first" although "second" is passed; the parent argument takes
        // effect on a new clone. The pool is then empty, so the next spawn has to clone.
        var again = template.Spawn(second);
        Assert.Same(a, again);
        Assert.Same(first, again.Transform.Parent);
        var fresh = template.Spawn(second);
        Assert.Same(second, fresh.Transform.Parent);
    }

    [Fact]
    public void Destroyed_copies_are_dropped_lazily()
    {
        using var host = SceneFixture.Empty();
        var template = Template();
        var a = template.Spawn();
        var b = template.Spawn();
        var c = template.Spawn();
        // The copy is destroyed while still listed as spawned; RecycleAll leaves it out and pools
        // the two survivors in spawn order.
        EngineObject.Destroy(b.GameObject);
        Chip.RecycleAll();
        Assert.Empty(Chip.SpawnedObjects);
        Assert.Equal(new[] { a, c }, Chip.PooledObjects);

        // The scene closes: pooled copies die with it; the next spawn empties the pool and clones anew.
        EngineObject.Destroy(a.GameObject);
        EngineObject.Destroy(c.GameObject);
        var d = template.Spawn(new System.Numerics.Vector3(2f, 3f, 0f));
        Assert.NotSame(a, d);
        Assert.NotSame(c, d);
        Assert.Empty(Chip.PooledObjects);
        Assert.Equal(new System.Numerics.Vector3(2f, 3f, 0f), d.Transform.Position);
    }

    [Fact]
    public void Recycling_twice_pools_the_copy_once_and_a_new_game_starts_with_empty_lists()
    {
        // Disposed by hand in the middle of the test, because the static lists must be looked at
        // again in a second scene.
        var host = SceneFixture.Empty();
        var template = Template();
        var a = template.Spawn();
        a.Recycle();
        // The second call finds the copy already pooled and must not add it again, or two later
        // spawns could hand out the same object.
        a.Recycle();
        Assert.Single(Chip.PooledObjects);
        host.Dispose();

        using var next = SceneFixture.Empty();
        Assert.Empty(Chip.PooledObjects);
        Assert.Empty(Chip.SpawnedObjects);
        Assert.False(a.IsAlive());
    }
}

/*
 * Checks two kinds of singleton through small nested subclasses: one is a component that must
 * survive scene loads, the other a plain object that must be built once under contention. The
 * first test makes the instance, then loads a scene containing a second copy and checks that only
 * the copy's component goes. The second test asks for the instance from parallel loops and
 * compares the results.
 */
using System.Threading;
using System.Threading.Tasks;
using Pairora.Engine;
using Pairora.Game.Lifetime;
using Pairora.Game.Tests.Support;

namespace Pairora.Game.Tests.Services;

[Collection("Game")]
public sealed class SingletonTests
{
    public sealed class Keeper : PersistentSingleton<Keeper>
    {
    }

    public sealed class Counted : SingletonObject<Counted>
    {
        public static int Created;

        public int OnCreatedCalls;

        public Counted()
        {
            Interlocked.Increment(ref Created);
            // Widens the window in which a second thread could also start building; without it, a
            // missing lock might go unnoticed.
            Thread.Sleep(5);
        }

        protected override void OnCreated() => OnCreatedCalls++;
    }

    [Fact]
    public void Instance_is_made_on_an_empty_object_and_a_later_copy_removes_only_itself()
    {
        var fixture = new SceneFixture().Scene(0, static () => { }).Scene(1, static () =>
        {
            var go = new GameObject("second keeper");
            go.AddComponent<Keeper>();
        });
        using var host = fixture.Start();
        var first = Keeper.Instance;
        Assert.True(first.GameObject.PersistsAcrossLoads);
        Assert.Same(first, Keeper.Instance);

        SceneManager.LoadSceneAsync(1);
        host.RunFrames(4);
        var secondObject = GameObject.Find("second keeper");
        Assert.NotNull(secondObject);
        Assert.Null(secondObject!.GetComponent<Keeper>());
        Assert.Same(first, Keeper.Instance);
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void A_plain_singleton_is_made_once_even_when_first_asked_from_many_threads()
    {
        using var host = SceneFixture.Empty();
        // Static, so it outlives a test and must be reset before counting.
        Counted.Created = 0;
        var results = new Counted[8];
        Parallel.For(0, results.Length, i => results[i] = Counted.Instance);
        Assert.Equal(1, Counted.Created);
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.Equal(1, results[0].OnCreatedCalls);
    }
}

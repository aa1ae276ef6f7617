using System;
using System.Collections.Generic;
using Pairora.Engine;
using Pairora.Game.Lifetime;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A small stand-in for the game's entry, with scenes a test builds itself; it resets the game's
/// process-wide state like the real entry does.
/// </summary>
public sealed class SceneFixture : IGameEntry
{
    private readonly Dictionary<int, Action> _scenes = new();

    public SceneFixture Scene(int index, Action build)
    {
        _scenes[index] = build;
        return this;
    }

    public void Boot(EngineCore core, GameStartOptions options)
    {
        ProcessState.ResetAll();
        foreach (var (index, build) in _scenes)
        {
            core.DefineScene(index, "Test/Scene" + index, build);
        }

        core.LoadSceneNow(options.StartScene ?? 0);
    }

    public HeadlessHost Start(int seed = 1) => HeadlessHost.Start(this, new HeadlessOptions { Seed = seed });

    public static HeadlessHost Empty() => new SceneFixture().Scene(0, static () => { }).Start();
}

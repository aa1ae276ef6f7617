using System;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Engine.Tests;

/// <summary>A tiny game for engine tests: scenes built by the test itself.</summary>
public sealed class TestGame : IGameEntry
{
    private readonly Dictionary<int, Action> _scenes = new();

    public TestGame Scene(int index, Action build)
    {
        _scenes[index] = build;
        return this;
    }

    public void Boot(EngineCore core, GameStartOptions options)
    {
        foreach (var (index, build) in _scenes)
        {
            core.DefineScene(index, "Test/Scene" + index, build);
        }

        if (_scenes.Count == 0)
        {
            core.DefineScene(0, "Test/Empty", static () => { });
        }

        core.LoadSceneNow(options.StartScene ?? 0);
    }

    /// <summary>Starts a host on an empty scene (or the given builder as scene 0).</summary>
    public static HeadlessHost Host(Action? build = null, int seed = 1) =>
        HeadlessHost.Start(new TestGame().Scene(0, build ?? (static () => { })), new HeadlessOptions { Seed = seed, AssetsRoot = "." });
}

/// <summary>Engine tests that start a host share process-wide state, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}

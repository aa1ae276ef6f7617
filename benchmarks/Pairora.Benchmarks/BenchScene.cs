/*
 * Adapts a delegate to a game entry: Boot registers it as the builder of scene 0 and loads that
 * scene at once, while Start wraps it in a headless host with an empty settings dictionary.
 */
using System;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Benchmarks;

/// <summary>A game entry whose only scene is built by the benchmark.</summary>
internal sealed class BenchScene : IGameEntry
{
    private readonly Action _build;

    public BenchScene(Action build)
    {
        _build = build;
    }

    public void Boot(EngineCore core, GameStartOptions options)
    {
        core.DefineScene(0, "Bench/Scene", _build);
        core.LoadSceneNow(0);
    }

    public static HeadlessHost Start(Action build) =>
        HeadlessHost.Start(new BenchScene(build), new HeadlessOptions { AssetsRoot = AssetLocator.Find(), Settings = new Dictionary<string, string>() });
}

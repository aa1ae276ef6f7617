/*
 * Measures one frame of an artificial scene that keeps sprites, components, coroutines and tweens
 * busy together. The scene delegate creates the camera, tiles and waiters; the tweens are added
 * afterwards, on tiles looked up by name. Everything loops without end, so the load stays alike
 * from frame to frame.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairora.Engine;

namespace Pairora.Benchmarks;

/// <summary>
/// One headless frame of a busy board: 600 sprites (a tenth of them turning every frame), 100 running
/// tweens (endless yo-yo wobbles and fades), 30 timed routines waiting on game time, real time and frames.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotationZ += 30f * Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        public int Kind;

        protected override void Start() => StartCoroutine(Loop());

        private IEnumerator Loop()
        {
            // Both waits are created once and yielded again on each turn, so the loop itself
            // allocates nothing. Game waits range from 0.1 s to 0.37 s, for Kind 27.
            var game = Wait.Seconds(0.1f + (Kind * 0.01f));
            var real = Wait.Realtime(0.05f);
            while (true)
            {
                // Kinds 0 to 29 split evenly: ten wait on game time, ten on real time and ten
                // yield null.
                yield return Kind % 3 == 0 ? game : Kind % 3 == 1 ? real : null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScene.Start(() =>
        {
            new GameObject("Camera").AddComponent<Camera>().OrthographicSize = 6.68f;
            var texture = new Texture(string.Empty, 128, 128);
            var sprite = Sprite.FromTexture("tile", texture, 128f);
            for (var i = 0; i < 600; i++)
            {
                var go = new GameObject("Tile" + i);
                go.Transform.LocalPosition = new Vector3((i % 24) * 0.3f, (i / 24) * 0.3f, -0.01f * i);
                go.AddComponent<SpriteRenderer>().Sprite = sprite;
                if (i % 10 == 0)
                {
                    go.AddComponent<Spinner>();
                }
            }

            for (var i = 0; i < 30; i++)
            {
                new GameObject("Waiter" + i).AddComponent<Waiter>().Kind = i;
            }
        });
        for (var i = 0; i < 100; i++)
        {
            // The highest index is 99 × 6 = 594, below the 600 tiles created, so the lookup finds
            // a tile each time.
            var go = GameObject.Find("Tile" + (i * 6))!;
            var renderer = go.GetComponent<SpriteRenderer>()!;
            if (i % 2 == 0)
            {
                go.Transform.LocalRotationZ = 15f;
                Tweens.RotateLocal(go.Transform, -15f, 0.2f).SetEase(Ease.OutSine).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                // Durations run from 0.51 s to 1.49 s, so the fades do not all turn round in the
                // same frame.
                Tweens.Fade(renderer, 0.2f, 0.5f + (i * 0.01f)).SetLoops(-1, LoopType.Yoyo);
            }
        }

        // Lets starting work and buffer growth happen before the measurement.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.RunFrame();
}

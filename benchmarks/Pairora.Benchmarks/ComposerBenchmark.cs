using System;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pairora.Desktop.Rendering;
using Pairora.Desktop.Rendering.Compose;
using RlColor = Raylib_cs.Color;

namespace Pairora.Benchmarks;

/// <summary>
/// The kept-picture composer's own work for a level frame at 1080 × 1920 (700 shapes: backdrop, tray,
/// 300 cards and their pictures, a shrinking timer bar, text, and 30 flying stars as effects), sent to a
/// target that only counts: what the main thread spends planning a frame before the GPU sees it, with a
/// kept texture and with the window as the kept picture (<see cref="WindowKeeps"/>: the stars are then
/// damage like the rest). Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ComposerBenchmark
{
    private const int W = 1080;
    private const int H = 1920;

    private readonly CountingTarget _target = new();
    private KeptPictureComposer _composer = null!;
    private Shape[][] _frames = null!;
    private int _next;

    [Params(false, true)]
    public bool WindowKeeps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _target.WindowKeeps = WindowKeeps;
        _composer = new KeptPictureComposer(_target, ComposeSwitches.Default, ComposeTuning.Default);
        _frames = new Shape[2][];
        for (var f = 0; f < 2; f++)
        {
            var list = new DrawList { Opaque = true };
            Box(list, 0, 0, W, H, 1);
            list.Opaque = false;
            Box(list, 40, 150, 1000, 1300, 2);
            for (var i = 0; i < 300; i++)
            {
                var x = 50 + ((i % 9) * 110);
                var y = 160 + ((i / 9 % 12) * 105);
                Box(list, x, y, 100, 100, 3);
                Box(list, x + 10, y + 10, 80, 80, 4 + (uint)(i % 20));
            }

            Box(list, 100, 1500, 800 - f, 40, 30);
            for (var c = 0; c < 60; c++)
            {
                Box(list, 300 + (c * 18), 40, 16, 30, 32);
            }

            list.Overlay = true;
            for (var s = 0; s < 30; s++)
            {
                Box(list, 200 + (s * 20) + (f * 3), 900 - (s * 10) - (f * 2), 24, 24, 31);
            }

            _frames[f] = list.Shapes.ToArray();
        }

        for (var i = 0; i < 4; i++)
        {
            _composer.Compose(_frames[i & 1], W, H, RlColor.Black);
        }
    }

    [Benchmark]
    public int ComposeLevelFrame()
    {
        _composer.Compose(_frames[_next ^= 1], W, H, RlColor.Black);
        return _target.Drawn;
    }

    private static void Box(DrawList list, float x, float y, float w, float h, uint texture) =>
        list.Add(texture, new RlColor((byte)255, (byte)255, (byte)255, (byte)255), new Vector2(x, y), Vector2.Zero, new Vector2(x, y + h), Vector2.UnitY, new Vector2(x + w, y + h), Vector2.One, new Vector2(x + w, y), Vector2.UnitX);

    /// <summary>A target that keeps nothing: only counts the shapes it is given.</summary>
    private sealed class CountingTarget : IPassTarget
    {
        private readonly uint[] _textures = [9001, 9002, 9003, 9004];

        public int Drawn { get; private set; }

        public uint WhiteTexture => 1;

        public bool WindowKeeps { get; set; }

        public void Changed(PixelRect box, int width, int height)
        {
        }

        public void CopyWindowInto(Picture into)
        {
        }

        public bool Ensure(Picture picture, int width, int height, out bool made)
        {
            made = false;
            return true;
        }

        public uint TextureOf(Picture picture) => _textures[(int)picture];

        public void Swap(Picture a, Picture b) => (_textures[(int)a], _textures[(int)b]) = (_textures[(int)b], _textures[(int)a]);

        public void BeginFrame(int width, int height) => Drawn = 0;

        public void EndFrame()
        {
        }

        public void Begin(Picture? into)
        {
        }

        public void End()
        {
        }

        public void Clear(RlColor color)
        {
        }

        public void SetBlend(Blend blend)
        {
        }

        public void Draw(in Shape shape) => Drawn++;

        public int Differences(Picture picture, int tolerance, out PixelRect box)
        {
            box = default;
            return 0;
        }

        public void Drop(Picture picture)
        {
        }

        public void Release()
        {
        }
    }
}

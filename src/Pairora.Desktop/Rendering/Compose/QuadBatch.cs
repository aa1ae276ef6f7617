using System;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pairora.Desktop.Rendering.Compose;

/// <summary>
/// The composer's own vertex batch: quads written straight into memory (four vertices of position,
/// texture coordinate, text edge and colour) and sent in one upload a flush, a draw per run of one
/// texture. The library's batch takes a dozen native calls per quad; a frame of effects has hundreds.
/// Buffers are used in turn, so an upload does not wait for the GPU to finish with the last one.
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    public const int Capacity = 8192;
    private const int Buffers = 4;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X;
        public float Y;
        public float U;
        public float V;
        public float Edge;
        public uint Color;
    }

    private readonly Vertex* _vertices;
    private readonly uint[] _arrays = new uint[Buffers];
    private readonly uint[] _buffers = new uint[Buffers];
    private readonly uint[] _indexBuffers = new uint[Buffers];
    private readonly (uint Texture, int First, int Count)[] _runs = new (uint, int, int)[Capacity];
    private int _runCount;
    private int _quads;
    private int _next;

    public QuadBatch()
    {
        _vertices = (Vertex*)NativeMemory.Alloc((nuint)(Capacity * 4 * sizeof(Vertex)));
        var indices = new ushort[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var v = (ushort)(q * 4);
            indices[(q * 6) + 0] = v;
            indices[(q * 6) + 1] = (ushort)(v + 1);
            indices[(q * 6) + 2] = (ushort)(v + 2);
            indices[(q * 6) + 3] = v;
            indices[(q * 6) + 4] = (ushort)(v + 2);
            indices[(q * 6) + 5] = (ushort)(v + 3);
        }

        fixed (ushort* index = indices)
        {
            for (var b = 0; b < Buffers; b++)
            {
                _arrays[b] = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_arrays[b]);
                _buffers[b] = Rlgl.LoadVertexBuffer(null, Capacity * 4 * sizeof(Vertex), true);
                var stride = sizeof(Vertex);
                Rlgl.SetVertexAttribute(0, 2, GlFloat, false, stride, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 8);
                Rlgl.EnableVertexAttribute(1);
                Rlgl.SetVertexAttribute(2, 1, GlFloat, false, stride, 16);
                Rlgl.EnableVertexAttribute(2);
                Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 20);
                Rlgl.EnableVertexAttribute(3);
                _indexBuffers[b] = Rlgl.LoadVertexBufferElement(index, indices.Length * sizeof(ushort), false);
            }
        }

        Rlgl.DisableVertexArray();
        Ready = _arrays[0] != 0 && _buffers[0] != 0;
    }

    /// <summary>The GPU took the buffers (vertex arrays are there).</summary>
    public bool Ready { get; }

    public int Count => _quads;

    /// <summary>Adds a shape: quads of its four corners, triangles as quads with the last corner repeated.</summary>
    public void Add(in Shape s)
    {
        if (_runCount == 0 || _runs[_runCount - 1].Texture != s.Texture)
        {
            _runs[_runCount++] = (s.Texture, _quads, 0);
        }

        _runs[_runCount - 1].Count++;
        var color = (uint)(s.Color.R | (s.Color.G << 8) | (s.Color.B << 16) | (s.Color.A << 24));
        var v = _vertices + (_quads * 4);
        v[0] = new Vertex { X = s.P0.X, Y = s.P0.Y, U = s.T0.X, V = s.T0.Y, Edge = s.Edge, Color = color };
        v[1] = new Vertex { X = s.P1.X, Y = s.P1.Y, U = s.T1.X, V = s.T1.Y, Edge = s.Edge, Color = color };
        v[2] = new Vertex { X = s.P2.X, Y = s.P2.Y, U = s.T2.X, V = s.T2.Y, Edge = s.Edge, Color = color };
        v[3] = new Vertex { X = s.P3.X, Y = s.P3.Y, U = s.T3.X, V = s.T3.Y, Edge = s.Edge, Color = color };
        _quads++;
    }

    /// <summary>True when another shape would not fit: flush first.</summary>
    public bool Full => _quads >= Capacity || _runCount >= _runs.Length;

    /// <summary>Sends what is batched with the shader given, through the current target's projection.</summary>
    public void Flush(uint shader, int* locations)
    {
        if (_quads == 0)
        {
            return;
        }

        var b = _next;
        _next = (_next + 1) % Buffers;
        Rlgl.EnableVertexArray(_arrays[b]);
        Rlgl.UpdateVertexBuffer(_buffers[b], _vertices, _quads * 4 * sizeof(Vertex), 0);
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = stackalloc float[] { 1f, 1f, 1f, 1f };
        var diffuse = locations[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0)
        {
            Rlgl.SetUniform(diffuse, white, (int)ShaderUniformDataType.Vec4, 1);
        }

        Rlgl.ActiveTextureSlot(0);
        for (var r = 0; r < _runCount; r++)
        {
            var (texture, first, count) = _runs[r];
            Rlgl.EnableTexture(texture);
            Rlgl.DrawVertexArrayElements(first * 6, count * 6, null);
            RenderStats.Draw();
        }

        RenderStats.Batch();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _quads = 0;
        _runCount = 0;
    }

    public void Dispose()
    {
        for (var b = 0; b < Buffers; b++)
        {
            if (_arrays[b] != 0)
            {
                Rlgl.UnloadVertexArray(_arrays[b]);
                Rlgl.UnloadVertexBuffer(_buffers[b]);
                Rlgl.UnloadVertexBuffer(_indexBuffers[b]);
            }
        }

        NativeMemory.Free(_vertices);
    }
}

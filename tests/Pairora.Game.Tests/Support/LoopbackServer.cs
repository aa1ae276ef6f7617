/*
 * Serves test-defined answers over HTTP on the loopback address, so that client code meets real
 * responses, redirects and hangs. The constructor starts a LoopbackHost that passes its requests
 * to Answer, which counts the path in Hits and runs the handler stored for it. Bytes, Text,
 * Redirect and Stall store their handlers through Map, and Png builds picture bytes to serve. Map
 * a path before the client asks for it, since an unmapped one gets 404.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.IO.Compression;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;

namespace Pairora.Game.Tests.Support;

/// <summary>A small HTTP server on 127.0.0.1 for the network tests; each path answers with its own handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Written by the test and read on the server's request threads, hence the concurrent type.
    /// Mapping a path again replaces its handler, and case matters.
    /// </summary>
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly LoopbackHost _host;

    public LoopbackServer()
    {
        _host = new LoopbackHost(Answer);
    }

    public int Port => _host.Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public ConcurrentDictionary<string, int> Hits { get; } = new(StringComparer.Ordinal);

    public void Map(string path, Func<HttpContext, Task> handler) => _routes[path] = handler;

    public void Bytes(string path, byte[] body, string type = "image/png") => Map(path, async c =>
    {
        c.Response.ContentType = type;
        c.Response.ContentLength = body.Length;
        await c.Response.Body.WriteAsync(body);
    });

    public void Text(string path, string body, string type = "application/json") => Bytes(path, Encoding.UTF8.GetBytes(body), type);

    public void Redirect(string path, string location) => Map(path, c =>
    {
        c.Response.StatusCode = 302;
        c.Response.Headers.Location = location;
        return Task.CompletedTask;
    });

    /// <summary>Headers at once, then a body that never finishes.</summary>
    public void Stall(string path) => Map(path, async c =>
    {
        c.Response.ContentType = "image/png";
        // 16 bytes are the 8-byte signature plus the length and type of the first chunk, so the
        // client sees a PNG begin but gets no dimensions. No content length is set, so the client
        // cannot tell how much is missing.
        await c.Response.Body.WriteAsync(Png(2, 2).AsMemory(0, 16));
        await c.Response.Body.FlushAsync();
        try
        {
            // Only Dispose ends this wait; a client that hangs up does not.
            await Task.Delay(Timeout.Infinite, _stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
    });

    private async Task Answer(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        // Counted before the lookup, so unmapped paths count too. The query is not part of the
        // path: "/a?x=1" counts as "/a".
        Hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        try
        {
            if (_routes.TryGetValue(path, out var handler))
            {
                await handler(context);
            }
            else
            {
                context.Response.StatusCode = 404;
            }
        }
        catch (Exception) when (context.RequestAborted.IsCancellationRequested || _stop.IsCancellationRequested)
        {
            // The client gave up (time limits, size caps): nothing to answer.
        }
    }

    public void Dispose()
    {
        // Cancel first: it releases the stalled handlers, which the host would otherwise wait for
        // until its stop limit runs out.
        _stop.Cancel();
        _host.Dispose();
    }

    /// <summary>A real PNG of the given size (grey pixels), with its chunk checksums.</summary>
    public static byte[] Png(int width, int height)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, (uint)width);
        WriteBE(ihdr, 4, (uint)height);
        ihdr[8] = 8;
        ihdr[9] = 0;
        Chunk(ms, "IHDR", ihdr);
        // Each row is one filter byte (0, no filter) followed by one grey byte per pixel. A 2 by 2
        // picture gives 0, 128, 128, 0, 128, 128.
        var raw = new byte[(width + 1) * height];
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = i % (width + 1) == 0 ? (byte)0 : (byte)128;
        }

        using var packed = new MemoryStream();
        // The inner block closes the compressor before ToArray, because closing writes the last
        // data and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        Chunk(ms, "IDAT", packed.ToArray());
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBE(head, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, so those two are joined
        // here.
        var all = new byte[4 + data.Length];
        Array.Copy(head, 4, all, 0, 4);
        Array.Copy(data, 0, all, 4, data.Length);
        WriteBE(crc, 0, Crc32(all));
        s.Write(crc);
    }

    private static void WriteBE(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, starting from all ones and inverted at the
    /// end. For the type "IEND" with no data it gives AE 42 60 82.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}

using System;
using System.IO.Pipelines;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Pairora.Server.Hosting;

/// <summary>
/// Kestrel answers a request it cannot read (malformed, too slow, line or headers too long, body too large) by
/// itself, before any of the service runs, with an empty body; the framework has no hook for it. This connection
/// layer gives those answers the service's JSON error body, so every error a client sees reads the same.
/// It looks only at the start of what is written after each flush, and only holds back a write that begins like a
/// 4xx/5xx status line; everything else passes straight through.
/// </summary>
public static class RejectionBodies
{
    public static void Use(ListenOptions listen) => listen.Use(next => context =>
    {
        context.Transport = new Pipe(context.Transport);
        return next(context);
    });

    /// <summary>The rewritten head and body for a bare rejection, or null when <paramref name="head"/> is not one.</summary>
    public static byte[]? Rewrite(ReadOnlySpan<byte> head)
    {
        // "HTTP/1.1 431 Request Header Fields Too Large\r\n...Content-Length: 0\r\n...\r\n\r\n", nothing after it.
        if (head.Length < 16 || head.Length > 2048 || !head.StartsWith("HTTP/1.1 "u8) || head[9] is not ((byte)'4' or (byte)'5')
            || !head.EndsWith("\r\n\r\n"u8) || head.IndexOf("\r\n\r\n"u8) != head.Length - 4)
        {
            return null;
        }

        var text = Encoding.ASCII.GetString(head);
        const string Empty = "\r\nContent-Length: 0\r\n";
        var length = text.IndexOf(Empty, StringComparison.OrdinalIgnoreCase);
        if (length < 0 || text.Contains("\r\nContent-Type:", StringComparison.OrdinalIgnoreCase)
            || !text.Contains("\r\nConnection: close\r\n", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var status = text.AsSpan(9, 3);
        var message = status switch
        {
            "408" => "the request took too long to arrive",
            "411" => "the request needs a Content-Length",
            "413" => "the request body is too large",
            "414" => "the request address is too long",
            "431" => "the request headers are too large",
            "505" => "the HTTP version is not supported",
            _ when status[0] == '5' => "the request could not be served",
            _ => "the request could not be read",
        };
        var body = "{\"error\":\"" + message + "\"}";
        var rewritten = text[..length] + $"\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\n" + text[(length + Empty.Length)..] + body;
        return Encoding.ASCII.GetBytes(rewritten);
    }

    private sealed class Pipe(IDuplexPipe inner) : IDuplexPipe
    {
        public PipeReader Input => inner.Input;

        public PipeWriter Output { get; } = PipeWriter.Create(new Watcher(inner.Output), new StreamPipeWriterOptions(minimumBufferSize: 4096, leaveOpen: false));
    }

    /// <summary>The transport as a stream; the first write after each flush is looked at, the rest pass through.</summary>
    private sealed class Watcher(PipeWriter transport) : System.IO.Stream
    {
        private bool _flushed = true;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            var first = _flushed;
            _flushed = false;
            var replaced = first ? Rewrite(buffer.Span) : null;
            var result = await transport.WriteAsync(replaced ?? buffer, cancellationToken).ConfigureAwait(false);
            if (result.IsCanceled)
            {
                throw new OperationCanceledException("the connection's output was cancelled");
            }
        }

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

        public override async Task FlushAsync(CancellationToken cancellationToken)
        {
            _flushed = true;
            await transport.FlushAsync(cancellationToken).ConfigureAwait(false);
        }

        public override void Flush() => FlushAsync().GetAwaiter().GetResult();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, System.IO.SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                transport.Complete();
            }

            base.Dispose(disposing);
        }

        public override async ValueTask DisposeAsync()
        {
            await transport.CompleteAsync().ConfigureAwait(false);
            await base.DisposeAsync().ConfigureAwait(false);
        }
    }
}

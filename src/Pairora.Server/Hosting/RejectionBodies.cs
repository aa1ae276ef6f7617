using System;
using System.Buffers;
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

        public PipeWriter Output { get; } = new Writer(inner.Output);
    }

    private sealed class Writer(PipeWriter inner) : PipeWriter
    {
        // Waiting: nothing written since the last flush. Holding: the writes since then begin like a status line
        // of an error and are kept in _held. Passing: the writes go straight to the transport until the next flush.
        private enum State
        {
            Waiting,
            Holding,
            Passing,
        }

        private const int HoldLimit = 2048;
        private State _state;
        private byte[]? _held;
        private int _heldLength;
        private Memory<byte> _lent;

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes + _heldLength;

        public override Memory<byte> GetMemory(int sizeHint = 0)
        {
            if (_state == State.Passing)
            {
                return inner.GetMemory(sizeHint);
            }

            var need = _heldLength + Math.Max(sizeHint, 256);
            if (_held is null || _held.Length < need)
            {
                var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(need, 1024));
                if (_held is not null)
                {
                    _held.AsSpan(0, _heldLength).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(_held);
                }

                _held = bigger;
            }

            _lent = _held.AsMemory(_heldLength);
            return _lent;
        }

        public override Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

        public override void Advance(int bytes)
        {
            if (_state == State.Passing)
            {
                inner.Advance(bytes);
                return;
            }

            _heldLength += bytes;
            var held = _held.AsSpan(0, _heldLength);
            var looksLikeError = held.Length < 10
                ? "HTTP/1.1 4"u8[..Math.Min(held.Length, 10)].SequenceEqual(held) || "HTTP/1.1 5"u8[..Math.Min(held.Length, 10)].SequenceEqual(held)
                : held.StartsWith("HTTP/1.1 4"u8) || held.StartsWith("HTTP/1.1 5"u8);
            if (looksLikeError && _heldLength <= HoldLimit)
            {
                _state = State.Holding;
                return;
            }

            Release(rewrite: false);
            _state = State.Passing;
        }

        public override async ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            if (_state != State.Passing && _heldLength > 0)
            {
                Release(rewrite: true);
            }

            _state = State.Waiting;
            return await inner.FlushAsync(cancellationToken).ConfigureAwait(false);
        }

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null)
        {
            if (_heldLength > 0)
            {
                Release(rewrite: true);
            }

            ReturnBuffer();
            inner.Complete(exception);
        }

        public override async ValueTask CompleteAsync(Exception? exception = null)
        {
            if (_heldLength > 0)
            {
                Release(rewrite: true);
                await inner.FlushAsync().ConfigureAwait(false);
            }

            ReturnBuffer();
            await inner.CompleteAsync(exception).ConfigureAwait(false);
        }

        private void Release(bool rewrite)
        {
            ReadOnlySpan<byte> held = _held.AsSpan(0, _heldLength);
            var replaced = rewrite ? RejectionBodies.Rewrite(held) : null;
            inner.Write(replaced ?? held);
            _heldLength = 0;
        }

        private void ReturnBuffer()
        {
            if (_held is not null)
            {
                ArrayPool<byte>.Shared.Return(_held);
                _held = null;
            }
        }
    }
}

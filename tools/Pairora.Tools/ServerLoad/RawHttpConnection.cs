/*
 * Speaks just enough HTTP/1.1 over a plain socket to send a ready-made request and find the end of
 * its answer. SendAsync connects when there is no socket, writes the bytes and parses the answer;
 * FillAsync brings in new bytes, and _start and _end mark the part of the buffer not yet consumed.
 * An answer has to be consumed to its last byte, because the next one on the same connection is
 * read from where it stopped. Socket, buffer and marks are shared without a lock, so an instance
 * takes one request at a time.
 */
using System;
using System.Buffers.Text;
using System.Net.Sockets;
using System.Text;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Tools.ServerLoad;

/// <summary>
/// One kept-alive HTTP/1.1 connection that sends prepared requests and reads each answer just far enough to know
/// its status and where it ends (Content-Length or chunked). Much lighter than HttpClient, so that the load, not the
/// tool, is what a run measures.
/// </summary>
internal sealed class RawHttpConnection : IDisposable
{
    private readonly string _host;
    private readonly int _port;
    /// <summary>
    /// Limits an answer's head and a chunk's size line, which must fit whole; bodies are skipped
    /// piece by piece and may be larger.
    /// </summary>
    private readonly byte[] _buffer = new byte[16 * 1024];
    private Socket? _socket;
    private int _start;
    private int _end;

    public RawHttpConnection(Uri server)
    {
        _host = server.Host;
        _port = server.Port;
    }

    /// <summary>Sends one request (a whole HTTP/1.1 request in bytes) and returns the answer's status code.</summary>
    public async Task<int> SendAsync(ReadOnlyMemory<byte> request, CancellationToken cancel)
    {
        for (var attempt = 0; ; attempt++)
        {
            // The filter below reads as attempt == 0 and (SocketException or IOException), so a
            // second failure goes to the caller.
            try
            {
                if (_socket is null)
                {
                    // The field is set before the connect, so that Close in the catch also cleans
                    // up after a failed connect. NoDelay sends a small request at once instead of
                    // holding it back to merge with more data.
                    _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                    await _socket.ConnectAsync(_host, _port, cancel);
                    // Bytes left from a previous connection must not be read as the start of this
                    // one's answer.
                    _start = _end = 0;
                }

                await SendAllAsync(_socket, request, cancel);
                return await ReadAnswerAsync(cancel);
            }
            catch (Exception e) when (attempt == 0 && e is SocketException or System.IO.IOException)
            {
                // The server closed a kept-alive connection (a restart, an answer with "Connection: close"): once more on a new one.
                Close();
            }
        }
    }

    public static byte[] Request(string method, string path, string host, string? token, string? json)
    {
        var text = new StringBuilder();
        text.Append(method).Append(' ').Append(path).Append(" HTTP/1.1\r\nHost: ").Append(host).Append("\r\n");
        if (token is not null)
        {
            text.Append("Authorization: Bearer ").Append(token).Append("\r\n");
        }

        if (json is not null)
        {
            // The length is counted in UTF-8 bytes, the encoding used for the whole text below; é
            // counts as two.
            text.Append("Content-Type: application/json\r\nContent-Length: ").Append(Encoding.UTF8.GetByteCount(json)).Append("\r\n\r\n").Append(json);
        }
        else
        {
            text.Append("\r\n");
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    public void Dispose() => Close();

    private void Close()
    {
        _socket?.Dispose();
        _socket = null;
    }

    private static async Task SendAllAsync(Socket socket, ReadOnlyMemory<byte> data, CancellationToken cancel)
    {
        while (data.Length > 0)
        {
            var sent = await socket.SendAsync(data, SocketFlags.None, cancel);
            data = data[sent..];
        }
    }

    private async Task<int> ReadAnswerAsync(CancellationToken cancel)
    {
        // The head: up to the blank line.
        int headEnd;
        while ((headEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n\r\n"u8)) < 0)
        {
            await FillAsync(cancel);
        }

        var head = _buffer.AsSpan(_start, headEnd);
        // "HTTP/1.1 200" is 12 bytes long, with the code at positions 9 to 11.
        if (head.Length < 12 || !Utf8Parser.TryParse(head[9..12], out int status, out _))
        {
            throw new System.IO.IOException("the answer does not start with an HTTP status line");
        }

        // Everything needed from the head is taken now, because the skipping below refills the
        // buffer and may overwrite it. An answer with neither a usable length nor chunks is taken
        // to have no body, as with a 204.
        var length = HeaderNumber(head, "\r\ncontent-length:"u8);
        var chunked = length < 0 && Contains(head, "\r\ntransfer-encoding: chunked"u8);
        var close = Contains(head, "\r\nconnection: close"u8);
        _start += headEnd + 4;
        if (length >= 0)
        {
            await SkipAsync(length, cancel);
        }
        else if (chunked)
        {
            while (true)
            {
                int lineEnd;
                while ((lineEnd = _buffer.AsSpan(_start, _end - _start).IndexOf("\r\n"u8)) < 0)
                {
                    await FillAsync(cancel);
                }

                // The size is hexadecimal and may carry extensions after a semicolon: "1a;x=1"
                // means 26 bytes. Two more are skipped for the line break after the data; after
                // the final size 0 they are the closing blank line, so no trailer fields are
                // expected.
                var size = Convert.ToInt32(Encoding.ASCII.GetString(_buffer, _start, lineEnd).Split(';')[0].Trim(), 16);
                _start += lineEnd + 2;
                await SkipAsync(size + 2, cancel);
                if (size == 0)
                {
                    break;
                }
            }
        }

        if (close)
        {
            Close();
        }

        return status;
    }

    private async Task SkipAsync(int count, CancellationToken cancel)
    {
        // With 20,000 bytes to skip and 5,000 in the buffer, the window is emptied, 15,000 remain,
        // and the next fill starts at the front.
        while (_end - _start < count)
        {
            count -= _end - _start;
            _start = _end;
            await FillAsync(cancel);
        }

        _start += count;
    }

    /// <summary>
    /// Adds at least one byte to the window or throws. Room is made first, because a receive into
    /// an empty slice could return 0 and look like a closed connection.
    /// </summary>
    private async Task FillAsync(CancellationToken cancel)
    {
        if (_start == _end)
        {
            _start = _end = 0;
        }
        else if (_end == _buffer.Length)
        {
            // With _start at 16,000 and the buffer full, 384 unread bytes move to the front. If
            // _start was already 0, nothing is gained and the check below gives up.
            Array.Copy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
            if (_end == _buffer.Length)
            {
                throw new System.IO.IOException("an answer's head is larger than the tool reads");
            }
        }

        var read = await _socket!.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None, cancel);
        if (read == 0)
        {
            throw new System.IO.IOException("the server closed the connection");
        }

        _end += read;
    }

    private static bool Contains(ReadOnlySpan<byte> head, ReadOnlySpan<byte> lowerNeedle) => IndexOfIgnoreCase(head, lowerNeedle) >= 0;

    private static int HeaderNumber(ReadOnlySpan<byte> head, ReadOnlySpan<byte> lowerName)
    {
        var at = IndexOfIgnoreCase(head, lowerName);
        if (at < 0)
        {
            return -1;
        }

        var value = head[(at + lowerName.Length)..];
        var end = value.IndexOf("\r\n"u8);
        // The head was cut before the blank line, so its last header has no line break and the
        // value runs to the end.
        value = (end < 0 ? value : value[..end]).Trim((byte)' ');
        return Utf8Parser.TryParse(value, out int number, out _) ? number : -1;
    }

    /// <summary>
    /// Only the head's letters are folded, so needles must be lower case. The callers' needles
    /// begin with a line break, which ties the match to the start of a header line.
    /// </summary>
    private static int IndexOfIgnoreCase(ReadOnlySpan<byte> head, ReadOnlySpan<byte> lowerNeedle)
    {
        for (var i = 0; i + lowerNeedle.Length <= head.Length; i++)
        {
            var match = true;
            for (var j = 0; j < lowerNeedle.Length && match; j++)
            {
                var c = head[i + j];
                match = (c is >= (byte)'A' and <= (byte)'Z' ? (byte)(c + 32) : c) == lowerNeedle[j];
            }

            if (match)
            {
                return i;
            }
        }

        return -1;
    }
}

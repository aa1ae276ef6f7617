using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Threading;
using System.Threading.Tasks;

namespace Pairora.Game.Services.Promotion;

/// <summary>
/// Fetches promotion pictures into the cache, bounded on every side: http and https only; a redirect is
/// followed only to the same scheme, host and port (at most three); a size cap per kind; one time limit for
/// the whole request, body included; the body must be a usable PNG within the kind's picture budget before
/// anything is written; the file is written beside its place and renamed over it, so a failure never leaves a
/// broken picture. A feed of hundreds of apps is fetched a few at a time, and each cached picture is written
/// once a run: a second request for the same file joins the first, or gets its result.
/// </summary>
public sealed class MediaDownloader
{
    public const int IconMaxBytes = 512 * 1024;
    public const int FullImageMaxBytes = 3 * 1024 * 1024;
    public const int MaxRedirects = 3;

    /// <summary>
    /// Shared so that connections are pooled and reused. Automatic redirects are off because
    /// ReadBodyAsync must see each 3xx answer to check its target. The pooled lifetime makes a
    /// long-running game look the host name up again.
    /// </summary>
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        // The client's own timeout would stop counting once the headers are in, since requests use
        // ResponseHeadersRead; the token made in FetchAsync covers the body too.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Downloads running at once; the others wait their turn (their time limit starts with it).</summary>
    public const int MaxConcurrent = 4;

    private readonly TimeSpan _timeLimit;
    private readonly SemaphoreSlim _slots = new(MaxConcurrent, MaxConcurrent);
    private readonly object _gate = new();
    private readonly Dictionary<string, Task<MediaResult>> _byTarget = new(StringComparer.Ordinal);
    private int _running;
    private int _mostRunning;
    private int _writes;

    public MediaDownloader(TimeSpan? timeLimit = null)
    {
        _timeLimit = timeLimit ?? TimeSpan.FromSeconds(10);
    }

    /// <summary>The most downloads that ran at once so far (for checks of the bound).</summary>
    public int MostRunning
    {
        get
        {
            lock (_gate)
            {
                return _mostRunning;
            }
        }
    }

    /// <summary>Pictures written to the cache so far.</summary>
    public int Writes => Volatile.Read(ref _writes);

    /// <summary>
    /// A kind other than Icon gets the larger cap: 524,288 bytes for an icon, 3,145,728 otherwise.
    /// </summary>
    public static int MaxBytes(MediaKind kind) => kind == MediaKind.Icon ? IconMaxBytes : FullImageMaxBytes;

    /// <summary>
    /// The absolute http(s) address of a media entry: absolute addresses as they are, relative ones against
    /// <paramref name="baseAddress"/> (the settings' own address); null for anything else.
    /// </summary>
    public static Uri? Resolve(string address, Uri? baseAddress)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            return null;
        }

        Uri? uri;
        // On Unix a path such as "/img/a.png" parses as an absolute file address, so it is sent on
        // to the relative branch. Against a base whose path is /promo/list.json it gives
        // /img/a.png, while "img/a.png" gives /promo/img/a.png.
        if (Uri.TryCreate(address.Trim(), UriKind.Absolute, out var absolute) && !absolute.IsFile && !address.StartsWith('/'))
        {
            uri = absolute;
        }
        else if (baseAddress is not null && IsWeb(baseAddress) && Uri.TryCreate(baseAddress, address.Trim(), out var relative))
        {
            uri = relative;
        }
        else
        {
            return null;
        }

        // Still needed after both branches: the first lets through schemes such as ftp, and the
        // second returns a full file address unchanged, because a complete address overrides the
        // base.
        return IsWeb(uri) ? uri : null;
    }

    /// <summary>
    /// Downloads <paramref name="address"/> to <paramref name="targetPath"/>; never throws. A file this downloader
    /// is already fetching, or has written in this run, is not fetched again: the same result comes back.
    /// </summary>
    public Task<MediaResult> FetchAsync(string address, Uri? baseAddress, MediaKind kind, string targetPath, CancellationToken cancel = default)
    {
        var key = Path.GetFullPath(targetPath);
        lock (_gate)
        {
            if (_byTarget.TryGetValue(key, out var earlier) && (!earlier.IsCompleted || earlier.Result.Ok))
            {
                return earlier;
            }

            var task = FetchInTurnAsync(address, baseAddress, kind, targetPath, cancel);
            _byTarget[key] = task;
            return task;
        }
    }

    private async Task<MediaResult> FetchInTurnAsync(string address, Uri? baseAddress, MediaKind kind, string targetPath, CancellationToken cancel)
    {
        try
        {
            await _slots.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return MediaResult.Failed($"the fetch of '{address}' was given up before its turn");
        }

        try
        {
            lock (_gate)
            {
                _running++;
                _mostRunning = Math.Max(_mostRunning, _running);
            }

            return await FetchNowAsync(address, baseAddress, kind, targetPath, cancel).ConfigureAwait(false);
        }
        finally
        {
            lock (_gate)
            {
                _running--;
            }

            _slots.Release();
        }
    }

    private async Task<MediaResult> FetchNowAsync(string address, Uri? baseAddress, MediaKind kind, string targetPath, CancellationToken cancel)
    {
        var uri = Resolve(address, baseAddress);
        if (uri is null)
        {
            return MediaResult.Failed($"the address '{address}' is not an http or https address");
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(_timeLimit);
        byte[] body;
        try
        {
            var fetched = await ReadBodyAsync(uri, MaxBytes(kind), limit.Token).ConfigureAwait(false);
            if (fetched.Fault is not null)
            {
                return MediaResult.Failed(fetched.Fault);
            }

            body = fetched.Body!;
        }
        catch (OperationCanceledException)
        {
            return MediaResult.Failed($"'{uri}' did not answer within {_timeLimit.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or NotSupportedException or UriFormatException)
        {
            return MediaResult.Failed($"'{uri}' could not be fetched: {e.Message}");
        }

        if (!ImageCheck.IsUsablePng(body, kind, out var width, out var height, out var fault))
        {
            return MediaResult.Failed($"'{uri}' was not kept: {fault}");
        }

        try
        {
            var folder = Path.GetDirectoryName(targetPath)!;
            Directory.CreateDirectory(folder);
            var temp = Path.Combine(folder, "." + Path.GetFileName(targetPath) + "." + Path.GetRandomFileName() + ".part");
            try
            {
                await File.WriteAllBytesAsync(temp, body, CancellationToken.None).ConfigureAwait(false);
                File.Move(temp, targetPath, overwrite: true);
                Interlocked.Increment(ref _writes);
            }
            finally
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return MediaResult.Failed($"'{targetPath}' could not be written: {e.Message}");
        }

        return new MediaResult(true, targetPath, width, height, string.Empty);
    }

    private static async Task<(byte[]? Body, string? Fault)> ReadBodyAsync(Uri start, int maxBytes, CancellationToken cancel)
    {
        var uri = start;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await SharedClient.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!string.Equals(next.Scheme, uri.Scheme, StringComparison.OrdinalIgnoreCase) || !string.Equals(next.Host, uri.Host, StringComparison.OrdinalIgnoreCase) || next.Port != uri.Port)
                {
                    return (null, $"'{uri}' redirects to '{next}', another scheme or host or port; it is not followed");
                }

                if (hop >= MaxRedirects)
                {
                    return (null, $"'{start}' redirects more than {MaxRedirects} times");
                }

                uri = next;
                continue;
            }

            if (response.StatusCode != HttpStatusCode.OK)
            {
                return (null, $"'{uri}' answered {status} {response.ReasonPhrase}");
            }

            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                return (null, $"'{uri}' is {declared} bytes, larger than the {maxBytes} fetched at most");
            }

            await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                if (buffer.Length + read > maxBytes)
                {
                    return (null, $"'{uri}' is larger than {maxBytes} bytes; it is not kept");
                }

                buffer.Write(chunk, 0, read);
            }

            return (buffer.ToArray(), null);
        }
    }

    /// <summary>
    /// IsAbsoluteUri comes first because reading Scheme on a relative Uri throws.
    /// </summary>
    private static bool IsWeb(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

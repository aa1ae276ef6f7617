/*
 * Holds settings in three maps (fetched, active and defaults) behind one lock and moves values
 * between them in steps. The constructor loads the kept file; FetchAsync then reads the source on
 * a worker thread, parses it, checks the values against RemoteSettingRules and fills the fetched
 * map. ActivateFetched copies that map over the active one, and TryGetValue answers from the
 * active map first, then from the defaults. A reader therefore sees nothing of a fetch until
 * ActivateFetched is called. A successful fetch and an activation both end by writing the cache
 * file, which carries the maps and the fetch time into the next run.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Pairora.Engine;

namespace Pairora.Game.Services.Remote;

/// <summary>
/// Our remote-settings service. The source is an http(s) address or a local file holding one JSON object
/// of key → value. Fetching runs on a worker thread and never stalls a frame; fetched values wait until
/// activated. The active values and the last fetch (with its time, for the cache expiry) are kept in
/// <c>remote-settings.json</c> in the data folder, so a start without network still has the values of the
/// last run. No source, an unreachable one or a malformed answer fails the fetch with one clear line.
/// </summary>
public sealed class RemoteSettingsClient : IRemoteSettingsService
{
    public const string FileName = "remote-settings.json";
    /// <summary>
    /// The cap is 262,144 bytes and holds for web answers and local files alike, because both go
    /// through ReadLimitedAsync.
    /// </summary>
    private const int MaxBytes = 256 * 1024;
    private const int MaxRedirects = 3;

    // Redirects are followed by hand, so each hop can be checked against the first address.
    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(10) })
    {
        // The client's own timeout is off because FetchNow sets one limit through its token. With
        // ResponseHeadersRead the client's timeout would stop counting once the headers arrive,
        // leaving a slow body unbounded.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly TimeSpan _fetchTimeout;

    /// <summary>
    /// Guards the three maps, the fetch time and the success flag, since a fetch finishes on a
    /// worker thread while others read. LoadCache sets fields without it, which holds only as long
    /// as the constructor is its one caller.
    /// </summary>
    private readonly object _gate = new();
    private readonly string? _source;
    private readonly string _cachePath;
    private readonly Func<DateTime> _utcNow;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null means there is nothing to activate, and it also turns off the expiry check in
    /// FetchAsync.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Without a known fetch time the last fetch counts as ages old, so any ordinary expiry lets
    /// the next fetch go to the source.
    /// </summary>
    private DateTime _fetchedAtUtc = DateTime.MinValue;
    private bool _lastFetchSucceeded;

    /// <param name="fetchTimeout">The whole fetch (connection, headers and body) must finish within it; 10 s when not given.</param>
    public RemoteSettingsClient(string? source, string dataFolder, Func<DateTime> utcNow, TimeSpan? fetchTimeout = null)
    {
        _fetchTimeout = fetchTimeout ?? TimeSpan.FromSeconds(10);
        // A blank source becomes null, the one form FetchAsync tests for "not configured".
        _source = string.IsNullOrWhiteSpace(source) ? null : source.Trim();
        _cachePath = Path.Combine(dataFolder, FileName);
        _utcNow = utcNow;
        // Runs last because it needs _cachePath; the values of the last run can be read as soon as
        // the constructor returns.
        LoadCache();
    }

    public string? Source => _source;

    public bool DependenciesAvailable => true;

    public bool LastFetchSucceeded
    {
        get
        {
            lock (_gate)
            {
                return _lastFetchSucceeded;
            }
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                // A new set is built under the lock, so the caller can walk it while a fetch or an
                // activation goes on. A key in both maps appears once.
                var keys = new SortedSet<string>(_active.Keys, StringComparer.Ordinal);
                keys.UnionWith(_defaults.Keys);
                return keys;
            }
        }
    }

    public bool TryGetValue(string key, out RemoteValue value)
    {
        lock (_gate)
        {
            // An active value wins over a default of the same key; the second lookup runs only
            // when the first finds nothing, and both fill the same variable.
            if (_active.TryGetValue(key, out var text) || _defaults.TryGetValue(key, out text))
            {
                value = new RemoteValue(text);
                return true;
            }
        }

        value = default;
        return false;
    }

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        lock (_gate)
        {
            // Replaces the earlier defaults as a whole instead of merging, and copies them so that
            // later changes to the caller's dictionary have no effect here.
            _defaults = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        }
    }

    public bool ActivateFetched()
    {
        lock (_gate)
        {
            if (_fetched is null)
            {
                return false;
            }

            // The whole set is replaced: a key that the last fetch did not hold stops being active
            // and falls back to its default. The copy keeps the two maps separate, and _fetched
            // stays in place because the expiry check needs it.
            _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
        }

        // Called after the lock is released, so that readers do not wait for the disk.
        SaveCache();
        return true;
    }

    public Task<bool> FetchAsync(TimeSpan cacheExpiration)
    {
        var now = _utcNow();
        lock (_gate)
        {
            // With an expiry of 12 hours and a fetch 3 hours ago, this answers true without a
            // request; an expiry of zero goes on to the source. The last condition covers a clock
            // that was set back: a fetch time in the future would otherwise look fresh until the
            // clock caught up.
            if (_fetched is not null && now - _fetchedAtUtc < cacheExpiration && now >= _fetchedAtUtc)
            {
                _lastFetchSucceeded = true;
                return Task.FromResult(true);
            }
        }

        if (_source is null)
        {
            Debug.Log("Remote settings: no source is configured; the stored values and fallbacks apply.");
            SetResult(false);
            return Task.FromResult(false);
        }

        // Task.Run also moves the blocking parts, such as file checks and parsing, off the
        // caller's thread. The time passed on is that of the call, so the age of the values counts
        // from the start of the fetch.
        return Task.Run(() => FetchNow(now));
    }

    private async Task<bool> FetchNow(DateTime now)
    {
        string text;
        try
        {
            using var limit = new System.Threading.CancellationTokenSource(_fetchTimeout);
            try
            {
                text = await ReadSourceAsync(_source!, limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (limit.IsCancellationRequested)
            {
                // Turned into a TimeoutException so that the outer catch logs the limit that ran
                // out instead of a bare cancellation message.
                throw new TimeoutException(string.Create(CultureInfo.InvariantCulture, $"the answer did not arrive in full within {_fetchTimeout.TotalSeconds:0.###} s"));
            }
        }
        catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException or TimeoutException)
        {
            Debug.LogWarning($"Remote settings: {_source}: could not be read ({e.Message}).");
            // A failed read changes only the success flag. The earlier fetched map and its time
            // stay, so they can still be activated.
            SetResult(false);
            return false;
        }

        if (!TryParseSettings(text, out var values, out var error))
        {
            Debug.LogWarning($"Remote settings: {_source}: {error}");
            SetResult(false);
            return false;
        }

        lock (_gate)
        {
            // Walks a copy of the keys because the body overwrites and removes entries of the map.
            foreach (var key in new List<string>(values.Keys))
            {
                // If "ShowCross" arrives as "5", outside 0 to 1, and the active value is "1", then
                // "1" goes into the fetched map. The old value has to be put there because
                // activation replaces the whole active map. Without an active value the key is
                // removed, and after activation a lookup finds the default, if one is registered.
                if (RemoteSettingRules.Fault(key, values[key]) is { } fault)
                {
                    var kept = _active.TryGetValue(key, out var previous);
                    Debug.LogWarning($"Remote settings: {_source}: \"{key}\" = \"{Shorten(values[key])}\" cannot be used ({fault}); {(kept ? $"the previous value \"{previous}\" is kept" : "its fallback applies")}.");
                    if (kept)
                    {
                        values[key] = previous!;
                    }
                    else
                    {
                        values.Remove(key);
                    }
                }
            }

            // Map and time change under one lock, so the expiry check cannot pair new values with
            // an old time.
            _fetched = values;
            _fetchedAtUtc = now;
            _lastFetchSucceeded = true;
        }

        SaveCache();
        return true;
    }

    private void SetResult(bool ok)
    {
        lock (_gate)
        {
            _lastFetchSucceeded = ok;
        }
    }

    /// <summary>
    /// The result is at most 40 characters: 40 pass unchanged, 41 become the first 37 and three
    /// dots.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>
    /// Takes an http or https address, a file address or a plain path. Failures leave as
    /// exceptions, which FetchNow turns into a warning and false.
    /// </summary>
    private async Task<string> ReadSourceAsync(string source, System.Threading.CancellationToken token)
    {
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            var address = uri;
            for (var hop = 0; ; hop++)
            {
                // Returns once the headers are in, so status, redirect and declared size are
                // checked before the body is read.
                using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if ((int)response.StatusCode is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    // Both addresses are passed: a relative location is resolved against the
                    // current one, while the host, port and scheme are compared with the first.
                    address = NextHop(uri, address, location, hop);
                    continue;
                }

                // Throws for any status outside 200 to 299, including a 3xx answer that has no
                // Location header.
                response.EnsureSuccessStatusCode();
                Startup.GameServices.ObserveServerDate(response.Headers.Date);
                // An answer that declares no length gives null, which does not match this pattern;
                // ReadLimitedAsync then enforces the cap while reading.
                if (response.Content.Headers.ContentLength is > MaxBytes)
                {
                    throw new InvalidDataException($"the answer is larger than {MaxBytes / 1024} KB");
                }

                await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                return await ReadLimitedAsync(stream, token).ConfigureAwait(false);
            }
        }

        if (uri is not null && !uri.IsFile)
        {
            throw new NotSupportedException($"the address scheme '{uri.Scheme}' is not supported (use http, https or a file path)");
        }

        // A relative path such as "settings.json" is not an absolute address, so uri is null and
        // the text itself is used as the path.
        var path = uri is not null && uri.IsFile ? uri.LocalPath : source;

        // A pipe would wait for a writer and a device never ends: only a regular file is opened.
        if (FileKind.NotRegular(path) is { } kind)
        {
            throw new IOException(kind == "missing" ? "the file does not exist" : $"it is {kind}, not a regular file");
        }

        await using var file = File.OpenRead(path);
        return await ReadLimitedAsync(file, token).ConfigureAwait(false);
    }

    /// <summary>A redirect is followed only to the scheme, host and port first asked, and only a few times.</summary>
    private static Uri NextHop(Uri first, Uri current, Uri location, int hop)
    {
        var next = location.IsAbsoluteUri ? location : new Uri(current, location);
        // The hop count starts at 0, so hops 0, 1 and 2 are followed and hop 3 throws: three
        // redirects, four requests at most.
        if (hop + 1 > MaxRedirects)
        {
            throw new HttpRequestException($"more than {MaxRedirects} redirects");
        }

        if (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps)
        {
            throw new HttpRequestException($"the redirect to '{next}' is not followed: only http and https addresses are");
        }

        if (!string.Equals(next.Host, first.Host, StringComparison.OrdinalIgnoreCase))
        {
            throw new HttpRequestException($"the redirect to '{next}' is not followed: it leaves the host {first.Host}");
        }

        // Another port or scheme on the same machine is another service, as good as another host.
        if (next.Port != first.Port || !string.Equals(next.Scheme, first.Scheme, StringComparison.OrdinalIgnoreCase))
        {
            throw new HttpRequestException($"the redirect to '{next}' is not followed: it leaves {first.Host}:{first.Port.ToString(CultureInfo.InvariantCulture)} over {first.Scheme}");
        }

        return next;
    }

    private static async Task<string> ReadLimitedAsync(Stream stream, System.Threading.CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is stored, so the buffer cannot grow past the cap; exactly
            // MaxBytes still passes.
            if (buffer.Length + read > MaxBytes)
            {
                throw new InvalidDataException($"the answer is larger than {MaxBytes / 1024} KB");
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer avoids a copy, but its array can be longer than the content, so the length
        // must be given.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a JSON object of settings; values keep their text (objects and arrays as JSON text).</summary>
    public static bool TryParseSettings(string text, out Dictionary<string, string> values, out string error)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "expected a JSON object of settings";
                return false;
            }

            // When a name occurs twice, the later value overwrites the earlier one.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString() ?? string.Empty;
                        break;
                    case JsonValueKind.Number:
                        // The raw text keeps the number as written, so 1.50 stays "1.50" without
                        // rounding or culture formatting.
                        values[p.Name] = p.Value.GetRawText();
                        break;
                    case JsonValueKind.True:
                        // Stored as a word, not as 1: for a key with a numeric rule, such as
                        // "ShowCross", the rule check refuses it as not a whole number.
                        values[p.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        values[p.Name] = "false";
                        break;
                    case JsonValueKind.Null:
                        // A null adds no entry, so the key counts as not sent.
                        break;
                    default:
                        values[p.Name] = p.Value.GetRawText();
                        break;
                }
            }

            return true;
        }
        catch (JsonException e)
        {
            // The parser counts lines from zero, hence the added one.
            error = $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message.Split('\n')[0]}";
            return false;
        }
        catch (InvalidOperationException)
        {
            // A name or text with a broken escape ("\uD800") cannot be read as text.
            error = "not valid JSON: a name or text holds a broken escaped character";
            // Drops the entries read before the broken one, so a failed parse does not hand out
            // half a set.
            values.Clear();
            return false;
        }
    }

    private void LoadCache()
    {
        if (!File.Exists(_cachePath))
        {
            return;
        }

        if (FileKind.NotRegular(_cachePath) is { } kind)
        {
            Debug.LogWarning($"Remote settings: {_cachePath}: it is {kind}, not a file; starting without the kept values.");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_cachePath));
            var root = doc.RootElement;
            _active = ReadMap(root, "active");
            // SaveCache writes null here when nothing was fetched. _fetched then stays null
            // instead of becoming an empty map, which ActivateFetched would copy over the active
            // values.
            if (root.TryGetProperty("fetched", out var f) && f.ValueKind == JsonValueKind.Object)
            {
                _fetched = ReadMap(root, "fetched");
            }

            if (root.TryGetProperty("fetchedAtUtc", out var at) && at.ValueKind == JsonValueKind.String
                && DateTime.TryParse(at.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
            {
                // Reads back the "o" format that SaveCache writes. If the time is missing or
                // unreadable, the starting value stays and the next fetch is not held back by the
                // expiry.
                _fetchedAtUtc = when;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Debug.LogWarning($"Remote settings: {_cachePath}: the kept values cannot be read ({e.Message.Split('\n')[0]}); starting without them.");
            // Both maps are reset because the active one may already be filled when a later step
            // throws.
            _active = new Dictionary<string, string>(StringComparer.Ordinal);
            _fetched = null;
        }
    }

    /// <summary>
    /// Gives an empty map when the member is missing or not an object. Entries that are not strings
    /// are skipped, since SaveCache writes string values only.
    /// </summary>
    private Dictionary<string, string> ReadMap(JsonElement root, string member)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty(member, out var obj) && obj.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in obj.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    continue;
                }

                var value = p.Value.GetString() ?? string.Empty;

                // A file kept by an older game, or edited by hand, is held to the same rules as a fetch.
                if (RemoteSettingRules.Fault(p.Name, value) is { } fault)
                {
                    Debug.LogWarning($"Remote settings: {_cachePath}: the kept \"{p.Name}\" = \"{Shorten(value)}\" cannot be used ({fault}); its fallback applies.");
                    continue;
                }

                map[p.Name] = value;
            }
        }

        return map;
    }

    private void SaveCache()
    {
        string json;
        lock (_gate)
        {
            // Serialised under the lock, so the file shows both maps and the time as they stood at
            // one moment; the disk work follows outside it.
            json = JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["active"] = _active,
                ["fetched"] = _fetched,
                ["fetchedAtUtc"] = _fetchedAtUtc.ToString("o", CultureInfo.InvariantCulture),
            });
        }

        try
        {
            var dir = Path.GetDirectoryName(_cachePath)!;
            Directory.CreateDirectory(dir);
            var tmp = _cachePath + ".tmp";
            // The text goes to a file beside the cache and is then renamed over it, so an
            // interrupted write leaves the previous cache whole. FileMode.Create empties a
            // leftover temporary file.
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(json);
                stream.Write(bytes);
                // Forces the bytes to disk before the rename, so that a power loss does not leave
                // the final name on content that was never stored.
                stream.Flush(flushToDisk: true);
            }

            File.Move(tmp, _cachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write only warns: the values in memory stay in use, and the next run starts
            // from the older file, if there is one.
            Debug.LogWarning($"Remote settings: {_cachePath}: could not be written ({e.Message}).");
        }
    }
}

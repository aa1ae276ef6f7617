/*
 * Talks to the leaderboard service for one player account: it signs a kept account in or registers
 * a new one, posts scores and loads boards. These calls go through SendAsync, which turns network
 * failures, timeouts and oversized bodies into Answer.None, so callers decide by status code
 * instead of catching network exceptions. The account and the tail of the post queue are shared
 * between threads under one lock, while the signed-in flag is volatile. Scores are dropped until
 * SignInAsync or RegisterAsync has succeeded; boards load without signing in, but then without the
 * player's own row.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Net;
using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Pairora.Engine;

namespace Pairora.Game.Services.Social;

/// <summary>
/// The game's own online service over HTTP. One client for the run; every request is bounded as a whole
/// (connect, headers and body) by <see cref="RequestTimeout"/>, answers are capped in size and checked before
/// use, and redirects are never followed, so nothing goes to another host or scheme. Calls run on worker
/// threads; callers poll the returned tasks from the main thread.
/// </summary>
public sealed partial class OnlineGamesService : IGamesService, IDisposable
{
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(8);
    /// <summary>
    /// The limit is inclusive: a body of 65,536 bytes is accepted and one of 65,537 makes
    /// ReadCappedAsync throw.
    /// </summary>
    public const int MaxResponseBytes = 64 * 1024;

    private readonly HttpClient _http;
    private readonly string _accountPath;
    /// <summary>
    /// Guards _account and _posts. Hold it only to copy or replace a value, never across a request.
    /// </summary>
    private readonly object _gate = new();
    private ServiceAccount? _account;
    /// <summary>
    /// Volatile because the main thread reads it without the lock while sign-in and post
    /// continuations write it on worker threads.
    /// </summary>
    private volatile bool _signedIn;
    /// <summary>
    /// The tail of the post queue. It starts completed, so the first score is sent at once.
    /// </summary>
    private Task _posts = Task.CompletedTask;

    public OnlineGamesService(Uri server, string dataFolder)
    {
        Server = server;
        _accountPath = ServiceAccount.PathIn(dataFolder);
        _http = new HttpClient(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = RequestTimeout,
            UseCookies = false,
            MaxResponseHeadersLength = 16,
        })
        {
            // HttpClient's own timeout would stop counting once the headers arrive, because
            // SendAsync asks for headers first. The cancellation source made there covers the body
            // as well, so this one is switched off.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
        _account = ServiceAccount.Load(_accountPath, Key);
    }

    /// <summary>The service's base address (http or https, ending in a slash).</summary>
    public Uri Server { get; }

    /// <summary>
    /// The account file is loaded with this address and new accounts are created with it, so it
    /// must stay the same text for the same server. It also names the service in the log.
    /// </summary>
    private string Key => Server.AbsoluteUri;

    public bool IsConfigured => true;

    public bool IsSignedIn => _signedIn;

    public bool HasAccount
    {
        get
        {
            lock (_gate)
            {
                return _account is not null;
            }
        }
    }

    public string? PlayerName
    {
        get
        {
            lock (_gate)
            {
                return _account?.Name;
            }
        }
    }

    /// <summary>The base address of a <c>--server</c> value, or null with the reason.</summary>
    public static Uri? ParseServer(string? text, out string error)
    {
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri))
        {
            error = "it is not an absolute address";
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            error = $"the scheme '{uri.Scheme}' is not http or https";
            return null;
        }

        // Resolving a request path against the base address would silently drop a query or
        // fragment, so such an address is refused instead of being half used.
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            error = "it may not carry a user name, a query or a fragment";
            return null;
        }

        // The closing slash matters when SendAsync resolves relative paths: "/api/" with
        // "v1/scores" gives "/api/v1/scores", whereas "/api" would lose its last segment and give
        // "/v1/scores".
        var path = uri.AbsolutePath.EndsWith('/') ? uri.AbsolutePath : uri.AbsolutePath + "/";
        return new UriBuilder(uri.Scheme, uri.Host, uri.Port, path).Uri;
    }

    /// <summary>
    /// Works only with an account already kept; without one it answers Rejected and sends nothing,
    /// which lets the caller ask for a name. Only a 401 discards the account. Other failures keep
    /// it, so a later attempt can succeed with the same token.
    /// </summary>
    public async Task<SignInOutcome> SignInAsync()
    {
        ServiceAccount? account;
        lock (_gate)
        {
            account = _account;
        }

        if (account is null)
        {
            return SignInOutcome.Rejected;
        }

        // Reading the player's own row proves the token: a row or "no score" both mean it is known.
        var answer = await SendAsync(HttpMethod.Get, "v1/boards/level/me", null, account.Token).ConfigureAwait(false);
        switch (answer.Status)
        {
            case HttpStatusCode.OK:
            case HttpStatusCode.NotFound:
                _signedIn = true;
                return SignInOutcome.SignedIn;
            case HttpStatusCode.Unauthorized:
                Debug.LogWarning($"Leaderboard account: the service no longer knows the account; {ServiceAccount.FileName} is kept as {ServiceAccount.FileName}.rejected.");
                lock (_gate)
                {
                    // Dropped from memory before the file is moved, so HasAccount turns false even
                    // if the move fails.
                    _account = null;
                }

                PrivateFile.SetAside(_accountPath, ".rejected");
                return SignInOutcome.Rejected;
            default:
                return Down(answer.Status) ? SignInOutcome.Unreachable : SignInOutcome.Failed;
        }
    }

    // No answer at all, or a host in front of the service saying it is not there.
    private static bool Down(HttpStatusCode status) => status == 0 || (int)status is 502 or 503 or 504;

    /// <summary>
    /// Creates the player on the service and keeps the id and token it returns. A name that
    /// CleanName turns into null fails without a request, and only 201 with a JSON object counts as
    /// success.
    /// </summary>
    public async Task<SignInOutcome> RegisterAsync(string name)
    {
        var clean = GamesServiceText.CleanName(name);
        if (clean is null)
        {
            return SignInOutcome.Failed;
        }

        var body = JsonSerializer.Serialize(new { name = clean });
        var answer = await SendAsync(HttpMethod.Post, "v1/players", body, null).ConfigureAwait(false);
        if (answer.Status != HttpStatusCode.Created || answer.Json is not { } root)
        {
            return Down(answer.Status) ? SignInOutcome.Unreachable : SignInOutcome.Failed;
        }

        var id = Text(root, "playerId");
        var token = Text(root, "token");
        var given = Text(root, "name");
        // Checked before anything is stored, because a saved account without a working token would
        // be offered again at every later start.
        if (string.IsNullOrEmpty(id) || !GamesServiceText.IsToken(token))
        {
            Debug.LogWarning($"Leaderboard service {Key}: the new player's answer lacks a usable id or token.");
            return SignInOutcome.Failed;
        }

        // The name the service sent back wins over the one typed; the cleaned input is used only
        // when the answer has no text under "name".
        var account = new ServiceAccount(Key, id, GamesServiceText.DisplayName(given ?? clean), token!);
        try
        {
            account.Save(_accountPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Signed in for this run only; the next start asks for a name again.
            Debug.LogWarning($"Leaderboard account: {_accountPath}: could not be written ({e.Message}).");
        }

        lock (_gate)
        {
            _account = account;
        }

        // Set after the account is in place, so a thread that sees the flag as true also finds the
        // token.
        _signedIn = true;
        return SignInOutcome.SignedIn;
    }

    /// <summary>
    /// Returns at once and reports nothing back. The score is dropped when the player is signed
    /// out, the board is unknown or there is no account. The token is the one held at the time of
    /// the call, even if the post waits in the queue.
    /// </summary>
    public void ReportScore(string leaderboardId, long score)
    {
        var board = LeaderboardIds.BoardName(leaderboardId);
        string? token;
        lock (_gate)
        {
            token = _account?.Token;
        }

        if (!_signedIn || board is null || token is null)
        {
            return;
        }

        var body = JsonSerializer.Serialize(new { board, value = score });
        // One post after the other, in the order they were made: the service checks the stars against the level
        // already on the board, so a win's level must arrive before its stars.
        lock (_gate)
        {
            // ContinueWith alone would complete as soon as PostAsync had started; Unwrap makes the
            // tail last until its answer is in. So a stars post waits until the level post before
            // it is answered or has run into its 8 seconds. The continuation runs however the
            // earlier post ended, so one failure does not stop the queue.
            _posts = _posts.ContinueWith(_ => PostAsync(body, token), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>Completes when every score posted so far has been sent (or failed).</summary>
    public Task PostsSent
    {
        get
        {
            lock (_gate)
            {
                return _posts;
            }
        }
    }

    private async Task PostAsync(string body, string token)
    {
        var answer = await SendAsync(HttpMethod.Post, "v1/scores", body, token).ConfigureAwait(false);
        if (answer.Status == HttpStatusCode.Unauthorized)
        {
            // Only the flag is cleared; the account stays. The next SignInAsync then tests the
            // token again and decides whether to set the account aside.
            _signedIn = false;
        }
    }

    public async Task<BoardView> LoadBoardAsync(string leaderboardId, int limit)
    {
        var board = LeaderboardIds.BoardName(leaderboardId);
        if (board is null)
        {
            return BoardView.Offline;
        }

        // Keeps the request and the result list within 1 to 100: 0 asks for 1 row and 500 asks for
        // 100.
        limit = Math.Clamp(limit, 1, 100);
        string? token;
        lock (_gate)
        {
            token = _signedIn ? _account?.Token : null;
        }

        // Both requests start before either is awaited, so the wait is that of the slower one, not
        // the sum. The list is public and goes without a token; only the "me" request carries it.
        var top = SendAsync(HttpMethod.Get, $"v1/boards/{board}?limit={limit}", null, null);
        var mine = token is null ? Task.FromResult(Answer.None) : SendAsync(HttpMethod.Get, $"v1/boards/{board}/me", null, token);
        var answer = await top.ConfigureAwait(false);
        var own = await mine.ConfigureAwait(false);
        if (answer.Status != HttpStatusCode.OK || answer.Json is not { } root)
        {
            return BoardView.Offline;
        }

        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Debug.LogWarning($"Leaderboard service {Key}: the board '{board}' has no entry list.");
            return BoardView.Offline;
        }

        var entries = new List<LeaderboardEntry>(Math.Min(list.GetArrayLength(), limit));
        foreach (var item in list.EnumerateArray())
        {
            // The cap counts accepted rows, so invalid ones are skipped without using up a place,
            // and a service that sends more than was asked for cannot lengthen the list.
            if (entries.Count == limit)
            {
                break;
            }

            if (ReadEntry(item) is { } entry)
            {
                entries.Add(entry);
            }
        }

        // A missing, negative or non-integer total falls back to the number of rows read, so the
        // view always has a count.
        var total = root.TryGetProperty("total", out var t) && t.ValueKind == JsonValueKind.Number && t.TryGetInt64(out var n) && n >= 0 ? n : entries.Count;
        // A failed own-row request, or a 404 for no score yet, leaves this null without spoiling
        // the board.
        var me = own.Status == HttpStatusCode.OK && own.Json is { } meJson ? ReadEntry(meJson) : null;
        return new BoardView(true, total, entries, me);
    }

    /// <summary>
    /// Accepts a row only with an integer rank of at least 1 and a value of at least 0; otherwise
    /// it returns null and the caller leaves the row out. ValueKind is tested first because
    /// TryGetInt32 and TryGetInt64 throw on anything but a number.
    /// </summary>
    private static LeaderboardEntry? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("rank", out var rank) || rank.ValueKind != JsonValueKind.Number || !rank.TryGetInt32(out var r) || r < 1
            || !item.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var v) || v < 0)
        {
            return null;
        }

        return new LeaderboardEntry(r, GamesServiceText.DisplayName(Text(item, "name")), v);
    }

    private static string? Text(JsonElement root, string member) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The one way out to the network. A real answer keeps its status, with Json set only for a
    /// JSON object; no usable answer gives Answer.None, so callers must check both parts.
    /// </summary>
    private async Task<Answer> SendAsync(HttpMethod method, string path, string? json, string? token)
    {
        using var timeout = new CancellationTokenSource(RequestTimeout);
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(Server, path));
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }

            if (json is not null)
            {
                request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            }

            // Returns once the headers are in, leaving the body unread so that ReadCappedAsync can
            // stop a large one early.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if ((int)response.StatusCode is >= 300 and < 400)
            {
                Debug.LogWarning($"Leaderboard service {Key}: {path} answered with a redirect, which is not followed.");
                return new Answer(response.StatusCode, null);
            }

            var text = await ReadCappedAsync(response.Content, timeout.Token).ConfigureAwait(false);
            JsonElement? parsed = null;
            if (text.Length > 0 && IsJson(response))
            {
                try
                {
                    using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
                    // The clone outlives the document, which is disposed at the end of this block.
                    // An array or bare value at the root becomes null, as if no JSON had come.
                    parsed = doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
                }
                catch (JsonException)
                {
                    Debug.LogWarning($"Leaderboard service {Key}: {path} answered with malformed JSON.");
                    // Replaces the real status, so a 200 with a broken body is not taken for
                    // success; Down then counts it as unreachable.
                    return new Answer(HttpStatusCode.BadGateway, null);
                }
            }

            // 404 and 401 are ordinary answers that the callers handle, so they are not logged
            // here.
            if (!response.IsSuccessStatusCode && response.StatusCode is not (HttpStatusCode.NotFound or HttpStatusCode.Unauthorized))
            {
                Debug.LogWarning($"Leaderboard service {Key}: {path} answered {(int)response.StatusCode}.");
            }

            return new Answer(response.StatusCode, parsed);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or InvalidDataException)
        {
            Debug.LogWarning($"Leaderboard service {Key}: {path} could not be reached ({e.Message}).");
            return Answer.None;
        }
    }

    /// <summary>
    /// An answer without a content type is still tried as JSON. An HTML page is not parsed and
    /// reaches the caller as a status without Json.
    /// </summary>
    private static bool IsJson(HttpResponseMessage response) =>
        response.Content.Headers.ContentType?.MediaType is null or "application/json" or "application/problem+json";

    private static async Task<string> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        // An early exit when the length is declared. Without the header the comparison with null
        // is false, and the running count below enforces the limit.
        if (content.Headers.ContentLength > MaxResponseBytes)
        {
            throw new InvalidDataException($"the answer is larger than {MaxResponseBytes} bytes");
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxResponseBytes)
            {
                throw new InvalidDataException($"the answer is larger than {MaxResponseBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        // GetBuffer avoids a copy but is usually longer than the content, so the length must be
        // passed along.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// HttpClient owns the handler it was given, so this closes the connections too.
    /// </summary>
    public void Dispose() => _http.Dispose();

    private readonly record struct Answer(HttpStatusCode Status, JsonElement? Json)
    {
        /// <summary>
        /// Status 0 is no HTTP status, which lets Down tell "no answer" from every real one.
        /// </summary>
        public static readonly Answer None = new(0, null);
    }
}

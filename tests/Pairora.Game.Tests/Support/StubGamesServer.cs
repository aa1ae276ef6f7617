/*
 * Imitates an online score service in memory, so client code can register a player, post scores
 * and read boards over real HTTP. A LoopbackHost passes requests to Handle, which logs them, reads
 * the body, offers them to Override and otherwise answers from the players and boards under one
 * lock. Both stores are keyed by the player's token, which comes from Seed or from a registration.
 * Tests steer it with Seed and Override, and check it through Requests and Posts.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;
using Microsoft.AspNetCore.Http;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A small stand-in for the game's online service on 127.0.0.1: players, score posts and board reads as the
/// service's contract has them, with switches to make it misbehave.
/// </summary>
public sealed class StubGamesServer : IDisposable
{
    private readonly LoopbackHost _host;
    /// <summary>
    /// Guards _players and _boards, which the test's thread and the request threads both use.
    /// Requests and Posts are concurrent queues, so a test can read them without it.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<string, (string Id, string Name)> _players = new();
    /// <summary>
    /// Board name, then token, then that player's best value. A token on a board must also be in
    /// _players, because the board reads look the name up there without a check.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, long>> _boards = new() { ["level"] = new(), ["stars"] = new() };

    public StubGamesServer()
    {
        // Handle does its work synchronously, reading and writing the body as plain streams, so
        // the host must allow synchronous IO.
        _host = new LoopbackHost(context =>
        {
            Handle(context);
            return Task.CompletedTask;
        });
    }

    public int Port => _host.Port;

    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>Every request as "METHOD path" with " auth" when it carried a bearer token.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public ConcurrentQueue<(string Board, long Value)> Posts { get; } = new();

    /// <summary>When set, answers every request itself (status, content type, body, extra header).</summary>
    public Func<HttpRequest, (int Status, string Type, string Body, string? Location)?>? Override { get; set; }

    /// <summary>Adds a player with a best on each board (for a fuller board).</summary>
    public void Seed(string name, long level, long stars)
    {
        lock (_gate)
        {
            // This token is not returned, so a seeded player only fills the boards and does not
            // act as a client.
            var token = "seed" + Guid.NewGuid().ToString("N");
            _players[token] = (Guid.NewGuid().ToString(), name);
            _boards["level"][token] = level;
            _boards["stars"][token] = stars;
        }
    }

    private void Handle(HttpContext context)
    {
        var request = context.Request;
        var auth = request.Headers.Authorization.ToString();
        // The scheme is matched with exact case, and 7 is the length of "Bearer ". Other schemes
        // leave the token null and are logged without " auth"; an unknown bearer token is still
        // logged with it.
        var token = auth.StartsWith("Bearer ", StringComparison.Ordinal) ? auth[7..] : null;
        var path = request.Path.Value ?? "/";
        Requests.Enqueue(request.Method + " " + path + (token is null ? string.Empty : " auth"));
        string body;
        using (var reader = new StreamReader(request.Body, Encoding.UTF8))
        {
            body = reader.ReadToEnd();
        }

        // Runs after the request is logged and its body read to the end, and outside the lock, so
        // a slow Override does not hold up other requests. Returning null lets the normal answer
        // through; a forced answer leaves Posts and the boards untouched.
        if (Override?.Invoke(request) is { } forced)
        {
            if (forced.Location is not null)
            {
                context.Response.Headers.Location = forced.Location;
            }

            Send(context, forced.Status, forced.Body, forced.Type);
            return;
        }

        // Held until the answer is written, so a score update and the rank reported with it belong
        // to the same state.
        lock (_gate)
        {
            // The null test must come first, because a dictionary lookup with a null key throws.
            var known = token is not null && _players.ContainsKey(token);
            switch (request.Method, path)
            {
                case ("GET", "/v1/settings"):
                    Send(context, 200, "{\"active_leaderboard\":1,\"ShowStartMax\":4}");
                    return;
                case ("POST", "/v1/players"):
                    {
                        var name = JsonDocument.Parse(body).RootElement.GetProperty("name").GetString()!;
                        // Two GUIDs are 32 bytes, which make 44 base64 characters; without the one
                        // "=" of padding 43 remain, and "+" and "/" are swapped for URL-safe
                        // characters.
                        var newToken = Convert.ToBase64String(Guid.NewGuid().ToByteArray().Concat(Guid.NewGuid().ToByteArray()).ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
                        var id = Guid.NewGuid().ToString();
                        // The new player is on no board yet, so reading their own place gives 404
                        // until a first score is posted. Names are not compared: registering one
                        // twice makes two players.
                        _players[newToken] = (id, name);
                        Send(context, 201, JsonSerializer.Serialize(new { playerId = id, name, token = newToken }));
                        return;
                    }

                case ("POST", "/v1/scores"):
                    {
                        if (!known)
                        {
                            Send(context, 401, "{\"error\":\"bad token\"}");
                            return;
                        }

                        var root = JsonDocument.Parse(body).RootElement;
                        var board = root.GetProperty("board").GetString()!;
                        var value = root.GetProperty("value").GetInt64();
                        // Records the value as sent, even when it does not beat the best. Posts
                        // refused with 401 do not get here.
                        Posts.Enqueue((board, value));
                        var scores = _boards[board];
                        // A lower score never replaces a better one: with a best of 7, a post of 5
                        // is answered with best 7. A missing score counts as 0.
                        scores[token!] = Math.Max(value, scores.GetValueOrDefault(token!));
                        Send(context, 200, JsonSerializer.Serialize(new { board, best = scores[token!], rank = Rank(board, token!) }));
                        return;
                    }
            }

            if (request.Method == "GET" && path.StartsWith("/v1/boards/", StringComparison.Ordinal))
            {
                // "level/me" splits into the board and "me", which asks for the caller's own
                // place; "level" alone asks for the list.
                var parts = path["/v1/boards/".Length..].Split('/');
                var board = parts[0];
                if (!_boards.TryGetValue(board, out var scores))
                {
                    Send(context, 404, "{\"error\":\"no board\"}");
                    return;
                }

                if (parts.Length == 2 && parts[1] == "me")
                {
                    if (!known)
                    {
                        Send(context, 401, "{\"error\":\"bad token\"}");
                    }
                    else if (!scores.ContainsKey(token!))
                    {
                        Send(context, 404, "{\"error\":\"no score\"}");
                    }
                    else
                    {
                        Send(context, 200, JsonSerializer.Serialize(new { rank = Rank(board, token!), name = _players[token!].Name, value = scores[token!] }));
                    }

                    return;
                }

                // A missing or unreadable limit means 50. The limit cuts only the entries, while
                // total still counts the whole board.
                var limit = int.TryParse(request.Query["limit"], out var l) ? l : 50;
                var entries = scores.OrderByDescending(p => p.Value).Take(limit)
                    .Select((p, i) => new { rank = i + 1, name = _players[p.Key].Name, value = p.Value }).ToArray();
                Send(context, 200, JsonSerializer.Serialize(new { board, total = scores.Count, entries }));
                return;
            }

            if (request.Method == "GET" && path.StartsWith("/v1/daily/", StringComparison.Ordinal))
            {
                // A day's board: the seeded players with made-up daily scores and times.
                if (path.EndsWith("/me", StringComparison.Ordinal))
                {
                    // Nobody has a daily score of their own here, with or without a token.
                    Send(context, 404, "{\"error\":\"no score\"}");
                    return;
                }

                // Derived from the level board, so Seed fills this one too. Levels 10 and 8 become
                // scores 20 and 16, with times 61300 and 66000 ms. The date is echoed from the
                // path unchecked.
                var day = _boards["level"].OrderByDescending(p => p.Value)
                    .Select((p, i) => new { rank = i + 1, name = _players[p.Key].Name, score = (int)(p.Value * 2), timeMs = 61_300 + (i * 4_700) }).ToArray();
                Send(context, 200, JsonSerializer.Serialize(new { date = path["/v1/daily/".Length..], open = true, total = day.Length, entries = day }));
                return;
            }

            // A known path with the wrong method also ends here, such as a POST to the settings.
            Send(context, 404, "{\"error\":\"not found\"}");
        }
    }

    /// <summary>
    /// One more than the number of strictly better scores, so equal scores share a rank: 9, 7, 7
    /// rank 1, 2, 2. The caller must hold the lock and make sure the token has a score on the
    /// board, or the lookup throws.
    /// </summary>
    private int Rank(string board, string token)
    {
        var mine = _boards[board][token];
        return 1 + _boards[board].Count(p => p.Value > mine);
    }

    private static void Send(HttpContext context, int status, string body, string type = "application/json")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        // The length is in bytes, not characters, which differ for non-ASCII text. Status and
        // headers have to be set before the write, which can start the response.
        context.Response.ContentLength = bytes.Length;
        context.Response.Body.Write(bytes);
    }

    private bool _disposed;

    /// <summary>Stops the service (a test may take it away early; disposing again does nothing).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Port and Address stay readable afterwards, so a test can still call the stopped
        // service's address.
        _host.Dispose();
    }
}

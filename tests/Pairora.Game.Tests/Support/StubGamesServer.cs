using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Threading.Tasks;

namespace Pairora.Game.Tests.Support;

/// <summary>
/// A small stand-in for the game's online service on 127.0.0.1: players, score posts and board reads as the
/// service's contract has them, with switches to make it misbehave.
/// </summary>
public sealed class StubGamesServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, (string Id, string Name)> _players = new();
    private readonly Dictionary<string, Dictionary<string, long>> _boards = new() { ["level"] = new(), ["stars"] = new() };
    private readonly Task _loop;

    public StubGamesServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Loop);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>Every request as "METHOD path" with " auth" when it carried a bearer token.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public ConcurrentQueue<(string Board, long Value)> Posts { get; } = new();

    /// <summary>When set, answers every request itself (status, content type, body, extra header).</summary>
    public Func<HttpListenerRequest, (int Status, string Type, string Body, string? Location)?>? Override { get; set; }

    /// <summary>Adds a player with a best on each board (for a fuller board).</summary>
    public void Seed(string name, long level, long stars)
    {
        lock (_gate)
        {
            var token = "seed" + Guid.NewGuid().ToString("N");
            _players[token] = (Guid.NewGuid().ToString(), name);
            _boards["level"][token] = level;
            _boards["stars"][token] = stars;
        }
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                Handle(context);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    private void Handle(HttpListenerContext context)
    {
        var request = context.Request;
        var auth = request.Headers["Authorization"];
        var token = auth is not null && auth.StartsWith("Bearer ", StringComparison.Ordinal) ? auth[7..] : null;
        var path = request.Url!.AbsolutePath;
        Requests.Enqueue(request.HttpMethod + " " + path + (token is null ? string.Empty : " auth"));
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
        {
            body = reader.ReadToEnd();
        }

        if (Override?.Invoke(request) is { } forced)
        {
            if (forced.Location is not null)
            {
                context.Response.RedirectLocation = forced.Location;
            }

            Send(context, forced.Status, forced.Body, forced.Type);
            return;
        }

        lock (_gate)
        {
            var known = token is not null && _players.ContainsKey(token);
            switch (request.HttpMethod, path)
            {
                case ("GET", "/v1/settings"):
                    Send(context, 200, "{\"active_leaderboard\":1,\"ShowStartMax\":4}");
                    return;
                case ("POST", "/v1/players"):
                    {
                        var name = JsonDocument.Parse(body).RootElement.GetProperty("name").GetString()!;
                        var newToken = Convert.ToBase64String(Guid.NewGuid().ToByteArray().Concat(Guid.NewGuid().ToByteArray()).ToArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');
                        var id = Guid.NewGuid().ToString();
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
                        Posts.Enqueue((board, value));
                        var scores = _boards[board];
                        scores[token!] = Math.Max(value, scores.GetValueOrDefault(token!));
                        Send(context, 200, JsonSerializer.Serialize(new { board, best = scores[token!], rank = Rank(board, token!) }));
                        return;
                    }
            }

            if (request.HttpMethod == "GET" && path.StartsWith("/v1/boards/", StringComparison.Ordinal))
            {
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

                var limit = int.TryParse(request.QueryString["limit"], out var l) ? l : 50;
                var entries = scores.OrderByDescending(p => p.Value).Take(limit)
                    .Select((p, i) => new { rank = i + 1, name = _players[p.Key].Name, value = p.Value }).ToArray();
                Send(context, 200, JsonSerializer.Serialize(new { board, total = scores.Count, entries }));
                return;
            }

            Send(context, 404, "{\"error\":\"not found\"}");
        }
    }

    private int Rank(string board, string token)
    {
        var mine = _boards[board][token];
        return 1 + _boards[board].Count(p => p.Value > mine);
    }

    private static void Send(HttpListenerContext context, int status, string body, string type = "application/json")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        context.Response.ContentLength64 = bytes.Length;
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }

    /// <summary>Stops the service (a test may take it away early; disposing again does nothing).</summary>
    public void Dispose()
    {
        if (!_listener.IsListening)
        {
            return;
        }

        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}

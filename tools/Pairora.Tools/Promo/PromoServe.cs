/*
 * Runs a small HTTP server over one feed folder until Ctrl+C. Run checks the arguments and the
 * folder, opens the listener, then takes requests one after another on the calling thread and
 * passes each to Serve. Serve lets Resolve turn the URL path into a file path and answers with the
 * whole file or a 404. The Ctrl+C handler ends the loop by stopping the listener, which wakes the
 * blocked wait.
 */
using System;
using System.IO;
using System.Net;
using System.Threading;

namespace Pairora.Tools.Promo;

/// <summary>
/// Serves a promotion feed folder on the loopback address, so the house ads and the promotion panel can
/// be seen without the online service: the folder's settings.json and its media, GET only, plain file
/// names under the folder, nothing else.
/// </summary>
public static class PromoServe
{
    public const string Help = "promo-serve DIR [--port N]: serve a promotion feed folder (settings.json, media/) on 127.0.0.1";

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("promo-serve: name the feed folder, e.g. promo-serve tools/promo-demo");
            return 2;
        }

        var root = Path.GetFullPath(args[0]);
        var port = 8765;
        // The option is read only directly after the folder; otherwise the port stays 8765. A
        // failed TryParse sets port to 0, but that branch returns before it is used.
        if (args.Length >= 3 && args[1] == "--port" && (!int.TryParse(args[2], out port) || port is < 1 or > 65535))
        {
            Console.Error.WriteLine($"promo-serve: --port '{args[2]}' is not a port number (1-65535)");
            return 2;
        }

        if (!File.Exists(Path.Combine(root, "settings.json")))
        {
            Console.Error.WriteLine($"promo-serve: '{root}' has no settings.json");
            return 2;
        }

        using var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        Console.WriteLine($"Serving {root} at http://127.0.0.1:{port}/ (settings: http://127.0.0.1:{port}/settings.json). Ctrl+C stops.");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the key press keeps the process alive, so the loop can end and Run can
            // return 0.
            e.Cancel = true;
            stop.Cancel();
            listener.Stop();
        };
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Blocks until a request comes; stopping the listener makes it throw, and both
                // catches below treat that as the normal end.
                context = listener.GetContext();
            }
            catch (HttpListenerException)
            {
                break;
            }
            catch (ObjectDisposedException)
            {
                break;
            }

            Serve(root, context);
        }

        return 0;
    }

    private static void Serve(string root, HttpListenerContext context)
    {
        // Disposing the response is what completes it, on the 404 path too, which sends no body.
        using var response = context.Response;
        var path = context.Request.Url?.AbsolutePath.TrimStart('/') ?? string.Empty;
        var file = Resolve(root, path);
        // A wrong method, a refused path and a missing file all get the same answer.
        if (context.Request.HttpMethod != "GET" || file is null || !File.Exists(file))
        {
            response.StatusCode = 404;
            return;
        }

        response.ContentType = Path.GetExtension(file) switch
        {
            ".json" => "application/json",
            ".png" => "image/png",
            _ => "application/octet-stream",
        };
        var bytes = File.ReadAllBytes(file);
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        Console.WriteLine($"GET /{path} -> {bytes.Length} bytes");
    }

    // Only "name" or "media/name" with plain names: nothing outside the folder is ever served.
    private static string? Resolve(string root, string path)
    {
        // "/" arrives as an empty path and splits into one empty part, which the loop below
        // refuses; "media/a/b.png" has three parts and is refused at once.
        var parts = path.Split('/');
        if (parts.Length is < 1 or > 2)
        {
            return null;
        }

        foreach (var part in parts)
        {
            if (part.Length == 0 || part is "." or ".." || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || part.Contains('\\'))
            {
                return null;
            }
        }

        if (parts.Length == 2 && parts[0] != "media")
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, path));
        // The separator is part of the prefix so that a sibling such as "feed-old" does not pass
        // for "feed".
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}

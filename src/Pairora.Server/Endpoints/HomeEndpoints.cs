using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Pairora.Server.Endpoints;

/// <summary>
/// The service's own page: what the game's Share and More games open when no other address is set, so a
/// player who follows the link finds a page that says what this is instead of a 404.
/// </summary>
internal static class HomeEndpoints
{
    private static readonly byte[] Page = Encoding.UTF8.GetBytes(
        """
        <!DOCTYPE html>
        <html lang="en">
        <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1"><title>Pairora</title>
        <style>body{font-family:sans-serif;max-width:36em;margin:3em auto;padding:0 1em;color:#3b2a4a;background:#fdf6ec}h1{color:#7a3fb0}</style></head>
        <body>
        <h1>Pairora</h1>
        <p>Pairora is a single-player tile-connect puzzle game for the desktop: pick two equal tiles and, if a path
        of at most three straight lines joins them through empty cells, both vanish with a crackling line and a
        shower of stars.</p>
        <p>This is a Pairora online service. It keeps the game's settings and leaderboards for the players who use it;
        the game plays offline without it.</p>
        </body>
        </html>
        """);

    public static void Map(IEndpointRouteBuilder app) => app.MapMethods("/", ["GET", "HEAD"], Read)
        .Produces(StatusCodes.Status200OK, contentType: "text/html")
        .WithSummary("The service's page for players who follow the game's Share link");

    private static IResult Read(HttpContext context)
    {
        context.Response.Headers.CacheControl = "public, max-age=3600";
        return Results.Bytes(Page, "text/html; charset=utf-8");
    }
}

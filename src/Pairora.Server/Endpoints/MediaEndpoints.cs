using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Pairora.Server.Api;

namespace Pairora.Server.Endpoints;

/// <summary>
/// The promotion pictures: plain files directly in the media folder, pictures only. A name is one path
/// segment of safe characters, so no request can leave the folder, list it or fetch anything else.
/// </summary>
internal static class MediaEndpoints
{
    private static readonly Dictionary<string, string> Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".webp"] = "image/webp",
    };

    public static void Map(IEndpointRouteBuilder app, string mediaFolder)
    {
        // "media/" and "media" are one folder: the check below compares the folder's name without its last slash.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(mediaFolder));
        app.MapMethods("/media/{file}", ["GET", "HEAD"], (string file, HttpContext context) => Serve(root, file, context))
            .Errors(404)
            .WithSummary("A promotion picture (png, jpg, webp) from the media folder");
    }

    private static Results<PhysicalFileHttpResult, JsonHttpResult<ErrorBody>> Serve(string root, string file, HttpContext context)
    {
        if (!IsSafeName(file) || !Types.TryGetValue(Path.GetExtension(file), out var type))
        {
            return ApiErrors.Of(StatusCodes.Status404NotFound, "no such media file");
        }

        var path = Path.Combine(root, file);
        var info = new FileInfo(path);
        // A link could point anywhere on the machine; only real files that live in the folder are served.
        if (!info.Exists || info.LinkTarget is not null || !string.Equals(info.DirectoryName, root, StringComparison.Ordinal)
            || (info.Attributes & FileAttributes.Hidden) != 0)
        {
            return ApiErrors.Of(StatusCodes.Status404NotFound, "no such media file");
        }

        context.Response.Headers.CacheControl = "public, max-age=3600";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return TypedResults.PhysicalFile(info.FullName, type, lastModified: info.LastWriteTimeUtc, enableRangeProcessing: false);
    }

    private static bool IsSafeName(string file)
    {
        if (file.Length is 0 or > 128 || !char.IsAsciiLetterOrDigit(file[0]) || file.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var c in file)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_'))
            {
                return false;
            }
        }

        return true;
    }
}

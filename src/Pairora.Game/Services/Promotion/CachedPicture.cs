using System;
using System.Collections;
using System.IO;
using Pairora.Engine;

namespace Pairora.Game.Services.Promotion;

/// <summary>Turns a cached promotion picture into a sprite the interface can draw.</summary>
public static class CachedPicture
{
    /// <summary>The picture at <paramref name="path"/>, or null when it is missing or not a PNG.</summary>
    public static Sprite? Load(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"Promotion: '{path}' cannot be read: {e.Message}");
            return null;
        }

        if (!ImageCheck.TryReadPngSize(head, out var w, out var h))
        {
            Debug.Log($"Promotion: '{path}' is not a PNG picture; it is not shown.");
            return null;
        }

        // A file put in the cache by hand or by an older game is held to the same budget as a download.
        var kind = string.Equals(Path.GetFileName(Path.GetDirectoryName(path)), PromotionCache.PromotionFolder, StringComparison.Ordinal) ? MediaKind.FullImage : MediaKind.Icon;
        if (ImageCheck.OverBudget(kind, w, h) is { } over)
        {
            Debug.Log($"Promotion: '{path}': {over}; it is not shown.");
            return null;
        }

        return Sprite.FromTexture(Path.GetFileNameWithoutExtension(path), new Texture(path, w, h));
    }

    /// <summary>
    /// A routine that fetches a picture into the cache and then hands it to <paramref name="show"/>; a failed
    /// fetch hands it null and writes why, naming <paramref name="what"/>.
    /// </summary>
    public static IEnumerator FetchThenShow(string address, MediaKind kind, string target, string what, Action<Sprite?> show)
    {
        var fetch = GetAppPromotion.Downloader.FetchAsync(address, GetAppPromotion.BaseAddress, kind, target);
        while (!fetch.IsCompleted)
        {
            yield return null;
        }

        if (!fetch.Result.Ok)
        {
            Debug.Log($"Promotion: {what} was not fetched: {fetch.Result.Fault}");
            show(null);
            yield break;
        }

        show(Load(target));
    }
}

using System.IO;

namespace Pairora.Game.Services.Promotion;

/// <summary>
/// Where promotion media are kept under the data folder: icons and videos in "Apps", large pictures in
/// "AppsPromotion". An id that is not a plain file name never becomes part of a path.
/// </summary>
public static class PromotionCache
{
    public const string AppsFolder = "Apps";
    public const string PromotionFolder = "AppsPromotion";

    /// <summary>True when <paramref name="id"/> can name a cache file: not empty, no separator, not "." or "..".</summary>
    public static bool IsPlainFileName(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == "." || id == ".." || id.Trim().Length == 0)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (c == '/' || c == '\\' || c == ':' || c < ' ' || c == '\u007f')
            {
                return false;
            }
        }

        return id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    public static string? IconPath(string dataPath, string id) =>
        IsPlainFileName(id) ? Path.Combine(dataPath, AppsFolder, id + ".png") : null;

    public static string? VideoPath(string dataPath, string id) =>
        IsPlainFileName(id) ? Path.Combine(dataPath, AppsFolder, "video" + id + ".mp4") : null;

    public static string? FullImagePath(string dataPath, string id) =>
        IsPlainFileName(id) ? Path.Combine(dataPath, PromotionFolder, id + ".png") : null;
}

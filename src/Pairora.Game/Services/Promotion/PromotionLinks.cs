using System;
using Pairora.Engine;

namespace Pairora.Game.Services.Promotion;

/// <summary>Opens a promoted app's link in the system browser: http and https links only.</summary>
public static class PromotionLinks
{
    public static bool IsOpenable(string? link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens the app's link; an app that is missing or whose link is not http(s) does nothing.</summary>
    public static void Open(AppPromotionData? app)
    {
        if (app is null)
        {
            return;
        }

        if (!IsOpenable(app.link))
        {
            Debug.Log($"Promotion: the link of '{app.id}' is not an http or https address; it is not opened.");
            return;
        }

        Application.OpenUrl(app.link);
    }
}

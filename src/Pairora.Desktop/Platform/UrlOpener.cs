using System;
using System.ComponentModel;
using System.Diagnostics;
using System.IO;

namespace Pairora.Desktop.Platform;

/// <summary>Opens web addresses in the user's browser, and nothing else.</summary>
public static class UrlOpener
{
    /// <summary>The address as it will be handed on, or null when it is not a plain http or https address.</summary>
    public static string? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096)
        {
            return null;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            return null;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            return null;
        }

        // The escaped form: no spaces, quotes or control characters reach the opener.
        return uri.AbsoluteUri;
    }

    public static bool Open(string? url)
    {
        var address = Check(url);
        if (address is null)
        {
            return false;
        }

        string opener;
        if (OperatingSystem.IsWindows())
        {
            opener = "explorer";
        }
        else if (OperatingSystem.IsMacOS())
        {
            opener = "open";
        }
        else
        {
            opener = "xdg-open";
        }

        // The address is one argument of its own; no shell ever reads it.
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}

using System;
using System.IO;
using System.Net.NetworkInformation;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Platform;

/// <summary>The machine as the game sees it on the desktop.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly ScreenShake _shake;
    private long _reachabilityCheckedAt = long.MinValue;
    private NetworkReachability _reachability;

    public DesktopPlatform(string dataFolder, ScreenShake shake)
    {
        Directory.CreateDirectory(dataFolder);
        PersistentDataPath = dataFolder;
        _shake = shake;
    }

    public string PersistentDataPath { get; }

    /// <summary>Whether a network interface is up; asked of the system at most once a second.</summary>
    public NetworkReachability InternetReachability
    {
        get
        {
            var now = Environment.TickCount64;
            if (now - _reachabilityCheckedAt > 1000)
            {
                _reachabilityCheckedAt = now;
                bool up;
                try
                {
                    up = NetworkInterface.GetIsNetworkAvailable();
                }
                catch (NetworkInformationException)
                {
                    up = false;
                }

                _reachability = up ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }

            return _reachability;
        }
    }

    public bool OpenUrl(string url) => UrlOpener.Open(url);

    public string Clipboard
    {
        get => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : string.Empty;
        set
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.SetClipboardText(value ?? string.Empty);
            }
        }
    }

    public void Vibrate(int milliseconds) => _shake.Start();

    /// <summary>The window state the game asked for; the host applies it between frames.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Set when the game asked to quit; the host's loop ends on it.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>The data folder to use: the one asked for, else the user's local application data.</summary>
    public static string DefaultDataFolder()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
        {
            local = Path.GetTempPath();
        }

        return Path.Combine(local, "Pairora");
    }
}

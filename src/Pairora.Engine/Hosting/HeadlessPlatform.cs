using System.Collections.Generic;

namespace Pairora.Engine;

/// <summary>The machine as a headless run sees it: a data folder, a settable network state, recorded calls.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string dataFolder)
    {
        PersistentDataPath = dataFolder;
    }

    public string PersistentDataPath { get; }

    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.NotReachable;

    public List<string> OpenedUrls { get; } = new();

    public int VibrationCount { get; private set; }

    public string Clipboard { get; set; } = string.Empty;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void Vibrate(int milliseconds) => VibrationCount++;

    public bool Fullscreen { get; set; }

    /// <summary>How many times the game asked to quit.</summary>
    public int QuitRequests { get; private set; }

    public void Quit() => QuitRequests++;
}

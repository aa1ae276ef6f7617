using System.Reflection;

namespace Pairora.Engine;

/// <summary>How the device reaches the network, as far as the host can tell.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>Facts and services of the machine the game runs on, provided by the host.</summary>
public interface IPlatform
{
    /// <summary>The player's data folder: preferences, saves and caches live here.</summary>
    string PersistentDataPath { get; }

    NetworkReachability InternetReachability { get; }

    /// <summary>Opens an address in the user's browser; false when that is not possible here.</summary>
    bool OpenUrl(string url);

    string Clipboard { get; set; }

    /// <summary>A short haptic pulse; the desktop shakes the board instead.</summary>
    void Vibrate(int milliseconds);

    /// <summary>Whether the game covers the whole screen; setting it asks the host to switch.</summary>
    bool Fullscreen
    {
        get => false;
        set { }
    }

    /// <summary>Asks the host to end the game after this frame (the host closes the window).</summary>
    void Quit()
    {
    }
}

/// <summary>Application facts for the game.</summary>
public static class Application
{
    /// <summary>The application's package identifier.</summary>
    public const string Identifier = "com.mornix.pairora";

    /// <summary>The release's version ("1.0.0"), stamped on every assembly of the game at build time.</summary>
    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string PersistentDataPath => EngineCore.Current.Services.Platform.PersistentDataPath;

    public static NetworkReachability InternetReachability => EngineCore.Current.Services.Platform.InternetReachability;

    /// <summary>The frame rate the game asks for; the desktop host paces by the display instead.</summary>
    public static int TargetFrameRate
    {
        get => EngineCore.Current.TargetFrameRate;
        set => EngineCore.Current.TargetFrameRate = value;
    }

    /// <summary>Vertical blanks to wait per frame (0 turns off pacing by the display).</summary>
    public static int VSyncCount
    {
        get => EngineCore.Current.VSyncCount;
        set => EngineCore.Current.VSyncCount = value;
    }

    public static bool OpenUrl(string url) => EngineCore.Current.Services.Platform.OpenUrl(url);

    public static string Clipboard
    {
        get => EngineCore.Current.Services.Platform.Clipboard;
        set => EngineCore.Current.Services.Platform.Clipboard = value;
    }

    public static void Vibrate(int milliseconds) => EngineCore.Current.Services.Platform.Vibrate(milliseconds);

    public static bool Fullscreen
    {
        get => EngineCore.Current.Services.Platform.Fullscreen;
        set => EngineCore.Current.Services.Platform.Fullscreen = value;
    }

    public static void Quit() => EngineCore.Current.Services.Platform.Quit();
}

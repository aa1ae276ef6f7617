/*
 * Opens the sound device with native output muted and returns the Raylib backend if the device
 * reports ready. A missing native library or a device that is not ready leads to the null backend,
 * so callers get a usable object either way.
 */
using Pairora.Desktop.Rendering;
using Pairora.Engine;
using Raylib_cs;

namespace Pairora.Desktop.Audio;

/// <summary>Opens the sound device, or settles for silence when there is none.</summary>
public static class AudioStartup
{
    public static IAudioBackend Open(ILogSink log)
    {
        var ready = false;
        try
        {
            using (RaylibLog.Quiet())
            {
                NativeStderr.Silenced(Raylib.InitAudioDevice);
            }

            ready = Raylib.IsAudioDeviceReady();
        }
        catch (System.DllNotFoundException)
        {
            ready = false;
        }

        if (!ready)
        {
            log.Write(LogLevel.Info, "Audio: no sound device could be opened; the game runs silent.");
            return new NullAudioBackend();
        }

        return new RaylibAudioBackend(log);
    }
}

/*
 * Writes a fixed 44-byte header and then the samples in one forward pass. The sizes come from the
 * sample count up front, so nothing has to be patched in afterwards.
 */
using System;
using System.IO;
using System.Text;

namespace Pairora.Tools.Assets;

/// <summary>Writes mono 16-bit PCM WAV files (no metadata chunks, so the bytes depend only on the samples).</summary>
public static class WavWriter
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping before the cast keeps loud samples from wrapping: 1.5 scales to 49150.5 and
            // is stored as 32767.
            w.Write((short)Math.Clamp(Math.Round(s * 32767.0, MidpointRounding.AwayFromZero), -32768, 32767));
        }
    }
}

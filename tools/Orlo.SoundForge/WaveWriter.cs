/*
 * Turns float samples into a complete WAVE image in memory and puts it on disk. Encode sizes one
 * array for header plus samples and fills it at fixed offsets, little-endian as RIFF requires.
 * Write hands that array to a temporary file, then moves it over the target. No state is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Orlo.SoundForge;

/// <summary>Writes mono 16-bit PCM RIFF/WAVE files: a "fmt " chunk and a "data" chunk, nothing else.</summary>
public static class WaveWriter
{
    private const int HeaderBytes = 44;

    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[HeaderBytes + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 samples give 36 + 200
        // = 236.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(HeaderBytes - 8 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        // Bytes per second, at 2 bytes per mono sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast, so loud input saturates: 1.0 gives 32767, -1.0 gives
            // -32767 and -1.5 stops at -32768.
            var value = Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], (short)value);
        }
        return file;
    }

    /// <summary>Writes through a temporary file so a failed run never leaves half a sound behind.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, Encode(samples, sampleRate));
        File.Move(temporary, path, overwrite: true);
    }
}

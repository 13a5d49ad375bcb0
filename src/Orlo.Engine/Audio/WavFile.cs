/*
 * Converts between WAVE bytes and clips of mono float samples. Reading checks the RIFF header,
 * walks the chunks until the sound data, and needs the format chunk to come first because decoding
 * depends on its channel count. Writing fills a fixed 44-byte header followed by the samples and
 * hands the bytes to AtomicFile. The asset loader joins the reader to AssetStore, turning
 * unreadable files into a log entry and null, where a direct call to Read throws.
 */
using System.Buffers.Binary;
using Orlo.Engine.Assets;
using Orlo.Engine.Logging;
using Orlo.Engine.Storage;

namespace Orlo.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM. Stereo files are mixed down to the mono samples
/// an <see cref="AudioClip"/> holds; files are written mono.
/// </summary>
public static class WavFile
{
    public const string Extension = ".wav";

    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Throws <see cref="InvalidDataException"/> for a file that is not 16-bit PCM WAVE.</summary>
    public static AudioClip Read(string path) => Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        // The length test comes first, so the slices after it cannot run past a short file.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        }
        (int Channels, int SampleRate)? format = null;
        // Chunks start after the 12-byte RIFF header. Each has a 4-byte id and a 4-byte size
        // before its body; fewer than 8 bytes left over end the walk.
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var body = position + 8;
            // A streamed file may declare more than it holds: read what is there.
            var length = (int)Math.Min(declared, (uint)(file.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(file.Slice(body, length), name);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    throw new InvalidDataException($"'{name}' has its sound data before its format.");
                }
                // The first data chunk ends the read, and whatever follows it is ignored. An empty
                // one gives a clip with no samples.
                return new AudioClip(name, Decode(file.Slice(body, length), f.Channels), f.SampleRate);
            }
            // Chunks are padded to an even length.
            position = body + length + (length & 1);
        }
        throw new InvalidDataException($"'{name}' has no sound data.");
    }

    /// <summary>Writes the clip whole as 16-bit mono; samples beyond −1…1 are clipped.</summary>
    public static void Write(string path, AudioClip clip) => AtomicFile.WriteAllBytes(path, Encode(clip));

    public static byte[] Encode(AudioClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        // The header is 12 bytes of RIFF, 24 of format chunk and 8 of data chunk head. Three
        // samples make 6 data bytes and a 50-byte file.
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own id and size field, hence 36 and not 44: 42 for that
        // 50-byte file.
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)clip.SampleRate);
        // Bytes per second: one channel of two bytes, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)clip.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping before the cast keeps loud samples from wrapping round: 1.5 becomes 32767.
            // A sample of 0.5 scales to 16383.5, rounds to 16384 and reads back as 0.5.
            var value = (short)Math.Clamp(MathF.Round(clip.Samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], value);
        }
        return file;
    }

    /// <summary>Lets <c>Resources.Load&lt;AudioClip&gt;("Sounds/Name")</c> read "Sounds/Name.wav"; every host does this.</summary>
    public static void RegisterAssetLoader(AssetStore store, Logger log) =>
        store.RegisterLoader((assets, path) =>
        {
            var file = assets.FindFile(path);
            if (file == null)
            {
                return null;
            }
            // FindFile accepts any extension and returns the first match in ordinal order, so the
            // file found may be of another kind.
            if (!file.EndsWith(Extension, StringComparison.OrdinalIgnoreCase))
            {
                log.Write(LogLevel.Warning, $"[Resources] '{path}' is not a {Extension} file; only WAVE sounds load.");
                return null;
            }
            try
            {
                return Read(file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Error, $"[Resources] The sound '{path}' could not be read: {e.Message}");
                // AssetStore does not cache null, so the next Load of this path tries the file and
                // logs again.
                return null;
            }
        });

    private static (int Channels, int SampleRate) ReadFormat(ReadOnlySpan<byte> chunk, string name)
    {
        if (chunk.Length < 16)
        {
            throw new InvalidDataException($"'{name}' has a format chunk of {chunk.Length} bytes.");
        }
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        // Read as signed, so a rate too large for an int turns negative and fails the range check
        // below.
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // WAVE_FORMAT_EXTENSIBLE names the real format in the first two bytes of its sub-format GUID.
        if (tag == FormatExtensible && chunk.Length >= 26)
        {
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        // An extensible chunk under 26 bytes keeps its own tag and is refused here.
        if (tag != FormatPcm || bits != 16)
        {
            throw new InvalidDataException($"'{name}' is format {tag} with {bits}-bit samples; only 16-bit PCM is read.");
        }
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"'{name}' has {channels} channels; only mono and stereo are read.");
        }
        if (sampleRate is < 1000 or > 384000)
        {
            throw new InvalidDataException($"'{name}' claims a sample rate of {sampleRate} Hz.");
        }
        return (channels, sampleRate);
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int channels)
    {
        var frameBytes = 2 * channels;
        // Integer division drops an incomplete last frame: 10 bytes of stereo give two samples and
        // leave 2 bytes unread.
        var samples = new float[data.Length / frameBytes];
        for (var i = 0; i < samples.Length; i++)
        {
            var frame = data.Slice(i * frameBytes, frameBytes);
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                sum += BinaryPrimitives.ReadInt16LittleEndian(frame[(c * 2)..]);
            }
            // Averages the channels, then scales to -1 up to just below 1. A stereo frame of 16384
            // and 0 gives 8192 / 32768 = 0.25.
            samples[i] = sum / channels / 32768f;
        }
        return samples;
    }
}

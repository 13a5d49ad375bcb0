/*
 * Checks reading and writing of wave files, and loading them as game resources. One group writes
 * clips to disk and reads them back; another feeds WavFile.Read byte arrays that Wave and
 * DataFirst build by hand, for layouts the round trip does not reach. The last test goes through
 * Resources.Load with a scratch content folder, where a bad file must give null and a log entry
 * instead of an exception.
 */
using System.Buffers.Binary;
using Orlo.Engine.Assets;
using Orlo.Engine.Audio;
using Orlo.Engine.Hosting;
using Orlo.Engine.Logging;

namespace Orlo.Engine.Tests.Audio;

public sealed class WavFileTests
{
    /// <summary>
    /// The samples cover no sound at all, both ends of the range, values outside it, and rates
    /// other than 44100.
    /// </summary>
    public static TheoryData<string, float[], int> Clips => new()
    {
        { "empty", [], 44100 },
        { "full scale", [1f, -1f, 0f, 0.5f, -0.5f], 44100 },
        { "beyond full scale is clipped", [1.5f, -3f], 22050 },
        { "a tone", Enumerable.Range(0, 4410).Select(i => 0.8f * MathF.Sin(i * 2f * MathF.PI * 440f / 44100f)).ToArray(), 44100 },
        { "low rate", [0.25f, 0.125f, -0.0625f], 8000 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_written_clip_reads_back(string clip, float[] samples, int sampleRate)
    {
        // The folder is new for each run and is not created here, so Write has to create it.
        var path = Path.Combine(Path.GetTempPath(), "orlo-tests", Guid.NewGuid().ToString("N"), "clip.wav");
        WavFile.Write(path, new AudioClip(clip, samples, sampleRate));

        var read = WavFile.Read(path);

        // The name read back comes from the file name "clip.wav", not from the name the AudioClip
        // was given, such as "a tone".
        Assert.Equal("clip", read.Name);
        Assert.Equal(sampleRate, read.SampleRate);
        Assert.Equal(samples.Length, read.Samples.Length);
        for (var i = 0; i < samples.Length; i++)
        {
            // The expected sample is clamped first, so 1.5 must read back as about 1 and -3 as
            // about -1. The tolerance of 1e-4 is a little over three 16-bit steps of 1/32768.
            Assert.True(MathF.Abs(Math.Clamp(samples[i], -1f, 1f) - read.Samples[i]) < 1e-4f, $"{clip}: sample {i} was {samples[i]}, read {read.Samples[i]}");
        }
    }

    [Fact]
    public void Stereo_mixes_down_and_unknown_chunks_are_skipped()
    {
        // An odd-sized chunk before the data must be padded over; the extensible header names PCM inside.
        var file = Wave(channels: 2, bits: 16, extensible: true, extraChunk: [1, 2, 3], frames: [(16384, -16384), (32767, 32767), (-32768, 0)]);

        var clip = WavFile.Read(file, "stereo");

        // Each frame becomes the mean of its two sides over 32768: 16384 and -16384 give 0, 32767
        // twice gives 32767/32768, and -32768 with 0 gives -16384/32768 = -0.5.
        Assert.Equal(3, clip.Samples.Length);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(32767f / 32768f, clip.Samples[1], 1e-6f);
        Assert.Equal(-0.5f, clip.Samples[2], 1e-6f);
    }

    /// <summary>
    /// Each row breaks one thing. The cut at 36 keeps the 12-byte RIFF header and the 24-byte
    /// format chunk (8 of header, 16 of content), so the file ends just where the data chunk would
    /// begin.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "8-bit", Wave(channels: 1, bits: 8) },
        { "three channels", Wave(channels: 3, bits: 16) },
        { "no data", Wave(channels: 1, bits: 16)[..36] },
        { "data before format", DataFirst() },
        { "truncated header", "RIFF"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_with_a_reason(string file, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes, file));
        // The message must name the file, so that a log reader can tell which asset is bad.
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Resources_load_wave_sounds_and_log_what_they_cannot()
    {
        var content = ScratchFolder.NewPath();
        var sounds = Directory.CreateDirectory(Path.Combine(content, "Sounds")).FullName;
        WavFile.Write(Path.Combine(sounds, "Pop.wav"), new AudioClip("Pop", [0.1f, 0.2f], 44100));
        File.WriteAllBytes(Path.Combine(sounds, "Broken.wav"), "RIFF...."u8.ToArray());
        File.WriteAllBytes(Path.Combine(sounds, "Song.ogg"), [1, 2, 3]);
        using var host = HeadlessHost.Create(contentRoot: content);
        // The capture has to start before the loads, or their messages would be missed.
        using var log = host.Context.Log.Capture();

        Assert.Equal(2, Resources.Load<AudioClip>("Sounds/Pop")?.Samples.Length);
        Assert.Null(Resources.Load<AudioClip>("Sounds/Broken"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Song"));
        Assert.Null(Resources.Load<AudioClip>("Sounds/Missing"));
        // A broken wave file is an error, while a sound in another format is only a warning.
        Assert.True(log.Contains("Sounds/Broken", LogLevel.Error));
        Assert.True(log.Contains("Sounds/Song", LogLevel.Warning));
    }

    /// <summary>
    /// Builds a wave file in memory, chunk by chunk. Without frames it holds a single frame of 1000
    /// on each side, and with 8 bits every sample is the midpoint 128, since only the header
    /// matters there.
    /// </summary>
    private static byte[] Wave(int channels, int bits, bool extensible = false, byte[]? extraChunk = null, (short Left, short Right)[]? frames = null)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // Placeholder for the RIFF size, filled in at the end once the length is known.
        writer.Write(0);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        // The extensible format chunk is 40 bytes: the plain 16, a 2-byte extension size and the
        // 22-byte extension.
        writer.Write(extensible ? 40 : 16);
        writer.Write((ushort)(extensible ? 0xFFFE : 1));
        writer.Write((ushort)channels);
        writer.Write(44100);
        writer.Write(44100 * channels * bits / 8);
        writer.Write((ushort)(channels * bits / 8));
        writer.Write((ushort)bits);
        if (extensible)
        {
            writer.Write((ushort)22);
            writer.Write((ushort)bits);
            writer.Write(0);
            // The real format tag, 1 for PCM, opens the 16-byte sub-format id; the remaining 14
            // bytes stay zero.
            writer.Write((ushort)1);
            writer.Write(new byte[14]);
        }
        if (extraChunk != null)
        {
            writer.Write("LIST"u8);
            writer.Write(extraChunk.Length);
            writer.Write(extraChunk);
            // Chunks start at even offsets, so a 3-byte chunk is followed by one pad byte that its
            // length does not count.
            if (extraChunk.Length % 2 == 1)
            {
                writer.Write((byte)0);
            }
        }
        writer.Write("data"u8);
        var data = frames ?? [(1000, 1000)];
        // Size in bytes: three stereo 16-bit frames give 3 * 2 * 16 / 8 = 12.
        writer.Write(data.Length * channels * bits / 8);
        foreach (var (left, right) in data)
        {
            for (var c = 0; c < channels; c++)
            {
                if (bits == 16)
                {
                    writer.Write(c == 0 ? left : right);
                }
                else
                {
                    writer.Write((byte)128);
                }
            }
        }
        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static byte[] DataFirst()
    {
        // A data chunk of length 2 with its two bytes comes straight after WAVE, with no format
        // chunk before it to say how to read them.
        var bytes = "RIFF\0\0\0\0WAVEdata\u0002\0\0\0\0\0"u8.ToArray();
        return bytes;
    }
}

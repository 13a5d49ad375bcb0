/*
 * Checks the wave file of each sound in SoundManager.SoundList, first by its raw header bytes and
 * then by the samples WavFile decodes. A new enum member without a file of the same name fails.
 */
using System.Buffers.Binary;
using Orlo.Engine.Audio;
using Orlo.SoundSystem;

namespace Orlo.Game.Tests.Content;

public sealed class SoundContentTests
{
    public static TheoryData<string> Sounds => new(Enum.GetNames<SoundManager.SoundList>());

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EverySoundIsAShortCleanMonoPcmClip(string name)
    {
        var path = Path.Combine(ToyContent.Root, "Sounds", name + ".wav");
        Assert.True(File.Exists(path), $"{path} is missing.");
        var file = File.ReadAllBytes(path);

        Assert.Equal("RIFF"u8.ToArray(), file[..4]);
        Assert.Equal("WAVEfmt "u8.ToArray(), file[8..16]);
        // The format fields start at byte 20, after the chunk's name and size: format at 20,
        // channels at 22, rate at 24, bits at 34.
        var header = file.AsSpan(20);
        var (format, channels, rate, bits) = (BinaryPrimitives.ReadUInt16LittleEndian(header), BinaryPrimitives.ReadUInt16LittleEndian(header[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(header[4..]), BinaryPrimitives.ReadUInt16LittleEndian(header[14..]));
        Assert.Equal((1, 1, 44100, 16), (format, channels, rate, bits));

        var clip = WavFile.Read(path);
        Assert.InRange(clip.Length, 0.1f, 1.5f);
        // Full scale is 0 dB, so a peak of 0.708 gives about -3 dB.
        var peakDecibels = 20f * MathF.Log10(clip.Samples.Max(MathF.Abs));
        Assert.InRange(peakDecibels, -3.5f, -2.5f);
        // Faded ends: the clip starts and stops at silence, without a click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} starts or ends with a click.");
    }
}

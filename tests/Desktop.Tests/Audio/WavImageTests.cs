/*
 * Reads a WavImage back at the fixed offsets of a 44-byte PCM WAV header and compares the body
 * with the samples that went in.
 */
using System.Buffers.Binary;
using RoughTrail.Desktop.Audio;

namespace RoughTrail.Desktop.Tests.Audio;

public sealed class WavImageTests
{
    [Fact]
    public void The_image_is_a_16_bit_mono_wav_of_exactly_the_samples()
    {
        // Both ends of the range and values around zero, so that a wrong sign or byte order shows
        // in the body. Six samples make 12 bytes of data and a file of 56.
        short[] samples = { 0, 1, -1, short.MaxValue, -short.MaxValue, 1234 };
        using var image = new WavImage(samples, 44100);
        var file = image.Bytes.ToArray();

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        // The RIFF size leaves out the tag and the size field itself: 56 - 8 = 48 here.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        // Bytes per second: one channel of two bytes per sample, 88200.
        Assert.Equal(44100 * 2, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
        var body = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(44 + (i * 2))));
        Assert.Equal(samples, body);
    }
}

using System.Buffers.Binary;
using System.IO.Compression;

namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// Packs a track's samples tighter for keeping: a vehicle moves smoothly, so each 16-bit field
/// barely changes from one sample to the next. The fields are laid out one at a time over all
/// samples, each as its change from the sample before, low bytes apart from high bytes, and then
/// deflated: the changes are small, so most bytes are zero or alike. A track shrinks to about a
/// third, and the transform is exact.
/// </summary>
internal static class PoseTrackPacking
{
    private const int WordBytes = sizeof(ushort);

    /// <summary>Deflate never makes more than this many bytes of one: a count claiming more is refused before anything is made for it.</summary>
    private const long MaxDeflateRatio = 1032;

    public static byte[] Pack(ReadOnlySpan<byte> samples, int sampleBytes)
    {
        var words = sampleBytes / WordBytes;
        var count = samples.Length / sampleBytes;
        var planeBytes = words * count;
        var planes = new byte[planeBytes * WordBytes];
        var at = 0;
        for (var word = 0; word < words; word++)
        {
            ushort previous = 0;
            for (var sample = 0; sample < count; sample++, at++)
            {
                var value = BinaryPrimitives.ReadUInt16LittleEndian(samples[((sample * sampleBytes) + (word * WordBytes))..]);
                var change = unchecked((ushort)(value - previous));
                planes[at] = (byte)change;
                planes[planeBytes + at] = (byte)(change >> 8);
                previous = value;
            }
        }

        using var output = new MemoryStream();
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(planes);
        }

        return output.ToArray();
    }

    /// <summary>The samples back, exactly <paramref name="sampleCount"/> of them; null when the packed bytes are damaged or of another length.</summary>
    public static byte[]? Unpack(ReadOnlySpan<byte> packed, int sampleBytes, int sampleCount)
    {
        if ((long)sampleBytes * sampleCount > packed.Length * MaxDeflateRatio)
        {
            return null;
        }

        var words = sampleBytes / WordBytes;
        var planeBytes = words * sampleCount;
        var planes = new byte[planeBytes * WordBytes];
        try
        {
            using var input = new DeflateStream(new MemoryStream(packed.ToArray()), CompressionMode.Decompress);
            input.ReadExactly(planes);

            // Anything after the samples it says it holds means the bytes are not the track they claim.
            if (input.ReadByte() >= 0)
            {
                return null;
            }
        }
        catch (Exception failure) when (failure is InvalidDataException or EndOfStreamException)
        {
            return null;
        }

        var samples = new byte[sampleBytes * sampleCount];
        var at = 0;
        for (var word = 0; word < words; word++)
        {
            ushort value = 0;
            for (var sample = 0; sample < sampleCount; sample++, at++)
            {
                value = unchecked((ushort)(value + (planes[at] | (planes[planeBytes + at] << 8))));
                BinaryPrimitives.WriteUInt16LittleEndian(samples.AsSpan((sample * sampleBytes) + (word * WordBytes)), value);
            }
        }

        return samples;
    }
}

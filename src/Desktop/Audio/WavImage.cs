using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace RoughTrail.Desktop.Audio;

/// <summary>
/// A 16-bit mono WAV file in unmanaged memory. Raylib's music streams decode straight from the
/// bytes they were loaded from while they play, so the bytes must neither move nor be freed before
/// the streams are unloaded; managed arrays could be moved by the collector.
/// </summary>
internal sealed unsafe class WavImage : IDisposable
{
    public const int HeaderBytes = 44;

    public WavImage(short[] samples, int sampleRate)
    {
        FrameCount = samples.Length;
        Size = HeaderBytes + (samples.Length * sizeof(short));
        Data = (byte*)NativeMemory.Alloc((nuint)Size);
        Write(new Span<byte>(Data, Size), samples, sampleRate);
    }

    public byte* Data { get; private set; }

    public int Size { get; }

    public int FrameCount { get; }

    /// <summary>The samples after the header, as raylib's Wave expects them.</summary>
    public short* Samples => (short*)(Data + HeaderBytes);

    /// <summary>The whole file, for checking what raylib will be given.</summary>
    public ReadOnlySpan<byte> Bytes => new(Data, Size);

    private static void Write(Span<byte> file, short[] samples, int sampleRate)
    {
        const int channels = 1;
        const int bitsPerSample = 16;
        var dataBytes = samples.Length * sizeof(short);
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(file[8..]);
        "fmt "u8.CopyTo(file[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], bitsPerSample);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataBytes);
        var body = file[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], samples[i]);
        }
    }

    public void Dispose()
    {
        if (Data is not null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }
}

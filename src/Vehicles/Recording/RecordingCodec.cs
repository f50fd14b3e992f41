using System.Buffers.Binary;
using System.Text;

namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// The compact byte form of a recording. Inputs are stored exactly, bit for bit, since a replay
/// that rounded them would drive a different run; they are compact because input barely changes:
/// a run of equal steps is one entry (a byte saying which values changed, the run's length, then
/// only the changed values). Keys held steady cost a few bytes a second, a sweeping stick four
/// bytes a step.
/// </summary>
public static class RecordingCodec
{
    /// <summary>The byte form's own version; a reader refuses any other.</summary>
    public const byte FormVersion = 1;

    private const byte ThrottleChanged = 1;
    private const byte BrakeChanged = 2;
    private const byte SteerChanged = 4;
    private const byte HandbrakeHeld = 8;
    private const byte KnownBits = ThrottleChanged | BrakeChanged | SteerChanged | HandbrakeHeld;

    /// <summary>The most steps any stored recording may say it has: a day of driving, far past any level.</summary>
    public const int MaxSteps = 24 * 60 * 60 * 120;

    private const int MaxMarks = 4096;
    private const int MaxTextBytes = 256;

    /// <summary>The whole recording, header included.</summary>
    public static byte[] ToBytes(IRecordedRun recording)
    {
        var output = new List<byte>(64);
        output.Add(FormVersion);
        WriteHeader(output, recording.Header);
        WriteBody(output, recording);
        return output.ToArray();
    }

    /// <summary>A recording from <see cref="ToBytes"/>; null with what is wrong when the bytes are not one.</summary>
    public static RunRecording? FromBytes(ReadOnlySpan<byte> bytes, out string? problem)
    {
        var reader = new ByteReader(bytes);
        if (!reader.Byte(out var version) || version != FormVersion)
        {
            problem = $"the recording's form is version {version}, expected {FormVersion}";
            return null;
        }

        if (!ReadHeader(ref reader, out var header))
        {
            problem = "the recording's header is cut short or damaged";
            return null;
        }

        var recording = ReadBody(ref reader, header!, out problem);
        if (recording is not null && !reader.AtEnd)
        {
            problem = "the recording has bytes after its end";
            return null;
        }

        return recording;
    }

    /// <summary>Inputs, marks and the run clock at the checkpoint and the finish, without the header: what a replay file stores after its own.</summary>
    public static void WriteBody(List<byte> output, IRecordedRun recording)
    {
        var inputs = recording.Inputs;
        WriteVarint(output, (uint)inputs.Length);
        var previous = default(DriverInput);
        var i = 0;
        while (i < inputs.Length)
        {
            var current = inputs[i];
            var run = 1;
            while (i + run < inputs.Length && Same(inputs[i + run], current))
            {
                run++;
            }

            var mask = (byte)((current.Handbrake ? HandbrakeHeld : 0)
                | (Bits(current.Throttle) != Bits(previous.Throttle) ? ThrottleChanged : 0)
                | (Bits(current.Brake) != Bits(previous.Brake) ? BrakeChanged : 0)
                | (Bits(current.Steer) != Bits(previous.Steer) ? SteerChanged : 0));
            output.Add(mask);
            WriteVarint(output, (uint)run);
            WriteFloatIf(output, mask, ThrottleChanged, current.Throttle);
            WriteFloatIf(output, mask, BrakeChanged, current.Brake);
            WriteFloatIf(output, mask, SteerChanged, current.Steer);
            previous = current;
            i += run;
        }

        var marks = recording.Marks;
        WriteVarint(output, (uint)marks.Length);
        foreach (var mark in marks)
        {
            output.Add((byte)mark.Kind);
            WriteVarint(output, (uint)mark.Step);
        }

        WriteFloat(output, recording.CheckpointClockSeconds);
        WriteFloat(output, recording.FinishClockSeconds);
    }

    public static RunRecording? ReadBody(ref ByteReader reader, RecordingHeader header, out string? problem)
    {
        problem = "the recorded input is cut short or damaged";
        if (!reader.Varint(out var steps) || steps > MaxSteps)
        {
            return null;
        }

        var recording = new RunRecording(header, (float)steps / header.StepsPerSecond);
        var input = default(DriverInput);
        while (recording.StepCount < steps)
        {
            if (!reader.Byte(out var mask) || (mask & ~KnownBits) != 0 || !reader.Varint(out var run) || run == 0 || run > steps - (uint)recording.StepCount)
            {
                return null;
            }

            input.Handbrake = (mask & HandbrakeHeld) != 0;
            if (!ReadFloatIf(ref reader, mask, ThrottleChanged, ref input.Throttle)
                || !ReadFloatIf(ref reader, mask, BrakeChanged, ref input.Brake)
                || !ReadFloatIf(ref reader, mask, SteerChanged, ref input.Steer))
            {
                return null;
            }

            for (var k = 0u; k < run; k++)
            {
                recording.Append(input);
            }
        }

        if (!reader.Varint(out var markCount) || markCount > MaxMarks)
        {
            return null;
        }

        for (var m = 0u; m < markCount; m++)
        {
            if (!reader.Byte(out var kind) || !Enum.IsDefined((RunMarkKind)kind) || !reader.Varint(out var step) || step > steps)
            {
                return null;
            }

            recording.AddMark((RunMarkKind)kind, (int)step);
        }

        if (!reader.Float(out var checkpointClock) || !float.IsFinite(checkpointClock) || !reader.Float(out var finishClock) || !float.IsFinite(finishClock))
        {
            return null;
        }

        recording.RestoreClocks(checkpointClock, finishClock);
        problem = null;
        return recording;
    }

    private static void WriteHeader(List<byte> output, RecordingHeader header)
    {
        WriteVarint(output, ZigZag(header.LevelIndex));
        WriteVarint(output, ZigZag(header.Vehicle));
        WriteText(output, header.LevelHash);
        WriteText(output, header.GameVersion);
        WriteVarint(output, (uint)header.StepsPerSecond);
    }

    private static bool ReadHeader(ref ByteReader reader, out RecordingHeader? header)
    {
        header = null;
        if (!reader.Varint(out var level) || !reader.Varint(out var vehicle) || !reader.Text(MaxTextBytes, out var hash)
            || !reader.Text(MaxTextBytes, out var version) || !reader.Varint(out var rate) || rate == 0 || rate > int.MaxValue)
        {
            return false;
        }

        header = new RecordingHeader(UnZigZag(level), UnZigZag(vehicle), hash!, version!, (int)rate);
        return true;
    }

    private static bool Same(in DriverInput a, in DriverInput b) =>
        Bits(a.Throttle) == Bits(b.Throttle) && Bits(a.Brake) == Bits(b.Brake) && Bits(a.Steer) == Bits(b.Steer) && a.Handbrake == b.Handbrake;

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    private static int UnZigZag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);

    private static void WriteFloatIf(List<byte> output, byte mask, byte bit, float value)
    {
        if ((mask & bit) != 0)
        {
            WriteFloat(output, value);
        }
    }

    private static bool ReadFloatIf(ref ByteReader reader, byte mask, byte bit, ref float value) =>
        (mask & bit) == 0 || reader.Float(out value);

    private static void WriteFloat(List<byte> output, float value)
    {
        Span<byte> four = stackalloc byte[sizeof(float)];
        BinaryPrimitives.WriteSingleLittleEndian(four, value);
        foreach (var b in four)
        {
            output.Add(b);
        }
    }

    private static void WriteText(List<byte> output, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteVarint(output, (uint)bytes.Length);
        output.AddRange(bytes);
    }

    private static void WriteVarint(List<byte> output, uint value)
    {
        while (value >= ByteReader.MoreBit)
        {
            output.Add((byte)(value | ByteReader.MoreBit));
            value >>= ByteReader.BitsPerByte;
        }

        output.Add((byte)value);
    }
}

/// <summary>Reads a byte form front to back; every read says whether the bytes held what it asked for.</summary>
public ref struct ByteReader
{
    /// <summary>A varint's byte with this bit set has another after it; the other seven bits carry the value, lowest first.</summary>
    internal const uint MoreBit = 0x80;

    internal const int BitsPerByte = 7;

    private const uint ValueBits = MoreBit - 1;

    /// <summary>Five bytes of seven bits hold any 32-bit value.</summary>
    private const int VarintMaxBytes = 5;
    private readonly ReadOnlySpan<byte> bytes;
    private int at;

    public ByteReader(ReadOnlySpan<byte> bytes) => this.bytes = bytes;

    public readonly bool AtEnd => at == bytes.Length;

    public bool Byte(out byte value)
    {
        value = 0;
        if (at >= bytes.Length)
        {
            return false;
        }

        value = bytes[at++];
        return true;
    }

    public bool Varint(out uint value)
    {
        value = 0;
        for (var i = 0; i < VarintMaxBytes; i++)
        {
            if (!Byte(out var b))
            {
                return false;
            }

            value |= (b & ValueBits) << (BitsPerByte * i);
            if ((b & MoreBit) == 0)
            {
                return true;
            }
        }

        return false;
    }

    public bool Float(out float value)
    {
        value = 0f;
        if (bytes.Length - at < sizeof(float))
        {
            return false;
        }

        value = BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(at, sizeof(float)));
        at += sizeof(float);
        return true;
    }

    public bool Text(int maxBytes, out string? value)
    {
        value = null;
        if (!Varint(out var length) || length > maxBytes || length > bytes.Length - at)
        {
            return false;
        }

        value = Encoding.UTF8.GetString(bytes.Slice(at, (int)length));
        at += (int)length;
        return true;
    }
}

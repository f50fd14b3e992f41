using System.Buffers.Binary;
using System.Numerics;

namespace RoughTrail.Vehicles.Recording;

/// <summary>
/// The compact byte form of a <see cref="PoseTrack"/>, kept with a best run. The body's position
/// is stored whole (a course spans hundreds of metres); every rotation as four signed 16-bit
/// parts; the other parts (the wheels) relative to the body, as millimetres and a rotation, since
/// they never stray far from it. A sample of a body and four wheels takes 76 bytes. The drawn
/// error stays under a millimetre and a ten-thousandth of a turn, far below what a ghost shows.
/// The samples are then packed (<see cref="PoseTrackPacking"/>) to about a third of that; the
/// first form, with the samples as they are, is still read.
/// </summary>
public static class PoseTrackCodec
{
    /// <summary>The byte form's own version; a reader refuses any other but the first.</summary>
    public const byte FormVersion = 2;

    /// <summary>The first form: the samples unpacked.</summary>
    private const byte UnpackedVersion = 1;

    /// <summary>A rotation's parts lie in -1..1; they are stored as multiples of one part in this.</summary>
    public const float RotationScale = short.MaxValue;

    /// <summary>A part's offset from the body, stored in millimetres: ±32.767 m, far past any vehicle's size.</summary>
    public const float MillimetresPerMetre = 1000f;

    /// <summary>The most parts a sample may hold: a body and more wheels than any vehicle has.</summary>
    public const int MaxParts = 16;

    /// <summary>The most samples a stored track may say it holds: an hour of samples taken every step, far past any level.</summary>
    public const int MaxSamples = 60 * 60 * 120;

    private static ReadOnlySpan<byte> Magic => "RTPT"u8;

    private const int HeaderBytes = 4 + 1 + 1 + 2 + 4 + sizeof(double);

    /// <summary>The packed form's header says how long its packed samples are, so bytes after them are caught.</summary>
    private const int PackedHeaderBytes = HeaderBytes + sizeof(int);
    private const int BodyBytes = (3 * sizeof(float)) + RotationBytes;
    private const int PartBytes = (3 * sizeof(short)) + RotationBytes;
    private const int RotationBytes = 4 * sizeof(short);

    /// <summary>How many bytes one sample of this many parts takes.</summary>
    public static int SampleBytes(int partCount) => BodyBytes + ((partCount - 1) * PartBytes);

    public static byte[] ToBytes(PoseTrack track)
    {
        var packed = PoseTrackPacking.Pack(SamplesOf(track), SampleBytes(track.PartCount));
        var bytes = new byte[PackedHeaderBytes + packed.Length];
        WriteHeader(bytes, track, FormVersion);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(HeaderBytes), packed.Length);
        packed.CopyTo(bytes.AsSpan(PackedHeaderBytes));
        return bytes;
    }

    /// <summary>The first form, the samples as they are: still read, no longer written but by tests.</summary>
    internal static byte[] ToUnpackedBytes(PoseTrack track)
    {
        var samples = SamplesOf(track);
        var bytes = new byte[HeaderBytes + samples.Length];
        WriteHeader(bytes, track, UnpackedVersion);
        samples.CopyTo(bytes.AsSpan(HeaderBytes));
        return bytes;
    }

    private static byte[] SamplesOf(PoseTrack track)
    {
        var sampleBytes = SampleBytes(track.PartCount);
        var samples = new byte[track.SampleCount * sampleBytes];
        for (var sample = 0; sample < track.SampleCount; sample++)
        {
            WriteSample(samples.AsSpan(sample * sampleBytes, sampleBytes), track.SampleAt(sample));
        }

        return samples;
    }

    private static void WriteHeader(Span<byte> span, PoseTrack track, byte version)
    {
        Magic.CopyTo(span);
        span[4] = version;
        span[5] = (byte)track.PartCount;
        BinaryPrimitives.WriteUInt16LittleEndian(span[6..], (ushort)track.StepsPerSample);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], track.SampleCount);
        BinaryPrimitives.WriteDoubleLittleEndian(span[12..], track.ClockStartStep);
    }

    /// <summary>A track from <see cref="ToBytes"/>; null with what is wrong when the bytes are not one.</summary>
    public static PoseTrack? FromBytes(ReadOnlySpan<byte> bytes, out string? problem)
    {
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic))
        {
            problem = "the bytes are not a pose track";
            return null;
        }

        var version = bytes[4];
        if (version is not (FormVersion or UnpackedVersion))
        {
            problem = $"the pose track's form is version {version}, expected {FormVersion}";
            return null;
        }

        var parts = bytes[5];
        var stepsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(bytes[6..]);
        var samples = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (parts is < 1 or > MaxParts || stepsPerSample < 1 || samples is < 0 or > MaxSamples)
        {
            problem = $"the pose track says it holds {samples} samples of {parts} parts every {stepsPerSample} steps; expected 0 to {MaxSamples} samples of 1 to {MaxParts} parts every 1 step or more";
            return null;
        }

        var clockStart = BinaryPrimitives.ReadDoubleLittleEndian(bytes[12..]);
        if (!double.IsFinite(clockStart) || clockStart < 0.0 || clockStart > (double)MaxSamples * stepsPerSample)
        {
            problem = $"the pose track says its clock started at step {clockStart}; expected a step from 0 to the end of its samples";
            return null;
        }

        var sampleBytes = SampleBytes(parts);
        ReadOnlySpan<byte> body;
        if (version == UnpackedVersion)
        {
            body = bytes[HeaderBytes..];
            if (body.Length != (long)samples * sampleBytes)
            {
                problem = $"the pose track is {bytes.Length} bytes long, expected {HeaderBytes + ((long)samples * sampleBytes)} for its {samples} samples";
                return null;
            }
        }
        else
        {
            var packedLength = bytes.Length >= PackedHeaderBytes ? BinaryPrimitives.ReadInt32LittleEndian(bytes[HeaderBytes..]) : -1;
            if (packedLength < 0 || bytes.Length != PackedHeaderBytes + (long)packedLength)
            {
                problem = $"the pose track is {bytes.Length} bytes long, expected {PackedHeaderBytes} and the {packedLength} packed bytes it says it holds";
                return null;
            }

            if (PoseTrackPacking.Unpack(bytes[PackedHeaderBytes..], sampleBytes, samples) is not { } unpacked)
            {
                problem = $"the pose track's packed samples are damaged or do not hold the {samples} samples it says";
                return null;
            }

            body = unpacked;
        }

        var track = new PoseTrack(parts, stepsPerSample, samples) { ClockStartStep = clockStart };
        Span<Pose> poses = stackalloc Pose[parts];
        for (var sample = 0; sample < samples; sample++)
        {
            if (!ReadSample(body.Slice(sample * sampleBytes, sampleBytes), poses))
            {
                problem = $"the pose track's sample {sample} is damaged";
                return null;
            }

            track.Append(poses);
        }

        problem = null;
        return track;
    }

    private static void WriteSample(Span<byte> output, ReadOnlySpan<Pose> poses)
    {
        var body = poses[0];
        BinaryPrimitives.WriteSingleLittleEndian(output, body.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(output[4..], body.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(output[8..], body.Position.Z);
        var bodyRotation = Quaternion.Normalize(body.Rotation);
        WriteRotation(output[12..], bodyRotation);

        // Relative to the body as it is stored, so the rounding of the body's turn does not move the wheels.
        var toBody = Quaternion.Conjugate(ReadRotation(output[12..]));
        var at = BodyBytes;
        for (var i = 1; i < poses.Length; i++, at += PartBytes)
        {
            var offset = Vector3.Transform(poses[i].Position - body.Position, toBody) * MillimetresPerMetre;
            BinaryPrimitives.WriteInt16LittleEndian(output[at..], Millimetres(offset.X));
            BinaryPrimitives.WriteInt16LittleEndian(output[(at + 2)..], Millimetres(offset.Y));
            BinaryPrimitives.WriteInt16LittleEndian(output[(at + 4)..], Millimetres(offset.Z));
            WriteRotation(output[(at + 6)..], Quaternion.Normalize(toBody * poses[i].Rotation));
        }
    }

    private static bool ReadSample(ReadOnlySpan<byte> input, Span<Pose> poses)
    {
        var position = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(input),
            BinaryPrimitives.ReadSingleLittleEndian(input[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(input[8..]));
        var rotation = ReadRotation(input[12..]);
        if (!float.IsFinite(position.X + position.Y + position.Z) || !IsRotation(rotation))
        {
            return false;
        }

        poses[0] = new Pose(position, rotation);
        var at = BodyBytes;
        for (var i = 1; i < poses.Length; i++, at += PartBytes)
        {
            var offset = new Vector3(
                BinaryPrimitives.ReadInt16LittleEndian(input[at..]),
                BinaryPrimitives.ReadInt16LittleEndian(input[(at + 2)..]),
                BinaryPrimitives.ReadInt16LittleEndian(input[(at + 4)..])) / MillimetresPerMetre;
            var local = ReadRotation(input[(at + 6)..]);
            if (!IsRotation(local))
            {
                return false;
            }

            poses[i] = new Pose(position + Vector3.Transform(offset, rotation), Quaternion.Normalize(rotation * local));
        }

        return true;
    }

    private static void WriteRotation(Span<byte> output, Quaternion rotation)
    {
        // One rotation has two signs; keeping w non-negative makes equal turns equal bytes.
        if (rotation.W < 0f)
        {
            rotation = -rotation;
        }

        BinaryPrimitives.WriteInt16LittleEndian(output, Part(rotation.X));
        BinaryPrimitives.WriteInt16LittleEndian(output[2..], Part(rotation.Y));
        BinaryPrimitives.WriteInt16LittleEndian(output[4..], Part(rotation.Z));
        BinaryPrimitives.WriteInt16LittleEndian(output[6..], Part(rotation.W));
    }

    /// <summary>Normalised, or zero when the stored parts are all zero (which no rotation writes).</summary>
    private static Quaternion ReadRotation(ReadOnlySpan<byte> input)
    {
        var raw = new Quaternion(
            BinaryPrimitives.ReadInt16LittleEndian(input),
            BinaryPrimitives.ReadInt16LittleEndian(input[2..]),
            BinaryPrimitives.ReadInt16LittleEndian(input[4..]),
            BinaryPrimitives.ReadInt16LittleEndian(input[6..]));
        return raw == default ? default : Quaternion.Normalize(raw);
    }

    private static bool IsRotation(Quaternion rotation) => rotation != default;

    private static short Part(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * RotationScale);

    private static short Millimetres(float value) => (short)Math.Clamp(MathF.Round(value), short.MinValue, short.MaxValue);
}

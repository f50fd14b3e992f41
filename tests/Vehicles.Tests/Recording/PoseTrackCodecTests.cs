/*
 * Turns a made-up drive into bytes and back through PoseTrackCodec, in the packed form and in the
 * plain one, and measures what rounding costs. A second test takes the bytes of a short track,
 * spoils them in one way per row and expects no track and a message that tells what is wrong. The
 * damage is written at fixed offsets, so these tests depend on the byte layout and must change
 * with it.
 */
using System.Buffers.Binary;
using System.Numerics;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Vehicles.Tests.Recording;

/// <summary>A pose track's byte form: small, close to what was taken, and refused whole when the bytes are not one.</summary>
public sealed class PoseTrackCodecTests
{
    /// <summary>
    /// The body at index 0 and four wheels after it.
    /// </summary>
    private const int Parts = 5;

    /// <summary>Where the first sample starts in the bytes of the first, unpacked form.</summary>
    private const int Header = 20;

    /// <summary>Where the packed samples start: after the header and their length.</summary>
    private const int PackedHeader = Header + sizeof(int);

    /// <summary>Far from the origin, turned every way, wheels spinning: what rounding would show most.</summary>
    private static PoseTrack Track(int samples)
    {
        var track = new PoseTrack(Parts, stepsPerSample: 2, samples) { ClockStartStep = 37.25 };
        var poses = new Pose[Parts];
        for (var s = 0; s < samples; s++)
        {
            var body = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(s * 0.37f, MathF.Sin(s * 0.2f), s * -0.11f));
            // Near 1,500 neighbouring floats lie about 0.00012 apart, so coordinates this large
            // still leave room for the millimetre the test allows.
            var position = new Vector3(812.25f + (s * 0.731f), -40.5f + MathF.Sin(s), -1503.125f - (s * 1.3f));
            poses[0] = new Pose(position, body);
            for (var w = 1; w < Parts; w++)
            {
                var local = new Vector3(w % 2 == 0 ? 0.9f : -0.9f, 0.35f - (0.01f * s % 7), w < 3 ? -1.4f : 1.45f);
                // The right-hand factor acts first, so the wheel spins about its axle and is then
                // turned about the upright axis. The body's rotation is applied last, below.
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * w) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * 1.7f);
                poses[w] = new Pose(position + Vector3.Transform(local, body), Quaternion.Normalize(body * turn));
            }

            track.Append(poses);
        }

        return track;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_track_comes_back_within_a_millimetre_and_a_ten_thousandth_of_a_turn_in_80_bytes_a_sample(bool packed)
    {
        var track = Track(300);

        var bytes = packed ? PoseTrackCodec.ToBytes(track) : PoseTrackCodec.ToUnpackedBytes(track);
        var back = PoseTrackCodec.FromBytes(bytes, out var problem);

        Assert.Null(problem);
        Assert.NotNull(back);
        Assert.Equal((track.PartCount, track.StepsPerSample, track.SampleCount, track.ClockStartStep), (back.PartCount, back.StepsPerSample, back.SampleCount, back.ClockStartStep));
        // The size of an empty packed track is taken off, so what is divided is close to what the
        // samples add: 300 of them may take up to 24,000 bytes.
        Assert.InRange((bytes.Length - PoseTrackCodec.ToBytes(Track(0)).Length) / (double)track.SampleCount, 0, 80);
        for (var s = 0; s < track.SampleCount; s++)
        {
            var taken = track.SampleAt(s);
            var read = back.SampleAt(s);
            // The body's position has to come back exactly; the other positions are allowed a
            // millimetre.
            Assert.Equal(taken[0].Position, read[0].Position);
            for (var p = 0; p < Parts; p++)
            {
                Assert.InRange(Vector3.Distance(taken[p].Position, read[p].Position), 0f, 0.001f);

                // The angle of the turn from one to the other, either sign of the same rotation.
                var between = Quaternion.Conjugate(taken[p].Rotation) * read[p].Rotation;
                // The arctangent stays accurate for tiny angles, where an arccosine of a value
                // near 1 would not. The limit below is about 0.00063 radians.
                var angle = 2.0 * Math.Atan2(new Vector3(between.X, between.Y, between.Z).Length(), Math.Abs(between.W));
                Assert.InRange(angle, 0.0, 2.0 * Math.PI / 10_000.0);
            }
        }
    }

    /// <summary>
    /// Each row holds a label, a change to good packed bytes and a part of the message expected.
    /// The offsets follow the header: version at 4, part count at 5, steps per sample at 6, sample
    /// count at 8 and clock start at 12, which ends it at 20. Rows marked unpacked ignore the bytes
    /// they are given and build their own. In those, the first wheel follows 20 bytes of body, and
    /// its rotation starts 6 bytes further on. The count of 4 fails because three samples were
    /// packed.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "empty", _ => Array.Empty<byte>(), "not a pose track" },
        { "another file", b => "{\"version\": 1}"u8.ToArray(), "not a pose track" },
        { "a later form", b => Changed(b, c => c[4] = 3), "version 3, expected 2" },
        { "no parts", b => Changed(b, c => c[5] = 0), "0 parts" },
        { "too many parts", b => Changed(b, c => c[5] = PoseTrackCodec.MaxParts + 1), "17 parts" },
        { "no spacing", b => Changed(b, c => BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(6), 0)), "every 0 steps" },
        { "a count past any run", b => Changed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(8), PoseTrackCodec.MaxSamples + 1)), "expected 0 to" },
        { "a negative count", b => Changed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(8), -1)), "-1 samples" },
        { "cut short", b => b[..^1], "bytes long" },
        { "bytes after its end", b => [.. b, 0], "bytes long" },
        { "packed bytes spoilt", b => Changed(b, c => c.AsSpan(PackedHeader + 2, 6).Fill(0xFF)), "packed samples are damaged" },
        { "a packed count that claims more", b => Changed(b, c => BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(8), 4)), "packed samples are damaged" },
        { "unpacked, cut short", b => Unpacked()[..^1], "bytes long" },
        { "unpacked, a body not in space", b => Changed(Unpacked(), c => BinaryPrimitives.WriteSingleLittleEndian(c.AsSpan(Header), float.NaN)), "sample 0 is damaged" },
        { "unpacked, a wheel turned by nothing", b => Changed(Unpacked(), c => c.AsSpan(Header + 20 + 6, 8).Clear()), "sample 0 is damaged" },
        { "a clock started before the run", b => Changed(b, c => BinaryPrimitives.WriteDoubleLittleEndian(c.AsSpan(12), -2.0)), "clock started at step -2" },
        { "a clock started at no step", b => Changed(b, c => BinaryPrimitives.WriteDoubleLittleEndian(c.AsSpan(12), double.NaN)), "clock started at step NaN" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Bytes_that_are_not_a_track_are_refused_with_what_is_wrong(string damage, Func<byte[], byte[]> spoil, string expected)
    {
        var bytes = spoil(PoseTrackCodec.ToBytes(Track(3)));

        // Bad bytes are reported by a null track and a message, not by an exception, so a row that
        // made the codec throw would fail here.
        var track = PoseTrackCodec.FromBytes(bytes, out var problem);

        // The row's label is the failure message, which tells which damage was let through.
        Assert.True(track is null, damage);
        Assert.Contains(expected, problem);
    }

    /// <summary>The first form of the table's track, which stored runs may still hold.</summary>
    private static byte[] Unpacked() => PoseTrackCodec.ToUnpackedBytes(Track(3));

    /// <summary>A copy of the bytes with one change made to it.</summary>
    private static byte[] Changed(byte[] bytes, Action<byte[]> change)
    {
        // The change is made in place on a copy, so the caller's array stays whole. It cannot
        // alter the length, which is why the rows that cut or extend the bytes build a new array
        // instead.
        var copy = (byte[])bytes.Clone();
        change(copy);
        return copy;
    }
}

/*
 * Checks a recorded run's two stored shapes: the replay file with its text header, and the bare
 * byte form of the codec. Most tests start from the same sample run, send it through one of them
 * and either compare the result bit for bit or expect null with one exact message. Damaged files
 * are encoded in memory, altered and then written, while files from another game are exported
 * whole with a different header, so only the comparison with the importing game can refuse them.
 * Files go into a temporary folder made for each test and deleted after it.
 */
using System.Text;
using RoughTrail.Content.Replays;
using RoughTrail.Vehicles;
using RoughTrail.Vehicles.Recording;

namespace RoughTrail.Game.Tests.Replay;

/// <summary>The replay file: what goes in comes out bit for bit, and every kind of file that does not fit is refused in one line.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// The hash and version also stand as literal text in the expected header and messages below,
    /// so a change here must be made there too.
    /// </summary>
    internal const string Hash = "00112233AABBCCDD";
    internal const string Version = "1.4.0";

    /// <summary>
    /// The importing game: version, steps a second, level hash, then which levels and vehicles
    /// exist. The hash function ignores its argument, so no level file is read and a header for any
    /// level can match.
    /// </summary>
    internal static readonly ReplayGame Game = new(Version, 120, _ => Hash, level => level is >= -1 and <= 39, vehicle => vehicle is >= 0 and <= 5);

    private readonly string folder = Directory.CreateTempSubdirectory("roughtrail-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Keys held, a stick swept, the handbrake, odd float values (negative zero, a subnormal), a checkpoint, a crash, a continue and a finish.</summary>
    internal static RunRecording Sample(RecordingHeader? header = null)
    {
        // The defaults are exactly what the importing game accepts; a test passes its own header
        // to make one field disagree.
        var recording = new RunRecording(header ?? new RecordingHeader(3, 2, Hash, Version, 120), 2f);
        for (var i = 0; i < 300; i++)
        {
            recording.Append(new DriverInput
            {
                Throttle = i < 100 ? 1f : 0.25f,
                Brake = i is > 200 and < 220 ? 1f : 0f,
                Steer = i is > 120 and < 180 ? MathF.Sin(i * 0.1f) : i == 190 ? -0f : i == 191 ? float.Epsilon : 0f,
                Handbrake = i is > 250 and < 260,
            });
            // Marks follow the append, so the step at index 80 is already counted: 81 steps at 120
            // a second give the 0.675 s passed here.
            if (i == 80)
            {
                recording.MarkCheckpoint(0.675f);
            }
            else if (i == 150)
            {
                recording.MarkCrash();
            }
            else if (i == 170)
            {
                recording.MarkContinue();
            }
        }

        // The clock is deliberately not the step time: 300 steps at 120 a second are 2.5 s. The
        // header's finish-seconds reads 2.500, so it comes from the steps, while the clock must
        // survive the round trip separately.
        recording.MarkFinish(2.4833f);
        return recording;
    }

    [Fact]
    public void An_exported_run_imports_with_every_input_bit_and_mark_as_it_was()
    {
        var original = Sample();
        var path = Path.Combine(folder, "run" + ReplayFile.Extension);

        Assert.Null(ReplayFile.Export(original, path));
        var back = ReplayFile.Import(path, Game, out var problem);

        Assert.Null(problem);
        AssertSame(original, back!);
        Assert.False(File.Exists(path + ".tmp"));
        // Latin-1 turns every byte into one character, so the binary input after the header cannot
        // upset reading the file as text.
        Assert.StartsWith("roughtrail-replay 1\nlevel: 3\nvehicle: 2\nlevel-hash: 00112233AABBCCDD\ngame-version: 1.4.0\nsteps-per-second: 120\nsteps: 300\nfinish-step: 300\nfinish-seconds: 2.500\nchecksum: ", File.ReadAllText(path, Encoding.Latin1));
    }

    [Fact]
    public void The_compact_byte_form_round_trips_and_keeps_steady_input_small()
    {
        var original = Sample();
        var bytes = RecordingCodec.ToBytes(original);

        AssertSame(original, RecordingCodec.FromBytes(bytes, out var problem)!);
        Assert.Null(problem);

        // 3,900 bytes raw (13 a step); runs of equal input cost a few bytes, the 59 swept steps 6 bytes each.
        Assert.InRange(bytes.Length, 1, 500);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> BadFiles => new()
    {
        { "not a replay", _ => Encoding.UTF8.GetBytes("hello\n\n"), ", line 1: expected \"roughtrail-replay 1\": this is not a replay file" },
        { "empty", _ => Array.Empty<byte>(), ", line 1: the header is cut short; expected \"roughtrail-replay\"" },
        { "a later version", b => Replace(b, "roughtrail-replay 1", "roughtrail-replay 2"), ", line 1: the file is replay version 2; this game reads version 1" },
        { "a key renamed", b => Replace(b, "vehicle:", "vehicel:"), ", line 3: expected \"vehicle: \" and its value" },
        { "cut in the header", b => b[..40], ", line 4: the header is cut short; expected \"level-hash\"" },
        { "a value edited", b => Replace(b, "vehicle: 2", "vehicle: 4"), ": the checksum does not match: the file is damaged or was edited" },
        { "a body byte flipped", b => Flip(b, b.Length - 7), ": the checksum does not match: the file is damaged or was edited" },
        { "cut in the input", b => b[..^12], ": the checksum does not match: the file is damaged or was edited" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_file_is_refused_with_what_is_wrong(string what, Func<byte[], byte[]> damage, string expected)
    {
        // The row's label becomes the file name, so it must hold only characters a file name
        // allows.
        var path = Path.Combine(folder, what + ReplayFile.Extension);
        File.WriteAllBytes(path, damage(ReplayFile.Encode(Sample())));

        Assert.Null(ReplayFile.Import(path, Game, out var problem));
        Assert.Equal(path + expected, problem);
    }

    public static TheoryData<RecordingHeader, string> OtherGames => new()
    {
        { new RecordingHeader(3, 2, "FFFF000011112222", Version, 120), ": made on another version of level 3 (level hash FFFF000011112222, this game's is 00112233AABBCCDD)" },
        { new RecordingHeader(-1, 2, "FFFF000011112222", Version, 120), ": made on another version of the tutorial (level hash FFFF000011112222, this game's is 00112233AABBCCDD)" },
        { new RecordingHeader(3, 2, Hash, "1.3.9", 120), ": made with game version 1.3.9, this is version 1.4.0" },
        { new RecordingHeader(3, 2, Hash, Version, 60), ": made at 60 physics steps a second, this game steps 120" },
        { new RecordingHeader(41, 2, Hash, Version, 120), ": made on level 41, which this game does not have" },
        { new RecordingHeader(3, 9, Hash, Version, 120), ": made with vehicle 9, which this game does not have" },
    };

    [Theory]
    [MemberData(nameof(OtherGames))]
    public void A_file_made_on_another_level_or_game_is_refused_naming_what_differs(RecordingHeader header, string expected)
    {
        var path = Path.Combine(folder, "other" + ReplayFile.Extension);
        Assert.Null(ReplayFile.Export(Sample(header), path));

        Assert.Null(ReplayFile.Import(path, Game, out var problem));
        Assert.Equal(path + expected, problem);
    }

    [Fact]
    public void A_file_past_the_size_limit_and_a_missing_file_are_refused_unread()
    {
        var large = Path.Combine(folder, "large" + ReplayFile.Extension);
        using (var stream = File.Create(large))
        {
            // One byte past 4 MB, set as a length without writing content; the stream must close
            // before the import opens the file.
            stream.SetLength((4 * 1024 * 1024) + 1);
        }

        Assert.Null(ReplayFile.Import(large, Game, out var tooLarge));
        Assert.Equal($"{large} cannot be read: it is larger than 4 MB, the most for a replay file", tooLarge);

        var missing = Path.Combine(folder, "missing" + ReplayFile.Extension);
        Assert.Null(ReplayFile.Import(missing, Game, out var absent));
        Assert.Equal($"{missing} cannot be read: it does not exist", absent);
    }

    [Fact]
    public void A_byte_form_with_a_valid_frame_but_cut_input_says_so()
    {
        var bytes = RecordingCodec.ToBytes(Sample());

        // Dropping the last 9 bytes and adding one zero byte test both ends: the codec must use up
        // its input exactly, neither running short nor leaving a rest.
        Assert.Null(RecordingCodec.FromBytes(bytes.AsSpan(0, bytes.Length - 9), out var cut));
        Assert.Equal("the recorded input is cut short or damaged", cut);
        Assert.Null(RecordingCodec.FromBytes([.. bytes, 0], out var extra));
        Assert.Equal("the recording has bytes after its end", extra);
    }

    private static void AssertSame(RunRecording expected, RunRecording actual)
    {
        Assert.Equal(expected.Header, actual.Header);
        Assert.Equal(expected.StepCount, actual.StepCount);
        for (var i = 0; i < expected.StepCount; i++)
        {
            var (e, a) = (expected.Inputs[i], actual.Inputs[i]);
            // Bits are compared because == holds between -0 and 0, which would hide a lost sign in
            // the steer of step 190.
            Assert.True(
                BitConverter.SingleToInt32Bits(e.Throttle) == BitConverter.SingleToInt32Bits(a.Throttle)
                && BitConverter.SingleToInt32Bits(e.Brake) == BitConverter.SingleToInt32Bits(a.Brake)
                && BitConverter.SingleToInt32Bits(e.Steer) == BitConverter.SingleToInt32Bits(a.Steer)
                && e.Handbrake == a.Handbrake,
                $"step {i} differs");
        }

        Assert.Equal(expected.Marks.ToArray(), actual.Marks.ToArray());
        Assert.Equal(expected.FinishClockSeconds, actual.FinishClockSeconds);
        Assert.Equal(expected.CheckpointClockSeconds, actual.CheckpointClockSeconds);
    }

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        // Only the first match is replaced. The text must occur, since an index of -1 makes the
        // slice throw, and must be ASCII, since its character count is used as a byte count.
        var at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(from));
        return [.. bytes[..at], .. Encoding.UTF8.GetBytes(to), .. bytes[(at + from.Length)..]];
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a nonzero value changes the byte whatever it was; the copy leaves the caller's
        // array alone.
        copy[at] ^= 0x5A;
        return copy;
    }
}

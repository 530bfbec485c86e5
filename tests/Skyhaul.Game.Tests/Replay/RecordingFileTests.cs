/*
 * Checks that a level recording survives the trip to bytes and back, and that spoiled bytes are
 * refused with a message naming the damage. The tests start from Sample, which the store tests
 * also use to fill their folder. Round trips run in memory through ToBytes and FromBytes, once
 * with a single frame and once with 6000. The damage cases then alter or replace the bytes of a
 * good recording, one way per case.
 */
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Replay;
using Skyhaul.Replay;

namespace Skyhaul.Game.Tests.Replay;

public sealed class RecordingFileTests
{
    /// <summary>
    /// Builds a new recording on each call, with one frame, one clock read and one ghost sample.
    /// Level and distance are parameters because the store ranks recordings by them.
    /// </summary>
    public static LevelRecording Sample(int level = 3, float distance = 250f) => new()
    {
        Header = new RecordingHeader
        {
            GameVersion = "1.2.3", TuningHash = "abc", Seed = 42, BodyIds = 77, AtLaunch = false,
            Clocks = new ClockState(12.5, 12.48, 13.25, 0.0033, 800, 1f, 0.02f, 1f / 3f),
            Progress = "{\"coins\":5}", Finished = true, Books = "Replay level 3: ...", Level = level, Distance = distance,
            CoinsBanked = 321, SceneHash = "0123",
        },
        Frames = [new RecordedFrame { Delta = 1f / 60f, ScreenSize = new Vector2(1280, 720) }],
        ClockReads = [new DateTime(2026, 12, 25, 20, 0, 0, DateTimeKind.Local)],
        Ghost = [new GhostSample(0.1f, new Vector3(0, 10, 5), Quaternion.Identity, 5, 0.3f, true)],
    };

    [Fact]
    public void A_recording_reads_back_with_its_header_frames_clock_and_path()
    {
        var recording = Sample();
        var back = RecordingFile.FromBytes(RecordingFile.ToBytes(recording), "sample");

        // The header read back is a different object, so this holds only while headers compare by
        // value.
        Assert.Equal(recording.Header, back.Header);
        Assert.Single(back.Frames);
        Assert.Equal(recording.ClockReads, back.ClockReads);
        Assert.Equal(recording.Ghost, back.Ghost);
    }

    [Fact]
    public void A_long_level_reads_back_whole_across_the_writing_and_reading_buffers()
    {
        // Several times the 64 KB the writer and reader buffer: nothing may be lost at a buffer's edge.
        var frames = new List<RecordedFrame>();
        var ghost = new List<GhostSample>();
        for (int i = 0; i < 6000; i++)
        {
            // Deltas run from 1/50 to 1/69 s and repeat every 20 frames, while the pointer is held
            // for 45 frames and free for the next 45. With such different periods a lost or
            // shifted frame shows as a mismatch.
            frames.Add(new RecordedFrame { Delta = 1f / (50 + i % 20), ScreenSize = new Vector2(1280, 720), Pointer = new Vector2(i % 640, i % 360), PointerHeld = i / 45 % 2 == 0 });
            ghost.Add(new GhostSample(i / 60f, new Vector3(i * 0.7f, 10 + i % 13, 5), Quaternion.CreateFromYawPitchRoll(i * 0.01f, 0, 0), (byte)(i % 7), i * 0.001f, i % 3 == 0));
        }

        var sample = Sample();
        var longer = new LevelRecording { Header = sample.Header, Frames = frames, ClockReads = sample.ClockReads, Ghost = ghost };
        var back = RecordingFile.FromBytes(RecordingFile.ToBytes(longer), "long");

        Assert.Equal(frames.Select(f => (f.Delta, f.Pointer, f.PointerHeld)), back.Frames.Select(f => (f.Delta, f.Pointer, f.PointerHeld)));
        Assert.Equal(ghost, back.Ghost);
    }

    /// <summary>
    /// Pairs the name of a damage, which the test's switch turns into bytes, with a piece of the
    /// message it must cause. A new row needs a matching arm there, or the test throws
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "not a recording", "is not a Skyhaul recording" },
        { "cut in the heading", "cut short: it ends inside its heading" },
        { "cut in the body", "is cut short" },
        { "a byte changed", "do not match their checksum" },
        { "bytes after the end", "bytes follow its end" },
        { "another format", "is of format 9" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_recording_is_refused_naming_what_is_wrong(string damage, string expected)
    {
        var bytes = RecordingFile.ToBytes(Sample());
        // The signature line takes 15 bytes, so index 15 holds the format number, and a cut at 20
        // keeps the signature but ends inside the heading. The changed byte lies five from the end
        // and leaves the length as it was, so only the checksum can tell.
        bytes = damage switch
        {
            "not a recording" => "hello world, this is text"u8.ToArray(),
            "cut in the heading" => bytes[..20],
            "cut in the body" => bytes[..^10],
            "a byte changed" => Flip(bytes, bytes.Length - 5),
            "bytes after the end" => [.. bytes, 1, 2, 3],
            "another format" => Set(bytes, "SKYHAUL REPLAY\n".Length, 9),
            _ => throw new ArgumentException(damage),
        };

        var e = Assert.Throws<RecordingException>(() => RecordingFile.FromBytes(bytes, "level.skyreplay"));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// XOR with 0x40 turns over one bit, so the byte differs whatever it was: 0x00 becomes 0x40 and
    /// 0x40 becomes 0x00.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at) => Set(bytes, at, (byte)(bytes[at] ^ 0x40));

    private static byte[] Set(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}

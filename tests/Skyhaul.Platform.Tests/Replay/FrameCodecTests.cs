/*
 * Puts lists of recorded frames through FrameCodec in memory and checks what comes back, how many
 * bytes it takes and how bad streams are refused. Encode and Decode are the two halves that the
 * tests join, and SampleFrames gives them a short recording with changes in its fields. Both
 * refusals are expected from the reading side, as an InvalidDataException whose text tells what
 * was wrong.
 */
using System.Numerics;
using Skyhaul.Platform.Replay;

namespace Skyhaul.Platform.Tests.Replay;

public sealed class FrameCodecTests
{
    /// <summary>
    /// Neighbouring frames repeat some fields and change others, and Pause goes through null, true
    /// and false. The trigger key sits in the second word of its KeySet, so 64 is taken off its
    /// number before the shift. The cut-stream test counts on there being five frames.
    /// </summary>
    private static List<RecordedFrame> SampleFrames()
    {
        var screen = new Vector2(1280, 720);
        var frames = new List<RecordedFrame>
        {
            new() { Delta = 1f / 60f, ScreenSize = screen, Pointer = new(640, 360) },
            new() { Delta = 1f / 60f, ScreenSize = screen, Pointer = new(640, 360), PointerHeld = true },
            new()
            {
                Delta = 0.0171f, ScreenSize = screen, Pointer = new(12.5f, 700), Keys = new KeySet(1UL << (int)Key.Space, 0),
                UiRequests = [("Click", "Tap To Start"), ("Release", "Claim Coins")],
            },
            new() { Delta = 0.0171f, ScreenSize = new(540, 960), Keys = new KeySet(0, 1UL << ((int)Key.GamepadRightTrigger - 64)), GamepadInUse = true, Pause = true },
            new() { Delta = 0.25f, ScreenSize = new(540, 960), Pause = false },
        };
        return frames;
    }

    private static byte[] Encode(IReadOnlyList<RecordedFrame> frames)
    {
        var stream = new MemoryStream();
        // The writer is disposed before the bytes are taken, so anything it still holds has
        // reached the stream.
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) FrameCodec.Write(w, frames);
        return stream.ToArray();
    }

    private static List<RecordedFrame> Decode(byte[] bytes) => FrameCodec.Read(new BinaryReader(new MemoryStream(bytes)));

    [Fact]
    public void Frames_read_back_exactly_as_written()
    {
        var frames = SampleFrames();
        var back = Decode(Encode(frames));

        Assert.Equal(frames.Count, back.Count);
        for (int i = 0; i < frames.Count; i++)
        {
            // Compares bit patterns, which is stricter than float equality: 0 and -0 would differ
            // here.
            Assert.Equal(BitConverter.SingleToInt32Bits(frames[i].Delta), BitConverter.SingleToInt32Bits(back[i].Delta));
            Assert.Equal(frames[i].Pause, back[i].Pause);
            Assert.Equal(frames[i].Keys, back[i].Keys);
            Assert.Equal(frames[i].Pointer, back[i].Pointer);
            Assert.Equal(frames[i].PointerHeld, back[i].PointerHeld);
            Assert.Equal(frames[i].ScreenSize, back[i].ScreenSize);
            Assert.Equal(frames[i].GamepadInUse, back[i].GamepadInUse);
            // A null list and an empty one count as equal, so the codec may give back either for a
            // frame without requests.
            Assert.Equal(frames[i].UiRequests ?? [], back[i].UiRequests ?? []);
        }
    }

    [Fact]
    public void A_frame_that_changes_nothing_takes_one_byte()
    {
        var still = Enumerable.Range(0, 1000).Select(_ => new RecordedFrame { Delta = 1f / 60f, ScreenSize = new(1280, 720) }).ToList();

        // One byte for each of the 1000 frames leaves 64 bytes for the rest, such as the first
        // frame's values. Two bytes a frame would already make 2000 and fail.
        Assert.True(Encode(still).Length < 1000 + 64);
    }

    [Fact]
    public void A_cut_stream_names_the_frame_it_ends_in()
    {
        var bytes = Encode(SampleFrames());

        // Three bytes less ends the stream inside the last frame. The message counts from one, so
        // index 4 is reported as frame 5.
        var e = Assert.Throws<InvalidDataException>(() => Decode(bytes[..^3]));
        Assert.Contains("frame 5 of 5", e.Message);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(1000f)]
    public void A_frame_time_no_frame_can_have_is_refused(float delta)
    {
        // Encoding stands outside the Throws check, so the writer has to accept the value and the
        // reader has to refuse it.
        var bytes = Encode([new RecordedFrame { Delta = delta, ScreenSize = new(1280, 720) }]);

        var e = Assert.Throws<InvalidDataException>(() => Decode(bytes));
        Assert.Contains("frame time", e.Message);
    }
}

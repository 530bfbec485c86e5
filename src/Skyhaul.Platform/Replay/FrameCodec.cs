/*
 * Turns recorded frames into a delta-coded binary stream and back. Write and Read each carry the
 * previous frame along, so a frame can be decoded only after the ones before it. The fields follow
 * the flag byte in a fixed order with no markers between them, so a change to one method needs its
 * counterpart in the other. Pauses and press requests belong to a single frame and are not carried
 * over.
 */
using System.Numerics;

namespace Skyhaul.Platform.Replay;

/// <summary>
/// Writes recorded frames compactly: each frame starts with a byte saying what changed since the frame
/// before, and only that follows (most frames of play change nothing but, in the window, the frame time).
/// Reading checks every count and flag, so a damaged stream fails with a message naming the frame.
/// </summary>
public static class FrameCodec
{
    /// <summary>
    /// All eight bits are taken, so every byte value decodes to some set of flags. The values are
    /// part of the stream: renumbering one makes existing recordings read differently.
    /// </summary>
    [Flags]
    private enum Changed : byte
    {
        None = 0,
        Delta = 1,
        Pointer = 2,
        /// <summary>
        /// Has no payload: the bit itself flips the held state, as Gamepad does for its own.
        /// </summary>
        PointerHeld = 4,
        Keys = 8,
        Screen = 16,
        Pause = 32,
        UiRequests = 64,
        Gamepad = 128,
    }

    /// <summary>
    /// A request is stored as its index here, so reordering the entries changes what streams
    /// already written mean.
    /// </summary>
    private static readonly string[] RequestKinds = ["Click", "Press", "Release"];

    public static void Write(BinaryWriter writer, IReadOnlyList<RecordedFrame> frames)
    {
        writer.Write(frames.Count);
        // NaN differs from every size, so the first frame always writes its screen size, and any
        // finite frame time with it. The other fields start from their defaults, as in Read.
        var before = new RecordedFrame { Delta = float.NaN, ScreenSize = new Vector2(float.NaN) };
        foreach (var f in frames)
        {
            var changed = Changed.None;
            // Comparing bits keeps the round trip exact: 0 and -0 count as different.
            if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(before.Delta)) changed |= Changed.Delta;
            if (f.Pointer != before.Pointer) changed |= Changed.Pointer;
            if (f.PointerHeld != before.PointerHeld) changed |= Changed.PointerHeld;
            if (f.Keys != before.Keys) changed |= Changed.Keys;
            if (f.ScreenSize != before.ScreenSize) changed |= Changed.Screen;
            if (f.Pause is not null) changed |= Changed.Pause;
            if (f.UiRequests is { Count: > 0 }) changed |= Changed.UiRequests;
            if (f.GamepadInUse != before.GamepadInUse) changed |= Changed.Gamepad;
            // A frame where only the time changed takes 5 bytes: flag 1 and a 4-byte float. A
            // pointer that moves and is pressed gives 2 + 4 = 6, then 8 bytes of position.
            writer.Write((byte)changed);
            if (changed.HasFlag(Changed.Delta)) writer.Write(f.Delta);
            if (changed.HasFlag(Changed.Pointer)) WriteVector(writer, f.Pointer);
            if (changed.HasFlag(Changed.Keys))
            {
                writer.Write(f.Keys.Low);
                writer.Write(f.Keys.High);
            }

            if (changed.HasFlag(Changed.Screen)) WriteVector(writer, f.ScreenSize);
            if (changed.HasFlag(Changed.Pause)) writer.Write(f.Pause!.Value);
            if (changed.HasFlag(Changed.UiRequests))
            {
                writer.Write((byte)f.UiRequests!.Count);
                foreach (var (kind, name) in f.UiRequests)
                {
                    writer.Write((byte)Array.IndexOf(RequestKinds, kind));
                    writer.Write(name);
                }
            }

            before = f;
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; throws <see cref="InvalidDataException"/> naming the first frame that does not make sense.</summary>
    public static List<RecordedFrame> Read(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        if (count < 0 || count > 10_000_000) throw new InvalidDataException($"the frame count {count} makes no sense");
        // The capped capacity keeps a damaged count, say 9,000,000, from reserving all that memory
        // before one frame is read.
        var frames = new List<RecordedFrame>(Math.Min(count, 100_000));
        var before = new RecordedFrame();
        for (int i = 0; i < count; i++)
        {
            try
            {
                var changed = (Changed)reader.ReadByte();
                if (i == 0 && (!changed.HasFlag(Changed.Delta) || !changed.HasFlag(Changed.Screen)))
                    throw new InvalidDataException("the first frame lacks its frame time or window size");
                // Initialisers run in the order written, which must match the order in Write,
                // since each read moves the stream on.
                var f = new RecordedFrame
                {
                    Delta = changed.HasFlag(Changed.Delta) ? reader.ReadSingle() : before.Delta,
                    Pointer = changed.HasFlag(Changed.Pointer) ? ReadVector(reader) : before.Pointer,
                    PointerHeld = changed.HasFlag(Changed.PointerHeld) ? !before.PointerHeld : before.PointerHeld,
                    Keys = changed.HasFlag(Changed.Keys) ? new KeySet(reader.ReadUInt64(), reader.ReadUInt64()) : before.Keys,
                    ScreenSize = changed.HasFlag(Changed.Screen) ? ReadVector(reader) : before.ScreenSize,
                    Pause = changed.HasFlag(Changed.Pause) ? reader.ReadBoolean() : null,
                    GamepadInUse = changed.HasFlag(Changed.Gamepad) ? !before.GamepadInUse : before.GamepadInUse,
                };
                // NaN would slip through both range comparisons, hence the IsFinite test.
                if (!float.IsFinite(f.Delta) || f.Delta < 0 || f.Delta > 60)
                    throw new InvalidDataException($"the frame time {f.Delta} is not one a frame can have");
                if (changed.HasFlag(Changed.UiRequests))
                {
                    int requests = reader.ReadByte();
                    for (int r = 0; r < requests; r++)
                    {
                        int kind = reader.ReadByte();
                        if (kind >= RequestKinds.Length) throw new InvalidDataException($"unknown press kind {kind}");
                        f.AddUiRequest(RequestKinds[kind], reader.ReadString());
                    }
                }

                frames.Add(f);
                before = f;
            }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
            {
                // A stream ending inside the third of 500 frames reports frame 3 of 500, with the
                // cause kept as inner exception.
                throw new InvalidDataException($"frame {i + 1} of {count}: {e.Message}", e);
            }
        }

        return frames;
    }

    private static void WriteVector(BinaryWriter writer, Vector2 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
    }

    private static Vector2 ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle());
}

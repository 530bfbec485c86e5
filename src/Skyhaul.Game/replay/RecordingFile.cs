using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skyhaul.Platform;
using Skyhaul.Platform.Replay;

namespace Skyhaul.Replay;

/// <summary>
/// The file form of a recording: a line that says what it is, the format number, the length and SHA-256
/// of the body, then the body deflated (the header as JSON, the frames, the clock readings, the hero's
/// path). Reading names the first thing wrong with a file: not a recording, cut short, damaged.
/// </summary>
public static class RecordingFile
{
    public const string Extension = ".skyreplay";
    public const byte Format = 1;
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("SKYHAUL REPLAY\n");
    private const int HashLength = 32;
    private const int MaxBodyBytes = 64 << 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    public static byte[] ToBytes(LevelRecording recording)
    {
        var body = new MemoryStream();
        // Written as a level ends, inside one frame: the writer hands over a few bytes at a time, so a buffer
        // passes them to the compressor in large runs, and the compressor's default level packs a level's
        // recording within a tenth of its smallest size at a quarter of the time.
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var buffered = new BufferedStream(deflate, 64 * 1024))
        using (var w = new BinaryWriter(buffered, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(JsonSerializer.Serialize(recording.Header, Json));
            FrameCodec.Write(w, recording.Frames);
            w.Write(recording.ClockReads.Count);
            foreach (var read in recording.ClockReads)
            {
                w.Write(read.Ticks);
                w.Write((byte)read.Kind);
            }

            w.Write(recording.Ghost.Count);
            foreach (var g in recording.Ghost)
            {
                w.Write(g.Time);
                WriteVector(w, g.Position);
                w.Write(g.Rotation.X);
                w.Write(g.Rotation.Y);
                w.Write(g.Rotation.Z);
                w.Write(g.Rotation.W);
                w.Write(g.Pose);
                w.Write(g.PoseTime);
                w.Write(g.Trail);
            }
        }

        var bodyBytes = body.ToArray();
        var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Format);
        file.Write(BitConverter.GetBytes(bodyBytes.Length));
        file.Write(SHA256.HashData(bodyBytes));
        file.Write(bodyBytes);
        return file.ToArray();
    }

    /// <summary>Writes the recording as the save is written: beside the old file, flushed, then swapped in.</summary>
    public static void Write(string path, LevelRecording recording) => AtomicFile.Write(path, ToBytes(recording));

    /// <summary>Reads a recording; a <see cref="RecordingException"/> names the problem with the file.</summary>
    public static LevelRecording Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"cannot read the recording \"{path}\": {e.Message}", e);
        }

        return FromBytes(bytes, path);
    }

    public static LevelRecording FromBytes(byte[] bytes, string name)
    {
        int prefix = Magic.Length + 1 + 4 + HashLength;
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new RecordingException($"\"{name}\" is not a Skyhaul recording");
        if (bytes.Length < prefix) throw new RecordingException($"the recording \"{name}\" is cut short: it ends inside its heading");
        byte format = bytes[Magic.Length];
        if (format != Format)
            throw new RecordingException($"the recording \"{name}\" is of format {format}; this build plays format {Format}");
        int length = BitConverter.ToInt32(bytes, Magic.Length + 1);
        int have = bytes.Length - prefix;
        if (length < 0 || length > MaxBodyBytes) throw new RecordingException($"the recording \"{name}\" is damaged: its length field reads {length}");
        if (have < length) throw new RecordingException($"the recording \"{name}\" is cut short: {have} of its {length} bytes are there");
        if (have > length) throw new RecordingException($"the recording \"{name}\" is damaged: {have - length} bytes follow its end");
        var body = bytes.AsSpan(prefix, length);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(Magic.Length + 5, HashLength)))
            throw new RecordingException($"the recording \"{name}\" is damaged: its contents do not match their checksum");
        try
        {
            return ReadBody(bytes, prefix, length);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or JsonException or ArgumentException or NotSupportedException)
        {
            throw new RecordingException($"the recording \"{name}\" is damaged: {e.Message}", e);
        }
    }

    private static LevelRecording ReadBody(byte[] bytes, int offset, int length)
    {
        // The reader takes a few bytes at a time; the buffer takes them from the decompressor in large runs.
        using var deflate = new DeflateStream(new MemoryStream(bytes, offset, length, writable: false), CompressionMode.Decompress);
        using var buffered = new BufferedStream(deflate, 64 * 1024);
        using var r = new BinaryReader(buffered, Encoding.UTF8);
        var header = JsonSerializer.Deserialize<RecordingHeader>(r.ReadString(), Json)
            ?? throw new InvalidDataException("its header is empty");
        var frames = FrameCodec.Read(r);
        int reads = CheckedCount(r.ReadInt32(), "clock readings");
        var clock = new List<DateTime>(reads);
        for (int i = 0; i < reads; i++)
        {
            long ticks = r.ReadInt64();
            byte kind = r.ReadByte();
            if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks || kind > 2)
                throw new InvalidDataException($"clock reading {i + 1} is no date");
            clock.Add(new DateTime(ticks, (DateTimeKind)kind));
        }

        int samples = CheckedCount(r.ReadInt32(), "path samples");
        var ghost = new List<GhostSample>(samples);
        for (int i = 0; i < samples; i++)
        {
            float time = r.ReadSingle();
            var position = ReadVector(r);
            var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            ghost.Add(new GhostSample(time, position, rotation, r.ReadByte(), r.ReadSingle(), r.ReadBoolean()));
        }

        return new LevelRecording { Header = header, Frames = frames, ClockReads = clock, Ghost = ghost };
    }

    private static int CheckedCount(int count, string what) =>
        count is >= 0 and <= 10_000_000 ? count : throw new InvalidDataException($"the count of {what} ({count}) makes no sense");

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

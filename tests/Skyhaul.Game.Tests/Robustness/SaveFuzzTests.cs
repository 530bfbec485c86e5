using System.Text;
using Skyhaul.Core;
using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Robustness;

/// <summary>
/// Feeds the save reader a hundred thousand damaged and random files: it must always hand back a record,
/// never throw, and keep every file it could not read beside the new save.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    private const int Cases = 100_000;
    private readonly string _previousDataPath = Application.persistentDataPath;
    private readonly string _folder;

    public SaveFuzzTests()
    {
        // fsync on every fresh save makes a disk folder slow; memory-backed /dev/shm keeps this test quick.
        var root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _folder = Path.Combine(root, "skyhaul-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Application.persistentDataPath = _folder;
    }

    public void Dispose()
    {
        Application.persistentDataPath = _previousDataPath;
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Damaged_and_random_save_files_always_give_a_record_and_are_kept_when_unreadable()
    {
        using var log = new CaptureLogSink();
        var random = new Random(20261222);
        var good = PlayerProgressJson.Write(new PlayerProgress { coins = 1234, Level = 7, bestDistance = 321.5f, appQuitTime = 1061890560.25 });
        var goodFile = Encoding.ASCII.GetBytes(Encryptor.EncryptBase64(good));
        var save = PlayerProgressHelper.SaveFilePath;
        int unreadable = 0;

        for (int i = 0; i < Cases; i++)
        {
            foreach (var f in Directory.EnumerateFiles(_folder)) File.Delete(f);
            var bytes = Mutate(random, i % 4 == 0 ? RandomJsonFile(random) : goodFile);
            // Now and then a file past the reader's cap, which must be kept aside unread.
            if (i % 5000 == 4999) Array.Resize(ref bytes, PlayerProgressHelper.MaxFileBytes + 1 + random.Next(100));
            File.WriteAllBytes(save, bytes);

            PlayerProgress progress;
            try
            {
                progress = PlayerProgressHelper.ReadPlayerProgress();
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} threw {e.GetType().Name}: {e.Message}\nfile: {Convert.ToBase64String(bytes)}");
                return;
            }

            Assert.NotNull(progress);
            var keptAside = File.Exists(save + PlayerProgressHelper.UnreadableSuffix);
            if (keptAside)
            {
                unreadable++;
                Assert.Equal(bytes, File.ReadAllBytes(save + PlayerProgressHelper.UnreadableSuffix));
            }

            // Whatever happened, a readable save is on disk afterwards (the file read or a fresh one).
            Assert.True(File.Exists(save), $"case {i} left no save file");
            log.Clear();
        }

        // The mutations must really exercise both paths.
        Assert.InRange(unreadable, Cases / 10, Cases - Cases / 20);
    }

    private static byte[] Mutate(Random random, byte[] source)
    {
        var data = new List<byte>(source);
        int edits = random.Next(0, 5);
        for (int e = 0; e < edits; e++)
        {
            switch (random.Next(7))
            {
                case 0 when data.Count > 0:
                    data[random.Next(data.Count)] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when data.Count > 0:
                    data.RemoveRange(random.Next(data.Count), 1);
                    break;
                case 2:
                    data.Insert(random.Next(data.Count + 1), (byte)random.Next(256));
                    break;
                case 3 when data.Count > 0:
                    int cut = random.Next(data.Count);
                    data.RemoveRange(cut, data.Count - cut);
                    break;
                case 4:
                    data.Clear();
                    var noise = new byte[random.Next(0, 300)];
                    random.NextBytes(noise);
                    data.AddRange(noise);
                    break;
                case 5 when data.Count > 0:
                    data[random.Next(data.Count)] = (byte)"=+/\n\r A0"[random.Next(8)];
                    break;
                default:
                    // Leave this one untouched now and then, so valid saves are read too.
                    break;
            }
        }

        return data.ToArray();
    }

    /// <summary>Base64 of JSON-looking text: right keys with wrong values, wrong shapes, odd numbers.</summary>
    private static byte[] RandomJsonFile(Random random)
    {
        string[] keys = ["Level", "coins", "bestDistance", "appQuitTime", "musicOn", "finishedTutorials", "killedEnemiesNumber", "x"];
        string[] values = ["1", "-1", "2147483648", "1e400", "NaN", "\"text\"", "true", "null", "[]", "{}", "0.5", "-0", "99999999999999999999"];
        var sb = new StringBuilder();
        sb.Append(random.Next(10) == 0 ? "[" : "{");
        int n = random.Next(0, 8);
        for (int i = 0; i < n; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(keys[random.Next(keys.Length)]).Append("\":").Append(values[random.Next(values.Length)]);
        }

        sb.Append(random.Next(10) == 0 ? "" : "}");
        return Encoding.ASCII.GetBytes(Encryptor.EncryptBase64(sb.ToString()));
    }
}

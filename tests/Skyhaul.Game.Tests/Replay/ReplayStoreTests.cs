/*
 * Checks what the replay store keeps on disk as recordings pile up, and how it recovers from a
 * records list it cannot parse. Each test works in its own temporary folder and opens a second
 * store on it, which stands for the next launch and shows what really reached the disk.
 */
using Skyhaul.Replay;

namespace Skyhaul.Game.Tests.Replay;

public sealed class ReplayStoreTests
{
    private static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyhaul-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void The_store_keeps_the_last_twenty_recordings_and_the_best_one_and_thirty_records()
    {
        var folder = TempFolder();
        var store = new ReplayStore(folder);
        // Level 2 flies furthest; the others get longer slowly and never beat it.
        for (int level = 1; level <= 35; level++)
            store.Add(RecordingFileTests.Sample(level, level == 2 ? 999f : 100f + level));

        var files = Directory.GetFiles(store.Folder, "level-*" + RecordingFile.Extension).Select(Path.GetFileName).ToList();
        // With 20 kept recordings, levels 16 to 35 still have files, and level 2 makes the 21st as
        // the best run.
        Assert.Equal(ReplayStore.KeptRecordings + 1, files.Count);
        Assert.Equal(2, store.Best!.Level);
        Assert.Contains(store.Best.File, files);
        // Of 35 levels the last 30 records remain, 6 to 35. Level 2 has left this list, yet Best
        // still knows it.
        Assert.Equal(Enumerable.Range(6, 30), store.Records.Select(r => r.Level));
        Assert.All(store.Records.TakeLast(ReplayStore.KeptRecordings), r => Assert.Contains(r.File, files));
        // Levels 6 to 15 keep their record but have lost their file, so File must be null and not
        // name a deleted one.
        Assert.All(store.Records.Take(30 - ReplayStore.KeptRecordings), r => Assert.Null(r.File));
        Assert.Equal(999f, store.LoadBest()!.Header.Distance);

        // A second look at the folder (the next launch) reads the same records.
        Assert.Equal(store.Records, new ReplayStore(folder).Records);
    }

    [Fact]
    public void An_unreadable_records_list_is_set_aside_and_a_new_one_started()
    {
        var folder = TempFolder();
        var store = new ReplayStore(folder);
        // Nothing has been added yet, so the folder is created here; WriteAllText would throw
        // without it.
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(Path.Combine(store.Folder, ReplayStore.RecordsFileName), "{ not json");

        Assert.Empty(store.Records);
        store.Add(RecordingFileTests.Sample(1, 50f));

        Assert.True(File.Exists(Path.Combine(store.Folder, ReplayStore.RecordsFileName + ".unreadable")));
        Assert.Single(new ReplayStore(folder).Records);
    }
}

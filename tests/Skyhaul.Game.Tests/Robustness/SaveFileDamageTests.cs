/*
 * Damages the save's files in the test bed's folder, then reads or saves through
 * PlayerProgressHelper and checks both the progress and what lies on disk. Three names beside the
 * save matter: the temporary file, the backup holding the save before the last, and the suffixed
 * name under which unreadable files are kept. Several tests save twice first, because a single
 * save leaves no older one to back up. Failures to save are reported in LastSaveProblem, not
 * thrown.
 */
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;

namespace Skyhaul.Game.Tests.Robustness;

/// <summary>
/// What the disk can do to the save between two launches (a huge or missing file, folders and links in the
/// save's way) and what the player must keep through it: the last good record, and a save that still works.
/// </summary>
public sealed class SaveFileDamageTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private string Unreadable => _bed.SavePath + PlayerProgressHelper.UnreadableSuffix;

    /// <summary>
    /// Leaves newerCoins in the main file and olderCoins in the backup, so the coins read later
    /// tell which file they came from.
    /// </summary>
    private static void SaveTwice(int olderCoins, int newerCoins)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = olderCoins, globalLevelDoneCount = olderCoins });
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = newerCoins, globalLevelDoneCount = newerCoins });
    }

    [Fact]
    public void A_main_file_of_gigabytes_is_kept_aside_unread_and_the_good_backup_is_loaded_and_kept()
    {
        SaveTwice(60, 70);
        // The long literal matters: 3 GiB is 3,221,225,472 bytes, more than an int can hold.
        const long size = 3L << 30;
        using (var huge = new FileStream(_bed.SavePath, FileMode.Create)) huge.SetLength(size); // sparse: no real disk used

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(60, progress.coins);
        // The full length shows that the file was moved whole, neither cut nor rewritten.
        Assert.Equal(size, new FileInfo(Unreadable).Length);
        Assert.Contains("\"coins\":60", _bed.ReadSaveJson());
        Assert.Contains("\"coins\":60", _bed.ReadSaveJson(_bed.BackupPath));
        // Playing on and saving never puts anything older or emptier over the backup.
        progress.coins = 65;
        PlayerProgressHelper.SavePlayerProgress(progress);
        Assert.Contains("\"coins\":65", _bed.ReadSaveJson());
        // The main file replaced by this save was the restored one with 60 coins, so the backup
        // still reads 60.
        Assert.Contains("\"coins\":60", _bed.ReadSaveJson(_bed.BackupPath));
    }

    [Fact]
    public void A_damaged_main_file_and_a_damaged_backup_give_a_fresh_record_and_both_are_kept()
    {
        File.WriteAllText(_bed.SavePath, "scribbled over!");
        File.WriteAllText(_bed.BackupPath, "this too!");

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(0, progress.coins);
        Assert.Equal("scribbled over!", File.ReadAllText(Unreadable));
        Assert.Equal("this too!", File.ReadAllText(_bed.BackupPath + PlayerProgressHelper.UnreadableSuffix));
        // The fresh record is the only save: no damaged file became its backup.
        Assert.False(File.Exists(_bed.BackupPath));
    }

    /// <summary>
    /// A missing main file is treated unlike a damaged one: the backup with 10 coins is there, but
    /// the player who deleted the save gets 0 coins.
    /// </summary>
    [Fact]
    public void A_save_deleted_by_hand_means_a_fresh_record_even_with_a_backup_beside_it()
    {
        SaveTwice(10, 20);
        File.Delete(_bed.SavePath);

        var progress = PlayerProgressHelper.ReadPlayerProgress();

        Assert.Equal(0, progress.coins);
        Assert.Contains("\"coins\":0,", _bed.ReadSaveJson());
        Assert.False(File.Exists(Unreadable));
    }

    [Theory]
    [InlineData(PlayerProgressHelper.TemporarySuffix)]
    [InlineData(PlayerProgressHelper.BackupSuffix)]
    public void A_folder_where_the_save_keeps_a_file_is_moved_aside_and_every_save_still_works(string suffix)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 1 });
        var folder = _bed.SavePath + suffix;
        // After one save there may or may not be a file under this name, and a folder cannot be
        // created over a file.
        if (File.Exists(folder)) File.Delete(folder);
        // The inner folder makes the obstacle non-empty, so it must be moved with its content and
        // cannot simply be removed as an empty folder.
        Directory.CreateDirectory(Path.Combine(folder, "inside"));

        // The first save meets the folder and moves it; the second shows that the name works
        // normally afterwards.
        for (int coins = 2; coins <= 3; coins++)
        {
            PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = coins });
            Assert.Null(PlayerProgressHelper.LastSaveProblem);
            Assert.Contains($"\"coins\":{coins}", _bed.ReadSaveJson());
        }

        Assert.True(Directory.Exists(Path.Combine(folder + PlayerProgressHelper.InTheWaySuffix, "inside")), "the folder was not kept");
    }

    [Fact]
    public void A_folder_named_like_the_save_makes_the_save_fail_with_a_reason_and_nothing_is_thrown()
    {
        Directory.CreateDirectory(_bed.SavePath);

        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 5 });

        Assert.Equal("a folder named \"tkpp\" is in the way", PlayerProgressHelper.LastSaveProblem);
        Assert.True(Directory.Exists(_bed.SavePath));
        // Once the obstacle is gone, the next save must succeed and clear the earlier problem.
        Directory.Delete(_bed.SavePath);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 6 });
        Assert.Null(PlayerProgressHelper.LastSaveProblem);
    }

    /// <summary>
    /// The empty suffix stands for the main save file itself.
    /// </summary>
    public static TheoryData<string> LinkedNames() => new() { PlayerProgressHelper.TemporarySuffix, PlayerProgressHelper.BackupSuffix, "" };

    [Theory]
    [MemberData(nameof(LinkedNames))]
    public void A_link_in_the_data_folder_never_lets_a_save_write_the_file_it_points_at(string suffix)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 1 });
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { coins = 2 });
        // Lies beside the data folder, not in it, so the test deletes it itself in the finally
        // block.
        var outside = Path.Combine(_bed.DataFolder, "..", "skyhaul-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "precious");
        try
        {
            var link = _bed.SavePath + suffix;
            // File.Delete does nothing if the file is missing, so this also suits a suffix with no
            // file left after saving.
            File.Delete(link);
            File.CreateSymbolicLink(link, outside);

            var progress = PlayerProgressHelper.ReadPlayerProgress();
            progress.coins = 9;
            PlayerProgressHelper.SavePlayerProgress(progress);
            // The second save runs after the first has put its own files in place, so replacing
            // the main file and renewing the backup are both tried with the link's name in play.
            PlayerProgressHelper.SavePlayerProgress(progress);

            Assert.Equal("precious", File.ReadAllText(outside));
            Assert.Contains("\"coins\":9", _bed.ReadSaveJson());
        }
        finally
        {
            File.Delete(outside);
        }
    }
}

/*
 * Runs real file writers against a temporary data folder and checks what ends up on disk. The
 * constructor creates the folder and a separate file outside it, then points the static
 * Application.persistentDataPath at the folder; Dispose puts the old path back and deletes both.
 * One test plants a symbolic link for each entry of Writers and reads the outside file afterwards.
 * The other two drive DataFolderLock directly, one through taking, refusal and release, one
 * through a path where no folder can exist.
 */
using Skyhaul.Platform.Services;

namespace Skyhaul.Platform.Tests.Storage;

/// <summary>The files the game keeps in its data folder: never written through a link, one game at a time.</summary>
public sealed class DataFolderFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyhaul-folder-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "skyhaul-outside-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataPath = Application.persistentDataPath;

    public DataFolderFileTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(_outside, "not the game's");
        Application.persistentDataPath = _folder;
        AnalyticsService.Reset();
        SocialService.Reset();
    }

    public void Dispose()
    {
        AnalyticsService.Reset();
        SocialService.Reset();
        Application.persistentDataPath = _previousDataPath;
        Directory.Delete(_folder, recursive: true);
        File.Delete(_outside);
    }

    /// <summary>
    /// The actions run inside the test, after the constructor has redirected the data path, so the
    /// lambda for the preference store picks up the temporary folder.
    /// </summary>
    public static TheoryData<string, Action> Writers() => new()
    {
        { AnalyticsService.FileName, AnalyticsService.Initialize },
        { SocialService.FileName, () => SocialService.Initialize() },
        { PreferenceStore.FileName + ".tmp", () => new PreferenceStore(Application.persistentDataPath).SetInt("volume", 3) },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_planted_in_the_data_folder_is_never_written_through(string fileName, Action write)
    {
        File.CreateSymbolicLink(Path.Combine(_folder, fileName), _outside);
        using var log = new CaptureLogSink();

        write();
        // The second call covers a writer that meets the link, or whatever replaced it, once more.
        write();

        Assert.Equal("not the game's", File.ReadAllText(_outside));
    }

    [Fact]
    public void Only_one_holder_of_the_folder_lock_at_a_time_and_it_is_free_again_once_let_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(_folder, out var first, out _));
        using (first)
        {
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryAcquire(_folder, out var second, out _));
            Assert.Null(second);
        }

        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryAcquire(_folder, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_lets_the_game_go_on_unlocked()
    {
        // The parent of this path is a plain file, so no directory can be made there; acquiring
        // reports Unavailable with a problem text instead of throwing.
        var underAFile = Path.Combine(_outside, "data");

        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(underAFile, out var held, out var problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }
}

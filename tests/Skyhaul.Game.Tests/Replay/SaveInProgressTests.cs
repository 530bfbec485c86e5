/*
 * Plays the real game up to running gameplay, presses the save key and follows the result from the
 * file on disk to the caption on screen. The test drives frames by hand, so each wait is a count
 * of steps or a condition with a frame limit.
 */
using Skyhaul.Content;
using Skyhaul.Core;
using Skyhaul.Game.Tests.Support;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;
using Skyhaul.Replay;
using Skyhaul.UI;

namespace Skyhaul.Game.Tests.Replay;

public sealed class SaveInProgressTests : IDisposable
{
    private readonly GameTestBed _bed = new();

    public void Dispose()
    {
        _bed.Dispose();
        Configuration.ForgetAll();
        RandomGen.Source = new SeededRandom();
    }

    [Fact]
    public void F9_saves_the_level_in_progress_as_a_recording_and_says_so_on_screen()
    {
        _bed.StartGame(new GameLaunchOptions { Record = true });
        _bed.Host.Step(30);
        UiModule.Find(_bed.Host.Engine)!.Click("Tap To Start");
        Assert.True(_bed.Host.RunUntil(() => GameManager.instance!.GameState == GameState.Gameplay, 600));
        _bed.Host.Step(60);

        _bed.Host.Input.PressKey(LevelRecorder.SaveKey);
        // The key stays down for two frames, and the Assert.Single below shows that one held press
        // writes one file, not one per frame.
        _bed.Host.Step(2);
        _bed.Host.Input.ReleaseKey(LevelRecorder.SaveKey);
        _bed.Host.Step();

        var folder = Path.Combine(_bed.DataFolder, ReplayStore.FolderName);
        var saved = Assert.Single(Directory.GetFiles(folder, "saved-*" + RecordingFile.Extension));
        var recording = RecordingFile.Read(saved);
        Assert.False(recording.Header.Finished);
        Assert.True(recording.Frames.Count > 60, $"only {recording.Frames.Count} frames were saved");
        var caption = UiModule.Find(_bed.Host.Engine)!.FindElement("Replay Saved Caption").GetComponent<Text>()!.text;
        // The caption is built from the name of the file found on disk, so a banner naming another
        // file would fail.
        Assert.Equal(ReplaySavedBanner.CaptionStart + Path.GetFileName(saved), caption);
        // A level saved in progress is no finished level: the records stay empty.
        Assert.Empty(new ReplayStore(_bed.DataFolder).Records);
    }
}

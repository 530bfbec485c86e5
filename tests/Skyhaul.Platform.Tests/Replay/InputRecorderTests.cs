/*
 * Cuts a recording, goes on recording with the same recorder, takes a snapshot midway and cuts
 * again. The checks come last, after the later frames have had their chance to overwrite the
 * earlier lists.
 */
using Skyhaul.Platform.Replay;

namespace Skyhaul.Platform.Tests.Replay;

/// <summary>The recorder keeps one buffer from level to level: what a cut hands over must not change as recording goes on.</summary>
public sealed class InputRecorderTests
{
    [Fact]
    public void A_cut_keeps_its_frames_while_the_next_level_records_into_the_same_buffer()
    {
        using var host = new HeadlessHost();
        using var recorder = new InputRecorder(host.Engine);
        host.Engine.Tap = recorder;
        host.Input.PressKey(Key.Space);
        host.Engine.Frame(0.01f);
        host.Engine.Frame(0.02f);
        var first = recorder.Cut();

        host.Input.ReleaseKey(Key.Space);
        host.Engine.Frame(0.03f);
        Application.SetPaused(true);
        host.Engine.Frame(0.04f);
        Application.SetPaused(false);
        // A snapshot leaves the frames in the recorder: 0.03 and 0.04 turn up here and again in
        // the second cut.
        var snapshot = recorder.Snapshot();
        host.Engine.Frame(0.05f);
        var second = recorder.Cut();

        Assert.Equal([0.01f, 0.02f], first.Select(f => f.Delta));
        Assert.All(first, f => Assert.True(f.Keys.Contains(Key.Space)));
        Assert.Equal([0.03f, 0.04f], snapshot.Select(f => f.Delta));
        Assert.Equal([0.03f, 0.04f, 0.05f], second.Select(f => f.Delta));
        Assert.All(second, f => Assert.False(f.Keys.Contains(Key.Space)));
        // Pause holds a change, not the state: null where nothing was switched, then true and
        // false for the two SetPaused calls.
        Assert.Equal([null, true, false], second.Select(f => f.Pause));
        Assert.Equal(0, recorder.FrameCount);
    }
}

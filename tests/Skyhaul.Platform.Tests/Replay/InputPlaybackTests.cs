/*
 * Runs seven frames on one headless host with an InputRecorder as the engine's Tap, then feeds the
 * cut list to an InputPlayback on a second host. A Watcher on each host turns every Update into a
 * Seen, and the two lists are compared by record equality. The scene objects are made without
 * naming a host, and the first host is disposed before the second one is created.
 */
using System.Numerics;
using Skyhaul.Platform.Replay;

namespace Skyhaul.Platform.Tests.Replay;

/// <summary>What a recorder writes down, played into another engine, gives the game the same input frame by frame.</summary>
public sealed class InputPlaybackTests
{
    private sealed record Seen(float Delta, bool SpaceDown, bool SpaceUp, bool PadHeld, bool PointerDown, bool PointerUp, Vector2 Pointer, Vector2 Screen, bool Paused);

    private sealed class Watcher : Behaviour
    {
        public readonly List<Seen> Frames = new();

        public override void Update() => Frames.Add(new Seen(
            Time.unscaledDeltaTime, Platform.Input.GetKeyDown(Key.Space), Platform.Input.GetKeyUp(Key.Space), Platform.Input.GetKey(Key.GamepadA),
            Platform.Input.pointerDown, Platform.Input.pointerUp, Platform.Input.pointerPosition, Platform.Input.screenSize, Application.isPaused));
    }

    [Fact]
    public void Played_back_frames_give_the_same_presses_releases_pointer_times_and_pauses()
    {
        List<RecordedFrame> recorded;
        List<Seen> original;
        using (var host = new HeadlessHost())
        {
            var watcher = new SceneObject("watch").AddComponent<Watcher>();
            using var recorder = new InputRecorder(host.Engine);
            host.Engine.Tap = recorder;
            float[] deltas = [1f / 60f, 0.02f, 0.013f, 1f / 30f, 1f / 60f, 0.05f, 1f / 60f];
            void Frame(int i) => host.Engine.Frame(deltas[i % deltas.Length]);
            Frame(0);
            host.Input.PressKey(Key.Space);
            host.Input.PressPointer(new Vector2(100, 200));
            Frame(1);
            // Space is held both before and after this pair of calls, so frames 1 and 2 end with
            // the same held key. Playback must give whatever edges the first run reported.
            host.Input.ReleaseKey(Key.Space);
            host.Input.PressKey(Key.Space);
            host.Input.PressKey(Key.GamepadA);
            Frame(2);
            Application.SetPaused(true);
            // The release falls into a paused frame, so pointer and pause have to be replayed
            // together.
            host.Input.ReleasePointer();
            Frame(3);
            Application.SetPaused(false);
            Frame(4);
            Frame(5);
            Frame(6);
            recorded = recorder.Cut();
            original = watcher.Frames;
        }

        using var replay = new HeadlessHost();
        var replayWatcher = new SceneObject("watch").AddComponent<Watcher>();
        var playback = new InputPlayback(replay.Engine, recorded);
        playback.Install();
        // The host's own frame time and pauses have no say while the recording plays.
        while (!playback.Finished)
        {
            // Neither value can hide: no recorded delta is 1, and just frame 3 ran paused, so a
            // leak of either would break the equality below.
            Application.SetPaused(true);
            replay.Engine.Frame(1f);
        }

        // The loop may run on past the recording before Finished is seen, so extra frames are cut
        // off. A replay that is too short still fails, as Take then gives fewer items.
        Assert.Equal(original, replayWatcher.Frames.Take(original.Count));
        // These two make sure the first run really held a press and a pause, so the lists can't
        // match merely by being uneventful.
        Assert.Contains(original, s => s.SpaceDown);
        Assert.Contains(original, s => s.Paused);
    }
}

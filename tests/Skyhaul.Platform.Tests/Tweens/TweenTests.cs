/*
 * Drives tweens through a headless engine frame by frame and checks values, callbacks and the
 * module's active count. The constructor registers a TweenModule with the host's engine, which has
 * to happen before a tween is created. Tests then start a tween, call Step to advance frames of
 * 0.1 s and read the target, so expected values follow from counting frames. Some change
 * Time.timeScale to separate the game clock from the unscaled one. Two build their own host,
 * because they need a missing module or callback errors that are recorded rather than rethrown.
 */
using System.Numerics;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Platform.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, frameTime: 0.1f);

    public TweenTests() => TweenModule.For(_host.Engine);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Move_reaches_its_target_and_completes_once()
    {
        var obj = new SceneObject("Popup");
        obj.transform.position = new Vector3(0, 1, 5);
        int completed = 0;
        var tween = Tween.Move(obj.transform, new Vector3(0, 4, 5), 0.7f).SetEase(Ease.InQuart).OnComplete(() => completed++);

        // InQuart starts slowly: 0.3 s of 0.7 s gives (3/7)^4, about 0.034, of the 3 units, so the
        // height is near 1.1. The ten frames after that run well past the end, where a second
        // completion would show in the counter.
        _host.Step(3);
        Assert.InRange(obj.transform.position.Y, 1f, 1.5f);
        _host.Step(10);

        Assert.Equal(new Vector3(0, 4, 5), obj.transform.position);
        Assert.Equal(1, completed);
        Assert.True(tween.isComplete);
        Assert.Equal(0, _host.Engine.RequireModule<TweenModule>().ActiveCount);
    }

    [Fact]
    public void Move_y_changes_only_the_height_so_other_motion_carries_on()
    {
        var marker = new SceneObject("Marker");
        marker.transform.position = new Vector3(2, 0, 300);
        Tween.MoveY(marker.transform, -10f, 0.7f);

        _host.Step(2);
        // Something else moves z by 5 while the tween runs. A tween that wrote back the whole
        // starting position would end at z = 300, not 305.
        marker.transform.position += new Vector3(0, 0, 5);
        _host.Step(10);

        Assert.Equal(new Vector3(2, -10, 305), marker.transform.position);
    }

    [Fact]
    public void Scale_with_out_bounce_lands_on_the_target()
    {
        var hint = new SceneObject("Hint");
        hint.transform.localScale = Vector3.Zero;
        Tween.Scale(hint.transform, 1f, 0.5f).SetEase(Ease.OutBounce);

        _host.Step(6);

        Assert.Equal(Vector3.One, hint.transform.localScale);
    }

    [Fact]
    public void A_flash_of_8_towards_white_ends_on_the_start_colour()
    {
        var fill = new FakeImage { color = new Color(0.2f, 0.8f, 0.1f) };
        var seen = new List<Color>();
        var start = fill.color;
        // The callback records the colour it sees, so the end value must already be set when it
        // runs.
        Tween.Color(fill, Color.white, 0.5f).SetFlash(8, 0.1f).OnComplete(() => seen.Add(fill.color));

        var brightest = 0f;
        // 64 frames cover the tween, eight per flash leg, so the first peak falls at about frame
        // 8; the last six frames go past the end.
        for (int i = 0; i < 70; i++)
        {
            _host.Engine.Frame(0.5f / 64);
            brightest = MathF.Max(brightest, fill.color.b);
        }

        Assert.Equal(start, fill.color);
        Assert.Equal(new[] { start }, seen);
        Assert.True(brightest > 0.9f, $"the flash should reach near white, got blue {brightest}");
    }

    [Fact]
    public void A_game_clock_tween_stands_still_at_time_scale_0_while_an_unscaled_one_runs()
    {
        var game = new FakeGroup { alpha = 0 };
        var real = new FakeGroup { alpha = 0 };
        Tween.Fade(game, 1f, 0.7f).SetEase(Ease.Linear);
        Tween.Fade(real, 1f, 0.7f).SetEase(Ease.Linear).SetUnscaled();

        // Both tweens run for this one frame. With the game clock stopped, three more frames bring
        // the unscaled one alone to 0.4 s of 0.7 s.
        _host.Step();
        Time.timeScale = 0f;
        var frozenAt = game.alpha;
        _host.Step(3);

        Assert.Equal(frozenAt, game.alpha);
        Assert.Equal(0.4f / 0.7f, real.alpha, 4);

        Time.timeScale = 1f;
        _host.Step(10);
        Assert.Equal(1f, game.alpha);
        Assert.Equal(1f, real.alpha);
    }

    [Fact]
    public void A_delayed_call_fires_once_on_the_first_frame_past_its_delay()
    {
        var firedAt = new List<int>();
        Tween.DelayedCall(0.5f, () => firedAt.Add(Time.frameCount));
        // The delay of 0.5 s at 0.1 s per frame runs out in the fifth frame from here; the rest of
        // the 20 frames would show a repeat.
        int created = Time.frameCount;

        _host.Step(20);

        Assert.Equal(new[] { created + 5 }, firedAt);
    }

    [Fact]
    public void Delayed_calls_run_on_the_unscaled_clock_unless_told_otherwise()
    {
        int real = 0, game = 0;
        Tween.DelayedCall(0.3f, () => real++);
        Tween.DelayedCall(0.3f, () => game++, unscaled: false);
        Time.timeScale = 0f;

        _host.Step(5);

        Assert.Equal((1, 0), (real, game));
    }

    [Fact]
    public void Held_real_time_tweens_stand_still_on_a_stopped_game_clock_and_go_on_from_where_they_were_when_released()
    {
        var firedAt = new List<int>();
        Tween.DelayedCall(0.5f, () => firedAt.Add(Time.frameCount));
        _host.Step(2);
        Time.timeScale = 0f;
        // HoldRealTime returns what it held, and ReleaseHeld takes that same value back. The hold
        // covers tweens that exist at this moment, so the order matters for the one below.
        var held = Tween.HoldRealTime();
        // A tween started while held runs on as usual: the pause panel's own fades.
        int lateFired = 0;
        Tween.DelayedCall(0.2f, () => lateFired++);

        _host.Step(30);
        Assert.Empty(firedAt);
        Assert.Equal(1, lateFired);

        Time.timeScale = 1f;
        Tween.ReleaseHeld(held);
        int released = Time.frameCount;
        _host.Step(10);

        // 0.2 s had run before the hold; the other 0.3 s run after the release.
        Assert.Equal(new[] { released + 3 }, firedAt);
    }

    [Fact]
    public void Killing_a_tween_stops_it_where_it_is_and_drops_its_callback()
    {
        var group = new FakeGroup { alpha = 1 };
        int completed = 0;
        var fade = Tween.Fade(group, 0f, 0.5f).OnComplete(() => completed++);
        var call = Tween.DelayedCall(0.2f, () => completed++);

        _host.Step(1);
        fade.Kill();
        call.Kill();
        // Read after the kill, so what is checked is that later frames leave the value alone.
        var stoppedAt = group.alpha;
        _host.Step(10);

        Assert.Equal(0, completed);
        Assert.Equal(stoppedAt, group.alpha);
        Assert.False(fade.isActive);
        Assert.False(fade.isComplete);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_the_callback_once()
    {
        var group = new FakeGroup { alpha = 1 };
        int completed = 0;
        Tween.Fade(group, 0f, 5f).OnComplete(() => completed++);

        Assert.Equal(1, Tween.Kill(group, complete: true));
        // The fade lasts 5 s, so the 0.3 s stepped here cannot be what finishes it; they are there
        // to catch a second callback.
        _host.Step(3);

        Assert.Equal((0f, 1), (group.alpha, completed));
        Assert.False(Tween.IsTweening(group));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_dies_quietly()
    {
        var popup = new SceneObject("Popup");
        int completed = 0;
        Tween.Move(popup.transform, Vector3.One, 1f).OnComplete(() => completed++);
        // The second target is a component rather than a transform, so both kinds of target have
        // to be noticed as destroyed.
        var bar = new SceneObject("Bar").AddComponent<FadingComponent>();
        Tween.Fade(bar, 0f, 1f).OnComplete(() => completed++);

        _host.Step(2);
        SceneObject.Destroy(popup);
        SceneObject.Destroy(bar.sceneObject);
        _host.Step(20);

        Assert.Equal(0, completed);
        Assert.Equal(0, _host.Engine.RequireModule<TweenModule>().ActiveCount);
    }

    [Fact]
    public void A_linked_callback_dies_with_its_object()
    {
        var banner = new SceneObject("Banner");
        int fired = 0;
        // This delayed call is given no target whose destruction could end it, so SetLink ties it
        // to the banner; otherwise the callback would run on a destroyed object.
        Tween.DelayedCall(0.3f, () => { fired++; banner.SetActive(false); }).SetLink(banner);

        SceneObject.Destroy(banner);
        _host.Step(10);

        Assert.Equal(0, fired);
    }

    [Fact]
    public void Switching_to_the_unscaled_clock_keeps_the_time_already_run()
    {
        var group = new FakeGroup { alpha = 0 };
        var tween = Tween.Fade(group, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(3);

        // 0.3 s on the game clock plus 0.2 s on the unscaled one make half of the 1 s fade.
        // Starting over would give 0.2, and staying on the game clock 0.3.
        tween.SetUnscaled();
        Time.timeScale = 0f;
        _host.Step(2);

        Assert.Equal(0.5f, group.alpha, 4);
    }

    [Fact]
    public void A_tween_started_by_a_callback_runs_from_the_next_frame()
    {
        var hint = new SceneObject("Hint");
        hint.transform.localScale = Vector3.Zero;
        Tween.Scale(hint.transform, 1f, 0.2f).OnComplete(() => Tween.Scale(hint.transform, 0f, 0.2f));

        // The first tween ends in the second frame and its callback adds the next. Were that one
        // advanced in the same pass, the scale would already be below 1 here.
        _host.Step(2);
        Assert.Equal(Vector3.One, hint.transform.localScale);
        _host.Step(2);
        Assert.Equal(Vector3.Zero, hint.transform.localScale);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_other_tweens_go_on()
    {
        // This host does not ask for rethrowing, so the engine counts and logs the exception and
        // the frame goes on.
        using var host = new HeadlessHost(frameTime: 0.1f);
        TweenModule.For(host.Engine);
        using var log = new CaptureLogSink();
        var group = new FakeGroup();
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        Tween.Fade(group, 1f, 0.3f);

        host.Step(5);

        Assert.Equal(1, host.Engine.ErrorCount);
        Assert.Contains(log.Lines, l => l.Contains("boom"));
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void Without_a_tween_module_the_error_says_what_to_add()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<InvalidOperationException>(() => Tween.DelayedCall(1f, () => { }));
        Assert.Contains("TweenModule", e.Message);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_in_the_frame_it_was_made()
    {
        var group = new FakeGroup { alpha = 1 };
        Tween.Fade(group, 0f, 0f);

        _host.Step();

        Assert.Equal(0f, group.alpha);
    }

    private sealed class FakeImage : IColorTarget
    {
        public Color color { get; set; }
    }

    /// <summary>
    /// A plain object with no scene object behind it, unlike FadingComponent, so destruction plays
    /// no part in its tweens.
    /// </summary>
    private sealed class FakeGroup : IAlphaTarget
    {
        public float alpha { get; set; }
    }

    /// <summary>
    /// How the first run ends before the restart. Killed is applied before a frame has passed, so
    /// that run gets no time at all.
    /// </summary>
    public enum Ending
    {
        Finished,
        Killed,
    }

    [Theory]
    [InlineData(Ending.Finished)]
    [InlineData(Ending.Killed)]
    public void A_restarted_tween_runs_again_from_where_its_target_is_now_and_completes_once_with_its_new_callback(Ending ending)
    {
        var obj = new SceneObject("Bar");
        obj.transform.position = Vector3.Zero;
        int oldCalls = 0, newCalls = 0;
        var tween = Tween.Move(obj.transform, new Vector3(0, 10, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => oldCalls++);
        if (ending == Ending.Killed) tween.Kill();
        _host.Step(10);
        // 1 when the first run finished and 0 when it was killed; the restarted run must not add
        // to it.
        int oldAfterFirstRun = oldCalls;

        // Moving the target first shows that the restart reads a new start value: 4, not the 0 of
        // the first run.
        obj.transform.position = new Vector3(0, 4, 0);
        Assert.Same(tween, tween.Restart().OnComplete(() => newCalls++));
        Assert.True(tween.isActive);
        Assert.False(tween.isComplete);
        _host.Step(3);
        // Linear from 4 to 10 over 0.5 s: two frames of 0.1 s after the one it restarted in.
        Assert.InRange(obj.transform.position.Y, 6.3f, 7.7f);
        _host.Step(5);

        Assert.Equal(new Vector3(0, 10, 0), obj.transform.position);
        Assert.Equal((oldAfterFirstRun, 1), (oldCalls, newCalls));
        Assert.True(tween.isComplete);
        Assert.Equal(0, _host.Engine.RequireModule<TweenModule>().ActiveCount);
    }

    [Fact]
    public void A_running_tween_cannot_be_restarted()
    {
        var obj = new SceneObject("Bar");
        var tween = Tween.Move(obj.transform, Vector3.One, 1f);

        Assert.Throws<InvalidOperationException>(() => tween.Restart());
    }

    [Fact]
    public void A_tween_restarted_before_the_pass_dropped_it_is_advanced_once_a_frame()
    {
        var obj = new SceneObject("Bar");
        var tween = Tween.Move(obj.transform, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        _host.Step();
        // Kill and restart happen between two frames, while the module may still list the killed
        // tween; the restart must not leave a second entry.
        tween.Kill();
        tween.Restart();
        _host.Step(5);

        // Listed twice it would still land on the same values, but count twice.
        Assert.Equal(1, _host.Engine.RequireModule<TweenModule>().ActiveCount);
        // The restart begins at about 1, so 0.5 s of 1 s covers at most half of the remaining 9
        // and puts the height near 5.5.
        Assert.InRange(obj.transform.position.Y, 3.5f, 5.5f);
    }

    [Fact]
    public void A_real_time_tween_held_by_a_pause_and_killed_there_restarts_on_the_real_clock()
    {
        int fired = 0;
        var timer = Tween.DelayedCall(0.3f, () => fired++);
        Time.timeScale = 0f;
        var held = Tween.HoldRealTime();
        timer.Kill();
        Tween.ReleaseHeld(held);

        // Both callbacks add to the same counter, so a result of 1 also shows that the new one
        // replaced the old.
        timer.Restart().OnComplete(() => fired++);
        _host.Step(5);

        // Still at time scale 0: only the real clock can have run it out.
        Assert.Equal(1, fired);
        Assert.True(timer.unscaled);
    }

    private sealed class FadingComponent : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }
}

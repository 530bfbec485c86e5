/*
 * Plays each hero and villain clip alone and checks the events it raises against the times written
 * in the clip. Each clip becomes the only state of a fresh controller, with an
 * AnimationEventRecorder on the animator's object to log the calls. The expected counts are worked
 * out from the animator's own clock after playing. A second test checks the clip data itself,
 * without playing anything.
 */
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Game.Tests.Content.Rigs;

/// <summary>Each authored clip on its own: its events fire at their times, once per pass.</summary>
public sealed class ClipEventTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }, Frame);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string> AllClips()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in HeroAnimation.Clips.Keys) data.Add("hero", name);
        foreach (var name in VillainAnimation.Clips.Keys) data.Add("villain", name);
        return data;
    }

    /// <summary>
    /// The figure travels with the clip name because it picks the dictionary in which the name is
    /// looked up.
    /// </summary>
    private static AnimationClip ClipOf(string figure, string name) =>
        figure == "hero" ? HeroAnimation.Clips[name] : VillainAnimation.Clips[name];

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_event_fires_at_its_time_once_per_pass(string figure, string clipName)
    {
        var clip = ClipOf(figure, clipName);
        var controller = new AnimatorController("one clip");
        controller.AddState(clip.name, clip);
        var model = new SceneObject("model");
        var animator = model.AddComponent<Animator>();
        animator.controller = controller;
        var recorder = model.AddComponent<AnimationEventRecorder>();
        // Three and a half lengths take a looping clip through several passes and stop mid-pass,
        // and run a one-shot clip well beyond its end, where a repeated event would show.
        float played = clip.length * 3.5f;

        _host.StepSeconds(played);

        // Counts the times the clock has passed the event. With length 1 and stateTime 3.5, an
        // event at 0.6 gives floor(2.9) + 1 = 3 passes (0.6, 1.6, 2.6), and one at 0.4 gives
        // floor(3.1) + 1 = 4.
        int Passes(AnimationEvent e) => clip.loop ? (int)MathF.Floor((animator.stateTime - e.time) / clip.length) + 1 : 1;
        foreach (var group in clip.events.GroupBy(e => e.functionName))
        {
            var calls = recorder.calls.Where(c => c.Event == group.Key).ToList();
            // A clip may hold several events with one function name, so their passes are added up
            // before comparing.
            Assert.True(calls.Count == group.Sum(Passes), $"{clip.name}: {group.Key} fired {calls.Count} times in {animator.stateTime:0.00} s");
            foreach (var (_, _, at) in calls)
            {
                float intoPass = clip.loop ? at % clip.length : at;
                // The frame that passes an event's time raises it, so the clock reads at most a frame past it.
                float late = group.Select(e => intoPass - e.time).Where(d => d >= -1e-4f).DefaultIfEmpty(-1f).Min();
                // The lateness is taken from the nearest event of this name before the call; if
                // there is none it is -1, which this range rejects.
                Assert.InRange(late, 0f, Frame + 1e-3f);
            }
        }

        // The loop above looks only at names the clip contains; the total also catches calls
        // recorded under another name.
        Assert.Equal(clip.events.Sum(Passes), recorder.calls.Count);
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_has_a_positive_length_and_its_events_lie_inside_it(string figure, string clipName)
    {
        var clip = ClipOf(figure, clipName);
        Assert.True(clip.length > 0);
        Assert.All(clip.events, e => Assert.InRange(e.time, 0f, clip.length));
        // Events at the very end of a looping clip would fire at the start of the next pass instead.
        if (clip.loop) Assert.All(clip.events, e => Assert.True(e.time < clip.length));
    }
}

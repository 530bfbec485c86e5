/*
 * Measures allocation and time per frame for each effect layer on its own headless engine, and
 * compares every case with an empty frame. Run lists the cases, Measure warms each one up and
 * times it, and the Start methods fill the scene with work meant to keep running throughout.
 */
using System.Diagnostics;
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;
using Skyhaul.Platform.Audio;
using Skyhaul.Platform.Particles;
using Skyhaul.Platform.Tweens;

namespace Skyhaul.Bench;

/// <summary>
/// What the effect layers cost a frame once running: many tweens, particle emitters, animators raising
/// events, and a looping sound. Reports the bytes allocated per frame (the goal is 0) and the time.
/// Usage: effects [--frames N]
/// </summary>
public static class EffectsBench
{
    public static int Run(string[] args)
    {
        // The option is read only as the first argument; a value that does not parse gives 3000.
        int frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : 3000;
        Console.WriteLine($"effects: {frames} frames of 1/60 s after a warm-up");
        var results = new[]
        {
            Measure("empty frame", frames, _ => { }),
            Measure("500 tweens", frames, _ => StartTweens(500)),
            Measure("20 emitters x 200 particles", frames, _ => StartEmitters(20)),
            Measure("100 animators with events", frames, _ => StartAnimators(100)),
            Measure("looping music + 8 voices", frames, StartAudio),
        };

        Console.WriteLine($"{"case",-30} {"bytes/frame",12} {"us/frame",10}");
        foreach (var r in results) Console.WriteLine($"{r.Name,-30} {r.BytesPerFrame,12:0.##} {r.MicrosPerFrame,10:0.0}");
        // The empty frame must stay first: its bytes are the allowance, and any case above it
        // makes the exit code 1.
        return results.All(r => r.BytesPerFrame <= results[0].BytesPerFrame) ? 0 : 1;
    }

    private static (string Name, double BytesPerFrame, double MicrosPerFrame) Measure(string name, int frames, Action<Engine> setup)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        // Asked for in every case, the empty one included, so the baseline carries the same
        // modules.
        TweenModule.For(host.Engine);
        ParticleModule.For(host.Engine);
        AudioModule.For(host.Engine);
        setup(host.Engine);
        // Four seconds of frames let start-up allocations and first-call JIT happen before the
        // counters are read.
        host.Step(240);
        GC.Collect();
        // Counts this thread only; allocations made on other threads do not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (name, (double)allocated / frames, watch.Elapsed.TotalMilliseconds * 1000 / frames);
    }

    /// <summary>
    /// A duration of 1000 outlasts the default run of 54 s (240 + 3000 frames), so the figures show
    /// running tweens, not finishing ones. The three kinds alternate to cover different paths.
    /// </summary>
    private static void StartTweens(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject($"Tweened {i}");
            var tween = (i % 3) switch
            {
                0 => Tween.Move(obj.transform, new Vector3(i, 10, 0), 1000f),
                1 => Tween.MoveY(obj.transform, -10f, 1000f).SetEase(Ease.OutBounce),
                _ => Tween.Scale(obj.transform, 2f, 1000f).SetFlash(8, 0.1f).SetUnscaled(),
            };
            tween.OnComplete(() => { });
        }
    }

    /// <summary>
    /// At 200 particles a second living about 1 s each, an emitter hovers around its cap of 200, so
    /// births and deaths go on throughout.
    /// </summary>
    private static void StartEmitters(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var e = new SceneObject($"Sparks {i}").AddComponent<ParticleEmitter>();
            e.maxParticles = 200;
            e.rateOverTime = 200f;
            e.lifetime = new ParticleRange(0.8f, 1.2f);
            e.gravity = new Vector3(0, -9.8f, 0);
            e.drag = 0.2f;
            e.sizeOverLife = AnimationCurve.Linear(0, 1, 1, 0);
        }
    }

    /// <summary>
    /// All animators share one controller and clip. The clip loops every 15 frames with two events,
    /// and nothing here sets Go, so the transition conditions are there to be checked but not
    /// switched.
    /// </summary>
    private static void StartAnimators(int count)
    {
        var c = new AnimatorController("Bench").AddBool("Go");
        var clip = new AnimationClip("Loop", 0.25f, loop: true).AddEvent(0f, "Beat").AddEvent(0.1f, "Beat");
        c.AddState("A", clip).AddTransition("B").When("Go");
        c.AddState("B", clip).AddTransition("A").When("Go", false);
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject($"Model {i}");
            obj.AddComponent<Animator>().controller = c;
            obj.AddComponent<BeatCounter>();
        }
    }

    /// <summary>
    /// The music is one second long, so it wraps about every 60 frames; the eight one-shots last
    /// 600 s and keep their voices busy past the default run.
    /// </summary>
    private static void StartAudio(Engine engine)
    {
        var clip = AudioClip.FromSamples("Theme", new float[22050], 22050);
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.clip = clip;
        music.loop = true;
        music.Play();
        var sfx = new SceneObject("Sfx").AddComponent<AudioSource>();
        for (int i = 0; i < 8; i++) sfx.PlayOneShot(AudioClip.FromSamples("Long", new float[22050 * 600], 22050));
    }

    private sealed class BeatCounter : Component
    {
        public int beats;

        /// <summary>
        /// The clip's events name this method, so renaming it means changing the "Beat" strings
        /// too.
        /// </summary>
        public void Beat() => beats++;
    }
}

using System.Diagnostics;
using Skyhaul.Content.Rigs;
using Skyhaul.Platform;
using Skyhaul.Platform.Animation;

namespace Skyhaul.Bench;

/// <summary>
/// What posing the hero and the villain costs a frame: their animators, clip poses, blends and the
/// grounding pass. Reports bytes allocated per frame (the goal is 0) and the time.
/// Usage: rigs [--frames N]
/// </summary>
public static class RigBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : 3000;
        Console.WriteLine($"rigs: {frames} frames of 1/60 s after a warm-up");
        var cases = new (string Name, Action Setup, Action<int>? PerFrame)[]
        {
            ("empty frame", () => { }, null),
            ("hero running", () => Hero(HeroAnimation.IsRunning), null),
            ("hero flying, boost on and off", () => Hero(HeroAnimation.IsRunning, HeroAnimation.IsFlying), FlipBoost),
            ("hero sliding (grounded)", () => Hero(HeroAnimation.IsSkiding), null),
            ("villain taunting", () => VillainRig.Build(1), null),
            ("10 heroes + 10 villains", () =>
            {
                for (int i = 0; i < 10; i++)
                {
                    Hero(HeroAnimation.IsRunning);
                    VillainRig.Build(i);
                }
            }, null),
        };

        // One pass to let the JIT settle, so the first case is not charged for it.
        foreach (var c in cases) Measure(c.Name, 600, c.Setup, c.PerFrame);
        var results = cases.Select(c => Measure(c.Name, frames, c.Setup, c.PerFrame)).ToArray();

        Console.WriteLine($"{"case",-32} {"bytes/frame",12} {"us/frame",10}");
        foreach (var r in results) Console.WriteLine($"{r.Name,-32} {r.BytesPerFrame,12:0.##} {r.MicrosPerFrame,10:0.0}");
        return results.All(r => r.BytesPerFrame <= results[0].BytesPerFrame) ? 0 : 1;
    }

    private static Animator? _flyer;

    private static SceneObject Hero(params string[] bools)
    {
        var model = HeroRig.Build();
        var animator = model.GetComponent<Animator>()!;
        foreach (var b in bools) animator.SetBool(b, true);
        _flyer = animator;
        return model;
    }

    /// <summary>Holds the button for half a second in every second, so the flight blends back and forth.</summary>
    private static void FlipBoost(int frame) => _flyer?.SetBool(HeroAnimation.IsUsingEnergy, frame % 60 < 30);

    private static (string Name, double BytesPerFrame, double MicrosPerFrame) Measure(string name, int frames, Action setup, Action<int>? perFrame)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        setup();
        for (int i = 0; i < 240; i++)
        {
            perFrame?.Invoke(i);
            host.Step();
        }

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(i);
            host.Step();
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (name, (double)allocated / frames, watch.Elapsed.TotalMilliseconds * 1000 / frames);
    }
}

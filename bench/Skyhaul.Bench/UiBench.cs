/*
 * Measures frame time and bytes allocated per frame over four cases, and turns the allocation
 * figures into an exit code. Run hands each case to Measure, which creates a host of its own, so
 * no scene carries over from one row to the next. Inside Measure the order matters: scene,
 * warm-up, optional press, settling steps, and only then the counters around the timed loop. The
 * empty frame must stay the first row, because the others are judged against it.
 */
using System.Diagnostics;
using System.Numerics;
using Skyhaul.Platform;
using Skyhaul.Platform.UI;

namespace Skyhaul.Bench;

/// <summary>
/// What the interface costs a frame (layout twice, input routing, draw list) headless: a screen of panels,
/// buttons, bars and labels, the same with the one button held, and with a label that changes every frame.
/// A screen that does not change should allocate nothing. Usage: ui [--frames N]
/// </summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        // The option is read only as the first argument; a missing or unparsable number falls back
        // to 3000.
        int frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : 3000;
        Console.WriteLine($"ui: {frames} frames of 1/60 s after a warm-up");
        var results = new[]
        {
            Measure("empty frame", frames, _ => { }, null),
            Measure("menu: 40 panels, 240 elements", frames, h => BuildScreen(h, 40), null),
            Measure("same, one button held", frames, h => BuildScreen(h, 40), h => h.Input.PressPointer(new Vector2(20, 20))),
            Measure("same, a label changing", frames, h => BuildScreen(h, 40), null, changeLabel: true),
        };

        Console.WriteLine($"{"case",-32} {"bytes/frame",12} {"us/frame",10}");
        foreach (var r in results) Console.WriteLine($"{r.Name,-32} {r.BytesPerFrame,12:0.##} {r.MicrosPerFrame,10:0.0}");
        // A label that changes must lay itself out again; everything else must not allocate more than an empty frame.
        return results.Take(3).All(r => r.BytesPerFrame <= results[0].BytesPerFrame + 1) ? 0 : 1;
    }

    private static (string Name, double BytesPerFrame, double MicrosPerFrame) Measure(string name, int frames, Action<HeadlessHost> setup,
        Action<HeadlessHost>? beforeRun, bool changeLabel = false)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        // Runs for the empty case too, so the baseline row has the interface module in place.
        UiModule.For(host.Engine);
        setup(host);
        host.Step(120);
        beforeRun?.Invoke(host);
        // Lets the press be processed before counting starts.
        host.Step(2);
        var label = SceneObject.FindFirst<Text>();
        GC.Collect();
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Both strings are literals, so the alternation changes the text each frame without
            // allocating a string here.
            if (changeLabel && label is not null) label.text = (i & 1) == 0 ? "$100" : "$101";
            host.Step();
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (name, (double)allocated / frames, watch.Elapsed.TotalMilliseconds * 1000 / frames);
    }

    private static void BuildScreen(HeadlessHost host, int panels)
    {
        new SceneObject("EventSystem").AddComponent<InputDispatcher>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var hold = new SceneObject("HoldArea", canvas.transform);
        hold.AddComponent<RectTransform>().Stretch();
        hold.AddComponent<Button>().shortcutKey = Key.Space;
        for (int p = 0; p < panels; p++)
        {
            var panel = new SceneObject($"Panel {p}", canvas.transform);
            // Four columns by ten rows, as p / 4 is integer division: panel 6 lands at (2/3, 1/9),
            // panel 39 at (1, 1).
            panel.AddComponent<RectTransform>().Place(new Vector2(p % 4 / 3f, p / 4 / 9f), new Vector2(250, 180));
            panel.AddComponent<CanvasGroup>().alpha = 0.9f;
            panel.AddComponent<Image>().shape = ImageShape.RoundedRectangle;
            var button = new SceneObject("Button", panel.transform);
            button.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(200, 60));
            button.AddComponent<Button>().targetGraphic = button.AddComponent<Image>();
            var label = new SceneObject("Label", button.transform).AddComponent<Text>();
            label.text = $"UPGRADE {p}";
            var bar = new SceneObject("Bar", panel.transform);
            bar.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.3f), new Vector2(200, 20));
            var slider = bar.AddComponent<Slider>();
            var fill = new SceneObject("Fill", bar.transform);
            slider.fillRect = fill.AddComponent<RectTransform>().Stretch();
            fill.AddComponent<Image>();
            slider.value = p / (float)panels;
        }
    }
}

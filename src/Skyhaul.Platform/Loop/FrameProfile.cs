using System.Diagnostics;

namespace Skyhaul.Platform;

/// <summary>
/// Where a frame's time goes, by part: each behaviour type's Update, LateUpdate and FixedUpdate, each
/// module's hooks and the physics layer's passes. Only a bench turns it on (it reads the clock around every
/// call); without one the frame loop takes its plain path.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<(string Phase, string Part), long> _ticks = new();

    /// <summary>The clock, in <see cref="Stopwatch"/> ticks.</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Adds the time since <paramref name="start"/> to a part and returns the clock, for the next part.</summary>
    public long Lap(string phase, string part, long start)
    {
        long now = Stopwatch.GetTimestamp();
        ref long ticks = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_ticks, (phase, part), out _);
        ticks += now - start;
        return now;
    }

    /// <summary>Milliseconds per frame of every part, the largest first.</summary>
    public IEnumerable<(string Phase, string Part, double Milliseconds)> PerFrame(long frames) =>
        _ticks.Select(p => (p.Key.Phase, p.Key.Part, p.Value * 1000.0 / Stopwatch.Frequency / Math.Max(1, frames)))
            .OrderByDescending(p => p.Item3);

    public void Clear() => _ticks.Clear();
}

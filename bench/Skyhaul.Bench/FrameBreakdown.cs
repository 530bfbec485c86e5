/*
 * Splits frame time by having each engine hook record the time since the previous one. BeginFrame
 * starts the clock, the fixed-step, update and render hooks each close a lap, and OnEndOfFrame
 * closes the last and files the frame under its phase. A frame run with a profile set on the
 * engine skips all of this and only feeds the split by part, so the two kinds of frame never mix
 * in the averages. Lines turns the sums into the report.
 */
using System.Diagnostics;
using Jitter2;
using Skyhaul.Platform;
using Skyhaul.Platform.Physics;

namespace Skyhaul.Bench;

/// <summary>
/// Where a headless frame's time goes, taken by a module added after all of the game's: the time up to the
/// end of each fixed step, to the end of Update, to the end of the render hooks and to the end of the frame,
/// and, inside the steps, Jitter2's own stages; with <see cref="Parts"/> on the engine, the same frames by
/// behaviour type, module hook and physics pass (those times include the clock reads around each part).
/// </summary>
public sealed class FrameBreakdown(PhysicsWorld physics) : EngineModule
{
    private static readonly string[] Stages = Enum.GetNames<World.Timings>();
    /// <summary>
    /// Indexed like Stages; the length leaves out the closing Last entry.
    /// </summary>
    private readonly double[] _jitter = new double[(int)World.Timings.Last];
    private static readonly string[] TreeStages = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
    private readonly double[] _tree = new double[TreeStages.Length];
    /// <summary>
    /// Times are sums of Stopwatch ticks, the others sums over steps or frames, except the two
    /// maxima. _mark is where the last lap ended.
    /// </summary>
    private long _partFrames, _mark, _fixed, _update, _render, _end, _frames, _steps, _active, _contacts, _pairs, _bodies, _slots, _mostSlots, _mostPairs;

    /// <summary>The engine's split by part, set on the engine by the bench.</summary>
    public FrameProfile Parts { get; } = new();

    private readonly Dictionary<string, (FrameProfile Profile, long Frames)> _phaseParts = new();

    /// <summary>The split by part of one phase of the level, for the frames the bench sets it on the engine.</summary>
    public FrameProfile PartsOf(string phase)
    {
        // Each call counts one frame, so call it once for each frame profiled. A phase seen for
        // the first time gets a new profile and a count of 1.
        _phaseParts.TryGetValue(phase, out var p);
        _phaseParts[phase] = (p.Profile ?? new FrameProfile(), p.Frames + 1);
        return _phaseParts[phase].Profile;
    }

    /// <summary>The parts printed, the largest first.</summary>
    public int PartsShown { get; set; } = 44;

    /// <summary>
    /// Sums per phase, added to once a frame from the _frame fields below.
    /// </summary>
    private readonly Dictionary<string, (long Frames, long Ticks, long Steps, long Awake, long Pairs)> _phases = new();
    private string _phase = "";
    private readonly Dictionary<string, double[]> _phaseJitter = new();
    private long _frameStart, _frameSteps, _frameAwake, _framePairs;

    /// <summary>Starts a frame's clock; <paramref name="phase"/> names the part of the level it belongs to.</summary>
    public void BeginFrame(string phase = "")
    {
        // Call this before every timed frame; otherwise the first lap also takes in the time spent
        // between frames.
        _phase = phase;
        _mark = _frameStart = Stopwatch.GetTimestamp();
        _frameSteps = _frameAwake = _framePairs = 0;
    }

    public override void OnFixedStep(float stepSeconds)
    {
        if (Engine.Profile is not null) return;
        // The lap is taken before the counters are read, so the cost of reading them falls into
        // the next lap.
        _fixed += Lap();
        _steps++;
        _frameSteps++;
        _frameAwake += physics.LibraryWorld.RigidBodies.ActiveCount;
        _framePairs += physics.LibraryWorld.DynamicTree.HashSetInfo.Count;
        var world = physics.LibraryWorld;
        var timings = world.DebugTimings;
        for (int i = 0; i < _jitter.Length; i++) _jitter[i] += timings[i];
        // The first step of a phase creates its array; later ones add to the same one.
        if (!_phaseJitter.TryGetValue(_phase, out var mine)) _phaseJitter[_phase] = mine = new double[_jitter.Length];
        for (int i = 0; i < mine.Length; i++) mine[i] += timings[i];
        var tree = world.DynamicTree.DebugTimings;
        for (int i = 0; i < _tree.Length && i < tree.Length; i++) _tree[i] += tree[i];
        _bodies += world.RigidBodies.Count;
        _active += world.RigidBodies.ActiveCount;
        _contacts += world.RawData.ActiveContacts.Length;
        _pairs += world.DynamicTree.HashSetInfo.Count;
        int slots = LibraryRoom.PairSlotCount(world);
        _slots += slots;
        _mostSlots = Math.Max(_mostSlots, slots);
        _mostPairs = Math.Max(_mostPairs, world.DynamicTree.HashSetInfo.Count);
    }

    public override void OnAfterUpdate()
    {
        // Runs from the last fixed step, or from BeginFrame when the frame had no step.
        if (Engine.Profile is null) _update += Lap();
    }

    public override void OnBeforeRender()
    {
        if (Engine.Profile is null) _render += Lap();
    }

    public override void OnEndOfFrame()
    {
        if (Engine.Profile is not null)
        {
            // Only frames profiled into Parts count here; those of PartsOf are counted when it is
            // called.
            if (Engine.Profile == Parts) _partFrames++;
            return;
        }

        _end += Lap();
        _frames++;
        _phases.TryGetValue(_phase, out var p);
        // Lap has just moved _mark to the end of the frame, so _mark - _frameStart is the whole
        // frame. A new phase starts from zeros.
        _phases[_phase] = (p.Frames + 1, p.Ticks + _mark - _frameStart, p.Steps + _frameSteps, p.Awake + _frameAwake, p.Pairs + _framePairs);
    }

    /// <summary>
    /// Each lap starts exactly where the last ended, so a frame's laps add up to its full time with
    /// no gaps.
    /// </summary>
    private long Lap()
    {
        long now = Stopwatch.GetTimestamp();
        long lap = now - _mark;
        _mark = now;
        return lap;
    }

    /// <summary>
    /// Average milliseconds per timed frame: 60,000,000 ticks at 10,000,000 a second over 600
    /// frames give 10 ms. With no frames it divides by 1.
    /// </summary>
    private double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, _frames);

    /// <summary>
    /// Runs lazily, reading the sums as it is enumerated, so enumerate it after the last frame.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        double total = Ms(_fixed + _update + _render + _end);
        yield return Invariant($"  a frame, {_frames} frames: {total:0.000} ms; fixed steps {Ms(_fixed):0.000} ms ({_steps / (double)Math.Max(1, _frames):0.00} a frame), Update to the tweens {Ms(_update):0.000}, LateUpdate to the render hooks {Ms(_render):0.000}, end of frame {Ms(_end):0.000}");
        // Drops stages that would print as 0.000.
        var parts = _jitter.Select((ms, i) => (Stages[i], ms / Math.Max(1, _frames))).Where(p => p.Item2 >= 0.0005).OrderByDescending(p => p.Item2);
        double steps = Math.Max(1, _steps);
        yield return Invariant($"  a step: {_bodies / steps:0} bodies in Jitter2, {_active / steps:0} awake, {_contacts / steps:0} awake contacts, {_pairs / steps:0} pairs of overlapping boxes (at most {_mostPairs}) in a set of {_slots / steps:0} slots (at most {_mostSlots})");
        yield return "  Jitter2 inside the steps, per frame: " + string.Join(", ", parts.Select(p => Invariant($"{p.Item1} {p.Item2:0.000} ms")));
        yield return "  its broad phase's tree, per frame: " + string.Join(", ", _tree.Select((ms, i) => Invariant($"{TreeStages[i]} {ms / Math.Max(1, _frames):0.0000} ms")));
        // Frame time is averaged over the phase's own frames, awake bodies and pairs over its
        // steps; the percentage is its share of all timed laps.
        yield return "  by phase of the level: " + string.Join(", ", _phases.Select(p => Invariant(
            $"{p.Key} {p.Value.Frames} frames at {p.Value.Ticks * 1000.0 / Stopwatch.Frequency / Math.Max(1, p.Value.Frames):0.000} ms ({p.Value.Steps / (double)Math.Max(1, p.Value.Frames):0.00} steps, {p.Value.Awake / (double)Math.Max(1, p.Value.Steps):0} awake, {p.Value.Pairs / (double)Math.Max(1, p.Value.Steps):0} pairs, {p.Value.Ticks * 100.0 / Math.Max(1, _fixed + _update + _render + _end):0} % of the time)")));
        foreach (var (name, ms) in _phaseJitter)
        {
            // A phase with steps but no finished frame divides by 1.
            long frames = _phases.TryGetValue(name, out var p) ? Math.Max(1, p.Frames) : 1;
            yield return Invariant($"    Jitter2 in {name}, per frame: ") + string.Join(", ", ms.Select((t, i) => (Stages[i], t / frames)).Where(x => x.Item2 >= 0.0005).OrderByDescending(x => x.Item2).Select(x => Invariant($"{x.Item1} {x.Item2:0.000}")));
        }
        yield return "  by part, per frame (timed apart in more levels, so each part carries its clock reads):";
        foreach (var (phase, part, ms) in Parts.PerFrame(_partFrames).Take(PartsShown))
            yield return Invariant($"    {ms,7:0.0000} ms  {phase}: {part}");
        foreach (var (name, (profile, frames)) in _phaseParts)
        {
            // Query time is already inside the parts that made the queries, so adding it would
            // count it twice; the lines below may still list it.
            double sum = profile.PerFrame(frames).Where(p => p.Phase != "physics queries").Sum(p => p.Milliseconds);
            yield return Invariant($"  {name}, {frames} frames, by part per frame of it ({sum:0.000} ms in all, the queries' syncs inside their callers):");
            foreach (var (phase, part, ms) in profile.PerFrame(frames).Take(14))
                yield return Invariant($"    {ms,7:0.0000} ms  {phase}: {part}");
        }
    }

    /// <summary>
    /// Keeps a decimal point in the report whatever the machine's culture.
    /// </summary>
    private static string Invariant(FormattableString s) => FormattableString.Invariant(s);
}

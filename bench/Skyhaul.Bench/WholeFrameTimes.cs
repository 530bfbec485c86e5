using System.Diagnostics;
using static Skyhaul.Bench.BenchMath;

namespace Skyhaul.Bench;

/// <summary>
/// Every whole frame of the levels played, timed around the host's step: what a level costs in each phase,
/// including the work no module's hooks see (a level's start, its scene thrown away and the next one built),
/// and the slowest frames with the phase they fell in.
/// </summary>
public sealed class WholeFrameTimes
{
    private const int Slowest = 12;
    private readonly Dictionary<string, (long Frames, long Ticks)> _phases = new();
    private readonly Dictionary<(int Level, string Phase), (long Frames, long Ticks)> _levelPhases = new();
    private readonly List<(long Frames, long Ticks)> _byLevel = new();
    private readonly List<(long Ticks, string Phase)> _slowest = new();
    private readonly TimeSpan _pauseBefore = GC.GetTotalPauseDuration();
    private readonly int[] _collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
    private long _ticks, _frames;
    private int _levels = -1, _firstLevel = -1;
    private long _unloadStart, _buildStart, _unloading, _building, _scenes;
    private TimeSpan _pauseAtUnload, _collecting;

    /// <summary>Level by level from the level the first frame is in; also splits each level start into the old scene thrown away (with the collection after it) and the new one built.</summary>
    public WholeFrameTimes(Skyhaul.Platform.Engine engine)
    {
        engine.SceneUnloading += _ =>
        {
            _unloadStart = Stopwatch.GetTimestamp();
            _pauseAtUnload = GC.GetTotalPauseDuration();
        };
        // Added after the game's own handlers, so these follow the level start's collection and trim.
        engine.SceneBuilding += _ =>
        {
            _buildStart = Stopwatch.GetTimestamp();
            if (_unloadStart == 0) return;
            _unloading += _buildStart - _unloadStart;
            _collecting += GC.GetTotalPauseDuration() - _pauseAtUnload;
        };
        engine.SceneBuilt += _ =>
        {
            if (_unloadStart == 0) return;
            _building += Stopwatch.GetTimestamp() - _buildStart;
            _scenes++;
        };
    }

    public void Step(Skyhaul.Platform.HeadlessHost host, string phase, int level)
    {
        if (_firstLevel < 0) _firstLevel = level;
        _levels = level - _firstLevel + 1;
        long start = Stopwatch.GetTimestamp();
        host.Step();
        long ticks = Stopwatch.GetTimestamp() - start;
        _ticks += ticks;
        _frames++;
        while (_byLevel.Count < _levels) _byLevel.Add((0, 0));
        var l = _byLevel[_levels - 1];
        _byLevel[_levels - 1] = (l.Frames + 1, l.Ticks + ticks);
        _levelPhases.TryGetValue((_levels, phase), out var lp);
        _levelPhases[(_levels, phase)] = (lp.Frames + 1, lp.Ticks + ticks);
        _phases.TryGetValue(phase, out var p);
        _phases[phase] = (p.Frames + 1, p.Ticks + ticks);
        if (_slowest.Count < Slowest || ticks > _slowest[^1].Ticks)
        {
            _slowest.Add((ticks, phase));
            _slowest.Sort((a, b) => b.Ticks.CompareTo(a.Ticks));
            if (_slowest.Count > Slowest) _slowest.RemoveAt(Slowest);
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public IEnumerable<string> Lines()
    {
        int levels = Math.Max(1, _levels);
        yield return Invariant($"  whole frames, {_frames} in {levels} levels: {Ms(_ticks) / Math.Max(1, _frames):0.000} ms a frame, {Ms(_ticks) / levels:0.0} ms a level");
        foreach (var (phase, p) in _phases.OrderByDescending(p => p.Value.Ticks))
            yield return Invariant($"    {phase,-12} {p.Frames / (double)levels,7:0} frames a level at {Ms(p.Ticks) / Math.Max(1, p.Frames):0.000} ms: {Ms(p.Ticks) / levels,6:0.0} ms a level ({p.Ticks * 100.0 / Math.Max(1, _ticks):0} %)");
        yield return "    level by level, ms (frames): " + string.Join(", ", _byLevel.Select(l => Invariant($"{Ms(l.Ticks):0} ({l.Frames})")));
        for (int level = 1; level <= Math.Min(4, levels); level++)
            yield return Invariant($"    level {level} by phase: ") + string.Join(", ", _levelPhases.Where(p => p.Key.Level == level).Select(p => Invariant($"{p.Key.Phase} {Ms(p.Value.Ticks):0} ms ({p.Value.Frames})")));
        if (_scenes > 0)
            yield return Invariant($"    a level start: {Ms(_unloading) / _scenes:0.0} ms throwing the old scene away, with {_collecting.TotalMilliseconds / _scenes:0.0} ms of collection pauses, then {Ms(_building) / _scenes:0.0} ms building the new one (with the C heap's trim)");
        var pause = GC.GetTotalPauseDuration() - _pauseBefore;
        yield return Invariant($"    collections a level: {(GC.CollectionCount(0) - _collectionsBefore[0]) / (double)levels:0.0} of the youngest generation, {(GC.CollectionCount(1) - _collectionsBefore[1]) / (double)levels:0.0} of the middle one, {(GC.CollectionCount(2) - _collectionsBefore[2]) / (double)levels:0.0} whole, pausing {pause.TotalMilliseconds / levels:0.0} ms a level");
        long slowTicks = _slowest.Sum(s => s.Ticks);
        yield return Invariant($"    the {_slowest.Count} slowest frames, {Ms(slowTicks) / levels:0.0} ms a level: ") + string.Join(", ", _slowest.Select(s => Invariant($"{Ms(s.Ticks):0.0} ({s.Phase})")));
    }
}

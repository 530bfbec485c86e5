using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyhaul.Desktop.Rendering;

/// <summary>
/// Where a frame's drawing time goes, pass by pass, for the benches. Each mark waits until OpenGL has
/// finished the work sent so far (a software renderer draws only when told to finish), so a timed frame
/// runs a little slower than an untimed one; nothing is timed unless a renderer is given one of these.
/// </summary>
public sealed partial class PassTimes
{
    public static readonly string[] Names = { "clear", "gather", "view depth", "shadow map", "opaque shadowed", "opaque plain", "sky", "see-through", "particles", "interface", "overlay", "swap" };

    public const int Clear = 0;
    public const int Gather = 1;
    public const int ViewDepth = 2;
    public const int ShadowPass = 3;
    public const int OpaqueShadowed = 4;
    public const int OpaquePlain = 5;
    public const int Sky = 6;
    public const int SeeThrough = 7;
    public const int Particles = 8;
    public const int Interface = 9;
    public const int Overlay = 10;
    public const int Swap = 11;

    /// <summary>
    /// With <paramref name="waitForDriver"/> false the marks only read the clocks: the frame is drawn as the game
    /// draws it, and a pass' wall time beyond the main thread's own is where that thread waited (for the driver's
    /// threads or for a core). Nothing is counted in pixels then, and Raylib's held 2D shapes count where they are drawn.
    /// </summary>
    public PassTimes(bool waitForDriver = true) => _waiting = waitForDriver;

    private readonly bool _waiting;

    private readonly double[] _totals = new double[Names.Length];
    private readonly double[] _cpuTotals = new double[Names.Length];
    private long _lastCpu;
    private readonly double[] _mainTotals = new double[Names.Length];
    private long _lastMain;
    private readonly double[] _samples = new double[Names.Length];
    private readonly uint[] _queries = new uint[Names.Length];
    private long _last;
    private bool _queriesMade;
    private bool _counting;

    public int Frames { get; private set; }

    /// <summary>Milliseconds per frame spent in a pass, averaged over the frames timed.</summary>
    public double Mean(int pass) => Frames == 0 ? 0 : _totals[pass] / Frames;

    /// <summary>
    /// Processor milliseconds per frame of a pass over all the process' threads, the renderer's own among them:
    /// what the pass costs whatever else the machine is running.
    /// </summary>
    public double MeanCpu(int pass) => Frames == 0 ? 0 : _cpuTotals[pass] / Frames;

    /// <summary>
    /// Processor milliseconds per frame of a pass on the thread that draws alone: for a renderer that shades on the
    /// processor, its transforming and sorting of the triangles into screen tiles.
    /// </summary>
    public double MeanMainCpu(int pass) => Frames == 0 ? 0 : _mainTotals[pass] / Frames;

    /// <summary>Pixels per frame that passed the depth test in a pass (each one shaded), averaged.</summary>
    public double MeanPixels(int pass) => Frames == 0 ? 0 : _samples[pass] / Frames;

    public void Reset()
    {
        Array.Clear(_totals);
        Array.Clear(_cpuTotals);
        Array.Clear(_mainTotals);
        Array.Clear(_samples);
        Frames = 0;
    }

    internal void Start()
    {
        if (_waiting)
        {
            Finish();
            if (!_queriesMade) MakeQueries();
            StartProbe();
        }

        BeginQuery(0);
        _last = Stopwatch.GetTimestamp();
        _lastCpu = ProcessCpu.Nanoseconds();
        _lastMain = ProcessCpu.ThreadNanoseconds();
    }

    internal void Mark(int pass)
    {
        // Raylib holds its 2D shapes until its batch is drawn: draw it now, so they count in their own pass.
        if (_waiting)
        {
            if (pass != Swap) Raylib_cs.Rlgl.DrawRenderBatchActive();
            Finish();
        }

        long now = Stopwatch.GetTimestamp();
        _totals[pass] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        long cpu = ProcessCpu.Nanoseconds();
        _cpuTotals[pass] += (cpu - _lastCpu) / 1e6;
        _mainTotals[pass] += (ProcessCpu.ThreadNanoseconds() - _lastMain) / 1e6;
        EndQuery(pass);
        if (pass == Swap)
        {
            Frames++;
            _probePass = -1;
        }
        else
        {
            BeginQuery(pass + 1);
            if (_probePass >= 0) _probePass = pass + 1;
        }
        _last = Stopwatch.GetTimestamp();
        _lastCpu = ProcessCpu.Nanoseconds();
        _lastMain = ProcessCpu.ThreadNanoseconds();
    }

    /// <summary>When set, the next frame counts the pixels of each draw on its own into <see cref="Draws"/>, once.</summary>
    public bool ProbeNextFrame { get; set; }

    /// <summary>
    /// The probed frame's draws: pass, mesh, instances, triangles, vertices sent to the vertex stage (an indexed
    /// mesh sends each corner once per instance, a plain one each triangle's three), pixels shaded, processor
    /// milliseconds to draw.
    /// </summary>
    public List<(string Pass, string Mesh, int Instances, int Triangles, int Vertices, uint Pixels, double Ms)> Draws { get; } = new();

    private long _drawStarted;

    private int _probePass = -1;
    private uint _drawQuery;

    internal bool Probing => _probePass >= 0;

    /// <summary>Whether the passes' pixels are being counted: a query of whether any pixel passes cannot run inside one.</summary>
    internal bool Counting => _counting;

    internal void StartProbe()
    {
        if (!ProbeNextFrame) return;
        ProbeNextFrame = false;
        Draws.Clear();
        _probePass = 0;
    }

    /// <summary>Starts one draw's own pixel count while probing (the pass's own count pauses meanwhile).</summary>
    internal void BeginDraw()
    {
        if (!_counting) return;
        if (_drawQuery == 0) _drawQuery = SampleQueries.Make();
        SampleQueries.EndCounting();
        _samples[_probePass] += SampleQueries.Counted(_queries[_probePass]);
        SampleQueries.BeginCounting(_drawQuery);
        // What went before is drawn first, so the draw's own time is what the wait after it adds (all threads' processor time).
        Finish();
        _drawStarted = ProcessCpu.Nanoseconds();
    }

    internal void EndDraw(string mesh, int instances, int triangles, int vertices)
    {
        if (!_counting) return;
        Finish();
        double ms = (ProcessCpu.Nanoseconds() - _drawStarted) / 1e6;
        SampleQueries.EndCounting();
        uint n = SampleQueries.Counted(_drawQuery);
        _samples[_probePass] += n;
        Draws.Add((Names[_probePass], mesh, instances, triangles, vertices, n, ms));
        SampleQueries.BeginCounting(_queries[_probePass]);
    }

    private void MakeQueries()
    {
        _queriesMade = true;
        // Pixels are counted where the passes are waited for too (see Finish), on Linux.
        if (!OperatingSystem.IsLinux() || !SampleQueries.Available) return;
        for (int i = 0; i < _queries.Length; i++) _queries[i] = SampleQueries.Make();
        _counting = true;
    }

    private void BeginQuery(int pass)
    {
        if (_counting) SampleQueries.BeginCounting(_queries[pass]);
    }

    private void EndQuery(int pass)
    {
        if (!_counting) return;
        SampleQueries.EndCounting();
        _samples[pass] += SampleQueries.Counted(_queries[pass]);
    }

    private static void Finish()
    {
        if (OperatingSystem.IsLinux()) GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}

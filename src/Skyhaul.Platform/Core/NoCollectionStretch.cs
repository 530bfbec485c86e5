using System.Runtime;

namespace Skyhaul.Platform;

/// <summary>
/// A stretch of play in which the runtime makes no garbage collection. A collection in flight has the pools and
/// the sets of breakables made ahead to trace and can take 10 ms, a dropped frame; so a run asks for a stretch as
/// its countdown starts and ends it at the results. Making the room is one blocking collection at the start,
/// in the frame the countdown first shows. A run that allocates more than it asked for simply gets its
/// collections back (the runtime ends the stretch itself). Only where a player watches the frames is it
/// switched on (<see cref="Enabled"/>); headless play has no frame to drop and keeps its collections.
/// </summary>
public static class NoCollectionStretch
{
    /// <summary>Room for a run's allocations: a first level in the window allocates about 6 MB from countdown to results.</summary>
    public const long RunBytes = 32L * 1024 * 1024;

    /// <summary>Whether <see cref="Begin"/> asks the runtime for anything; off by default.</summary>
    public static bool Enabled { get; set; }

    /// <summary>True while a stretch asked for here still holds.</summary>
    public static bool Holding => _begun && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    private static bool _begun;

    /// <summary>Starts a stretch with room for <paramref name="bytes"/> (one already holding ends first); false when off or refused.</summary>
    public static bool Begin(long bytes = RunBytes)
    {
        if (!Enabled) return false;
        End();
        try
        {
            _begun = GC.TryStartNoGCRegion(bytes);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // More than the runtime can set aside, or a stretch someone else started: play on with collections.
            _begun = false;
        }

        return _begun;
    }

    /// <summary>Ends the stretch if one asked for here still holds; harmless when none does.</summary>
    public static void End()
    {
        if (!_begun) return;
        _begun = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The run outgrew its room and the runtime collected, which already ended it.
        }
    }
}

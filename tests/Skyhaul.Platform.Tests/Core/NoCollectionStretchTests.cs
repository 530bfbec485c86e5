using System.Runtime;

namespace Skyhaul.Platform.Tests.Core;

/// <summary>
/// A run's stretch without collections: asked for and ended in any order the game's states can take, outgrown by
/// a run that allocates more than its room, or refused, it never throws and never leaves the runtime holding off
/// its collections after the end.
/// </summary>
public sealed class NoCollectionStretchTests : IDisposable
{
    public enum Step { Begin, BeginSmall, BeginHuge, End, Outgrow }

    [Theory]
    // Switched off (headless play): nothing is asked of the runtime.
    [InlineData(false, new[] { Step.Begin }, false)]
    [InlineData(true, new[] { Step.Begin }, true)]
    [InlineData(true, new[] { Step.Begin, Step.End }, false)]
    // A countdown started again without results: the old stretch makes way for the new one.
    [InlineData(true, new[] { Step.Begin, Step.Begin }, true)]
    [InlineData(true, new[] { Step.Begin, Step.Begin, Step.End }, false)]
    // Results reached twice, or a menu without a run before it.
    [InlineData(true, new[] { Step.End }, false)]
    [InlineData(true, new[] { Step.Begin, Step.End, Step.End }, false)]
    // A run that allocates past its room gets its collections back, and its end is still harmless.
    [InlineData(true, new[] { Step.BeginSmall, Step.Outgrow }, false)]
    [InlineData(true, new[] { Step.BeginSmall, Step.Outgrow, Step.End }, false)]
    [InlineData(true, new[] { Step.BeginSmall, Step.Outgrow, Step.Begin }, true)]
    // More room than the runtime can set aside is refused, and play goes on with collections.
    [InlineData(true, new[] { Step.BeginHuge }, false)]
    public void Holds_only_between_a_granted_begin_and_its_end(bool enabled, Step[] steps, bool holdingAfter)
    {
        NoCollectionStretch.Enabled = enabled;
        foreach (var step in steps)
        {
            switch (step)
            {
                case Step.Begin:
                    Assert.Equal(enabled, NoCollectionStretch.Begin());
                    break;
                case Step.BeginSmall:
                    Assert.True(NoCollectionStretch.Begin(1024 * 1024));
                    break;
                case Step.BeginHuge:
                    Assert.False(NoCollectionStretch.Begin(long.MaxValue / 2));
                    break;
                case Step.End:
                    NoCollectionStretch.End();
                    break;
                case Step.Outgrow:
                    Outgrow();
                    break;
            }
        }

        Assert.Equal(holdingAfter, NoCollectionStretch.Holding);
        Assert.Equal(holdingAfter, GCSettings.LatencyMode == GCLatencyMode.NoGCRegion);
    }

    [Fact]
    public void A_granted_stretch_lets_a_run_allocate_its_room_without_a_collection()
    {
        NoCollectionStretch.Enabled = true;
        Assert.True(NoCollectionStretch.Begin(16 * 1024 * 1024));
        int before = GC.CollectionCount(0);
        var kept = new List<byte[]>();
        for (int i = 0; i < 64; i++) kept.Add(new byte[64 * 1024]);
        Assert.Equal(before, GC.CollectionCount(0));
        Assert.True(NoCollectionStretch.Holding);
        GC.KeepAlive(kept);
    }

    public void Dispose()
    {
        NoCollectionStretch.End();
        NoCollectionStretch.Enabled = false;
    }

    /// <summary>Allocates well past a small stretch's room, so the runtime has to collect.</summary>
    private static void Outgrow()
    {
        var kept = new List<byte[]>();
        for (int i = 0; i < 64; i++) kept.Add(new byte[256 * 1024]);
        GC.KeepAlive(kept);
    }
}

/*
 * Checks the shrink arithmetic of ChunkShrink.Step on plain numbers, with no scene or frames.
 */
using Skyhaul.Destruction;

namespace Skyhaul.Game.Tests.Destruction;

public sealed class ChunkShrinkTests
{
    /// <summary>
    /// With 1.25 + 0.25 = 1.5 of 3 seconds used, half the size is left. Reaching exactly 3 is
    /// already due, and a shrink time of 0 is due even when the frame is 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1.25f, 0.25f, false, 0.5f)]
    [InlineData(3f, 0f, 0.75f, false, 0.75f)]
    [InlineData(3f, 2.75f, 0.25f, true, 0f)]
    [InlineData(3f, 2.875f, 0.25f, true, 0f)]
    [InlineData(0f, 0f, 1f / 60f, true, 0f)]
    [InlineData(0f, 0f, 0f, true, 0f)]
    public void A_loose_chunk_shrinks_linearly_and_is_due_once_its_time_is_up(float shrinkTime, float before, float frame, bool due, float scale)
    {
        float timer = before;

        bool remove = ChunkShrink.Step(ref timer, frame, shrinkTime, out var s);

        Assert.Equal(due, remove);
        Assert.Equal(before + frame, timer);
        // The scale is not compared once the chunk is due.
        if (!due) Assert.Equal(scale, s, 5);
    }
}

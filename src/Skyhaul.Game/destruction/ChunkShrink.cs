namespace Skyhaul.Destruction;

/// <summary>
/// The rule every loose chunk of a broken building follows: it shrinks linearly from full size to nothing
/// over the shrink time, then it is removed, so broken streets never pile up bodies.
/// </summary>
public static class ChunkShrink
{
    /// <summary>
    /// Adds a frame to a loose chunk's timer. True when the chunk is due for removal; otherwise
    /// <paramref name="scale"/> is its uniform scale for this frame.
    /// </summary>
    public static bool Step(ref float timer, float deltaTime, float shrinkTime, out float scale)
    {
        timer += deltaTime;
        if (timer >= shrinkTime)
        {
            scale = 0f;
            return true;
        }

        scale = 1f - timer / shrinkTime;
        return false;
    }
}

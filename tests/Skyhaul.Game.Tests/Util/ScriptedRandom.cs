using Skyhaul.Platform;

namespace Skyhaul.Game.Tests.Util;

/// <summary>Hands out the integer draws a test lists, in order, and records the ranges asked for.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _draws;

    public ScriptedRandom(params int[] draws) => _draws = new Queue<int>(draws);

    public List<(int Min, int Max)> Requests { get; } = new();

    public float Value() => 0.5f;

    public int Range(int minInclusive, int maxExclusive)
    {
        Requests.Add((minInclusive, maxExclusive));
        return _draws.Dequeue();
    }

    public float Range(float min, float max) => (min + max) / 2;
}

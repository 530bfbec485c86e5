using System.Numerics;
using Skyhaul.Platform.Rendering;

namespace Skyhaul.Content.City;

/// <summary>
/// Words spelt in little blocks on a five-by-five grid, for signs in the world (the record gate's
/// "BEST"). The word is centred on its origin and faces -z, towards the oncoming hero.
/// </summary>
public static class BlockLetters
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['B'] = ["####.", "#...#", "####.", "#...#", "####."],
        ['E'] = ["#####", "#....", "####.", "#....", "#####"],
        ['S'] = [".####", "#....", ".###.", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#.."],
    };

    /// <summary>The word as one mesh, <paramref name="height"/> tall; letters it does not know are left as gaps.</summary>
    public static Mesh Word(string word, float height) => MeshCache.Get($"letters {word} {height}", () =>
    {
        float cell = height / 5f;
        float advance = cell * 6f;
        float width = advance * word.Length - cell;
        var kit = new CityKit();
        for (int i = 0; i < word.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(word[i]), out var rows)) continue;
            for (int r = 0; r < 5; r++)
            for (int c = 0; c < 5; c++)
            {
                if (rows[r][c] != '#') continue;
                var at = new Vector3(-width / 2f + i * advance + (c + 0.5f) * cell, height / 2f - (r + 0.5f) * cell, 0);
                kit.Box(at, new Vector3(cell * 0.95f, cell * 0.95f, cell * 0.5f), Platform.Color.white);
            }
        }

        return kit.ToMesh($"Word {word}");
    });
}

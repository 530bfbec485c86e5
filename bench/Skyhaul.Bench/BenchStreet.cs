/*
 * Builds a repeatable street for the render benches: box 0 is the road, the others are buildings
 * in eight rows, four on each side.
 */
using System.Numerics;
using Skyhaul.Platform;

namespace Skyhaul.Bench;

/// <summary>A street of box buildings both renderers draw: rows either side of the road, going into the fog.</summary>
internal static class BenchStreet
{
    public readonly record struct Box(Vector3 Position, Vector3 Size, Color Color);

    public static readonly Vector3 CameraPosition = new(0, 18, -20);
    public static readonly Vector3 CameraTarget = new(0, 4, 60);

    /// <summary>
    /// The count must be at least 1, as the road is always written.
    /// </summary>
    public static Box[] Layout(int count)
    {
        // The fixed seed repeats the layout; adding or reordering draws changes it.
        var random = new Random(5);
        var boxes = new Box[count];
        boxes[0] = new Box(new Vector3(0, -0.5f, 300), new Vector3(24, 1, 700), new Color(0.32f, 0.33f, 0.36f));
        for (int i = 1; i < count; i++)
        {
            // Box 13 is in row 5: right side, x 23 to 25, z 2.6 to 3.6.
            int row = i % 8;
            float side = row < 4 ? -1 : 1;
            float x = side * (14 + (row % 4) * 9 + (float)random.NextDouble() * 2);
            float z = (i / 8) * 2.6f + (float)random.NextDouble();
            float h = 2 + (float)random.NextDouble() * 16;
            var w = new Vector3(2 + (float)random.NextDouble() * 5, h, 2 + (float)random.NextDouble() * 2);
            float shade = 0.45f + (float)random.NextDouble() * 0.4f;
            boxes[i] = new Box(new Vector3(x, h / 2, z), w, new Color(shade, shade * 0.92f, 0.75f));
        }

        return boxes;
    }
}

/*
 * Decodes a PNG held in memory into a flat RGBA array and answers questions about its pixels. Load
 * walks the chunks, joins the compressed IDAT data, inflates it, undoes the row filters and widens
 * each pixel to four channels before it calls the private constructor. The indexer is the one way
 * the two sampling methods read colours, and both leave alpha out. Chunk checksums are skipped,
 * not verified.
 */
using System.IO.Compression;

namespace Skyhaul.Desktop.Tests.Support;

/// <summary>
/// Reads the 8-bit RGB/RGBA PNG files our screenshots are, so tests can look at pixels
/// without an imaging library.
/// </summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel in R, G, B, A order, rows from the top with no padding between them.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>How many different colours appear, counted on a coarse grid of samples.</summary>
    public int DistinctColours(int step = 4)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += step)
        for (int x = 0; x < Width; x += step)
        {
            var (r, g, b, _) = this[x, y];
            // Packs the three channels into one int, so equal colours collapse to one set entry
            // whatever their alpha.
            seen.Add(r << 16 | g << 8 | b);
        }

        return seen.Count;
    }

    /// <summary>The share of sampled pixels in a rectangle that differ from the given colour by more than a tolerance.</summary>
    public double ShareDifferentFrom((byte R, byte G, byte B) colour, int x0, int y0, int x1, int y1, int tolerance = 24)
    {
        // Samples every second pixel, with x1 and y1 exclusive. The tolerance applies to the
        // summed channel differences: 8+8+8=24 still matches at the default, 9+8+8=25 differs. An
        // empty rectangle gives 0.
        int total = 0, different = 0;
        for (int y = y0; y < y1; y += 2)
        for (int x = x0; x < x1; x += 2)
        {
            var (r, g, b, _) = this[x, y];
            total++;
            if (Math.Abs(r - colour.R) + Math.Abs(g - colour.G) + Math.Abs(b - colour.B) > tolerance) different++;
        }

        return total == 0 ? 0 : (double)different / total;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");

        int width = 0, height = 0, colourType = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = ReadInt(bytes, pos);
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = ReadInt(bytes, pos + 8);
                height = ReadInt(bytes, pos + 12);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                colourType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Steps over length (4), type (4), data and checksum (4).
            pos += 12 + length;
        }

        int channels = colourType switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => throw new InvalidDataException($"colour type {colourType} is not read") };
        // The IDAT chunks are slices of a single zlib stream, so they are inflated only once
        // joined, from the start.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var scan = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row starts with its filter byte, hence stride + 1 here and plain
            // stride in the output.
            int filter = scan[y * (stride + 1)];
            var src = scan.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel back where left is meant, and
                // zero outside the image. They come from already decoded output, so rows and bytes
                // must go in order.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + (a + b) / 2,
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // Filter sums wrap modulo 256: 200 + 100 = 300 is stored as 44.
                dst[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            int s = p * channels;
            // Grey images repeat their one value in all three colours; without an alpha channel
            // the pixel is opaque.
            byte r = pixels[s], g = channels >= 3 ? pixels[s + 1] : r, bl = channels >= 3 ? pixels[s + 2] : r;
            byte al = channels == 4 ? pixels[s + 3] : channels == 2 ? pixels[s + 1] : (byte)255;
            rgba[p * 4] = r;
            rgba[p * 4 + 1] = g;
            rgba[p * 4 + 2] = bl;
            rgba[p * 4 + 3] = al;
        }

        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest a + b - c, ties going to a, then b. For a=10, b=20, c=12, p
        // is 18 and the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// PNG integers are big-endian.
    /// </summary>
    private static int ReadInt(byte[] b, int i) => b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3];
}

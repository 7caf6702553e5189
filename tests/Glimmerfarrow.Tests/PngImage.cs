using System.Buffers.Binary;
using System.IO.Compression;

namespace Glimmerfarrow.Tests;

/// <summary>A small PNG reader (8-bit RGB or RGBA, not interlaced), enough to check what the program saved.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels as 0xRRGGBBAA, row by row from the top.</summary>
    public uint[] Pixels { get; }

    /// <summary>The pixel at a column and row.</summary>
    public uint At(int x, int y) => Pixels[y * Width + x];

    /// <summary>Reads a PNG file; throws <see cref="InvalidDataException"/> when it is not one this reader understands.</summary>
    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced images are read");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} is not read") };
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new uint[width * height];
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? current[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                current[i] = (byte)(current[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter} is not read"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = x * channels;
                var alpha = channels == 4 ? current[o + 3] : (byte)255;
                pixels[y * width + x] = (uint)(current[o] << 24 | current[o + 1] << 16 | current[o + 2] << 8 | alpha);
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>The share (0 to 1) of pixels taken by the most common colour: near 1 for a blank or one-colour picture.</summary>
    public double LargestColourShare() =>
        Pixels.GroupBy(p => p).Max(g => g.Count()) / (double)Pixels.Length;

    /// <summary>The share (0 to 1) of pixels at which two pictures of one size differ by more than a tolerance in any
    /// colour channel; small differences (filtering, shading noise, a blinking caret) are not counted.</summary>
    public double DifferingShare(PngImage other, int tolerance = 40) => DifferingShare(other, 0, 0, Width, Height, tolerance);

    /// <summary>As <see cref="DifferingShare(PngImage, int)"/>, within a rectangle of pixels (clipped to the picture).</summary>
    public double DifferingShare(PngImage other, int left, int top, int width, int height, int tolerance = 40)
    {
        if (other.Width != Width || other.Height != Height) return 1.0;
        int x0 = Math.Max(0, left), y0 = Math.Max(0, top), x1 = Math.Min(Width, left + width), y1 = Math.Min(Height, top + height);
        if (x1 <= x0 || y1 <= y0) return 0.0;
        var differing = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                uint a = At(x, y), b = other.At(x, y);
                for (var shift = 8; shift <= 24; shift += 8)
                {
                    if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) <= tolerance) continue;
                    differing++;
                    break;
                }
            }
        }
        return differing / (double)((x1 - x0) * (y1 - y0));
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/*
 * Decodes a PNG file into RGBA bytes and counts pixels in it, so tests can judge what a window
 * drew. Read is the only way to get an instance: it walks the chunks, joins and inflates the image
 * data, undoes the row filters and widens RGB to RGBA. The indexer and both counters then work on
 * that one array, stored row by row from the top.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tidemason.Desktop.Tests;

/// <summary>Reads the 8-bit RGB/RGBA, non-interlaced PNG files the window writes, for pixel checks.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>
    /// In an image 320 wide, pixel (2, 1) starts at byte (320 + 2) * 4 = 1288. Callers keep x below
    /// Width, since x equal to Width lands on the first pixel of the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>How many pixels are brighter than the near-black of an empty background.</summary>
    public int CountLit()
    {
        var lit = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = this[x, y];
                // The three channels are summed and alpha is ignored: (10, 10, 10) gives 30 and is
                // not lit, (11, 10, 10) is.
                if (p.R + p.G + p.B > 30)
                    lit++;
            }
        return lit;
    }

    /// <summary>How many pixels differ from <paramref name="other"/>'s by more than <paramref name="tolerance"/> in some channel.</summary>
    public int CountDiffering(PngImage other, int tolerance)
    {
        // The loops follow this image's size, so the other image must be at least as wide and as
        // high. Alpha is not compared.
        var differing = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = this[x, y];
                var q = other[x, y];
                if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > tolerance)
                    differing++;
            }
        return differing;
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first chunk follows the eight signature bytes.
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        // A PNG may cut its compressed stream at any byte into several IDAT chunks, so the pieces
        // are joined before inflating.
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is RGBA) and byte
                // 12 the interlace method.
                if (data[8] != 8 || data[12] != 0 || (data[9] != 2 && data[9] != 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNG is read here.");
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
                idat.Write(data);
            // The length counts the data alone; the 12 covers the length field, the type and the
            // trailing checksum.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Every inflated row begins with one filter byte, so rows lie stride + 1 apart in src
            // but stride apart in rows.
            var filter = src[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are bytes already decoded: a is the same channel one pixel to the
                // left, b the byte above, c the one above a. Outside the image they count as 0.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                int v = src[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                };
                // The cast keeps the low eight bits, as PNG filters add modulo 256: 200 + 100
                // becomes 44.
                rows[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rows[i * channels];
            rgba[i * 4 + 1] = rows[i * channels + 1];
            rgba[i * 4 + 2] = rows[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? rows[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is chosen.
        // Ties go to a, then b, and must, to match the encoder.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

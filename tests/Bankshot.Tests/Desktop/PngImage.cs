/*
 * Decodes a PNG into one RGBA buffer, rows from the top, which Pixel then reads. Decode walks the
 * chunks, joins the IDAT bodies, inflates them as one zlib stream and undoes each row's filter
 * with the help of the row above. Chunk checksums are passed over without being compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Bankshot.Tests.Desktop;

/// <summary>Just enough of a PNG reader to look at the game's screenshots: 8-bit RGB or RGBA,
/// not interlaced.</summary>
public sealed class PngImage
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    readonly byte[] rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>0xRRGGBBAA of the pixel at (x, y), origin top left.</summary>
    public uint Pixel(int x, int y)
    {
        // Four bytes per pixel, row after row: in an image 10 wide, (3, 2) starts at byte (2 * 10
        // + 3) * 4 = 92.
        int i = (y * Width + x) * 4;
        return (uint)(rgba[i] << 24 | rgba[i + 1] << 16 | rgba[i + 2] << 8 | rgba[i + 3]);
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path), path);

    /// <summary>Reads a PNG held in memory; <paramref name="name"/> names it in errors.</summary>
    public static PngImage Decode(byte[] file, string name = "the image")
    {
        var path = name;
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, colourType = -1;
        // The compressed stream may be split over several IDAT chunks at any byte, so it is
        // gathered whole before inflating.
        using var data = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // In IHDR, byte 8 is the bit depth, 9 the colour type (2 is RGB, 6 is RGBA) and 12
                // the interlace method.
                colourType = body[9];
                if (body[8] != 8 || (colourType != 2 && colourType != 6) || body[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA without interlacing is read here.");
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") break;
            // The 12 covers the length, type and checksum fields, four bytes each.
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{path} has no image header.");

        int channels = colourType == 6 ? 4 : 3;
        int stride = width * channels;
        // Each row is led by its filter byte: an RGB image 2 wide has a stride of 6 and takes 7
        // bytes a row.
        var raw = new byte[height * (stride + 1)];
        data.Position = 0;
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The left, upper and upper-left bytes of the same channel, already unfiltered;
                // those left of the row's start count as 0.
                int a = i >= channels ? line[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // The cast wraps the sum modulo 256, as the format requires: 250 + 10 gives 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}."),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For a 10, b 20, c 12 the
    /// target is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

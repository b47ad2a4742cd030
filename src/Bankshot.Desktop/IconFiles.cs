using System.Buffers.Binary;
using System.IO.Compression;
using Bankshot.Game.Content;

namespace Bankshot.Desktop;

/// <summary>The icon as the systems want it: PNGs in the sizes Linux desktops ask for, a Windows
/// .ico and a macOS .icns, all with PNG entries painted by <see cref="AppIcon"/>. They are needed
/// while building (the Windows executable carries the .ico), so they are written once with
/// <c>bankshot --write-icons DIR</c> and kept in the repository.</summary>
public static class IconFiles
{
    public const string Command = "--write-icons";

    /// <summary>The hicolor sizes of the Linux icon theme.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns entry types that hold a PNG of one size.</summary>
    public static readonly (string Type, int Size)[] MacEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Paths of the files under the icon folder, with their contents.</summary>
    public static IReadOnlyList<(string Path, byte[] Bytes)> All()
    {
        var painted = new Dictionary<int, byte[]>();
        byte[] Painted(int size) => painted.TryGetValue(size, out var b) ? b : painted[size] = Png(AppIcon.Paint(size), size, size);

        var files = new List<(string, byte[])>();
        foreach (int n in LinuxSizes)
            files.Add((Path.Combine("hicolor", $"{n}x{n}", "apps", "bankshot.png"), Painted(n)));
        files.Add(("bankshot.ico", Ico(WindowsSizes.Select(n => (n, Painted(n))).ToList())));
        files.Add(("bankshot.icns", Icns(MacEntries.Select(e => (e.Type, Painted(e.Size))).ToList())));
        return files;
    }

    public static int Write(string folder, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            foreach (var (path, bytes) in All())
            {
                var full = Path.Combine(folder, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllBytes(full, bytes);
                stdout.WriteLine(full);
            }
            return ExitCodes.Ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"bankshot: the icons cannot be written to {folder}: {ex.Message}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>An 8-bit RGBA PNG of 0xRRGGBBAA pixels.</summary>
    public static byte[] Png(uint[] pixels, int width, int height)
    {
        int stride = width * 4;
        var raw = new byte[height * (stride + 1)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            raw[row] = 1; // "sub" filter: flat colours turn into runs of zeros
            for (int x = 0; x < width; x++)
            {
                uint p = pixels[y * width + x], left = x > 0 ? pixels[y * width + x - 1] : 0;
                for (int c = 0; c < 4; c++)
                {
                    int shift = 24 - c * 8;
                    raw[row + 1 + x * 4 + c] = (byte)((p >> shift) - (left >> shift));
                }
            }
        }
        using var deflated = new MemoryStream();
        using (var z = new ZLibStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A Windows icon whose entries are PNGs (read by Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)entries.Count);
        int offset = 6 + 16 * entries.Count;
        foreach (var (size, png) in entries)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in entries) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A macOS icon family: "icns", its length, then typed entries, all big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        int length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var icns = new byte[length];
        Write4("icns", icns, 0);
        BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            Write4(type, icns, at);
            BinaryPrimitives.WriteInt32BigEndian(icns.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(icns, at + 8);
            at += 8 + png.Length;
        }
        return icns;
    }

    static void Write4(string type, byte[] into, int at)
    {
        if (type.Length != 4) throw new ArgumentException($"'{type}' is not a four-letter type.", nameof(type));
        for (int i = 0; i < 4; i++) into[at + i] = (byte)type[i];
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        png.Write(four);
        var typed = new byte[4 + data.Length];
        Write4(type, typed, 0);
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        png.Write(four);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}

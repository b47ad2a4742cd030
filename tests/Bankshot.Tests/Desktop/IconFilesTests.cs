/*
 * Reads the committed PNG, ICO and ICNS files and compares their pictures, pixel for pixel, with
 * what AppIcon.Paint returns now. The two container tests walk the headers themselves, cut out
 * each embedded PNG and hand it to SamePicture, which paints a size once and keeps it in Painted
 * for the other tests. The last two tests need no files: one sends pixels through the PNG writer
 * and back, the other samples points of the painted icon.
 */
using System.Buffers.Binary;
using System.Text;
using Bankshot.Desktop;
using Bankshot.Game.Content;

namespace Bankshot.Tests.Desktop;

/// <summary>The icon files kept in the repository (the Windows build needs them before the game
/// runs) must be what the game's painter draws now.</summary>
public class IconFilesTests
{
    // Painting the large sizes takes a while, and each test looks at them.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, uint[]> Painted = new();

    /// <summary>
    /// RepositoryRoot throws when no folder above holds the solution file, and a throw in a static
    /// initializer fails whichever test touches these static fields.
    /// </summary>
    static readonly string Icons = Path.Combine(RepositoryRoot(), "src", "Bankshot.Desktop", "Icons");

    [Fact]
    public void The_committed_Linux_icons_are_the_painted_icon_in_every_hicolor_size()
    {
        // Spelled out because the loop below checks only what LinuxSizes lists: a size dropped
        // from it would go unnoticed.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256, 512], IconFiles.LinuxSizes);
        foreach (int n in IconFiles.LinuxSizes)
            SamePicture(n, PngImage.Load(Path.Combine(Icons, "hicolor", $"{n}x{n}", "apps", "bankshot.png")), $"{n}x{n}");
    }

    [Fact]
    public void The_committed_ico_holds_the_painted_icon_in_each_of_its_sizes()
    {
        var ico = File.ReadAllBytes(Path.Combine(Icons, "bankshot.ico"));
        // The header words are 0 and then 1, the type for icons. The count follows at offset 4 and
        // the 16-byte entries at 6, so entry 2 starts at 38.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format writes that size as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset + length, 0, ico.Length);
            SamePicture(size, PngImage.Decode(ico.AsSpan(offset, length).ToArray()), $"ico entry {size}");
            sizes.Add(size);
        }
        Assert.Equal(IconFiles.WindowsSizes, sizes);
    }

    [Fact]
    public void The_committed_icns_holds_the_painted_icon_under_the_types_macOS_reads()
    {
        var icns = File.ReadAllBytes(Path.Combine(Icons, "bankshot.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // A chunk's length counts its own 8-byte header, so 9 is the least that holds data.
            // This also keeps the walk moving: a length of 0 would loop for ever.
            Assert.InRange(at + length, at + 9, icns.Length);
            var png = PngImage.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            SamePicture(png.Width, png, $"icns {type}");
            found.Add((type, png.Width));
            at += length;
        }
        // The size came from the PNG itself, so only this list ties each type to its size and
        // shows that none is missing.
        Assert.Equal([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)], found);
    }

    [Fact]
    public void The_png_writer_keeps_every_pixel_and_its_alpha()
    {
        // Neighbours that differ in every channel, so a slip in the row filter shows.
        uint[] pixels = [0x00000000, 0xFF000080, 0x01FF02FF, 0xFFFFFFFF, 0x80402010, 0x7F7F7F7F];
        var png = PngImage.Decode(IconFiles.Png(pixels, 3, 2));
        Assert.Equal((3, 2), (png.Width, png.Height));
        for (int i = 0; i < pixels.Length; i++) Assert.Equal(pixels[i], png.Pixel(i % 3, i / 3));
    }

    [Fact]
    public void The_icon_is_a_rounded_navy_panel_with_a_gold_star()
    {
        var p = AppIcon.Paint(128);
        uint At(int x, int y) => p[y * 128 + x];
        // A pixel's low byte is its alpha. The OR with 0xFF below leaves the panel's alpha out of
        // the comparison.
        Assert.Equal(0u, At(1, 1) & 0xFF); // the corner is cut off
        Assert.Equal(Palette.PanelSolid, At(64, 100) | 0xFF);
        Assert.Equal(Palette.Accent, At(48, 44)); // inside the star
    }

    static void SamePicture(int size, PngImage png, string what)
    {
        Assert.True(png.Width == size && png.Height == size, $"{what} is {png.Width}x{png.Height}");
        var painted = Painted.GetOrAdd(size, AppIcon.Paint);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (png.Pixel(x, y) != painted[y * size + x])
                    Assert.Fail($"{what} differs from the painter at ({x}, {y}): the icon files are out of date; run bankshot --write-icons src/Bankshot.Desktop/Icons.");
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root, so neither the working directory nor
    /// the depth of the build folder matters.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests do not run inside the repository.");
    }
}

/*
 * Checks how FontLibrary loads, sizes and refuses fonts. The size tests load the shipped font,
 * found through ContentRoot, and compare the returned fonts by reference, which shows when two
 * sizes share one cache entry. The refusal tests damage that same font in memory and expect the
 * constructor to throw, so they need the content folder too.
 */
using System.Buffers.Binary;
using Quorvane.Desktop.Media;
using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Tests.Media;

public class FontLibraryTests
{
    private static string ShippedFontPath()
    {
        Assert.True(ContentRoot.TryFind(null, AppContext.BaseDirectory, out var content, out var error), error);
        return Path.Combine(content, "fonts", FontLibrary.DefaultFontFile);
    }

    [Fact]
    public void Get_ShippedFont_MeasuresTextAndCachesPerWholePixelSize()
    {
        using var fonts = FontLibrary.Load(ShippedFontPath());

        var small = fonts.Get(20);
        var large = fonts.Get(40);

        // 40.3 gets the entry made for 40, so a fractional size does not add a font of its own.
        Assert.Same(large, fonts.Get(40.3f));
        Assert.NotSame(small, large);
        var smallWidth = small.MeasureString("Hello clinic").X;
        Assert.True(smallWidth > 0);
        // Twice the size should give about twice the width; the 10% either way allows for glyph
        // widths that do not scale exactly.
        Assert.InRange(large.MeasureString("Hello clinic").X, smallWidth * 1.8f, smallWidth * 2.2f);
    }

    [Fact]
    public void Get_SizeOutOfRange_IsClamped()
    {
        using var fonts = FontLibrary.Load(ShippedFontPath());

        Assert.Same(fonts.Get(FontLibrary.MinSize), fonts.Get(-5));
        // NaN fails every ordered comparison, so a plain range check would let it through.
        Assert.Same(fonts.Get(FontLibrary.MinSize), fonts.Get(float.NaN));
        Assert.Same(fonts.Get(FontLibrary.MaxSize), fonts.Get(100_000));
    }

    public static TheoryData<string, byte[]> BrokenFonts()
    {
        var real = File.ReadAllBytes(ShippedFontPath());
        // This tag opens a collection, which holds several fonts instead of one.
        var collection = new byte[64];
        "ttcf"u8.CopyTo(collection);
        var noTables = new byte[12];
        // The TrueType version tag alone: the table count after it stays zero.
        BinaryPrimitives.WriteUInt32BigEndian(noTables, 0x00010000);
        // A copy, because the cut cases below still slice the intact bytes.
        var noOutlines = real.ToArray();
        // Rename every 'glyf' table record so the outlines look missing.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(noOutlines.AsSpan(4));
        // Records of 16 bytes follow a 12-byte header, so record 2 starts at byte 44.
        for (var i = 0; i < tables; i++)
            if (noOutlines.AsSpan(12 + 16 * i, 4).SequenceEqual("glyf"u8))
                "xxxx"u8.CopyTo(noOutlines.AsSpan(12 + 16 * i));

        // Some of these (empty, cut short) crash the process inside the rasteriser if let through.
        return new()
        {
            { "empty", [] },
            { "too short", [0, 1, 0, 0, 0, 1, 2] },
            { "zeros", new byte[5000] },
            { "cut after the directory", real[..1000] },
            { "cut in half", real[..(real.Length / 2)] },
            { "collection", collection },
            { "no tables", noTables },
            { "no outlines", noOutlines },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void Constructor_BrokenFont_ThrowsMediaLoadException(string label, byte[] data)
    {
        var e = Assert.Throws<MediaLoadException>(() => new FontLibrary(data, label));

        Assert.Equal(label, e.MediaName);
    }

    [Fact]
    public void Load_MissingFile_ThrowsMediaLoadException()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quorvane-missing-{Guid.NewGuid():N}.ttf");

        var e = Assert.Throws<MediaLoadException>(() => FontLibrary.Load(path));

        Assert.Contains("cannot read", e.Message);
    }
}

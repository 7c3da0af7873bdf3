/*
 * Tests SvgRasterizer from SVG text or file to finished pixels. LoadText and LoadFile give a
 * picture with a natural size, SizeForScale turns that size into whole pixels, and Rasterize draws
 * the picture into an RGBA byte array of the size asked for. The drawings are small and have flat
 * colours, so the expected value of a single pixel can be worked out by hand. Bad drawings must
 * fail on loading with a MediaLoadException, a bad target size only on drawing.
 */
using Quorvane.Desktop.Media;

namespace Quorvane.Desktop.Tests.Media;

public class SvgRasterizerTests
{
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    /// <summary>
    /// Rows follow each other from the top with four bytes to a pixel. In an image 20 wide, pixel
    /// (10, 10) starts at byte (10 * 20 + 10) * 4 = 840.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void Rasterize_RedRectOnClear_GivesRgbaOrderAndTransparentCorners()
    {
        using var picture = SvgRasterizer.LoadText($"<svg {Ns} width='10' height='10'><rect x='2' y='2' width='6' height='6' fill='#ff0000'/></svg>");

        // 10 units on 20 pixels is a scale of 2, so the rect from 2 to 8 becomes 4 to 16.
        var pixels = new SvgRasterizer().Rasterize(picture, 20, 20);

        Assert.Equal(20 * 20 * 4, pixels.Length);
        Assert.Equal((255, 0, 0, 255), Pixel(pixels, 20, 10, 10));
        // The corners must be zero in all four channels: where nothing is drawn, no background
        // colour may show.
        Assert.Equal((0, 0, 0, 0), Pixel(pixels, 20, 0, 0));
        Assert.Equal((0, 0, 0, 0), Pixel(pixels, 20, 19, 19));
        // The rect spans 4..16 at this scale: just inside and just outside its edge.
        Assert.Equal((255, 0, 0, 255), Pixel(pixels, 20, 4, 4));
        Assert.Equal(0, Pixel(pixels, 20, 3, 3).A);
    }

    [Fact]
    public void Rasterize_HalfTransparentFill_IsPremultiplied()
    {
        using var picture = SvgRasterizer.LoadText($"<svg {Ns} width='4' height='4'><rect width='4' height='4' fill='#ff0000' fill-opacity='0.5'/></svg>");

        var (r, g, b, a) = Pixel(new SvgRasterizer().Rasterize(picture, 4, 4), 4, 2, 2);

        // Straight alpha would keep red at 255; MonoGame's default blending wants it scaled by alpha.
        Assert.InRange(a, 126, 129);
        // Half of 255 is 127.5, so red and alpha both land near 127; the range allows for
        // rounding.
        Assert.InRange(r, 126, 129);
        Assert.Equal((0, 0), (g, b));
    }

    [Fact]
    public void Rasterize_ViewBoxWithOffset_MapsViewBoxOntoImage()
    {
        // The blue square fills the top-left quarter of the visible 10x10 window at (5,5).
        using var picture = SvgRasterizer.LoadText($"<svg {Ns} viewBox='5 5 10 10'><rect x='5' y='5' width='5' height='5' fill='#0000ff'/></svg>");

        // Ten units on ten pixels is a scale of 1, so the view box only shifts: the point (5, 5)
        // lands on pixel (0, 0).
        var pixels = new SvgRasterizer().Rasterize(picture, 10, 10);

        // The square covers pixels 0 to 4 both ways. If the offset were ignored, it would start at
        // pixel 5 and miss this one.
        Assert.Equal((0, 0, 255, 255), Pixel(pixels, 10, 2, 2));
        Assert.Equal(0, Pixel(pixels, 10, 7, 7).A);
    }

    /// <summary>
    /// The size comes from width and height where they are given, else from the view box; with both
    /// present, as in the last case, width and height win.
    /// </summary>
    [Theory]
    [InlineData("width='10' height='20'", 10, 20)]
    [InlineData("viewBox='0 0 30 40'", 30, 40)]
    [InlineData("width='60' height='80' viewBox='0 0 30 40'", 60, 80)]
    public void NaturalSize_FromWidthHeightOrViewBox(string attributes, float width, float height)
    {
        using var picture = SvgRasterizer.LoadText($"<svg {Ns} {attributes}><rect width='30' height='40'/></svg>");

        Assert.Equal((width, height), (picture.NaturalWidth, picture.NaturalHeight));
    }

    /// <summary>
    /// At 0.5 the width is 16.5 and becomes 17, so the picture is not cut. At 0.001 it is 0.033,
    /// which still has to give one pixel.
    /// </summary>
    [Theory]
    [InlineData(1f, 33, 10)]
    [InlineData(0.5f, 17, 5)]
    [InlineData(2f, 66, 20)]
    [InlineData(0.001f, 1, 1)]
    public void SizeForScale_RoundsUpAndKeepsAtLeastOnePixel(float scale, int width, int height)
    {
        using var picture = SvgRasterizer.LoadText($"<svg {Ns} viewBox='0 0 33 10'><rect width='33' height='10'/></svg>");

        Assert.Equal((width, height), SvgRasterizer.SizeForScale(picture, scale));
    }

    /// <summary>
    /// Text that is cut off, not XML or empty fails, and so does XML whose root is not svg. The
    /// fifth case is well formed but has a width without a height or a view box.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'><rect width='3'")]
    [InlineData("this is not xml")]
    [InlineData("")]
    [InlineData("<html><body/></html>")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='10'/>")]
    // An entity from an internal DTD is never expanded, so a file cannot be pulled in.
    [InlineData("<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///etc/hostname'>]><svg xmlns='http://www.w3.org/2000/svg' width='9' height='9'><text>&x;</text></svg>")]
    public void LoadText_BrokenSvg_ThrowsMediaLoadExceptionNamingIt(string text)
    {
        var e = Assert.Throws<MediaLoadException>(() => SvgRasterizer.LoadText(text, "tooth.svg"));

        // The caller's name for the drawing is kept as a property and also starts the message, so
        // a log line tells which file is bad.
        Assert.Equal("tooth.svg", e.MediaName);
        Assert.StartsWith("tooth.svg: ", e.Message);
    }

    /// <summary>
    /// Drawing programs often write this public doctype, so the loader cannot simply refuse every
    /// file that has a doctype.
    /// </summary>
    [Fact]
    public void LoadText_ExportedDoctype_IsAccepted()
    {
        using var picture = SvgRasterizer.LoadText(
            "<?xml version='1.0'?><!DOCTYPE svg PUBLIC '-//W3C//DTD SVG 1.1//EN' 'http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd'>" +
            $"<svg {Ns} width='8' height='8'><rect width='8' height='8' fill='red'/></svg>");

        Assert.Equal(8, picture.NaturalWidth);
    }

    [Fact]
    public void LoadFile_MissingOrPresent()
    {
        var dir = Directory.CreateTempSubdirectory("quorvane-svg-");
        try
        {
            var path = Path.Combine(dir.FullName, "dot.svg");
            // The file is not written yet, so this must come before WriteAllText; the same path
            // then serves both halves of the test.
            var missing = Assert.Throws<MediaLoadException>(() => SvgRasterizer.LoadFile(path));
            // Only the file name is reported, without its folder.
            Assert.Equal("dot.svg", missing.MediaName);

            File.WriteAllText(path, $"<svg {Ns} width='3' height='5'><circle cx='1.5' cy='2.5' r='1' fill='red'/></svg>");
            using var picture = SvgRasterizer.LoadFile(path);
            Assert.Equal((3f, 5f), (picture.NaturalWidth, picture.NaturalHeight));
        }
        finally
        {
            // The picture belongs to the try block, so it is disposed before the folder is
            // deleted.
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Each case puts one side out of range: zero, negative, or one pixel over MaxSide. The picture
    /// itself is valid, so the error concerns the argument and not the media.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(SvgRasterizer.MaxSide + 1, 10)]
    public void Rasterize_SizeOutOfRange_Throws(int width, int height)
    {
        using var picture = SvgRasterizer.LoadText($"<svg {Ns} width='4' height='4'><rect width='4' height='4'/></svg>");

        Assert.Throws<ArgumentOutOfRangeException>(() => new SvgRasterizer().Rasterize(picture, width, height));
    }
}

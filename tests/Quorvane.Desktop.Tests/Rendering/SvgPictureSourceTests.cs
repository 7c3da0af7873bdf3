/*
 * Checks that an SVG picture source draws from what it has already parsed. One test drops a
 * picture with Forget and rasterises it again, the other parses a batch with ParseAhead and draws
 * from it later. Both delete the files in between, which is the proof: a source that went back to
 * the disk would throw.
 */
using Microsoft.Xna.Framework;
using Quorvane.Desktop.Media;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Tests.Rendering;

public class SvgPictureSourceTests
{
    [Fact]
    public void APictureTheCacheLetGo_IsMadeAgainFromItsRecording_WithoutReadingItsFileAgain()
    {
        string file = Path.Combine(Path.GetTempPath(), $"quorvane-picture-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect x='5' width='10' height='10' fill='#f00'/></svg>");
        var sprite = new Sprite("test/red", file, new Vector2(20f, 10f));
        var source = new SvgPictureSource();
        // This first drawing makes the recording and finds the trim. Its pixels are not needed, so
        // they go back at once.
        source.Rasterize(sprite, 1f).Release();

        source.Forget(sprite);
        File.Delete(file);
        // The red spans x 5 to 15, so 3 to 17 with the margin: 14 units, 28 pixels at scale 2, 30
        // with the extra pixel each side. The red fills the height, which stays 10 × 2 = 20.
        var again = source.Rasterize(sprite, 2f);

        // At twice the size: the whole height, and the width of the trim found the first time (the
        // drawing's 10 units and 2 pixels of margin each side, rounded out by a pixel at the new scale).
        Assert.Equal((30, 20), (again.Width, again.Height));
        again.Release();
    }

    [Fact]
    public async Task PicturesParsedAhead_AreDrawnFromTheirRecording_AndABrokenFileStillSaysSoWhenDrawn()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"quorvane-ahead-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string good = Path.Combine(folder, "good.svg"), broken = Path.Combine(folder, "broken.svg"), missing = Path.Combine(folder, "missing.svg");
        File.WriteAllText(good, "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect width='20' height='10' fill='#0f0'/></svg>");
        File.WriteAllText(broken, "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect");
        var source = new SvgPictureSource();

        // Four paths give a count of one: the repeated file counts once, and the broken and
        // missing ones neither count nor throw here. Their errors wait until someone draws them.
        var (parsed, _) = await source.ParseAhead([good, broken, missing, good]);
        Assert.Equal(1, parsed);
        // Parsed once: nothing is parsed again, and the file is no longer needed.
        Assert.Equal(0, (await source.ParseAhead([good, broken])).Parsed);
        Directory.Delete(folder, recursive: true);

        var raster = source.Rasterize(new Sprite("test/good", good, new Vector2(20f, 10f)), 1f);
        Assert.Equal((20, 10), (raster.Width, raster.Height));
        raster.Release();
        var error = Assert.Throws<MediaLoadException>(() => source.Rasterize(new Sprite("test/broken", broken, new Vector2(20f, 10f)), 1f));
        Assert.Contains("broken.svg", error.Message);
        Assert.Throws<MediaLoadException>(() => source.Rasterize(new Sprite("test/missing", missing, new Vector2(20f, 10f)), 1f));
    }
}

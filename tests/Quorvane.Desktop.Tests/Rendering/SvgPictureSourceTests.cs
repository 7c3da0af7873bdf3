using Microsoft.Xna.Framework;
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
        source.Rasterize(sprite, 1f).Release();

        source.Forget(sprite);
        File.Delete(file);
        var again = source.Rasterize(sprite, 2f);

        // At twice the size: the whole height, and the width of the trim found the first time (the
        // drawing's 10 units and 2 pixels of margin each side, rounded out by a pixel at the new scale).
        Assert.Equal((30, 20), (again.Width, again.Height));
        again.Release();
    }
}

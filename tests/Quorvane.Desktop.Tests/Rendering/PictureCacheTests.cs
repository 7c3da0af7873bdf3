/*
 * Tests PictureCache, which makes textures for sprites at the scale they are drawn at and frees
 * them under a byte budget. Get returns what is there now, or null, and queues work for what is
 * missing or too coarse; the work rasterises, and Pump uploads the results and lets old textures
 * go. Keep and Prepare ask for pictures before they are drawn and protect them. The Fixture
 * replaces workers with a list of actions and the graphics device with fakes, so each test decides
 * when work finishes and when a frame passes. Calls to Pump mark the frames.
 */
using Microsoft.Xna.Framework;
using Quorvane.Desktop.Media;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Content;

namespace Quorvane.Desktop.Tests.Rendering;

public class PictureCacheTests
{
    /// <summary>A texture as the fake uploader makes it: its size and the scale it was made at.</summary>
    private sealed record FakeTexture(string Sprite, int Width, int Height, float Scale);

    /// <summary>Pictures of a square 10 units a side at any scale; a sprite named "broken" cannot be drawn.</summary>
    private sealed class FakeSource : IPictureSource
    {
        /// <summary>
        /// Each rasterisation asked for, in order, including those that fail, since the call is
        /// recorded before the exception is thrown.
        /// </summary>
        public readonly List<(string Sprite, float Scale)> Calls = new();
        /// <summary>
        /// Filled when the cache tells the source to drop a sprite, which lets a test see the order
        /// of release.
        /// </summary>
        public readonly List<string> Forgotten = new();

        public PictureRaster Rasterize(Sprite sprite, float scale)
        {
            // The cache hands rasterising to workers, so a source has to stand calls from several
            // threads.
            lock (Calls) Calls.Add((sprite.Name, scale));
            if (sprite.Name == "broken") throw new MediaLoadException("broken.svg", "not an SVG drawing");
            // A sprite of 10 units at scale 2 gives a side of 20 pixels, so the width of a texture
            // shows the scale it was made at.
            int side = (int)MathF.Ceiling(sprite.Size.X * scale);
            return new PictureRaster(new PixelBuffer(side * side * 4), side, side, scale, TrimBox.Whole, opaque: false);
        }

        public void Forget(Sprite sprite) => Forgotten.Add(sprite.Name);
    }

    /// <summary>
    /// Makes records instead of textures and keeps the freed ones, so tests can compare them by
    /// reference without a graphics device.
    /// </summary>
    private sealed class FakeUploader : ITextureUploader<FakeTexture>
    {
        public readonly List<FakeTexture> Freed = new();
        public string Next = "";

        public FakeTexture Upload(PictureRaster raster) => new(Next, raster.Width, raster.Height, raster.Scale);

        public void Free(FakeTexture texture) => Freed.Add(texture);
    }

    /// <summary>A cache whose rasterisations wait in a list until the test runs them, as slow workers would.</summary>
    private sealed class Fixture
    {
        public readonly FakeSource Source = new();
        public readonly FakeUploader Uploader = new();
        public readonly List<string> Log = new();
        /// <summary>
        /// The cache schedules work by adding to this list. Nothing runs until a test calls the
        /// actions, so the count also shows how many requests are in flight.
        /// </summary>
        public readonly List<Action> Work = new();
        public readonly PictureCache<FakeTexture> Cache;

        public Fixture(long budget = PictureCache<FakeTexture>.DefaultBudgetBytes) =>
            Cache = new PictureCache<FakeTexture>(Source, Uploader, Log.Add, Work.Add, budget);

        /// <summary>The workers finish everything queued, then a frame uploads it.</summary>
        public void FinishAndPump()
        {
            // Copied and cleared first, because new work may be queued during the run or by Pump;
            // it then waits for the next call instead of disturbing the loop.
            var work = Work.ToArray();
            Work.Clear();
            foreach (var w in work) w();
            Cache.Pump(TimeSpan.FromSeconds(1));
        }
    }

    private static Sprite Square(string name) => new(name, null, new Vector2(10f, 10f));

    [Fact]
    public void Get_WhileTheSharperPictureIsBeingMade_DrawsTheOldOneScaledThenTheNewOne()
    {
        var f = new Fixture();
        var sprite = Square("tooth");

        Assert.Null(f.Cache.Get(sprite, 1f));
        Assert.Null(f.Cache.Get(sprite, 1f));
        // The second Get finds the request already in flight and must not queue another.
        Assert.Single(f.Work);
        f.FinishAndPump();
        var first = f.Cache.Get(sprite, 1f)!.Texture!;
        Assert.Equal((10, 1f), (first.Width, first.Scale));

        // The window grew: the old texture is drawn while the sharper one is on its way.
        var meanwhile = f.Cache.Get(sprite, 2f);
        Assert.Same(first, meanwhile!.Texture);
        Assert.Equal(1f, meanwhile.Scale);
        // The work has not run yet, so this frame has nothing to upload and the old texture must
        // stay.
        f.Cache.Pump(TimeSpan.FromSeconds(1));
        Assert.Same(first, f.Cache.Get(sprite, 2f)!.Texture);

        f.FinishAndPump();
        var sharp = f.Cache.Get(sprite, 2f)!;
        Assert.Equal((20, 2f), (sharp.Texture!.Width, sharp.Scale));
        // The coarse texture is freed once the sharp one has replaced it, so there was no frame
        // without a picture.
        Assert.Equal(new[] { first }, f.Uploader.Freed);
        Assert.Equal(new[] { ("tooth", 1f), ("tooth", 2f) }, f.Source.Calls);
    }

    [Fact]
    public void Get_SharperWishWhileOneIsInFlight_IsMadeAfterIt()
    {
        var f = new Fixture();
        var sprite = Square("tooth");
        f.Cache.Get(sprite, 1f);
        // The wish for 3 comes while scale 1 is being made. It is remembered and not queued at
        // once, so a sprite has one request in flight.
        f.Cache.Get(sprite, 3f);
        Assert.Single(f.Work);

        f.FinishAndPump();
        Assert.Equal(1f, f.Cache.Get(sprite, 3f)!.Scale);
        f.FinishAndPump();

        // At least 3 and not exactly 3, since the cache makes pictures at quantised scales that
        // may lie above the wish.
        Assert.True(f.Cache.Get(sprite, 3f)!.Scale >= 3f);
        Assert.Equal(2, f.Source.Calls.Count);
    }

    [Fact]
    public void Get_StretchedBeyondTheLargestScale_IsMadeOnceAtThatScale()
    {
        var f = new Fixture();
        var flash = Square("flash");
        // Above the largest scale a picture is ever made at, so the finished picture stays below
        // the wish. Comparing it with the unlimited wish would ask for the picture again in every
        // frame.
        float stretched = PictureCache<FakeTexture>.MaxScale * 1.5f;

        f.Cache.Keep("Level", [(flash, stretched)]);
        f.FinishAndPump();
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.NotNull(f.Cache.Get(flash, stretched));
            f.FinishAndPump();
        }
        // A second Keep with the same wish must find the picture good enough, just as Get did.
        f.Cache.Keep("Level", [(flash, stretched)]);
        f.FinishAndPump();

        var made = Assert.Single(f.Source.Calls);
        Assert.Equal(PictureCache<FakeTexture>.Quantise(stretched), made.Scale);
    }

    [Fact]
    public void Pump_WithNoTimeLeft_UploadsOnePicturePerFrame()
    {
        var f = new Fixture();
        var sprites = new[] { Square("a"), Square("b"), Square("c") };
        foreach (var s in sprites) f.Cache.Get(s, 1f);
        // Run directly and not through FinishAndPump, whose Pump has a whole second and could
        // upload all three at once.
        foreach (var w in f.Work) w();

        // A budget of zero still uploads one picture per call, so the queue always moves on; the
        // fourth call finds it empty.
        Assert.Equal(new[] { 1, 1, 1, 0 }, Enumerable.Range(0, 4).Select(_ => f.Cache.Pump(TimeSpan.Zero)));
        Assert.All(sprites, s => Assert.NotNull(f.Cache.Get(s, 1f)));
    }

    [Fact]
    public void Pump_BeforeTheFirstFrameIsShown_UploadsEverythingFinishedThenKeepsToTheBudget()
    {
        var f = new Fixture();
        // FrameMarks decides the upload budget: before Shown is called it lifts the limit,
        // afterwards the time passed in applies.
        var marks = new FrameMarks(new Quorvane.Engine.Diagnostics.DebugLog(null), () => 0.0);
        var first = new[] { Square("a"), Square("b"), Square("c") };
        foreach (var s in first) f.Cache.Get(s, 1f);
        foreach (var w in f.Work) w();
        // Cleared so that the second round does not run the first three again.
        f.Work.Clear();

        // Nothing is on the screen yet: a picture left for later would hold the first frame back.
        Assert.Equal(3, f.Cache.Pump(marks.UploadBudget(TimeSpan.Zero)));

        marks.Shown(0, 1f, 0, f.Cache.TextureCount, f.Cache.Bytes);
        foreach (var s in new[] { Square("d"), Square("e") }) f.Cache.Get(s, 1f);
        foreach (var w in f.Work) w();
        // Two pictures are ready, but a frame has been shown, so the zero budget allows only one.
        Assert.Equal(1, f.Cache.Pump(marks.UploadBudget(TimeSpan.Zero)));
    }

    [Fact]
    public void Budget_Exceeded_ReleasesLeastRecentlyDrawnButKeepsWhatTheSceneNeedsAndWhatIsOnScreen()
    {
        // Each 10 x 10 picture at scale 4 is 40 x 40 x 4 = 6 400 bytes; three fit in the budget.
        var f = new Fixture(budget: 3 * 6400);
        var old1 = Square("old1");
        var old2 = Square("old2");
        var kept = Square("kept");
        var onScreen = Square("onScreen");
        // Four pictures take 25 600 bytes against a budget of 19 200, so one has to go.
        foreach (var s in new[] { old1, old2, kept, onScreen })
        {
            f.Cache.Get(s, 4f);
            f.FinishAndPump();
        }
        // The new scene needs "kept" (not drawn yet); "onScreen" is drawn every frame; the old ones no longer.
        f.Cache.Keep("Level", [(kept, 4f)]);
        // Get counts as drawing. This marks the sprite as used in the current frame, which
        // protects it though the scene did not list it.
        f.Cache.Get(onScreen, 4f);
        f.Cache.Pump(TimeSpan.Zero);

        // old1 was drawn longest ago and nothing protects it. Freeing its 6 400 bytes meets the
        // budget exactly, so old2 stays.
        Assert.Equal(new[] { "old1" }, f.Source.Forgotten);
        Assert.Null(old1.Texture);
        Assert.All(new[] { old2, kept, onScreen }, s => Assert.NotNull(f.Cache.Get(s, 4f)));
        Assert.Equal(3 * 6400, f.Cache.Bytes);

        // Another picture comes: the older of what is left goes, never the kept one or the one on screen.
        var fresh = Square("fresh");
        f.Cache.Get(fresh, 4f);
        f.FinishAndPump();
        // Of the four now cached, these two are drawn in this frame and kept is protected by the
        // scene, which leaves old2 to go.
        f.Cache.Get(onScreen, 4f);
        f.Cache.Get(fresh, 4f);
        f.Cache.Pump(TimeSpan.Zero);
        Assert.Equal(new[] { "old1", "old2" }, f.Source.Forgotten);
        Assert.Equal(3, f.Cache.TextureCount);
        // 19 200 bytes is about 0.02 MB, so both figures are printed as 0.0.
        Assert.Contains(f.Log, l => l.StartsWith("Textures at scene Level: 3 cached, 0.0 MB of a 0.0 MB budget", StringComparison.Ordinal));
    }

    [Fact]
    public void Keep_MakesTheScenesPicturesBeforeTheyAreDrawn_LetsTheOldOnesGoAfterTheSwapFrame_AndAReleasedPictureComesBackWhenDrawnAgain()
    {
        var f = new Fixture(budget: 0);
        var curtain = Square("curtain");
        // Keep alone queues the picture. With a budget of 0, whatever is neither kept nor just
        // drawn is released.
        f.Cache.Keep("MainScene", [(curtain, 2f)]);
        f.FinishAndPump();
        Assert.Equal(2f, f.Cache.Get(curtain, 2f)!.Scale);

        // The frame that swaps the next scene in still draws this one: its pictures are there for it.
        f.Cache.Keep("CharacterSelect", []);
        // The scene's protection has ended, but the Get before it counts as a draw in this frame,
        // so the picture survives.
        f.Cache.Pump(TimeSpan.Zero);
        Assert.NotNull(f.Cache.Get(curtain, 2f));
        // Still cached, so drawing it again asked for no new work.
        Assert.Empty(f.Work);
        // Once a frame has not drawn it, the next one lets it go.
        f.Cache.Pump(TimeSpan.Zero);
        // Read from the sprite and not through Get, because Get would count as a draw and keep the
        // picture for another frame.
        Assert.NotNull(curtain.Texture);
        f.Cache.Pump(TimeSpan.Zero);
        Assert.Null(curtain.Texture);
        // The release is not final: this Get returns null but queues the picture again.
        Assert.Null(f.Cache.Get(curtain, 2f));
        f.FinishAndPump();
        Assert.NotNull(f.Cache.Get(curtain, 2f));
    }

    [Fact]
    public void Prepare_BeforeASceneLoads_MakesItsPicturesAndKeepsThemUntilThatScenesKeep()
    {
        var f = new Fixture(budget: 0);
        var layer = Square("patients/mia/body");
        // Prepare takes no scene name. Its pictures must outlive pumps at a budget of 0 although
        // no scene has listed them yet.
        f.Cache.Prepare([(layer, 1f)]);
        f.FinishAndPump();
        f.Cache.Pump(TimeSpan.Zero);
        Assert.NotNull(f.Cache.Get(layer, 1f));

        // The scene that arrives takes over the protection, so its picture must not be dropped and
        // made again in between.
        f.Cache.Keep("Level", [(layer, 1f)]);
        Assert.NotNull(layer.Texture);
        f.Cache.Keep("CharacterSelect", []);
        // The first Pump still sees the Get above as a draw; the second follows a frame without
        // one and releases the picture.
        f.Cache.Pump(TimeSpan.Zero);
        f.Cache.Pump(TimeSpan.Zero);
        Assert.Null(layer.Texture);
    }

    [Fact]
    public void Get_PictureThatCannotBeDrawn_IsLoggedOnceAndNeverAskedForAgain()
    {
        var f = new Fixture();
        var broken = Square("broken");
        f.Cache.Get(broken, 1f);
        f.FinishAndPump();

        for (int i = 0; i < 3; i++)
        {
            // The scale grows to 2 and 3, yet even a sharper wish must not bring back a picture
            // that has failed.
            Assert.Null(f.Cache.Get(broken, 1f + i));
            f.FinishAndPump();
        }

        // Four Gets led to one attempt. A retry in each frame would cost a rasterisation and a log
        // line every time.
        Assert.Single(f.Source.Calls);
        Assert.Equal(new[] { "Picture broken could not be drawn: broken.svg: not an SVG drawing" }, f.Log);
    }
}

/*
 * Paints a level's draw list in software with Skia and compares the results. Compose walks the
 * items, rasterises each sprite once per scale, asks SpritePlacement where it goes and hands it to
 * Draw, which repeats a sprite batch's transforms on the canvas. Text is left out, so the
 * comparison covers pictures only. The run with trimming off comes first and must report no
 * trimmed picture.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Content;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Rendering;
using Quorvane.Game;
using Quorvane.Game.Frame;
using SkiaSharp;

namespace Quorvane.Desktop.Tests.Rendering;

/// <summary>
/// Trimmed pictures must land on the pixels the whole ones covered. One patient's level frame is
/// composed twice from the real draw list and the real art, with the placements the renderer uses,
/// once from whole pictures and once from trimmed ones, and the two frames are compared pixel by pixel.
/// </summary>
public class TrimmedFrameTests
{
    private const int WindowWidth = 540, WindowHeight = 960;

    // The sprite batch samples with LinearClamp.
    private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.None);

    [Fact]
    public void LevelFrame_DrawnFromTrimmedPictures_MatchesTheFrameFromWholeOnes()
    {
        using var game = new HeadlessGame(QuorvaneGame.Register, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level").StepSeconds(2.5f);
        // Copied to an array so that both runs compose exactly the same items.
        var items = game.Runtime.DrawList.Items.ToArray();
        var box = Letterbox.Fit(WindowWidth, WindowHeight, game.Runtime.Screen.Width, game.Runtime.Screen.Height);

        var whole = Compose(items, box, new SvgPictureSource { Trims = false }, out long wholePixels, out int trimmedCount);
        Assert.Equal(0, trimmedCount);
        var trimmed = Compose(items, box, new SvgPictureSource(), out long trimmedPixels, out trimmedCount);

        // Guards against an empty success: if trimming did next to nothing, the two frames would
        // match without proving anything.
        Assert.True(trimmedCount >= 8, $"only {trimmedCount} pictures were trimmed");
        Assert.True(trimmedPixels < wholePixels / 2, $"trimmed {trimmedPixels} px against {wholePixels} px whole");
        int differing = 0, worst = 0;
        for (int i = 0; i < whole.Length; i++)
        {
            int d = Math.Abs(whole[i] - trimmed[i]);
            // Sampling may round differently from the two textures, so 128 against 126 passes and
            // 128 against 125 counts. The worst value is tracked even within that tolerance.
            if (d > 2) differing++;
            worst = Math.Max(worst, d);
        }
        Assert.True(differing == 0, $"{differing} channel values differ by more than 2 (worst {worst})");
    }

    /// <summary>The frame's sprites in draw order, each rasterised at the scale the renderer would ask for and placed as it would.</summary>
    private static byte[] Compose(DrawItem[] items, Letterbox box, SvgPictureSource source, out long texturePixels, out int trimmedCount)
    {
        texturePixels = 0;
        trimmedCount = 0;
        var info = new SKImageInfo(WindowWidth, WindowHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Black);
        // Keyed by sprite and scale, so a picture shown at two scales is rasterised and counted
        // twice, while repeats at one scale share a raster. All are held until the frame has been
        // read.
        var rasters = new Dictionary<(Sprite, float), PictureRaster>();
        using var paint = new SKPaint { IsAntialias = false };
        foreach (var item in items)
        {
            if (item.Kind == DrawKind.Text || item.Sprite is not { SourcePath: not null } sprite) continue;
            Vector2 size = item.Size * box.Scale;
            if (size.X < 0.5f || size.Y < 0.5f) continue;
            // The larger ratio wins, so the raster falls short in neither direction: a 100 × 50
            // sprite shown at 200 × 50 gives 2 and 1, and 2 goes to Quantise.
            float scale = PictureCache<object>.Quantise(Math.Max(size.X / sprite.Size.X, size.Y / sprite.Size.Y));
            if (!rasters.TryGetValue((sprite, scale), out var raster))
            {
                raster = rasters[(sprite, scale)] = source.Rasterize(sprite, scale);
                texturePixels += (long)raster.Width * raster.Height;
                if (!raster.Trim.IsWhole) trimmedCount++;
            }
            // False when the window shows only a part that was trimmed away. The raster has been
            // counted by then, as its texture was still made.
            if (!SpritePlacement.TryPlace(item, box, raster.Width, raster.Height, raster.Trim, out var at)) continue;
            Draw(canvas, raster, at, item.Color.A / 255f, paint);
        }
        var pixels = new byte[info.BytesSize];
        // Skia writes through a raw address, so the array is pinned to keep the garbage collector
        // from moving it, and freed even if the read throws.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0);
        }
        finally
        {
            handle.Free();
        }
        foreach (var r in rasters.Values) r.Release();
        return pixels;
    }

    /// <summary>What a sprite batch does with one placement: origin, scale, turn and flips round the position.</summary>
    private static void Draw(SKCanvas canvas, PictureRaster raster, SpritePlacement at, float alpha, SKPaint paint)
    {
        var info = new SKImageInfo(raster.Width, raster.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The image reads the raster's own memory, with rows packed without padding, so the raster
        // must not be released before the drawing is done.
        using var image = SKImage.FromPixels(info, raster.Address, info.RowBytes);
        canvas.Save();
        // Canvas transforms reach a point in reverse order: it is first shifted by the origin,
        // then scaled, turned and moved into position. In another order the picture would turn or
        // scale round the wrong point.
        canvas.Translate(at.Position.X, at.Position.Y);
        canvas.RotateRadians(at.Rotation);
        canvas.Scale(at.Scale.X, at.Scale.Y);
        canvas.Translate(-at.Origin.X, -at.Origin.Y);
        var dest = new SKRect(0, 0, at.Source.Width, at.Source.Height);
        if ((at.Effects & SpriteEffects.FlipHorizontally) != 0)
        {
            // Mirrors inside the source rectangle, so the origin stays where it was: at width 100,
            // x 10 lands on 90.
            canvas.Translate(at.Source.Width, 0);
            canvas.Scale(-1, 1);
        }
        if ((at.Effects & SpriteEffects.FlipVertically) != 0)
        {
            canvas.Translate(0, at.Source.Height);
            canvas.Scale(1, -1);
        }
        paint.Color = new SKColor(255, 255, 255, (byte)(alpha * 255));
        canvas.DrawImage(image, new SKRect(at.Source.Left, at.Source.Top, at.Source.Right, at.Source.Bottom), dest, Linear, paint);
        canvas.Restore();
    }
}

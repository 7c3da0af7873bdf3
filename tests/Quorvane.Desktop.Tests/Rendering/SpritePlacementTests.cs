using Microsoft.Xna.Framework;
using Quorvane.Desktop.Rendering;
using Quorvane.Engine.Rendering;

namespace Quorvane.Desktop.Tests.Rendering;

/// <summary>A picture cut by a window: the part that shows, from a whole or a trimmed texture.</summary>
public class SpritePlacementTests
{
    private static readonly Letterbox OneToOne = new(0f, 0f, 1f, 720, 1280);

    [Theory]
    // trim left, texture width; the source x range drawn and where in it the item's centre sits
    [InlineData(0f, 200, 100, 200, 50f)]   // whole texture: the right half
    [InlineData(0.25f, 150, 50, 150, 50f)] // a quarter trimmed off the left: the same part, 50 texels further left
    [InlineData(0.75f, 50, 0, 50, 0f)]    // the part starts before the trim: only what the texture holds; the part's middle is the texture's left edge
    public void Cut_DrawsOnlyThePartTheWindowLetsThrough(float trimLeft, int textureWidth, int sourceX0, int sourceX1, float originX)
    {
        // A 200 × 100 picture at 1 texel per pixel, of which the right half (u 0.5 to 1) shows, 100 × 100 on screen.
        var item = new DrawItem { Center = new Vector2(300f, 400f), Size = new Vector2(100f, 100f), Cut = true, UvMin = new Vector2(0.5f, 0f), UvMax = Vector2.One, Color = Color.White };
        Assert.True(SpritePlacement.TryPlace(item, OneToOne, textureWidth, 100, new TrimBox(trimLeft, 0f, 1f, 1f), out var at));
        Assert.Equal(sourceX0, at.Source.X);
        Assert.Equal(sourceX1 - sourceX0, at.Source.Width);
        Assert.Equal(100, at.Source.Height);
        Assert.Equal(originX, at.Origin.X, 0.01f);
        Assert.Equal(50f, at.Origin.Y, 0.01f);
        Assert.Equal(Vector2.One, at.Scale);
    }

    [Fact]
    public void Cut_OutsideWhatATrimmedTextureHolds_DrawsNothing()
    {
        var item = new DrawItem { Center = new Vector2(300f, 400f), Size = new Vector2(50f, 100f), Cut = true, UvMin = Vector2.Zero, UvMax = new Vector2(0.25f, 1f) };
        Assert.False(SpritePlacement.TryPlace(item, OneToOne, 100, 100, new TrimBox(0.5f, 0f, 1f, 1f), out _));
    }
}

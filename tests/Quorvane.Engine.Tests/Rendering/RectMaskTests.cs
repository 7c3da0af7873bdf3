using Microsoft.Xna.Framework;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.Rendering;

/// <summary>A 100 × 100 window at the canvas centre over pictures that lie partly or wholly outside it.</summary>
public class RectMaskTests
{
    [Theory]
    // picture centre and size (canvas units), mirrored; the part drawn (screen centre x offset, width) and its picture x range
    [InlineData(0f, 60f, false, 0f, 60f, 0f, 1f)]          // wholly inside: untouched
    [InlineData(50f, 100f, false, 25f, 50f, 0f, 0.5f)]     // right half outside: the left half drawn
    [InlineData(-50f, 100f, false, -25f, 50f, 0.5f, 1f)]   // left half outside: the right half drawn
    [InlineData(50f, 100f, true, 25f, 50f, 0.5f, 1f)]      // mirrored: the same half of the screen shows the picture's other side
    public void Picture_PartlyOutsideTheWindow_IsCutAtItsEdge(float x, float size, bool mirrored, float drawnX, float drawnWidth, float u0, float u1)
    {
        using var game = Fixture.Game(r =>
        {
            var window = Fixture.Element(r, Fixture.Canvas(r), "Window", 0, 0, 100, 100, image: false);
            window.AddComponent<RectMask>();
            var picture = Fixture.Element(r, window, "Bones", x, 0, size, 100);
            if (mirrored) picture.LocalScale = new Vector3(-1f, 1f, 1f);
        });
        game.Step();
        var item = Assert.Single(game.Runtime.DrawList.Items.ToArray());
        var centre = Fixture.CanvasPoint(0, 0);
        Assert.Equal(centre.X + drawnX, item.Center.X, 0.01f);
        Assert.Equal(drawnWidth, item.Size.X, 0.01f);
        Assert.Equal(100f, item.Size.Y, 0.01f);
        if (drawnWidth < size)
        {
            Assert.True(item.Cut);
            Assert.Equal(u0, item.UvMin.X, 0.001f);
            Assert.Equal(u1, item.UvMax.X, 0.001f);
        }
        else
        {
            Assert.False(item.Cut);
        }
    }

    [Fact]
    public void Picture_OutsideTheWindow_IsLeftOut_AndNestedWindowsNarrowEachOther()
    {
        using var game = Fixture.Game(r =>
        {
            var window = Fixture.Element(r, Fixture.Canvas(r), "Window", 0, 0, 100, 100, image: false);
            window.AddComponent<RectMask>();
            Fixture.Element(r, window, "Away", 300, 0, 50, 50);
            var inner = Fixture.Element(r, window, "Inner", 40, 0, 100, 100, image: false);
            inner.AddComponent<RectMask>();
            Fixture.Element(r, inner, "Both", 0, 0, 100, 100);
        });
        game.Step();
        var item = Assert.Single(game.Runtime.DrawList.Items.ToArray());
        // The inner window spans -10..90, the outer -50..50: only -10..50 of the picture shows.
        Assert.Equal(60f, item.Size.X, 0.01f);
        Assert.Equal(Fixture.CanvasPoint(20, 0).X, item.Center.X, 0.01f);
    }
}

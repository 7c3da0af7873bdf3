/*
 * Drives a horizontal scroll view with simulated touches and checks the position and velocity of
 * its content. The constructor builds the same scene for each test and runs one frame, which lets
 * the grid place its cells. The tests then press, move and release from the screen centre, reading
 * the content's local X: 400 shows the first cell and smaller values show later ones.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

/// <summary>A 200-wide view over a 1000-wide strip of five 200-wide cells laid out by a grid.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessGame game;
    /// <summary>
    /// View and content are filled by the scene callback, so they are usable only once the
    /// constructor has started scene "A".
    /// </summary>
    private ScrollView view = null!;
    private SceneObject content = null!;

    public ScrollViewTests()
    {
        game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var canvas = r.CreateObject("Canvas");
            canvas.MakeUi(new Vector2(720f, 1280f));
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<PressRouting>();
            var v = r.CreateObject("View", canvas);
            v.MakeUi(new Vector2(200f, 200f));
            v.AddComponent(new Image());
            content = r.CreateObject("Content", v);
            content.MakeUi(new Vector2(1000f, 200f));
            // The strip reaches 500 to each side of its centre, so an offset of 400 puts its left
            // edge at -100, which is the left edge of the 200-wide view.
            content.LocalPosition = new Vector3(400f, 0f, 0f); // first cell in the view
            content.AddComponent(new GridLayout { CellSize = new Vector2(200f, 200f), Constraint = GridConstraint.FixedRowCount, ConstraintCount = 1 });
            for (int i = 0; i < 5; i++) r.CreateObject("Cell" + i, content).AddComponent(new Image());
            view = v.AddComponent(new ScrollView { Content = content, Vertical = false });
        }));
        game.Start("A");
        game.Step();
    }

    public void Dispose() => game.Dispose();

    private static readonly Vector2 Centre = new(360f, 640f);

    [Fact]
    public void Grid_PlacesCellsInARowFromTheLeftEdge()
    {
        // The strip's left edge is at -500 and half a cell is 100, so the first centre is -400 and
        // the fifth is -400 + 4 × 200 = 400.
        Assert.Equal(new Vector3(-400f, 0f, 0f), content.Find("Cell0")!.LocalPosition);
        Assert.Equal(new Vector3(400f, 0f, 0f), content.Find("Cell4")!.LocalPosition);
        Assert.Equal(new Vector2(200f, 200f), content.Find("Cell2")!.Rect!.SizeDelta);
    }

    [Fact]
    public void Drag_MovesTheContentWithTheFinger_AlongItsAxisOnly()
    {
        game.Press(Centre).Move(Centre + new Vector2(-150f, 40f), frames: 10);
        // The drag begins on the first frame's 15-pixel step; the content follows from there.
        Assert.Equal(400f - 150f + 15f, content.LocalPosition.X, 0);
        // The finger also moved 40 pixels vertically, which Vertical = false must discard.
        Assert.Equal(0f, content.LocalPosition.Y);
        Assert.True(view.Velocity.X < -100f);
        game.Release();
    }

    [Fact]
    public void Fling_KeepsGlidingAndSlowsDown()
    {
        // A quick drag of 40 pixels per frame towards later cells. The far end of the strip lies
        // at X = -400, so there is room left to glide after the release.
        game.Press(Centre).Move(Centre + new Vector2(-200f, 0f), frames: 5).Release();
        float afterRelease = content.LocalPosition.X;
        float speed = Math.Abs(view.Velocity.X);
        game.Step(10);
        Assert.True(content.LocalPosition.X < afterRelease, "keeps moving after the release");
        Assert.True(Math.Abs(view.Velocity.X) < speed, "and slows down");
        game.StepSeconds(4f);
        // Exact zero is expected: the glide must come to a real stop, not go on shrinking for
        // ever.
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void DragPastTheEnd_StretchesLessThanTheFinger_AndSpringsBack()
    {
        // The content already rests at its first-cell limit of 400, so a drag to the right can
        // only stretch it past the end. The overshoot must be visible but smaller than the 300
        // pixels the finger travelled.
        game.Press(Centre).Move(Centre + new Vector2(300f, 0f), frames: 10);
        float over = content.LocalPosition.X - 400f;
        Assert.InRange(over, 1f, 299f);
        game.Release().StepSeconds(1.5f);
        Assert.Equal(400f, content.LocalPosition.X, 0);
    }
}

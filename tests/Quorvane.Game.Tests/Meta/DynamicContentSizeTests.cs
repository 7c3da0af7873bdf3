/*
 * Checks how a list container sizes itself and lines up its children in a column or a row.
 * Container builds a one-scene game with the list and its entries, and the tests call
 * SetSizeAndChildern and then step the game, because the layout happens at the end of the frame.
 * The length along the list is n items plus n + 1 spacings of 10, where the first child sets the
 * item size. The other dimension stays the container's own.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Game.Meta;
using Quorvane.Game.Scenes;

namespace Quorvane.Game.Tests.Meta;

public sealed class DynamicContentSizeTests
{
    /// <summary>
    /// Returns the started game along with the list; the caller must dispose the game.
    /// </summary>
    private static (HeadlessGame Game, DynamicContentSize List) Container(bool vertical, Vector2 size, params Vector2[] children)
    {
        DynamicContentSize list = null!;
        var game = new HeadlessGame(rt => rt.Scenes.Register("A", 0, r =>
        {
            var canvas = Ui.Canvas(r);
            var container = Ui.Node(r, canvas, "Content", new Vector2(20f, 30f), size);
            list = container.AddComponent(new DynamicContentSize { isVertical = vertical, itemSpacing = 10f });
            for (int i = 0; i < children.Length; i++)
            {
                // Entries start at uneven places and with a distorted scale, so the layout has to
                // reset both for the checks to pass.
                var entry = Ui.Node(r, container, "Entry" + i, new Vector2(i * 7f, -i * 5f), children[i]);
                entry.LocalScale = new Vector3(0.5f, 2f, 1f);
            }
        }));
        game.Start("A");
        return (game, list);
    }

    private static SceneObject[] Entries(DynamicContentSize list) => list.SceneObject.Children.ToArray();

    [Fact]
    public void SetSizeAndChildern_ColumnOfThree_StacksThemTopToBottom()
    {
        var (game, list) = Container(true, new Vector2(200f, 50f), new Vector2(80f, 100f), new Vector2(80f, 100f), new Vector2(80f, 100f));
        using var _ = game;

        list.SetSizeAndChildern();
        game.Step();

        // Three items of 100 and four gaps of 10 make 340. The first centre is 170 - 10 - 50 =
        // 110, and the next ones follow 110 lower.
        Assert.Equal(new Vector2(200f, 340f), list.SceneObject.Rect!.Size);
        Assert.Equal(new[] { 110f, 0f, -110f }, Entries(list).Select(e => e.LocalPosition.Y));
        Assert.All(Entries(list), e =>
        {
            Assert.Equal(0f, e.LocalPosition.X);
            Assert.Equal(new Vector2(200f, 100f), e.Rect!.Size);
            Assert.Equal(Vector3.One, e.LocalScale);
        });
    }

    [Fact]
    public void SetSizeAndChildern_RowOfTwo_PlacesTheFirstOnTheRight()
    {
        var (game, list) = Container(false, new Vector2(40f, 90f), new Vector2(50f, 60f), new Vector2(50f, 60f));
        using var _ = game;

        list.SetSizeAndChildern();
        game.Step();

        // Two items of 50 and three gaps make 130. The first centre is 65 - 10 - 25 = 30, so the
        // row runs from right to left.
        Assert.Equal(new Vector2(130f, 90f), list.SceneObject.Rect!.Size);
        Assert.Equal(new[] { 30f, -30f }, Entries(list).Select(e => e.LocalPosition.X));
        Assert.All(Entries(list), e => Assert.Equal((0f, new Vector2(50f, 90f)), (e.LocalPosition.Y, e.Rect!.Size)));
    }

    [Fact]
    public void SetSizeAndChildern_ChildrenOfDifferentSizes_AllTakeTheFirstOnesSize()
    {
        var (game, list) = Container(true, new Vector2(100f, 10f), new Vector2(30f, 60f), new Vector2(90f, 20f), new Vector2(10f, 90f));
        using var _ = game;

        list.SetSizeAndChildern();
        game.Step();

        Assert.Equal(60f, list.itemSize);
        // The first child's 60 counts for the three of them: 180 plus 40 of spacing is 220, even
        // though the others are 20 and 90 high.
        Assert.Equal(220f, list.SceneObject.Rect!.Height);
        Assert.All(Entries(list), e => Assert.Equal(new Vector2(100f, 60f), e.Rect!.Size));
        Assert.Equal(new[] { 70f, 0f, -70f }, Entries(list).Select(e => e.LocalPosition.Y));
    }

    [Fact]
    public void SetSizeAndChildern_WithoutChildren_LeavesTheContainerAsItIs()
    {
        var (game, list) = Container(true, new Vector2(120f, 45f));
        using var _ = game;
        // With no children the size formula would still give one spacing of 10, so the old size
        // and place are kept to show that nothing is applied.
        var before = (list.SceneObject.Rect!.Size, list.SceneObject.LocalPosition);

        list.SetSizeAndChildern();
        game.Step(2);

        Assert.Equal(before, (list.SceneObject.Rect!.Size, list.SceneObject.LocalPosition));
    }

    [Fact]
    public void SetSizeAndChildern_LaysOutAtTheEndOfTheFrame_CountingEntriesAddedAfterTheCall()
    {
        var (game, list) = Container(false, new Vector2(40f, 60f), new Vector2(50f, 60f));
        using var _ = game;

        list.SetSizeAndChildern();
        // The width is still the old 40 right after the call, which shows that the layout is
        // deferred.
        Assert.Equal(40f, list.SceneObject.Rect!.Width);
        Ui.Node(game.Runtime, list.SceneObject, "Late", Vector2.Zero, new Vector2(10f));
        game.Step();

        // The late entry takes the first one's width of 50 instead of its own 10: 100 plus 30 is
        // 130, and it sits second, at -30.
        Assert.Equal(130f, list.SceneObject.Rect!.Width);
        Assert.Equal(-30f, list.SceneObject.Find("Late")!.LocalPosition.X);
    }
}

/*
 * Checks which object hears a press when UI elements overlap, nest or are switched off, and when a
 * touch lands on a world shape. Each test builds a small scene in a callback given to
 * Fixture.Game, steps once, then sends touches at points measured from the canvas centre.
 * PressRecorder components write entries such as "First.Down" into a shared HookLog, and the
 * assertions read that log. The button tests count OnClick calls instead of log entries. The later
 * tests cover trigger shapes, canvas-to-screen mapping and images without a sprite.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Tests.UI;

public class PressRoutingTests
{
    /// <summary>
    /// Each value names the one change made to the two-element scene in Build. The result expected
    /// for it stands in the InlineData rows of the overlap test, so a new value needs both a branch
    /// or condition in Build and a row there.
    /// </summary>
    public enum Layout
    {
        LaterSibling,
        SpritelessLaterSibling,
        NestedOverrideCanvasOnEarlierSibling,
        NestedCanvasWithoutOverride,
        HigherRootCanvasMadeFirst,
        PassThroughGroupOnTop,
        CurtainOnTop,
        SpritelessCurtainOnTop,
        TextOnTop,
        DisabledHandlerOnTop,
        PressRoutingSwitchedOff,
    }

    /// <summary>Two 200 × 200 elements "First" and "Second" (both recording presses) on top of each other at the centre.</summary>
    private static void Build(GameRuntime r, Layout layout, HookLog log)
    {
        // In the HigherRootCanvasMadeFirst case First sits on the canvas with order 1, although
        // LowCanvas is made after it. Creation order alone would favour Second, so a win for First
        // proves that sorting order decides between root canvases.
        var canvas = Fixture.Canvas(r, sortingOrder: layout == Layout.HigherRootCanvasMadeFirst ? 1 : 0);
        var first = Fixture.Element(r, canvas, "First", 0, 0, 200, 200);
        Fixture.Add<PressRecorder>(first, log);

        var secondParent = canvas;
        if (layout == Layout.HigherRootCanvasMadeFirst) secondParent = Fixture.Canvas(r, "LowCanvas");
        // Second is made after First with the same place and size, so it covers First completely.
        // Any point inside one is inside both, and the outcome depends on routing alone.
        var second = Fixture.Element(r, secondParent, "Second", 0, 0, 200, 200, sprite: layout != Layout.SpritelessLaterSibling);
        var secondHandler = Fixture.Add<PressRecorder>(second, log);

        switch (layout)
        {
            case Layout.NestedOverrideCanvasOnEarlierSibling:
            case Layout.NestedCanvasWithoutOverride:
                // Both nested cases get order 5 and their own PressRouting; only OverrideSorting
                // differs. With the flag First rises above its later sibling, and without it the 5
                // is ignored and Second still wins.
                first.AddComponent(new Canvas { OverrideSorting = layout == Layout.NestedOverrideCanvasOnEarlierSibling, SortingOrder = 5 });
                first.AddComponent<PressRouting>();
                break;
            case Layout.PassThroughGroupOnTop:
                // Second keeps its image and enabled recorder, but a group that does not block
                // input lets the press fall through to First.
                second.AddComponent(new UiGroup { BlocksInput = false });
                break;
            case Layout.CurtainOnTop:
            case Layout.SpritelessCurtainOnTop:
                // The curtain is the last child and fills the 720 × 1280 canvas, so it takes the
                // hit. Neither it nor the canvas above it has a recorder, so nothing is logged;
                // the elements underneath get no second chance.
                Fixture.Element(r, canvas, "Curtain", 0, 0, 720, 1280, sprite: layout == Layout.CurtainOnTop);
                break;
            case Layout.TextOnTop:
                var label = r.CreateObject("Label", canvas);
                label.MakeUi(new Vector2(720, 1280));
                // The text also covers the whole canvas as the last child, yet the press still
                // reaches Second: text is no press target, unlike an image.
                label.AddComponent(new Text { Value = "Hello" });
                break;
            case Layout.DisabledHandlerOnTop:
                // Only the recorder is disabled; the image of Second still takes the hit. First is
                // a sibling and not a parent, so the press cannot bubble to it and nobody hears
                // it.
                secondHandler.Enabled = false;
                break;
            case Layout.PressRoutingSwitchedOff:
                canvas.GetComponent<PressRouting>()!.Enabled = false;
                break;
        }
    }

    /// <summary>
    /// A null expectation means that no recorder hears the press at all, not merely that First and
    /// Second swap places.
    /// </summary>
    [Theory]
    [InlineData(Layout.LaterSibling, "Second")]
    [InlineData(Layout.SpritelessLaterSibling, "Second")] // not drawn, still a target
    [InlineData(Layout.NestedOverrideCanvasOnEarlierSibling, "First")]
    [InlineData(Layout.NestedCanvasWithoutOverride, "Second")]
    [InlineData(Layout.HigherRootCanvasMadeFirst, "First")]
    [InlineData(Layout.PassThroughGroupOnTop, "First")]
    [InlineData(Layout.CurtainOnTop, null)]
    [InlineData(Layout.SpritelessCurtainOnTop, null)]
    [InlineData(Layout.TextOnTop, "Second")]
    [InlineData(Layout.DisabledHandlerOnTop, null)]
    [InlineData(Layout.PressRoutingSwitchedOff, null)]
    public void Press_OnOverlappingElements_ReachesOnlyTheTopmostTarget(Layout layout, string? expected)
    {
        var log = new HookLog();
        using var game = Fixture.Game(r => Build(r, layout, log));
        game.Step();

        // Ten units right of and below the centre lies well inside both elements, which reach 100
        // units each way.
        game.Tap(Fixture.CanvasPoint(10, -10));

        // Comparing the whole list of Down entries, and not just looking for the expected one,
        // also fails the test if the covered element hears the press as well.
        var downs = log.Entries.Where(e => e.EndsWith(".Down")).ToArray();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected + ".Down" }, downs);
        Assert.Equal(expected is null ? 0 : 1, log.Entries.Count(e => e.EndsWith(".Click")));
    }

    /// <summary>
    /// Keeps only press entries, so the exact sequence can be compared whatever other hooks the
    /// recorders have logged.
    /// </summary>
    private static bool IsPress(string entry) => entry.EndsWith(".Down") || entry.EndsWith(".Up") || entry.EndsWith(".Click");

    /// <summary>
    /// The icon takes the hit but has no handler, and the row's handler is disabled, so the search
    /// climbs two levels to the card. This differs from a disabled handler on a covering sibling,
    /// where no enabled handler exists further up.
    /// </summary>
    [Fact]
    public void Press_OnElementWithoutHandler_BubblesToNearestEnabledHandlerAbove()
    {
        var log = new HookLog();
        PressRecorder outer = null!, middle = null!;
        SceneObject icon = null!;
        using var game = Fixture.Game(r =>
        {
            var canvas = Fixture.Canvas(r);
            // Card and row have no image, so they are not hit themselves; they can hear a press
            // only through a child that is.
            var card = Fixture.Element(r, canvas, "Card", 0, 0, 300, 300, image: false);
            outer = Fixture.Add<PressRecorder>(card, log);
            var row = Fixture.Element(r, card, "Row", 0, 0, 300, 100, image: false);
            middle = Fixture.Add<PressRecorder>(row, log);
            middle.Enabled = false;
            icon = Fixture.Element(r, row, "Icon", 50, 0, 40, 40);
        });
        game.Step();

        game.Tap(Fixture.CanvasPoint(50, 0));

        Assert.Equal(new[] { "Card.Down", "Card.Up", "Card.Click" }, log.Entries.Where(IsPress).ToArray());
        // The event keeps both ends of the climb: the object under the finger (the icon) and the
        // object whose handler took the press (the card).
        Assert.Same(icon, outer.LastDownHit);
        Assert.Same(outer.SceneObject, outer.LastDownPressed);
    }

    /// <summary>
    /// A handler alone does not make its rectangle pressable. The card reaches 150 units each way,
    /// while the icon covers only x 30 to 70 and y -20 to 20, so the point (-100, 100) is in the
    /// card but hits no image.
    /// </summary>
    [Fact]
    public void Press_OnEmptyPartOfParentWithoutImage_ReachesNothing()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
        {
            var canvas = Fixture.Canvas(r);
            var card = Fixture.Element(r, canvas, "Card", 0, 0, 300, 300, image: false);
            Fixture.Add<PressRecorder>(card, log);
            Fixture.Element(r, card, "Icon", 50, 0, 40, 40);
        });
        game.Step();

        game.Tap(Fixture.CanvasPoint(-100, 100)); // inside the card's rectangle, off the icon

        Assert.DoesNotContain(log.Entries, e => e.EndsWith(".Down"));
    }

    /// <summary>
    /// Being the receiver of the press is not enough: the handler must still be enabled when the
    /// release arrives, or both Up and Click are dropped.
    /// </summary>
    [Fact]
    public void Handler_DisabledBetweenPressAndRelease_HearsNoReleaseAndNoClick()
    {
        var log = new HookLog();
        PressRecorder handler = null!;
        using var game = Fixture.Game(r =>
            handler = Fixture.Add<PressRecorder>(Fixture.Element(r, Fixture.Canvas(r), "Pad", 0, 0, 200, 200), log));
        game.Step();

        game.Press(Fixture.CanvasPoint(0, 0));
        Assert.Equal(1, log.Count("Pad.Down"));
        // Disabled while the finger is still down, after the Down entry has been confirmed.
        handler.Enabled = false;
        game.Release();

        Assert.Equal(0, log.Count("Pad.Up"));
        Assert.Equal(0, log.Count("Pad.Click"));
    }

    /// <summary>
    /// Where the finger is lifted after pressing the Ok button.
    /// </summary>
    public enum ReleaseAt { SameButton, EmptySpace, OtherButton }

    [Theory]
    [InlineData(ReleaseAt.SameButton, true, true, 1)]
    [InlineData(ReleaseAt.EmptySpace, true, true, 0)]
    [InlineData(ReleaseAt.OtherButton, true, true, 0)]
    [InlineData(ReleaseAt.SameButton, false, true, 0)]
    [InlineData(ReleaseAt.SameButton, true, false, 0)]
    public void Button_Click_HappensOnReleaseOverSameButtonWhileItAndItsGroupsAreInteractable(ReleaseAt releaseAt, bool interactable, bool groupInteractable, int clicks)
    {
        int okClicks = 0, otherClicks = 0;
        using var game = Fixture.Game(r =>
        {
            var canvas = Fixture.Canvas(r);
            // The panel carries the group but no image, so it affects the Ok button inside it
            // without taking presses. It reaches 300 units up and down, which leaves the point (0,
            // 500) empty.
            var panel = Fixture.Element(r, canvas, "Panel", 0, 0, 720, 600, image: false);
            panel.AddComponent(new UiGroup { Interactable = groupInteractable });
            var ok = Fixture.Element(r, panel, "Ok", -150, 0, 200, 100);
            ok.AddComponent(new Button { Interactable = interactable, OnClick = () => okClicks++ });
            // Other hangs on the canvas and not on the panel, so the group's Interactable value
            // does not apply to it.
            var other = Fixture.Element(r, canvas, "Other", 150, 0, 200, 100);
            other.AddComponent(new Button { OnClick = () => otherClicks++ });
        });
        game.Step();

        game.Press(Fixture.CanvasPoint(-150, 0));
        Assert.Equal(0, okClicks); // not on the press itself
        // Ok covers x -250 to -50 and y -50 to 50, so (-120, 20) is another point on the same
        // button: a finger may slide within the button and still click.
        var to = releaseAt switch
        {
            ReleaseAt.SameButton => Fixture.CanvasPoint(-120, 20),
            ReleaseAt.EmptySpace => Fixture.CanvasPoint(0, 500),
            _ => Fixture.CanvasPoint(150, 0),
        };
        game.Move(to, 3).Release();

        Assert.Equal(clicks, okClicks);
        // Other saw a release but never the press, so it must not click even when the finger is
        // lifted over it.
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void Button_ClickHandlerDisablingItself_ClicksOnceAndThenIgnoresPresses()
    {
        int clicks = 0;
        Button button = null!;
        using var game = Fixture.Game(r =>
        {
            var obj = Fixture.Element(r, Fixture.Canvas(r), "Ok", 0, 0, 200, 100);
            button = obj.AddComponent(new Button());
            // The handler is set after AddComponent because it refers to the button field captured
            // above. Turning Interactable off inside the click must not disturb the click being
            // delivered, only those that follow.
            button.OnClick = () => { clicks++; button.Interactable = false; };
        });
        game.Step();

        game.Tap(Fixture.CanvasPoint(0, 0));
        game.Tap(Fixture.CanvasPoint(0, 0));

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// World shapes receive the same Down, Up and Click as UI elements. The second tap misses the
    /// box, so counts of exactly one show both that the first tap arrived and that the second added
    /// nothing.
    /// </summary>
    [Fact]
    public void Press_OnTriggerShape_ReachesBehaviourOnTheShapesObject()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
        {
            var tooth = Fixture.Box(r, "Tooth", 1f, 2f);
            Fixture.Add<PressRecorder>(tooth.SceneObject, log);
            var plain = Fixture.Box(r, "Plain", -2f, 0f); // no press handler: not a target
            Fixture.Add<Recorder>(plain.SceneObject, log);
        });
        game.Step();

        game.Tap(game.ScreenPointOf("Tooth") + new Vector2(30f, -30f)); // inside the 1-unit box (64 px half-size)
        game.Tap(game.ScreenPointOf("Tooth") + new Vector2(100f, 0f)); // outside it

        Assert.Equal(1, log.Count("Tooth.Down"));
        Assert.Equal(1, log.Count("Tooth.Up"));
        Assert.Equal(1, log.Count("Tooth.Click"));
    }

    [Fact]
    public void Press_OnTriggerShapeWithPressesOff_ReachesNothing()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
        {
            var tooth = Fixture.Box(r, "Tooth", 0f, 0f);
            // The recorder stays enabled and the tap hits the centre; only the shape's own switch
            // keeps the press away.
            tooth.TakesPresses = false;
            Fixture.Add<PressRecorder>(tooth.SceneObject, log);
        });
        game.Step();

        game.Tap(game.ScreenPointOf("Tooth"));

        Assert.Equal(0, log.Count("Tooth.Down"));
    }

    [Fact]
    public void CanvasLayout_OnPortraitScreen_MapsOneCanvasUnitToOneScreenPixelFromTheCentre()
    {
        using var game = Fixture.Game(r => Fixture.Element(r, Fixture.Canvas(r), "Corner", -300, 500, 10, 10));
        game.Step();

        var p = game.ScreenPointOf("Canvas/Corner");

        // The 720 × 1280 screen has its centre at (360, 640), so the corner lands at 360 - 300 =
        // 60 and 640 + 500 = 1140. Y grows in the same direction on canvas and screen.
        Assert.Equal(60f, p.X, 0.01f);
        Assert.Equal(1140f, p.Y, 0.01f);
    }

    [Fact]
    public void Image_WithoutSprite_IsNotDrawnButStillTakesPresses()
    {
        var log = new HookLog();
        using var game = Fixture.Game(r =>
            Fixture.Add<PressRecorder>(Fixture.Element(r, Fixture.Canvas(r), "Blank", 0, 0, 200, 200, sprite: false), log));
        game.Step();
        // An empty draw list proves that nothing is visible before the tap shows that the element
        // can still be hit.
        Assert.Equal(0, game.Runtime.DrawList.Count);

        game.Tap(Fixture.CanvasPoint(0, 0));

        Assert.Equal(1, log.Count("Blank.Down"));
        Assert.Equal(1, log.Count("Blank.Click"));
    }
}

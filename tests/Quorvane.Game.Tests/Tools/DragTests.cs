/*
 * Checks how a tool follows the pointer, where it stops, and how it gets back to its start when it
 * is let go, paused or disabled. Each of the two classes builds a small scene of its own through a
 * registered build function, then presses, moves and releases with the scripted pointer and reads
 * the drag component's flags and position. The first covers the ordinary drag with its quick-tap
 * popup, the second the variant that is pressed through a collision shape. The drag components are
 * woken by an explicit ItemDragAwake call before they are pressed.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The drag behaviour on a tool at canvas (0, -400) (screen 360, 240) under a top limit at canvas 300 (screen 940).</summary>
public sealed class DragTests : IDisposable
{
    private static readonly Vector2 Start = new(360f, 240f);
    private readonly HeadlessGame game;
    private ItemDragScript drag = null!;
    private ItemDragScript mask = null!;
    private SceneObject popup = null!;

    public DragTests()
    {
        game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Scenes.Register("Level", 4, Build);
        });
        game.Start("Level");
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    private void Build(GameRuntime rt)
    {
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.Node(rt, canvas, "TopLimit", new Vector2(0f, 300f), Vector2.Zero);
        drag = Tool(rt, canvas, "Item50", new Vector2(0f, -400f));
        mask = Tool(rt, canvas, "GasMask", new Vector2(250f, -400f));
        popup = Ui.Node(rt, canvas, "Choices", Vector2.Zero, new Vector2(100f));
        popup.AddComponent(new Menu());
        canvas.AddComponent(new LevelManager { menuManager = menu });
        // The cases that expect no popup read ActiveSelf, so the popup has to be inactive before
        // the tap. Build does not deactivate it directly but lists it here.
        menu.disabledObjects = new SceneObject?[] { popup };
    }

    private static ItemDragScript Tool(GameRuntime rt, SceneObject parent, string name, Vector2 at)
    {
        var o = Ui.Node(rt, parent, name, at, new Vector2(100f));
        o.AddComponent(new Image());
        // The tool component makes the object draggable: without one a press is ignored, as the
        // last test of this class shows.
        o.AddComponent(new HoldItemOverItem());
        // At speed 20 the tool may trail the finger, so tests that compare exact positions raise
        // the speed to 1000.
        var d = o.AddComponent(new ItemDragScript { draggingSpeed = 20f, scaleWhenGrabbed = true, scaleVector = new Vector3(1.2f, 1.2f, 1f) });
        return d;
    }

    /// <summary>
    /// The LevelManager here lists no items, so the tests wake both drags themselves, after the
    /// scene is up and before the first press.
    /// </summary>
    private void Awake()
    {
        drag.ItemDragAwake();
        mask.ItemDragAwake();
    }

    [Theory]
    [InlineData(0.2f, 0f, true)]     // a quick tap opens the choices
    [InlineData(0.5f, 0f, false)]    // held too long
    [InlineData(0.2f, 300f, false)]  // moved 250 or more
    public void QuickTap_OnASelectorTool_OpensItsPopupOnlyWhenShortAndNear(float seconds, float moveBy, bool opens)
    {
        Awake();
        drag.selectorType = true;
        drag.selectorTimeDelay = 0.3f;
        drag.selectorPopup = popup;
        drag.draggingSpeed = 1000f;
        game.Press(Start);
        if (moveBy > 0f) game.Move(Start + new Vector2(moveBy, 0f), 2);
        // The move already takes two frames, 2/60 s, which is taken off so that the whole press
        // lasts the given time: 0.2 s leaves about 0.167 s. Against the 0.3 s delay the third case
        // is short enough, so only its distance keeps the popup shut.
        game.StepSeconds(seconds - (moveBy > 0f ? 2 / 60f : 0f));
        game.Release();
        Assert.Equal(opens, popup.ActiveSelf);
    }

    [Fact]
    public void Following_StopsAtTheTopLimit_AndTheGasMaskTwoUnitsLower()
    {
        Awake();
        drag.draggingSpeed = mask.draggingSpeed = 1000f;
        // The finger goes to 1200, well above the limit at 300 + 640 = 940. Only the height is
        // clamped, and X still follows to 500.
        game.Press(Start).Move(new Vector2(500f, 1200f), 5);
        var p = game.Runtime.Camera.WorldToScreenPoint(drag.SceneObject.Position);
        Assert.Equal(940f, p.Y, 1);
        Assert.Equal(500f, p.X, 1);
        game.Release();

        // The mask stands at canvas X 250, so the press lands at screen (610, 240).
        game.Press(Start + new Vector2(250f * 1f, 0f)).Move(new Vector2(600f, 1200f), 5);
        var m = game.Runtime.Camera.WorldToScreenPoint(mask.SceneObject.Position);
        Assert.Equal(940f - 256f, m.Y, 1); // 2 world units of 128 pixels
        game.Release();
    }

    [Fact]
    public void FlightBack_EndsExactlyAtTheStartAtDepthTen_AtItsOriginalScale()
    {
        Awake();
        game.Press(Start).Move(Start + new Vector2(0f, 300f), 20);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), drag.SceneObject.LocalScale);
        game.Release();
        // The scale is back in the moment of release, before the flight home has begun to move the
        // tool.
        Assert.Equal(Vector3.One, drag.SceneObject.LocalScale);
        Assert.True(game.StepUntil(() => !drag.returningToStartPosition, 3f));
        // The comparison is exact, so the flight has to end on the start point itself and not
        // merely near it. Only X and Y come from startPosition; the depth is a fixed 10.
        Assert.Equal(new Vector3(drag.startPosition.X, drag.startPosition.Y, 10f), drag.SceneObject.LocalPosition);
    }

    [Fact]
    public void ReturnOff_TheToolStaysWhereItWasLetGo()
    {
        Awake();
        drag.returnToStartPosition = false;
        game.Press(Start).Move(Start + new Vector2(0f, 300f), 20).Release();
        var at = drag.SceneObject.LocalPosition;
        game.StepSeconds(1f);
        Assert.Equal(at, drag.SceneObject.LocalPosition);
    }

    [Fact]
    public void EnabledOff_FreezesAToolMidFlight_AndOnLetsItGoOn()
    {
        Awake();
        game.Press(Start).Move(Start + new Vector2(0f, 400f), 20).Release();
        // Three frames put the tool somewhere between the drop point and its start, so a freeze
        // can be told from a finished flight.
        game.Step(3);
        drag.Enabled = false;
        var at = drag.SceneObject.LocalPosition;
        game.StepSeconds(0.5f);
        Assert.Equal(at, drag.SceneObject.LocalPosition);
        // A disabled drag must ignore a press made right on the frozen tool as well.
        game.Press(game.ScreenPointOf(drag.SceneObject)).Release();
        Assert.False(drag.isHoldingItem);
        drag.Enabled = true;
        Assert.True(game.StepUntil(() => !drag.returningToStartPosition, 3f));
    }

    [Fact]
    public void Pause_WhileHeld_DropsTheToolAndSendsItBack()
    {
        Awake();
        game.Press(Start).Move(Start + new Vector2(0f, 200f), 10);
        // The finger is never lifted here, so the drop can only come from the pause.
        game.SetPaused(true).SetPaused(false);
        Assert.False(drag.isHoldingItem);
        Assert.True(drag.returningToStartPosition);
    }

    [Fact]
    public void Press_OnAnObjectWithoutAToolKind_IsIgnored()
    {
        var o = game.Runtime.CreateObject("Bare", game.Runtime.Find("Canvas"));
        o.MakeUi(new Vector2(100f)).AnchoredPosition = new Vector2(-250f, -400f);
        o.AddComponent(new Image());
        var bare = o.AddComponent<ItemDragScript>();
        // The object was added to a running scene, so it gets one frame before it is pressed at
        // screen (-250 + 360, -400 + 640).
        game.Step();
        game.Press(new Vector2(110f, 240f));
        Assert.False(bare.isHoldingItem);
        game.Release();
    }
}

/// <summary>The variant pressed through its trigger shape.</summary>
public sealed class BlacknesDragTests : IDisposable
{
    private readonly HeadlessGame game;
    private BlacknesDragScript drag = null!;

    public BlacknesDragTests()
    {
        game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Scenes.Register("Level", 4, r =>
            {
                var canvas = Ui.Canvas(r);
                Ui.Node(r, canvas, "TopLimit", new Vector2(0f, 300f), Vector2.Zero);
                var o = Ui.Node(r, canvas, "Bacterium", new Vector2(0f, -400f), new Vector2(80f));
                // The object has no Image, which leaves this circle as the thing the press can
                // hit.
                o.AddComponent(new Quorvane.Engine.Physics.CircleShape { Radius = 40f });
                drag = o.AddComponent(new BlacknesDragScript { draggingSpeed = 1000f, scaleWhenGrabbed = true, scaleVector = new Vector3(1.3f, 1.3f, 1f) });
            });
        });
        game.Start("Level");
        game.Step(2);
        drag.ItemDragAwake();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void PressedThroughItsShape_FollowsAtDepthSeventy_AndComesBackAtPlainScaleAndDepthSeventy()
    {
        game.Press(new Vector2(360f, 240f));
        Assert.True(drag.isHoldingItem);
        Assert.Equal(new Vector3(1.3f, 1.3f, 1f), drag.SceneObject.LocalScale);
        game.Move(new Vector2(400f, 1200f), 5);
        Assert.Equal(940f, game.Runtime.Camera.WorldToScreenPoint(drag.SceneObject.Position).Y, 1);
        // While held, the depth of 70 is counted from world Z -10, giving 60. After the flight
        // home it is the local Z that equals 70.
        Assert.Equal(-10f + 70f, drag.SceneObject.Position.Z, 2);
        game.Release();
        Assert.Equal(Vector3.One, drag.SceneObject.LocalScale);
        Assert.True(game.StepUntil(() => !drag.returningToStartPosition, 3f));
        Assert.Equal(new Vector3(drag.startPosition.X, drag.startPosition.Y, 70f), drag.SceneObject.LocalPosition);
    }
}

/*
 * Tests four small tools in bare levels built for each case. SmallLevel runs a callback that
 * places the objects; the test then drives the game with simulated presses, moves and frame steps,
 * and checks components, colours, animation states and quest counters. CarryOnto brings a tool to
 * its target with the finger still down, so a test that uses it checks the effect first and calls
 * Release afterwards. The dressing tests share DressingLevel, which fills a Dressing object with
 * the pieces they need.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The click tool, the sticker tool, the dressing tool and the throat areas in a bare level.</summary>
public sealed class SmallToolTests
{
    /// <summary>
    /// Local start position of the tool under test. The targets it is carried to sit at (0, 100),
    /// so it begins 400 units under them and touches nothing until a test moves it.
    /// </summary>
    private static readonly Vector2 Below = new(0f, -300f);

    [Fact]
    public void ClickItem_BeforeItsGameOpensThePopupAndStays_AfterTheWinDragsWithItsRealGraphics()
    {
        // These stay null only until the SmallLevel constructor has run its callback, which
        // assigns them. Nothing may read them before that.
        ClickItem click = null!;
        SceneObject tool = null!, real = null!, plain = null!;
        using var level = new SmallLevel((rt, l) =>
        {
            tool = SmallLevel.Tool(rt, l.Rows, "Item28", Below);
            tool.AddComponent(new HoldItemOverItem());
            real = Ui.Node(rt, tool, "Real", Vector2.Zero, new Vector2(100f));
            real.AddComponent<Animator>().AddState("Shake", new AnimationClip("Shake", 0.3f));
            plain = Ui.Node(rt, tool, "Plain", Vector2.Zero, new Vector2(100f));
            click = tool.AddComponent(new ClickItem { actualItemGraphics = real, miniGameNotPlayedGraphics = plain, miniGamePanel = l.Popup });
        });
        var game = level.Game;
        var drag = tool.GetComponent<ItemDragScript>()!;
        // The start position is read after this call, so anything the call does to the position is
        // already part of the value compared below.
        drag.ItemDragAwake();
        var start = tool.LocalPosition;
        Assert.False(real.ActiveSelf);
        // Another tool's unlock switches the drag on again: the press still does not pick it up.
        drag.Enabled = true;
        // The finger travels 200 up in 10 steps, enough to carry a draggable tool along. The exact
        // comparison with start therefore shows that the press opened the pop-up instead of
        // picking the tool up.
        game.Press(game.ScreenPointOf(tool)).Move(game.ScreenPointOf(tool) + new Vector2(0f, 200f), 10);
        Assert.True(level.Popup.ActiveSelf);
        Assert.False(drag.Enabled);
        Assert.Equal(start, tool.LocalPosition);
        game.Release();
        // The pop-up is closed and given half a second to go, so that it cannot take the second
        // press.
        level.Level.menuManager!.ClosePopUpMenu(level.Popup);
        game.StepSeconds(0.5f);

        // Called directly, so the mini game need not be played. The swap has to do four things:
        // show the real graphics, hide the plain ones, switch this component off, and switch the
        // hold component on with the animator of the real graphics.
        click.SwapGraphicsWhenMiniGameIsCompleted();
        Assert.True(real.ActiveSelf);
        Assert.False(plain.ActiveSelf);
        Assert.False(click.Enabled);
        var hold = tool.GetComponent<HoldItemOverItem>()!;
        Assert.True(hold.Enabled);
        Assert.Same(real.GetComponent<Animator>(), hold.anim);
        game.Press(game.ScreenPointOf(tool)).Move(game.ScreenPointOf(tool) + new Vector2(0f, 200f), 20);
        Assert.True(drag.isHoldingItem);
        // Asks for only half of the finger's 200, so the check proves that the tool follows
        // without depending on how exactly it does.
        Assert.True(tool.LocalPosition.Y > start.Y + 100f);
        game.Release();
    }

    /// <summary>
    /// All four pairs of mode and tag: each mode changes its own tag and leaves the other one
    /// alone.
    /// </summary>
    public static TheoryData<bool, string, bool> StickerCases => new()
    {
        // sticker mode, tag of the touched object, whether it changes
        { true, StickerTool.StickerTag, true },
        { true, StickerTool.ToothTag, false },
        { false, StickerTool.ToothTag, true },
        { false, StickerTool.StickerTag, false },
    };

    [Theory]
    [MemberData(nameof(StickerCases))]
    public void StickerTool_TouchingATaggedObject_DecoratesOnlyItsOwnTag(bool stickerMode, string tag, bool changes)
    {
        // Compared by reference further down, so the target must receive this very sprite and not
        // one like it.
        var gem = new Sprite("gem", null, new Vector2(10f));
        SceneObject tool = null!, target = null!;
        Image targetImage = null!;
        using var level = new SmallLevel((rt, l) =>
        {
            tool = SmallLevel.Tool(rt, l.Rows, "Item25", Below);
            tool.GetComponent<Image>()!.Sprite = gem;
            tool.AddComponent(new HoldItemOverItem());
            // A colour that never came from a choice: painting must still give white.
            tool.AddComponent(new StickerTool { isStickerTool = stickerMode, stickerImageHolder = tool.GetComponent<Image>(), toothColor = Color.Red });
            target = SmallLevel.Target(rt, l.Canvas, "Spot", new Vector2(0f, 100f), tag);
            targetImage = target.GetComponent<Image>()!;
            // A grey that is neither the white a painted tooth gets nor the red set as toothColor,
            // so a change from either would show.
            targetImage.Color = new Color(120, 120, 120);
        });
        // The callback added this component and it is already gone: a tool with a StickerTool
        // loses its hold component while the level is set up.
        Assert.False(tool.HasComponent<HoldItemOverItem>());
        level.CarryOnto(tool, target);
        if (!changes)
        {
            // Both sprite and colour are checked, because a touch on the wrong tag must cause
            // neither the sticker effect nor the painting effect.
            Assert.Null(targetImage.Sprite);
            Assert.Equal(new Color(120, 120, 120), targetImage.Color);
        }
        else if (stickerMode)
        {
            Assert.Same(gem, targetImage.Sprite);
        }
        else
        {
            Assert.Equal(Color.White, targetImage.Color);
        }
        level.Game.Release();
    }

    [Fact]
    public void StickerTool_NotHeld_PaintsNothing()
    {
        SceneObject tool = null!, tooth = null!;
        using var level = new SmallLevel((rt, l) =>
        {
            tool = SmallLevel.Tool(rt, l.Rows, "Item24", Below);
            tool.AddComponent(new StickerTool { stickerImageHolder = tool.GetComponent<Image>() });
            tooth = SmallLevel.Target(rt, l.Canvas, "Tooth", new Vector2(0f, 100f), StickerTool.ToothTag);
            tooth.GetComponent<Image>()!.Color = Color.Gray;
        });
        // Pink differs from the tooth's grey and from the white that painting gives, so the final
        // check would catch either colour.
        tool.GetComponent<StickerTool>()!.toothColor = Color.Pink;
        tool.LocalPosition = tooth.LocalPosition; // slides over without a finger
        // Three frames give the overlap time to register, so an unchanged colour does not come
        // from looking too early.
        level.Game.Step(3);
        Assert.Equal(Color.Gray, tooth.GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// Carries the objects made inside the level callback out to the tests, which need them after
    /// the level is built.
    /// </summary>
    private sealed class Dressing
    {
        public SceneObject Shirt = null!, Place = null!, Brush = null!, Cream = null!;
        public HoldItemOverItem Hold = null!;
        public DressingItem Item = null!;
    }

    /// <summary>
    /// Builds the level for the dressing tests and fills d. The shirt waits for two tools, the
    /// brush still unfinished and the cream done, so exactly one holds it back. A test that needs
    /// both finished sets the brush's flag itself. The caller disposes the level.
    /// </summary>
    private static SmallLevel DressingLevel(Dressing d)
    {
        var level = new SmallLevel((rt, l) =>
        {
            d.Place = SmallLevel.Target(rt, l.Canvas, DressingItem.PlaceName, new Vector2(0f, 100f));
            // The brush and the cream stand 200 to either side and lower than the shirt, clear of
            // its straight way up to the body.
            d.Brush = SmallLevel.Tool(rt, l.Rows, "Item0", new Vector2(-200f, -500f));
            d.Brush.AddComponent(new HoldItemOverItem { anim = d.Brush.GetComponent<Animator>(), itemsDone = new List<bool> { false } });
            d.Cream = SmallLevel.Tool(rt, l.Rows, "Item32", new Vector2(200f, -500f));
            d.Cream.AddComponent(new HoldItemOverItem { anim = d.Cream.GetComponent<Animator>(), itemsDone = new List<bool> { true } });
            d.Shirt = SmallLevel.Tool(rt, l.Rows, "Item38", Below);
            d.Hold = d.Shirt.AddComponent(new HoldItemOverItem
            {
                justDragToAppropriatePlace = true,
                targetItems = new List<SceneObject> { d.Place },
                itemsDone = new List<bool> { false },
                finishedUsingItemMarkHolder = l.Mark,
            });
            d.Item = d.Shirt.AddComponent(new DressingItem { lastTwoItems = new SceneObject?[] { d.Brush, d.Cream } });
        });
        level.Phases(1);
        d.Shirt.GetComponent<ItemDragScript>()!.ItemDragAwake();
        return level;
    }

    [Fact]
    public void DressingItem_Early_BlinksTheUnfinishedToolOnly_AndLetsGoOfNothingDone()
    {
        var d = new Dressing();
        using var level = DressingLevel(d);
        level.CarryOnto(d.Shirt, d.Place);
        // Only the brush has itemsDone false, so it alone may blink; the cream shows that finished
        // tools are left out.
        Assert.Equal("ItemBlinking", d.Brush.GetComponent<Animator>()!.CurrentStateName);
        Assert.NotEqual("ItemBlinking", d.Cream.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(d.Hold.itemsDone[0]);
        Assert.False(d.Item.alreadyDressed);
        // allItemsDone belongs to the type and is shared by every level in the process, so this
        // check needs the new level to start it at false.
        Assert.False(LevelManager.allItemsDone);
        Assert.NotEqual(DressingItem.DressedState, level.Level.characterAnimator!.CurrentStateName);
        // Leaving the body ends the blinking.
        level.Game.Move(level.Game.ScreenPointOf(d.Place) + new Vector2(0f, -250f), 10).Step(3);
        Assert.Equal("Item0Idle", d.Brush.GetComponent<Animator>()!.CurrentStateName);
        level.Game.Release();
    }

    [Fact]
    public void DressingItem_Late_DressesOnceCountsOnceAndLetsGo()
    {
        var d = new Dressing();
        using var level = DressingLevel(d);
        // Finishes the one tool that was still open, so nothing holds the dressing back any more.
        d.Brush.GetComponent<HoldItemOverItem>()!.itemsDone[0] = true;
        level.CarryOnto(d.Shirt, d.Place);
        var patient = level.Level.characterAnimator!;
        Assert.Equal(DressingItem.DressedState, patient.CurrentStateName);
        Assert.True(d.Item.alreadyDressed);
        Assert.True(LevelManager.allItemsDone);
        Assert.True(d.Hold.itemsDone[0]);
        Assert.Equal(1, level.Level.phaseQuestsCompleted[0]);
        // Checked before Release: the shirt must drop out of the hand by itself while the finger
        // is still down.
        Assert.False(d.Shirt.GetComponent<ItemDragScript>()!.isHoldingItem);
        level.Game.Release();
        level.Game.StepSeconds(2f);

        // Puts the patient back to idle, so that a second dressing would show as a changed state.
        // The quest counter must also stay at 1.
        patient.Play("CharacterIdle");
        level.CarryOnto(d.Shirt, d.Place);
        Assert.Equal("CharacterIdle", patient.CurrentStateName);
        Assert.Equal(1, level.Level.phaseQuestsCompleted[0]);
        level.Game.Release();
    }

    [Fact]
    public void DressingItem_AwaitedToolStillPadlocked_IsNotWaitedFor()
    {
        var d = new Dressing();
        using var level = DressingLevel(d);
        // The brush keeps itemsDone false, which would normally make the shirt wait. With a
        // VideoItem on it the check returns true, so a locked tool cannot block the dressing.
        d.Brush.AddComponent(new VideoItem());
        Assert.True(d.Item.CheckIfLastTwoItemsAreFinished());
        level.CarryOnto(d.Shirt, d.Place);
        Assert.True(d.Item.alreadyDressed);
        level.Game.Release();
    }

    [Fact]
    public void ThroatObject_ItsAreaIsLiveOnlyWhileTheThroatLightLiesOverIt()
    {
        SceneObject light = null!, stranger = null!;
        BoxShape area = null!;
        using var level = new SmallLevel((rt, l) =>
        {
            var throat = SmallLevel.Target(rt, l.Canvas, "ThroatArea", Vector2.Zero);
            throat.AddComponent<ThroatObject>();
            // Starts switched off, so the first check proves that the stranger did not switch it
            // on.
            area = Ui.Node(rt, throat, "Area", Vector2.Zero, new Vector2(30f)).AddComponent(new BoxShape { Size = new Vector2(30f), Enabled = false });
            light = Ui.Node(rt, l.Canvas, ThroatObject.LightName, new Vector2(0f, 400f), new Vector2(50f));
            light.AddComponent(new CircleShape { Radius = 30f, HasBody = true });
            stranger = Ui.Node(rt, l.Canvas, "Lamp", new Vector2(0f, -400f), new Vector2(50f));
            // Same radius and body as the light, so only the object's name can decide which of
            // them counts.
            stranger.AddComponent(new CircleShape { Radius = 30f, HasBody = true });
        });
        var game = level.Game;
        stranger.LocalPosition = Vector3.Zero;
        game.Step(3);
        Assert.False(area.Enabled);
        light.LocalPosition = Vector3.Zero;
        game.Step(3);
        Assert.True(area.Enabled);
        // The stranger leaves while the light stays: an exit by another object must not switch the
        // area off. Only the light's own exit, next, may do that.
        stranger.LocalPosition = new Vector3(0f, -400f, 0f);
        game.Step(3);
        Assert.True(area.Enabled);
        light.LocalPosition = new Vector3(0f, 400f, 0f);
        game.Step(3);
        Assert.False(area.Enabled);
    }
}

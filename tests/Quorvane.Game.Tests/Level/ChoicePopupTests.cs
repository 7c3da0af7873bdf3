/*
 * Tests what a press on a choice in a pop-up does: the tool takes the chosen picture, colour or
 * tooth, the phase count may rise, the other tools are unlocked and the pop-up closes. The tests
 * build a small level with only the objects needed, call the press handler directly and step the
 * game where animations or waits must finish. ChoiceLevel prepares one tool with one choice, and
 * ClampLevel prepares two rotten teeth with a pop-up for each. Both leave another tool locked, so
 * that the unlocking can be seen.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Content;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Tools;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Level;

/// <summary>The general, colour, sticker and thermometer choices and the replacement-tooth choices.</summary>
public sealed class ChoicePopupTests
{
    /// <summary>
    /// Two separate instances let the tests tell the first picture slot from the second.
    /// </summary>
    private static readonly Sprite Picture = new("braces_metal", null, new Vector2(10f));
    private static readonly Sprite Picture2 = new("braces_metal_lower", null, new Vector2(10f));

    private sealed class Choice
    {
        /// <summary>
        /// The fields are filled while ChoiceLevel builds the level, so they can be read only after
        /// it returns.
        /// </summary>
        public SceneObject Tool = null!, Other = null!, Target = null!;
        public HoldItemOverItem Hold = null!;
        public PopupItem Item = null!;
        public Image Slot = null!, Slot2 = null!, SelectorImage = null!;
    }

    /// <summary>A drop tool with one target that carries two picture holders, and one choice in the pop-up.</summary>
    private static SmallLevel ChoiceLevel(Choice c, string name, bool selector = false, bool pictures = true)
    {
        var level = new SmallLevel((rt, l) =>
        {
            c.Target = SmallLevel.Target(rt, l.Canvas, "Brace1", new Vector2(0f, 100f));
            c.Slot = Ui.Node(rt, c.Target, "Upper", Vector2.Zero, new Vector2(60f)).AddComponent(new Image());
            c.Slot2 = Ui.Node(rt, c.Target, "Lower", Vector2.Zero, new Vector2(60f)).AddComponent(new Image());
            c.Target.AddComponent(new TargetItem { imageHolderForAnimatedSprite = c.Slot, imageHolderForAnimatedSprite2 = c.Slot2 });
            // The states carry the target's name, Brace1, followed by Idle or Active; the picture
            // step is checked by finding this animator in Brace1Active.
            var shows = Ui.Node(rt, c.Target, "AnimationHolder", Vector2.Zero, Vector2.Zero).AddComponent<Animator>();
            shows.AddState("Brace1Idle", new AnimationClip("Brace1Idle", 0.1f));
            shows.AddState("Brace1Active", new AnimationClip("Brace1Active", 0.5f));
            c.Tool = SmallLevel.Tool(rt, l.Rows, "Item23", new Vector2(0f, -400f));
            c.SelectorImage = Ui.Node(rt, c.Tool, "Shown", Vector2.Zero, new Vector2(60f)).AddComponent(new Image());
            c.Tool.GetComponent<ItemDragScript>()!.selectorType = selector;
            c.Tool.GetComponent<ItemDragScript>()!.selectorImage = c.SelectorImage;
            // targetItems and itemsDone run in parallel, one flag for each target, so the single
            // target gets a single flag.
            c.Hold = c.Tool.AddComponent(new HoldItemOverItem
            {
                justDragToAppropriatePlace = true,
                needSpriteSetAndAnimationPlay = pictures,
                targetItems = new List<SceneObject> { c.Target },
                itemsDone = new List<bool> { false },
                activeTargetObject = c.Target,
                finishedUsingItemMarkHolder = l.Mark,
            });
            c.Other = SmallLevel.Tool(rt, l.Rows, "Item0", new Vector2(200f, -400f));
            c.Other.AddComponent(new HoldItemOverItem());
            // The button's name matters: PopupItemClicked acts differently for "Braces", "Color",
            // "Sticker" and "Thermomether".
            var button = Ui.Node(rt, l.Popup.Find("AnimationHolder/Body")!, name, Vector2.Zero, new Vector2(100f));
            c.Item = button.AddComponent(new PopupItem { itemForThisPopup = c.Tool, popupItemSprite = Picture, popupItemSprite2 = Picture2, popup = l.Popup });
        });
        // The pop-up is open and both drags are locked when a test gets the level, so a later
        // unlock or close must come from the choice.
        level.Level.menuManager!.ShowPopUpMenu(level.Popup);
        level.Other().Enabled = false; // the pop-up's lock
        c.Tool.GetComponent<ItemDragScript>()!.Enabled = false;
        level.Game.Step();
        return level;
    }

    /// <summary>
    /// With one quest a finished tool fills the phase (1 of 1), with two it leaves the phase open
    /// (1 of 2), and an unfinished tool adds nothing (0 of 1).
    /// </summary>
    public static TheoryData<bool, int, bool> CountCases => new()
    {
        // the tool's target finished, phase quests, counts and finishes the phase
        { true, 1, true },
        { true, 2, false },
        { false, 1, false },
    };

    /// <summary>
    /// Without a waiting time the press settles things at once: the count, the mark, the success
    /// effect and the unlocking are checked before another frame is stepped. The closing of the
    /// pop-up and the move to the next phase are checked 0.6 seconds later.
    /// </summary>
    [Theory]
    [MemberData(nameof(CountCases))]
    public void General_WithoutWorkingTime_CountsOnlyAFinishedTool_UnlocksAndCloses(bool finished, int quests, bool finishesPhase)
    {
        var c = new Choice();
        using var level = ChoiceLevel(c, "Metal", pictures: false);
        // The second phase gives currentPhase somewhere to go, from 0 to 1, once the first is
        // complete.
        level.Phases(quests, 1);
        c.Hold.itemsDone[0] = finished;
        c.Item.PopupItemClicked();
        int counted = finished ? 1 : 0;
        Assert.Equal(counted, level.Level.phaseQuestsCompleted[0]);
        Assert.Equal(finished, level.Mark.GetComponent<Animator>()!.IsInState("ItemDoneAnimation"));
        Assert.Equal(finishesPhase, level.Success.GetComponent<Engine.Particles.ParticleEffect>()!.IsPlaying);
        Assert.True(level.Other().Enabled);
        level.Game.StepSeconds(0.6f);
        Assert.False(level.Popup.ActiveSelf);
        // A finished phase is not left behind: it moves on.
        Assert.Equal(finishesPhase ? 1 : 0, level.Level.currentPhase);
    }

    /// <summary>
    /// With a waiting time the press only starts the work. The tool is done and counted once the
    /// one second has passed, and the other tool is expected to be free within a further second.
    /// </summary>
    [Fact]
    public void General_WithWorkingTime_LetsTheToolWorkAndCountsAtTheEnd()
    {
        var c = new Choice();
        using var level = ChoiceLevel(c, "Metal", pictures: false);
        level.Phases(1);
        c.Hold.needsWaitTime = true;
        c.Item.needsWaitTime = true;
        c.Item.timeWait = 1f;
        c.Item.PopupItemClicked();
        Assert.False(c.Hold.itemsDone[0]);
        Assert.False(level.Other().Enabled);
        level.Game.StepSeconds(1.1f);
        Assert.True(c.Hold.itemsDone[0]);
        Assert.Equal(1, level.Level.phaseQuestsCompleted[0]);
        level.Game.StepSeconds(1f);
        Assert.True(level.Other().Enabled);
    }

    /// <summary>
    /// On a selector tool the tool's own image and its two stored sprites change for both names.
    /// Pictures on the target and its animation come only from the choice named "Braces"; with
    /// "Metal" both slots stay empty.
    /// </summary>
    [Theory]
    [InlineData("Braces", true)]
    [InlineData("Metal", false)]
    public void General_OnASelectorTool_PutsPicturesOnTheTargetOnlyForBraces_AndShowsTheChoiceOnTheTool(string name, bool pictureStep)
    {
        var c = new Choice();
        using var level = ChoiceLevel(c, name, selector: true);
        level.Phases(1);
        c.Item.PopupItemClicked();
        Assert.Equal(pictureStep ? Picture : null, c.Slot.Sprite);
        Assert.Equal(pictureStep ? Picture2 : null, c.Slot2.Sprite);
        Assert.Equal(pictureStep, c.Target.Find("AnimationHolder")!.GetComponent<Animator>()!.IsInState("Brace1Active"));
        Assert.Same(Picture, c.SelectorImage.Sprite);
        Assert.Same(Picture, c.Hold.spriteThatNeedsToBeSet);
        Assert.Same(Picture2, c.Hold.spriteThatNeedsToBeSet2);
    }

    /// <summary>
    /// The phase has two quests so that it stays open after the first count; a second count would
    /// then show as 2 instead of 1.
    /// </summary>
    [Fact]
    public void General_ChosenAgainForAFinishedTool_CountsItOnce()
    {
        var c = new Choice();
        using var level = ChoiceLevel(c, "Braces", selector: true);
        level.Phases(2);
        c.Hold.itemsDone[0] = true;
        c.Item.PopupItemClicked();
        level.Game.StepSeconds(0.6f);
        level.Level.menuManager!.ShowPopUpMenu(level.Popup);
        c.Item.PopupItemClicked();
        Assert.Equal(1, level.Level.phaseQuestsCompleted[0]);
    }

    /// <summary>
    /// The teeth start turned to (0, 90, 30) and end at (0, 0, 0) on the left and (0, 180, 0) on
    /// the right, in both rows. The list is filled left then right for each row, which is why the
    /// expected angles alternate.
    /// </summary>
    [Fact]
    public void General_PictureStep_TurnsTheFourTeethBackToFront()
    {
        var c = new Choice();
        var teeth = new List<SceneObject>();
        using var level = new SmallLevel((rt, l) => { });
        var rt = level.Game.Runtime;
        foreach (var row in new[] { "TeethLowerRowHolder", "TeethUpperRowHolder" })
        {
            var holder = Ui.Node(rt, level.Canvas, row, Vector2.Zero, Vector2.Zero);
            foreach (var side in new[] { "TeethUpLeft1", "TeethUpRight1" })
            {
                var t = Ui.Node(rt, holder, side, Vector2.Zero, Vector2.Zero);
                t.LocalEulerAngles = new Vector3(0f, 90f, 30f);
                teeth.Add(t);
            }
        }
        var tool = SmallLevel.Tool(rt, level.Rows, "Item23", Vector2.Zero);
        tool.AddComponent(new HoldItemOverItem { needSpriteSetAndAnimationPlay = true });
        var item = Ui.Node(rt, level.Canvas, "Metal", Vector2.Zero, Vector2.Zero).AddComponent(new PopupItem { itemForThisPopup = tool });
        level.Game.Step();
        item.PopupItemClicked();
        Assert.Equal(new[] { Vector3.Zero, new Vector3(0f, 180f, 0f), Vector3.Zero, new Vector3(0f, 180f, 0f) }, teeth.Select(t => t.LocalEulerAngles));
    }

    /// <summary>
    /// The three choices share one tool and one pop-up and carry the same colour and sprite, so
    /// only their names decide what changes. The thermometer is pressed first, while the tool is
    /// still white and has no sprite, to show that it touches neither.
    /// </summary>
    [Fact]
    public void ColorStickerAndThermometer_ChangeOnlyTheirOwnPart_AndClose()
    {
        var gem = new Sprite("gem", null, new Vector2(10f));
        SceneObject brush = null!;
        var choices = new Dictionary<string, PopupItem>();
        using var level = new SmallLevel((rt, l) =>
        {
            brush = SmallLevel.Tool(rt, l.Rows, "Item24", Vector2.Zero);
            brush.AddComponent(new StickerTool { stickerImageHolder = brush.GetComponent<Image>() });
            foreach (var n in new[] { "Color", "Sticker", "Thermomether" })
                choices[n] = Ui.Node(rt, l.Popup, n, Vector2.Zero, Vector2.Zero).AddComponent(new PopupItem { itemForThisPopup = brush, popupItemColor = Color.HotPink, popupItemSprite = gem, popup = l.Popup });
        });
        var painter = brush.GetComponent<StickerTool>()!;
        var shown = painter.stickerImageHolder!;
        var menu = level.Level.menuManager!;

        menu.ShowPopUpMenu(level.Popup);
        choices["Thermomether"].PopupItemClicked();
        level.Game.StepSeconds(0.5f);
        Assert.False(level.Popup.ActiveSelf);
        Assert.Equal(Color.White, painter.toothColor);
        Assert.Null(shown.Sprite);

        menu.ShowPopUpMenu(level.Popup);
        choices["Color"].PopupItemClicked();
        // The colour goes to both toothColor and the shown image, while the sprite must stay empty
        // although the choice carries one.
        Assert.Equal(Color.HotPink, painter.toothColor);
        Assert.Equal(Color.HotPink, shown.Color);
        Assert.Null(shown.Sprite);
        level.Game.StepSeconds(0.5f);
        Assert.False(level.Popup.ActiveSelf);

        choices["Sticker"].PopupItemClicked();
        Assert.Same(gem, shown.Sprite);
    }

    /// <summary>
    /// The same selector is used twice, so only the isSticker flag can explain the difference:
    /// while it is false the sprite stays empty, and once it is true the holder gets the gem.
    /// </summary>
    [Fact]
    public void ColorStickerSelector_GivesItsStickerOnlyWhenItIsASticker()
    {
        var gem = new Sprite("gem", null, new Vector2(10f));
        SceneObject tool = null!;
        using var level = new SmallLevel((rt, l) =>
        {
            tool = SmallLevel.Tool(rt, l.Rows, "Item25", Vector2.Zero);
            tool.AddComponent(new StickerTool { isStickerTool = true, stickerImageHolder = tool.GetComponent<Image>() });
        });
        var shown = tool.GetComponent<StickerTool>()!.stickerImageHolder!;
        var selector = tool.AddComponent(new ColorStickerSelector { isSticker = false, stickerSprite = gem, tool = tool });
        selector.SetStickerOrColor();
        Assert.Null(shown.Sprite);
        selector.isSticker = true;
        selector.SetStickerOrColor();
        Assert.Same(gem, shown.Sprite);
    }

    // ---- replacement teeth ------------------------------------------------------------------------

    private sealed class Clamp
    {
        public HoldItemOverItem Hold = null!;
        /// <summary>
        /// One clamp serves both teeth, and each tooth has its own pop-up. The first pop-up has two
        /// buttons, so that switching off more than the pressed one can be checked.
        /// </summary>
        public SceneObject Rotten1 = null!, Rotten2 = null!, Popup1 = null!, Popup2 = null!;
        public ToothPopup Choice1 = null!, Choice1b = null!, Choice2 = null!;
    }

    /// <summary>The clamp's targets in the order given: first child F (inactive), F's second child P with two shapes.</summary>
    private static SmallLevel ClampLevel(Clamp c, bool secondFirst)
    {
        var tooth = new Sprite("tooth_new", null, new Vector2(10f));
        var level = new SmallLevel((rt, l) =>
        {
            // Teeth and pop-ups take their names from ToothPopup's constants, as a choice goes to
            // the tooth that belongs to its pop-up's name and not to a position in the clamp's
            // list.
            c.Rotten1 = RottenTooth(rt, l.Canvas, ToothPopup.FirstTooth, -100f);
            c.Rotten2 = RottenTooth(rt, l.Canvas, ToothPopup.SecondTooth, 100f);
            var clamp = SmallLevel.Tool(rt, l.Rows, "Item22", new Vector2(0f, -400f));
            // Both flags start as true, so the reset to false made by a choice can be seen.
            c.Hold = clamp.AddComponent(new HoldItemOverItem
            {
                justDragToAppropriatePlace = true,
                targetItems = secondFirst ? new List<SceneObject> { c.Rotten2, c.Rotten1 } : new List<SceneObject> { c.Rotten1, c.Rotten2 },
                itemsDone = new List<bool> { true, true },
                finishedUsingItemMarkHolder = l.Mark,
            });
            var popUps = l.Popup.Parent!;
            c.Popup1 = FrameLayout.Popup(rt, popUps, ToothPopup.FirstPopup, "ui/popup_small", new Vector2(400f)).Popup;
            c.Popup2 = FrameLayout.Popup(rt, popUps, ToothPopup.SecondPopup, "ui/popup_small", new Vector2(400f)).Popup;
            (c.Choice1, c.Choice1b) = (ToothChoice(rt, c.Popup1, "A", tooth, c.Hold), ToothChoice(rt, c.Popup1, "B", tooth, c.Hold));
            c.Choice2 = ToothChoice(rt, c.Popup2, "A", tooth, c.Hold);
            SmallLevel.Tool(rt, l.Rows, "Item0", new Vector2(200f, -400f)).AddComponent(new HoldItemOverItem());
        });
        // Two quests keep the first phase open after the clamp is counted, so a second count would
        // show as 2.
        level.Phases(2, 1);
        level.Other().Enabled = false; // the lock of the clamp's pop-up
        return level;
    }

    /// <summary>
    /// Builds the tree that PictureOf reads by position: child 0 of the target is the frame and
    /// child 1 of the frame is the picture, so Gum has to be added before Picture. The new tooth
    /// starts hidden and off, with the frame inactive, the picture transparent and both shapes
    /// disabled, and the tests check that a choice turns these on.
    /// </summary>
    private static SceneObject RottenTooth(GameRuntime rt, SceneObject parent, string name, float x)
    {
        var target = Ui.Node(rt, parent, name, new Vector2(x, 100f), new Vector2(60f));
        var frame = Ui.Node(rt, target, "NewTooth", Vector2.Zero, new Vector2(60f));
        Ui.Node(rt, frame, "Gum", Vector2.Zero, new Vector2(60f));
        var picture = Ui.Node(rt, frame, "Picture", Vector2.Zero, new Vector2(60f));
        picture.AddComponent(new Image { Color = Color.Transparent });
        picture.AddComponent(new BoxShape { Enabled = false });
        Ui.Node(rt, picture, "Root", Vector2.Zero, new Vector2(20f)).AddComponent(new BoxShape { Enabled = false });
        frame.SetActive(false);
        return target;
    }

    /// <summary>
    /// The button's own image supplies the tooth: after the press the same sprite name is expected
    /// on the rotten tooth's picture.
    /// </summary>
    private static ToothPopup ToothChoice(GameRuntime rt, SceneObject popup, string name, Sprite tooth, HoldItemOverItem clamp)
    {
        var buttons = popup.Find("AnimationHolder/Body")!;
        var b = Ui.Node(rt, buttons, name, Vector2.Zero, new Vector2(80f));
        b.AddComponent(new Image { Sprite = tooth });
        b.AddComponent<Button>();
        return b.AddComponent(new ToothPopup { clampItem = clamp, popup = popup });
    }

    private static SceneObject PictureOf(SceneObject rotten) => rotten.GetChild(0).GetChild(1);

    /// <summary>
    /// The targets are listed in both orders while the first pop-up stays the one used, so a choice
    /// that went by list position would fill the wrong tooth in one of the two cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToothSelected_GoesToTheToothNamedByThePopup_WhateverTheTargetOrder(bool secondFirst)
    {
        var c = new Clamp();
        using var level = ClampLevel(c, secondFirst);
        level.Level.menuManager!.ShowPopUpMenu(c.Popup1);
        c.Choice1.ToothSelected();
        var picture = PictureOf(c.Rotten1);
        Assert.True(c.Rotten1.GetChild(0).ActiveSelf);
        Assert.False(c.Rotten2.GetChild(0).ActiveSelf);
        Assert.Equal("tooth_new", picture.GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal(Color.White, picture.GetComponent<Image>()!.Color);
        Assert.True(picture.GetComponent<BoxShape>()!.Enabled);
        Assert.True(picture.GetChild(0).GetComponent<BoxShape>()!.Enabled);
        Assert.Equal(Vector3.One, picture.LocalScale);
        Assert.True(level.Level.toothOneSet);
        Assert.False(level.Level.toothTwoSet);
        // Both buttons of the pop-up stop taking presses while it closes; the clamp may work again.
        Assert.False(c.Choice1.GetComponent<Button>()!.Enabled);
        Assert.False(c.Choice1b.GetComponent<Button>()!.Enabled);
        Assert.All(c.Hold.itemsDone, Assert.False);
        Assert.True(level.Other().Enabled);
        Assert.Contains("ButtonClick", level.Game.Audio.Played);
        level.Game.StepSeconds(0.5f);
        Assert.False(c.Popup1.ActiveSelf);
    }

    /// <summary>
    /// The second tooth is chosen first, so the mark and the count must wait for the other one.
    /// After that, a repeated choice must leave both alone.
    /// </summary>
    [Fact]
    public void ToothSelected_SecondToothIsMirrored_AndTheClampIsDoneOnlyAfterBoth_AndOnlyOnce()
    {
        var c = new Clamp();
        using var level = ClampLevel(c, secondFirst: false);
        var mark = level.Mark.GetComponent<Animator>()!;
        c.Choice2.ToothSelected();
        // A scale of -1 on X turns the picture into its mirror image.
        Assert.Equal(new Vector3(-1f, 1f, 1f), PictureOf(c.Rotten2).LocalScale);
        Assert.False(mark.IsInState("ItemDoneAnimation"));
        Assert.Equal(0, level.Level.phaseQuestsCompleted[0]);

        level.Game.StepSeconds(0.5f);
        level.Level.menuManager!.ShowPopUpMenu(c.Popup1);
        level.Game.Step();
        c.Choice1.ToothSelected();
        Assert.Equal("ItemDoneAnimation", mark.CurrentStateName);
        Assert.Equal(1, level.Level.phaseQuestsCompleted[0]);

        // Choosing again (the reopened pop-up takes presses again) neither replays the mark nor counts twice.
        level.Game.StepSeconds(0.5f);
        level.Level.menuManager!.ShowPopUpMenu(c.Popup1);
        // The last choice switched the buttons off; a frame after the pop-up opens they must be on
        // again.
        level.Game.Step();
        Assert.True(c.Choice1.GetComponent<Button>()!.Enabled);
        level.Game.Step(2);
        // The mark's animation has been running since it was first set off, so a restart would
        // bring its time back near zero and below this value.
        float markTime = mark.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        c.Choice1.ToothSelected();
        level.Game.Step();
        Assert.True(mark.GetCurrentAnimatorStateInfo(0).NormalizedTime >= markTime);
        Assert.Equal(1, level.Level.phaseQuestsCompleted[0]);
    }
}

/// <summary>
/// An extension method needs a static class that is not nested, so this one stands outside the test
/// class.
/// </summary>
internal static class SmallLevelChoiceExtensions
{
    /// <summary>The drag of the tray's "Item0", the tool that stands for the rest of the group.</summary>
    public static ItemDragScript Other(this SmallLevel level) => level.Rows.Find("Item0")!.GetComponent<ItemDragScript>()!;
}

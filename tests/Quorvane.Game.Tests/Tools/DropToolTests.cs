/*
 * Runs a single tool that does its job by being carried onto a target once, and checks what
 * follows: finishing at once, opening a popup, working for a time, or flying onto the target. Each
 * test calls Start with a callback that switches on the tool's options; Build invokes it when the
 * tool, its neighbour and the popup exist but the LevelManager does not. Touch then carries the
 * tool to the target and leaves the finger down. The neighbour's Enabled flag shows whether the
 * group is locked. Most checks are made shortly before and after an expected moment, so they
 * depend on the frame time counted from the touch.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>A one-tool level in drop mode, set up per test, with a second tool in the same group.</summary>
public sealed class DropToolTests : IDisposable
{
    /// <summary>
    /// Screen point of the target, canvas (0, 120) after taking off half the canvas size.
    /// </summary>
    private static readonly Vector2 TargetPoint = new(360f, 760f);
    private HeadlessGame game = null!;
    private HoldItemOverItem tool = null!;
    private ItemDragScript other = null!;
    private SceneObject popup = null!;
    private Action<HoldItemOverItem, SceneObject>? configure;
    private string targetName = "Tooth";

    public void Dispose() => game?.Dispose();

    /// <summary>
    /// Comes first in each test, since tool, other and popup are null until the scene has been
    /// built. Some behaviour hangs on the object's name, so the tool and the target can be renamed
    /// here.
    /// </summary>
    private void Start(Action<HoldItemOverItem, SceneObject> setUp, string name = "Item40", string target = "Tooth")
    {
        // Both fields are stored before the game starts because Build reads them while the scene
        // is made.
        configure = setUp;
        targetName = target;
        game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Content.RegisterText(LevelManager.LevelsResource, """
                <xml><level id="1"><numberOfPhases>1</numberOfPhases><itemsPerPhase>1</itemsPerPhase><itemsList>0</itemsList>
                <itemDependsOnThisItemList>0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0</itemThatNeedsToBeDoneBeforeThisOne></level></xml>
                """);
            rt.Scenes.Register("Level", 4, r => Build(r, name));
        });
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level");
        game.Step(2);
    }

    private void Build(GameRuntime rt, string name)
    {
        AppObjects.Build(rt);
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.Node(rt, canvas, "TopLimit", new Vector2(0f, 600f), Vector2.Zero);
        var mouth = Ui.Node(rt, canvas, "Mouth", Vector2.Zero, new Vector2(720f, 1280f));
        var t = Ui.Node(rt, mouth, targetName, new Vector2(TargetPoint.X - 360f, TargetPoint.Y - 640f), new Vector2(60f));
        t.AddComponent(new BoxShape { Size = new Vector2(60f) });
        // Face has to stay the target's first child: the rotten tooth test fetches it with
        // GetChild(0).
        var face = Ui.Node(rt, t, "Face", Vector2.Zero, new Vector2(60f));
        face.AddComponent(new Image());
        t.AddComponent(new TargetItem { imageHolderForAnimatedSprite = face.GetComponent<Image>() });
        var holder = Ui.Node(rt, t, "AnimationHolder", Vector2.Zero, new Vector2(60f));
        // The state's name follows the target's name, so RottenTooth1 gets RottenTooth1Active.
        holder.AddComponent<Animator>().AddState(targetName + "Active", new AnimationClip(targetName + "Active", 0.5f));

        var rows = Ui.Node(rt, mouth, "Rows", Vector2.Zero, new Vector2(720f, 1280f));
        // The tool starts 120 below the target. The half sizes of the two boxes add up to 25 + 30
        // = 55, so they do not touch until the tool is carried up.
        var obj = Ui.Node(rt, rows, name, Vector2.Zero, new Vector2(100f));
        obj.AddComponent(new Image());
        obj.AddComponent(new BoxShape { Size = new Vector2(50f), HasBody = true });
        obj.AddComponent<UiGroup>();
        obj.AddComponent(new ItemDragScript { draggingSpeed = 30f });
        var anim = obj.AddComponent<Animator>();
        foreach (var s in new[] { name + "Idle", "Working", "JustDragIsTrueAnimation" }) anim.AddState(s, new AnimationClip(s, 0.3f, loop: true));
        tool = obj.AddComponent(new HoldItemOverItem { allTargetItems = new List<SceneObject> { t }, justDragToAppropriatePlace = true, anim = anim });
        // The neighbour is not in the level's item list. It belongs to the group only by sharing
        // the parent Rows, and it stands away from the path of the drag.
        var second = Ui.Node(rt, rows, "Second", new Vector2(200f, -500f), new Vector2(100f));
        second.AddComponent(new HoldItemOverItem());
        other = second.AddComponent<ItemDragScript>();

        var popUps = rt.CreateObject("PopUps", canvas);
        popUps.MakeUi(Vector2.Zero).Stretch();
        popup = FrameLayout.Popup(rt, popUps, "ChoicePopup", "ui/popup_small", new Vector2(400f)).Popup;
        // The options must be set here: earlier there would be no popup or neighbour to refer to,
        // and later the LevelManager would already have been added with an unconfigured tool.
        configure?.Invoke(tool, popup);

        var charHolder = Ui.Node(rt, canvas, "CharacterHolder", Vector2.Zero, Vector2.Zero);
        // These animators let the Item2 test read from CurrentStateName which zoom has been
        // started.
        var zoom = charHolder.AddComponent<Animator>();
        foreach (var s in new[] { "Rest", "CharacterZoomAnimation" }) zoom.AddState(s, new AnimationClip(s, 0.5f));
        var injuriesParent = Ui.Node(rt, canvas, "InjuriesZoom", Vector2.Zero, Vector2.Zero);
        var iz = injuriesParent.AddComponent<Animator>();
        foreach (var s in new[] { "Rest", "InjuriesZoomAnimation" }) iz.AddState(s, new AnimationClip(s, 0.5f));
        var injuries = Ui.Node(rt, injuriesParent, "Injuries", Vector2.Zero, Vector2.Zero);
        var ear = Ui.Node(rt, canvas, "EarHolder", Vector2.Zero, Vector2.Zero);
        var earPic = Ui.Node(rt, ear, "AnimationHolder", Vector2.Zero, Vector2.Zero);
        var earAnim = earPic.AddComponent<Animator>();
        foreach (var s in new[] { "EarIdle", "BigEarAnimation" }) earAnim.AddState(s, new AnimationClip(s, 0.5f));
        var clock = Ui.Node(rt, canvas, "Clock", Vector2.Zero, Vector2.Zero);
        Ui.Node(rt, clock, "Face", Vector2.Zero, Vector2.Zero).AddComponent<Animator>().AddState("SmallClockActive", new AnimationClip("SmallClockActive", 1f));
        // Starts hidden, so that finding it active later means the tool has shown it.
        clock.SetActive(false);
        var mark = Ui.Node(rt, rows, "Mark", Vector2.Zero, new Vector2(60f));
        var ma = mark.AddComponent<Animator>();
        ma.AddState("ItemNotDone", new AnimationClip("ItemNotDone", 0.1f));
        ma.AddState("ItemDoneAnimation", new AnimationClip("ItemDoneAnimation", 0.3f));
        canvas.AddComponent(new LevelManager
        {
            menuManager = menu,
            allItems = new SceneObject?[] { obj },
            finishedItemsMarkers = new SceneObject?[] { null, null, null, mark, null },
            characterHolder = charHolder,
            injuriesHolder = injuries,
            clockAnimationHolder = clock,
        });
        menu.disabledObjects = new SceneObject?[] { popup };
    }

    private ItemDragScript Drag => tool.GetComponent<ItemDragScript>()!;

    /// <summary>Carries the tool onto the target and steps until the touch has happened.</summary>
    private void Touch()
    {
        // The finger stays down afterwards, so a caller that needs it lifted calls Release itself.
        // The tool moves at speed 30 and may arrive after the finger, hence the wait of up to 1 s.
        game.Press(game.ScreenPointOf(tool.SceneObject)).Move(TargetPoint, 8);
        Assert.True(game.StepUntil(() => tool.activeTargetObject is not null, 1f), "the tool never touched its target");
    }

    [Fact]
    public void Plain_FinishesAtTheFirstTouch_AndReportsAtOnce()
    {
        Start((_, _) => { });
        Touch();
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(1, LevelManager.levelManager!.phaseQuestsCompleted[0]);
        // The finger is still down at this point, so the tool has let go by itself.
        Assert.False(Drag.isHoldingItem);
        game.Release();
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.4f)]
    public void Popup_LetsGoOpensItAndLocksTheGroupAfterItsDelay(bool dependent, float lockAfter)
    {
        HoldItemOverItem? required = null;
        // The callback runs while the scene is being built, so the neighbour is looked up through
        // the shared parent and kept in a captured variable for use after Start.
        Start((t, p) =>
        {
            t.opensPopup = true;
            t.itemPopup = p;
            if (!dependent) return;
            t.itemNeedsToBeDoneBeforeThisOne = true;
            required = t.SceneObject.Parent!.Find("Second")!.GetComponent<HoldItemOverItem>();
            t.itemThatNeedToBeDone = required;
        });
        // The neighbour has no targets and so no entry of its own. This adds a finished entry at
        // index 0, matching the tool's one target, so that the dependency does not block the
        // touch.
        if (dependent) required!.itemsDone.Add(true);
        Touch();
        Assert.False(Drag.isHoldingItem);
        Assert.True(Drag.returningToStartPosition);
        Assert.True(popup.ActiveSelf);
        Assert.True(other.Enabled);
        // The lock is caught between two checks. With a dependency the neighbour is still free at
        // 0.37 s and locked at 0.43 s; without one the checks fall at 0.02 s and 0.08 s.
        game.StepSeconds(lockAfter - 0.03f);
        Assert.True(other.Enabled);
        game.StepSeconds(0.06f);
        Assert.False(other.Enabled);
        game.Release();
    }

    [Fact]
    public void Popup_ItemFourteen_StaysWhereItWasDropped()
    {
        // Only the name differs from the plain popup case, in which the tool flies home after the
        // touch.
        Start((t, p) => { t.opensPopup = true; t.itemPopup = p; }, name: "Item14");
        Touch();
        Assert.False(Drag.returningToStartPosition);
    }

    [Fact]
    public void JustOpensPopup_NeverFinishesByItself_AndReopensOnceDone_UnlessAMiniGame()
    {
        Start((t, p) => { t.opensPopup = true; t.itemPopup = p; t.justOpensPopup = true; });
        Touch();
        Assert.False(tool.itemsDone[0]);
        Assert.True(popup.ActiveSelf);
        game.Release();
        LevelManager.levelManager!.menuManager!.ClosePopUpMenu(popup);
        game.StepSeconds(0.5f);
        // Marks the target as done by hand, since this kind of tool does not do so on touching.
        tool.itemsDone[0] = true;
        // Touch waits for this field to be set. Left over from the first contact, it would end the
        // second wait at once.
        tool.activeTargetObject = null;
        // Opening the popup locked the group, and a locked tool does not hear the next press. The
        // second that follows gives it time to fly home.
        tool.EnableMovementForAllItems();
        game.StepSeconds(1f);
        Touch();
        Assert.True(popup.ActiveSelf);
        game.Release();
    }

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 3f + 3.9f + 0.7f)]
    public void WorkingPeriod_MarksDoneAfterItsTime_AndUnlocksTheGroupAtItsEnd(bool clock, float unlockAt)
    {
        Start((t, _) => { t.needsWaitTime = true; t.waitTime = 3f; t.needsToShowClockAnimation = clock; });
        Touch();
        Assert.False(tool.itemsDone[0]);
        Assert.True(tool.alreadyWaiting);
        game.Release();
        game.StepSeconds(2.9f);
        Assert.False(tool.itemsDone[0]);
        game.StepSeconds(0.15f);
        Assert.True(tool.itemsDone[0]);
        Assert.False(other.Enabled);
        if (clock) Assert.True(LevelManager.levelManager!.clockAnimationHolder!.ActiveSelf);
        // By now 3.05 s have passed. Without the clock this adds 0.6 s and checks at 3.65 s, as
        // the 0.7 s missing from unlockAt is put back here. With it, 7.6 - 3.1 = 4.5 s lead to
        // 7.55 s. In both cases the group must be free 0.15 s later.
        game.StepSeconds(unlockAt - 3.05f - 0.05f - (clock ? 0f : -0.7f));
        Assert.False(other.Enabled);
        game.StepSeconds(0.15f);
        Assert.True(other.Enabled);
    }

    [Fact]
    public void WorkingPeriod_AnimatedOverItsTarget_StillFinishesThatTargetAfterFlyingHome()
    {
        Start((t, _) => { t.needsWaitTime = true; t.waitTime = 1f; t.itemAnimatedWhenOverItem = true; t.animationName = "Working"; });
        Touch();
        game.Release();
        // The tool flies home and leaves the target while it works.
        Assert.True(game.StepUntil(() => !Drag.returningToStartPosition, 2f));
        // With the active target gone, the finish below can only succeed if the tool still credits
        // the target it touched at the start.
        Assert.Null(tool.activeTargetObject);
        game.StepSeconds(1.2f);
        Assert.True(tool.itemsDone[0]);
        Assert.Equal(1, LevelManager.levelManager!.phaseQuestsCompleted[0]);
    }

    [Fact]
    public void WorkingPeriod_ItemTwo_ZoomsThePatientThenTheEarThenTheInjuries()
    {
        // The name Item2 selects the zooms; the options are those of an ordinary working period.
        Start((t, _) => { t.needsWaitTime = true; t.waitTime = 3f; }, name: "Item2");
        Touch();
        var level = LevelManager.levelManager!;
        game.Step();
        Assert.Equal("CharacterZoomAnimation", level.characterHolder!.GetComponent<Animator>()!.CurrentStateName);
        game.StepSeconds(1.25f); // ear zoom 1 s after it starts at 0.2 s
        Assert.Equal("BigEarAnimation", game.Runtime.Find("EarHolder/AnimationHolder")!.GetComponent<Animator>()!.CurrentStateName);
        game.StepSeconds(1.35f); // time - 0.5 = 2.5 s
        Assert.Equal("InjuriesZoomAnimation", level.injuriesHolder!.Parent!.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(tool.itemsDone[0]);
        // About 2.62 s have passed, after the last zoom but before the 3 s are up. This brings the
        // total to about 3.12 s.
        game.StepSeconds(0.5f);
        Assert.True(tool.itemsDone[0]);
        game.Release();
    }

    [Fact]
    public void AnimateWhileHeld_StaysInTheFinger_AndAFingerLiftedDuringTheLockLetsGoWhenItEnds()
    {
        Start((t, _) => { t.needsWaitTime = true; t.waitTime = 1f; t.animateWhenJustDragIsTrue = true; });
        Touch();
        Assert.True(Drag.isHoldingItem);
        Assert.Equal("JustDragIsTrueAnimation", tool.anim!.CurrentStateName);
        game.StepSeconds(0.5f);
        game.Release(); // the group is locked: nobody hears it
        Assert.True(Drag.isHoldingItem);
        // 1.9 s after the touch the 1 s of work and the lock are both over. The release came
        // during the lock, so the tool has to find out for itself that the finger is up.
        game.StepSeconds(1.4f);
        Assert.True(tool.itemsDone[0]);
        Assert.False(Drag.isHoldingItem);
    }

    [Fact]
    public void FlyOntoTarget_ReachesItStaysTwoSecondsThenOpensThePopup()
    {
        Start((t, p) => { t.opensPopup = true; t.itemPopup = p; t.goesToAppropriatePositionAndAnimate = true; t.itemAnimatedWhenOverItem = true; t.animationName = "Working"; });
        Touch();
        game.Release();
        game.StepSeconds(0.2f);
        var target = game.Runtime.Find("Mouth/Tooth")!;
        // Rows is centred on Mouth, so the local positions of tool and target can be compared
        // directly. Depth is left out.
        Assert.True(Vector2.Distance(new Vector2(tool.SceneObject.LocalPosition.X, tool.SceneObject.LocalPosition.Y), new Vector2(target.LocalPosition.X, target.LocalPosition.Y)) < 1f);
        Assert.Equal("Working", tool.anim!.CurrentStateName);
        Assert.False(popup.ActiveSelf);
        // About 2.2 s after the touch, just past the two seconds the tool stays on the target.
        game.StepSeconds(2f);
        Assert.True(popup.ActiveSelf);
        Assert.Equal("Item40Idle", tool.anim.CurrentStateName);
    }

    [Fact]
    public void RottenTooth_PictureSet_DrawsItsFirstChildOnTopForTwoSeconds()
    {
        Start((t, _) => { t.needSpriteSetAndAnimationPlay = true; t.spriteThatNeedsToBeSet = new Engine.Content.Sprite("new", null, new Vector2(10f)); }, target: "RottenTooth1");
        Touch();
        var tooth = game.Runtime.Find("Mouth/RottenTooth1")!;
        Assert.Equal("new", tooth.GetComponent<TargetItem>()!.imageHolderForAnimatedSprite!.Sprite?.Name);
        Assert.Equal("RottenTooth1Active", tooth.Find("AnimationHolder")!.GetComponent<Animator>()!.CurrentStateName);
        var face = tooth.GetChild(0);
        // The Canvas with its own sorting order is what lifts the face above its surroundings. It
        // is there only for the two seconds, so the check at 2.05 s expects it to be gone.
        Assert.Equal(10, face.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(face.GetComponent<Canvas>()!.OverrideSorting);
        game.StepSeconds(2.05f);
        Assert.Null(face.GetComponent<Canvas>());
        game.Release();
    }
}

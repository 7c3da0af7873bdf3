/*
 * Exercises tools that must be held over a target until a time budget runs out, with fading,
 * shrinking, rubbing, markers and a dependency between two tools. Starting the scene runs Build,
 * which makes two teeth, a brush, a lamp that needs the brush, and a spare item for a second
 * phase. The tests change a tool's options after that set-up, carry it with the pointer and read
 * the budget left for each tooth. Lists such as targetItems, itemsDone, progressTimeByItem and
 * fadeoutImages are matched by index. Carry leaves the finger down, so the tests release it
 * themselves.
 */
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Animation;
using Quorvane.Engine.Headless;
using Quorvane.Engine.Particles;
using Quorvane.Engine.Physics;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>
/// One phase with two hold tools ("Brush" and "Lamp", the lamp needing the brush first) over two
/// teeth, played with the scripted pointer. Screen = canvas here: 720 × 1280, origin bottom left.
/// </summary>
public sealed class HoldToolTests : IDisposable
{
    private static readonly Vector2 ToothA = new(260f, 760f);
    private static readonly Vector2 ToothB = new(460f, 760f);
    /// <summary>
    /// Clear of both teeth: 240 above them, while the half heights of tool and tooth add up to only
    /// 30 + 35 = 65.
    /// </summary>
    private static readonly Vector2 Away = new(360f, 1000f);
    private readonly HeadlessGame game;
    private HoldItemOverItem brush = null!;
    private HoldItemOverItem lamp = null!;

    public HoldToolTests()
    {
        game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            // Items 0 and 1 make up the first phase and item 2 the second, so that finishing the
            // first has a phase to lead to.
            rt.Content.RegisterText(LevelManager.LevelsResource, """
                <xml><level id="1"><numberOfPhases>2</numberOfPhases><itemsPerPhase>2,1</itemsPerPhase><itemsList>0,1,2</itemsList>
                <itemDependsOnThisItemList>0,0,0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0,0,0</itemThatNeedsToBeDoneBeforeThisOne></level></xml>
                """);
            rt.Scenes.Register("Level", 4, Build);
        });
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level");
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    private HoldItemOverItem MakeTool(GameRuntime rt, SceneObject row, string name, List<SceneObject> targets, bool rubs = false)
    {
        var tool = Ui.Node(rt, row, name, Vector2.Zero, new Vector2(100f, 140f));
        tool.AddComponent(new Image { RaycastTarget = true });
        tool.AddComponent(new BoxShape { Size = new Vector2(60f, 60f), HasBody = true });
        tool.AddComponent(new ItemDragScript { draggingSpeed = 1000f });
        var anim = tool.AddComponent<Animator>();
        // The idle state is named after the tool as it is called at this moment, which matters for
        // the lamp, renamed later in Build.
        foreach (var s in new[] { name + "Idle", "ItemBlinking", "Working" }) anim.AddState(s, new AnimationClip(s, 0.3f, loop: true));
        anim.DefaultState = name + "Idle";
        // The fading pictures are the teeth's own images, in the order of the targets, so entry i
        // of each list belongs to tooth i.
        var fades = targets.Select(t => t.GetComponent<Image>()!).ToList();
        // Every call hangs a marker of its own on each tooth, so the brush and the lamp do not
        // share markers.
        var markers = targets.Select(t => Ui.Node(rt, t, "Marker", new Vector2(0f, 50f), new Vector2(20f))).ToList();
        // Minimum and maximum are both 2 with two candidates, so both teeth are kept. Each tooth
        // then needs 2 s of contact at speed 1.
        return tool.AddComponent(new HoldItemOverItem
        {
            allTargetItems = new List<SceneObject>(targets),
            allFadeoutImages = fades,
            allIndicatorImagesObjectHolders = markers,
            targetItemsCountMin = 2,
            targetItemsCountMax = 2,
            progressTime = 2f,
            itemsProgressSpeed = 1f,
            fadeout = true,
            rub = rubs,
            anim = anim,
            itemAnimatedWhenOverItem = true,
            animationName = "Working",
            playFinishedItemUsingParticle = true,
        });
    }

    private void Build(GameRuntime rt)
    {
        AppObjects.Build(rt); // the sound manager, so what is played can be heard
        var canvas = Ui.Canvas(rt);
        var menu = canvas.AddComponent<MenuManager>();
        Ui.Node(rt, canvas, "TopLimit", new Vector2(0f, 600f), Vector2.Zero);
        var mouth = Ui.Node(rt, canvas, "Mouth", Vector2.Zero, new Vector2(720f, 1280f));
        var teeth = new List<SceneObject>();
        foreach (var p in new[] { ToothA, ToothB })
        {
            var t = Ui.Node(rt, mouth, "Tooth" + teeth.Count, new Vector2(p.X - 360f, p.Y - 640f), new Vector2(52f, 70f));
            // The tooth's picture takes no presses, so it cannot catch one meant for a tool.
            t.AddComponent(new Image { RaycastTarget = false });
            t.AddComponent(new BoxShape { Size = new Vector2(52f, 70f) });
            Ui.Node(rt, t, "ParticleHolder", Vector2.Zero, Vector2.Zero).AddComponent<ParticleEffect>();
            teeth.Add(t);
        }
        var rows = Ui.Node(rt, canvas, "Rows", Vector2.Zero, new Vector2(720f, 1280f));
        brush = MakeTool(rt, rows, "Brush", teeth);
        lamp = MakeTool(rt, rows, "Lamp", teeth);
        lamp.itemNeedsToBeDoneBeforeThisOne = true;
        lamp.itemThatNeedToBeDone = brush;
        lamp.SceneObject.Name = "Item11"; // works on the brush's teeth, in the brush's order
        lamp.allTargetItems = new List<SceneObject>(teeth);
        // The lamp must not fade the teeth, whose pictures belong to the brush's work. Only its
        // time budget shows its progress.
        lamp.allFadeoutImages.Clear();
        lamp.fadeout = false;
        var spare = Ui.Node(rt, rows, "Spare", Vector2.Zero, new Vector2(100f));
        spare.AddComponent(new HoldItemOverItem());
        spare.AddComponent<ItemDragScript>();
        var mark = Ui.Node(rt, rows, "Mark", Vector2.Zero, new Vector2(60f));
        var ma = mark.AddComponent<Animator>();
        ma.AddState("ItemNotDone", new AnimationClip("ItemNotDone", 0.1f));
        ma.AddState("ItemDoneAnimation", new AnimationClip("ItemDoneAnimation", 0.3f));
        var success = Ui.Node(rt, canvas, "Success", Vector2.Zero, Vector2.Zero);
        success.AddComponent<ParticleEffect>();
        var characters = new SceneObject?[10];
        for (int i = 0; i < 10; i++)
        {
            var c = Ui.Node(rt, canvas, "P" + i, Vector2.Zero, Vector2.Zero);
            var ch = Ui.Node(rt, c, "Character", Vector2.Zero, Vector2.Zero);
            var a = ch.AddComponent<Animator>();
            foreach (var s in new[] { "CharacterIdle", "CharacterSad" }) a.AddState(s, new AnimationClip(s, 1f));
            c.SetActive(false);
            characters[i] = c;
        }
        canvas.AddComponent(new LevelManager
        {
            menuManager = menu,
            allItems = new SceneObject?[] { brush.SceneObject, lamp.SceneObject, spare },
            finishedItemsMarkers = new SceneObject?[] { null, null, null, mark, null },
            successParticleHolder = success,
            characters = characters,
            characterHolder = Ui.Node(rt, canvas, "Holder", Vector2.Zero, Vector2.Zero),
        });
    }

    private Vector2 ToolPoint(HoldItemOverItem tool) => game.ScreenPointOf(tool.SceneObject);

    /// <summary>Picks the tool up and carries it to a point over some frames.</summary>
    private void Carry(HoldItemOverItem tool, Vector2 to, int frames = 10) => game.Press(ToolPoint(tool)).Move(to, frames);

    [Fact]
    public void SetUp_ItemElevenTakesTheSameTeethInTheSameOrderAsTheToolItNeeds()
    {
        Assert.Equal(2, brush.targetItems.Count);
        // Compares the elements in order, since the lamp checks a tooth against the brush's work
        // on that same tooth.
        Assert.Equal(brush.targetItems, lamp.targetItems);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 3)]
    public void TargetCount_IsTheMinimum_OrDrawnFromMinToMaxExclusive(int min, int max)
    {
        var counts = new HashSet<int>();
        // The count is random for the range 1 to 3, so 40 draws are collected to see both possible
        // values, 1 and 2. The upper bound itself is never drawn.
        for (int run = 0; run < 40; run++)
        {
            var candidates = Enumerable.Range(0, 4).Select(i => game.Runtime.CreateObject("C" + i)).ToList();
            var o = game.Runtime.CreateObject("T" + run);
            var h = o.AddComponent(new HoldItemOverItem { allTargetItems = candidates, targetItemsCountMin = min, targetItemsCountMax = max });
            h.SetItemAwake();
            counts.Add(h.targetItems.Count);
            // The candidates that were not chosen are destroyed, which is checked after a frame
            // has passed. With one target kept out of four, three must be gone.
            game.Step();
            Assert.Equal(4 - h.targetItems.Count, candidates.Count(c => c.IsDestroyed));
        }
        Assert.Equal(min == max ? new[] { min } : Enumerable.Range(min, max - min).ToArray(), counts.OrderBy(c => c).ToArray());
    }

    [Fact]
    public void Shrink_HoldsJustUnderAThird_ThenTheFinishedPictureVanishes()
    {
        brush.fadeout = false;
        brush.scale = true;
        var tooth = brush.targetItems[0];
        var pic = brush.fadeoutImages[0];
        Carry(brush, game.ScreenPointOf(tooth));
        game.StepSeconds(1.9f);
        // After 1.9 of 2 s a plain proportion would leave a scale of 0.05, so this range shows
        // that the shrinking stops at a floor.
        Assert.InRange(pic.SceneObject.LocalScale.X, 0.25f, 0.3f);
        Assert.True(game.StepUntil(() => brush.itemsDone[0], 1f));
        // On finishing, the picture gets its full size back and is hidden through its alpha
        // instead.
        Assert.Equal(Vector3.One, pic.SceneObject.LocalScale);
        Assert.Equal(0, pic.Color.A);
        game.Release();
    }

    [Fact]
    public void Press_ShowsMarkersOverUnfinishedTeethOnly_ReleaseHidesThem()
    {
        // Set by hand before the press, because the markers are chosen when the tool is picked up.
        brush.itemsDone[1] = true;
        game.Press(ToolPoint(brush));
        Assert.True(brush.indicatorImagesObjects[0].ActiveSelf);
        Assert.False(brush.indicatorImagesObjects[1].ActiveSelf);
        game.Release();
        Assert.False(brush.indicatorImagesObjects[0].ActiveSelf);
    }

    [Fact]
    public void Hold_TwoSecondBudget_OverSeveralContacts_FadesThenFinishes()
    {
        var tooth = brush.targetItems[0];
        var pic = tooth.GetComponent<Image>()!;
        Carry(brush, game.ScreenPointOf(tooth));
        game.StepSeconds(1f);
        Assert.InRange(brush.progressTimeByItem[0], 0.9f, 1.1f);
        // Half the budget is used, so the picture is about half faded. The bound 120 / 255 = 0.47
        // lies a little under the fade's floor of 0.49.
        Assert.True(pic.Color.A < 255 && pic.Color.A >= 120);
        game.Move(Away, 5).StepSeconds(0.5f);
        // Time away from the tooth must cost nothing. The range is wide because the tool still
        // overlaps the tooth in the first frames of leaving.
        float kept = brush.progressTimeByItem[0];
        Assert.InRange(kept, 0.8f, 1.1f);
        // Roughly 1 s of the budget is left, and this contact brings it down to about 0.3 s. The
        // 0.5 s that follow use up the rest.
        game.Move(game.ScreenPointOf(tooth), 5).StepSeconds(0.7f);
        Assert.False(brush.itemsDone[0]);
        Assert.True(pic.Color.A / 255f >= 0.45f, "fades only to just under half");
        game.StepSeconds(0.5f);
        Assert.True(brush.itemsDone[0]);
        Assert.Equal(0, pic.Color.A);
        Assert.Contains("SmallParticle", game.Audio.Played);
        game.Release();
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void Hold_FadeFollowsTheUsedBudget_UntilJustUnderHalf(float seconds)
    {
        var tooth = brush.targetItems[0];
        var pic = tooth.GetComponent<Image>()!;
        Carry(brush, game.ScreenPointOf(tooth));
        game.StepSeconds(seconds);
        // The time used is read from the tool and not taken from the parameter, because contact
        // already begins during the carry.
        float used = brush.progressTime - brush.progressTimeByItem[0];
        // With 0.3 s used this gives 0.85, with 0.8 s it gives 0.6. The floor of 0.49 takes over
        // once 1.02 of the 2 s are used.
        float expected = Math.Max(1f - used / brush.progressTime, 0.49f);
        Assert.InRange(pic.Color.A / 255f, expected - 0.01f, expected + 0.01f);
        game.Release();
    }

    [Fact]
    public void ReturningTool_DoesNoWork()
    {
        var tooth = brush.targetItems[0];
        Carry(brush, game.ScreenPointOf(tooth));
        game.Release();
        game.StepSeconds(0.5f);
        // The finger lets go over the tooth, so the tool is still touching it as the flight home
        // begins. That contact must not use up the budget.
        Assert.Equal(2f, brush.progressTimeByItem[0], 1);
    }

    [Fact]
    public void Rub_CountsOnlyWhileMovingRightOrUp()
    {
        brush.rub = true;
        var tooth = brush.targetItems[0];
        var centre = game.ScreenPointOf(tooth);
        Carry(brush, centre);
        game.Step(20);
        Assert.Equal(2f, brush.progressTimeByItem[0], 2); // a still finger
        // One pixel per frame, at most 15 to the side, keeps the tool over the tooth, so only the
        // direction can stop the count.
        for (int i = 1; i <= 15; i++) game.Move(centre - new Vector2(i, 0f)); // to the left
        Assert.True(brush.progressTimeByItem[0] > 1.99f);
        // Thirty frames to the right are about 0.5 s of rubbing, enough to bring the budget from 2
        // to well below 1.7.
        for (int i = 0; i < 30; i++) game.Move(centre + new Vector2(-15f + i, 0f)); // to the right
        Assert.True(brush.progressTimeByItem[0] < 1.7f, $"{brush.progressTimeByItem[0]}");
        game.Release();
    }

    [Fact]
    public void Dependency_LampOverAToothTheBrushHasNotDone_MakesTheBrushBlink_UntilItLeaves()
    {
        var tooth = lamp.targetItems[0];
        Carry(lamp, game.ScreenPointOf(tooth));
        game.StepSeconds(0.3f);
        Assert.Equal("ItemBlinking", brush.anim!.CurrentStateName);
        // The lamp's own budget stays untouched for as long as the brush has not done this tooth.
        Assert.Equal(2f, lamp.progressTimeByItem[0], 2);
        game.Move(Away, 5).StepSeconds(0.1f);
        Assert.Equal("BrushIdle", brush.anim.CurrentStateName);
        game.Release();
    }

    [Fact]
    public void LastToothOfTheTool_DropsItAnimatesItsMarkCountsAndOpensTheNextPhase()
    {
        // The brush has to finish both teeth first, or the lamp's contacts below would not count.
        foreach (var tooth in brush.targetItems.ToList())
        {
            Carry(brush, game.ScreenPointOf(tooth));
            Assert.True(game.StepUntil(() => brush.itemsDone[brush.targetItems.IndexOf(tooth)], 3f));
            // The short wait lets the tool fly home before it is picked up again.
            game.Release().StepSeconds(0.3f);
        }
        var level = LevelManager.levelManager!;
        // Two finished teeth make one finished tool, and so one quest of the phase.
        Assert.Equal(1, level.phaseQuestsCompleted[0]);
        Assert.Equal("ItemDoneAnimation", brush.finishedUsingItemMarkHolder!.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(brush.GetComponent<ItemDragScript>()!.isHoldingItem);

        // The lamp now works on the brushed teeth; it finishes the phase.
        foreach (var tooth in lamp.targetItems.ToList())
        {
            Carry(lamp, game.ScreenPointOf(tooth));
            Assert.True(game.StepUntil(() => lamp.itemsDone[lamp.targetItems.IndexOf(tooth)], 3f));
            game.Release().StepSeconds(0.3f);
        }
        // The second tool fills the phase's itemsPerPhase of 2, which sets off the success sound
        // and, within a second, the move to phase index 1.
        Assert.Equal(2, level.phaseQuestsCompleted[0]);
        Assert.Contains("BigParticle", game.Audio.Played);
        Assert.True(game.StepUntil(() => level.currentPhase == 1, 1f));
    }
}

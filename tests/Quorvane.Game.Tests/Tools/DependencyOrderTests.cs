/*
 * Plays a one-phase level in which one tool, the polisher, depends on another, the brush, yet is
 * created and listed ahead of it. The constructor registers the level text and the scene, and
 * starting the scene runs Build, which fills in the two tool fields. Both tools treat the same two
 * teeth, and Work drives one tool over its teeth with the scripted pointer. The test first checks
 * the polisher's set-up, then works the brush and the polisher in that order.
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

/// <summary>A tool that needs another one's work, listed (and so woken) before the tool it needs.</summary>
public sealed class DependencyOrderTests : IDisposable
{
    /// <summary>
    /// Screen points. Build subtracts half of the 720 × 1280 canvas to place the teeth, so (260,
    /// 760) becomes canvas (-100, 120).
    /// </summary>
    private static readonly Vector2[] Teeth = { new(260f, 760f), new(460f, 760f) };
    private readonly HeadlessGame game;
    private HoldItemOverItem polisher = null!;
    private HoldItemOverItem brush = null!;

    public DependencyOrderTests()
    {
        game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Content.RegisterText(LevelManager.LevelsResource, """
                <xml><level id="1"><numberOfPhases>1</numberOfPhases><itemsPerPhase>2</itemsPerPhase><itemsList>0,1</itemsList>
                <itemDependsOnThisItemList>0,0</itemDependsOnThisItemList><itemThatNeedsToBeDoneBeforeThisOne>0,0</itemThatNeedsToBeDoneBeforeThisOne></level></xml>
                """);
            rt.Scenes.Register("Level", 4, Build);
        });
        // The index is static and outlives a test, so it is set before the scene starts.
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level");
        game.Step(2);
    }

    public void Dispose() => game.Dispose();

    private static HoldItemOverItem Tool(GameRuntime rt, SceneObject row, string name, List<SceneObject> teeth)
    {
        var tool = Ui.Node(rt, row, name, Vector2.Zero, new Vector2(100f, 140f));
        tool.AddComponent(new Image { RaycastTarget = true });
        tool.AddComponent(new BoxShape { Size = new Vector2(60f, 60f), HasBody = true });
        tool.AddComponent(new ItemDragScript { draggingSpeed = 1000f });
        var anim = tool.AddComponent<Animator>();
        foreach (var s in new[] { name + "Idle", "ItemBlinking" }) anim.AddState(s, new AnimationClip(s, 0.3f, loop: true));
        return tool.AddComponent(new HoldItemOverItem
        {
            allTargetItems = new List<SceneObject>(teeth),
            targetItemsCountMin = 2,
            targetItemsCountMax = 2,
            progressTime = 0.5f,
            itemsProgressSpeed = 1f,
            anim = anim,
        });
    }

    private void Build(GameRuntime rt)
    {
        AppObjects.Build(rt);
        var canvas = Ui.Canvas(rt);
        canvas.AddComponent<MenuManager>();
        Ui.Node(rt, canvas, "TopLimit", new Vector2(0f, 600f), Vector2.Zero);
        var mouth = Ui.Node(rt, canvas, "Mouth", Vector2.Zero, new Vector2(720f, 1280f));
        var teeth = new List<SceneObject>();
        foreach (var p in Teeth)
        {
            var t = Ui.Node(rt, mouth, "Tooth" + teeth.Count, new Vector2(p.X - 360f, p.Y - 640f), new Vector2(52f, 70f));
            t.AddComponent(new BoxShape { Size = new Vector2(52f, 70f) });
            teeth.Add(t);
        }
        var rows = Ui.Node(rt, canvas, "Rows", Vector2.Zero, new Vector2(720f, 1280f));
        polisher = Tool(rt, rows, "Polisher", teeth);
        brush = Tool(rt, rows, "Brush", teeth);
        // The link is written in both directions, which is possible only once both tools exist,
        // and before the LevelManager is added.
        polisher.itemNeedsToBeDoneBeforeThisOne = true;
        polisher.itemThatNeedToBeDone = brush;
        brush.itemDependsOnThisItem = true;
        brush.itemThatDependsOnThisItem = polisher;
        canvas.AddComponent(new LevelManager { allItems = new SceneObject?[] { polisher.SceneObject, brush.SceneObject } });
    }

    private void Work(HoldItemOverItem tool)
    {
        // The loop runs over a snapshot, while IndexOf looks in the live list, whose indexes
        // itemsDone follows.
        foreach (var tooth in tool.targetItems.ToList())
        {
            game.Press(game.ScreenPointOf(tool.SceneObject)).Move(game.ScreenPointOf(tooth), 10);
            Assert.True(game.StepUntil(() => tool.itemsDone[tool.targetItems.IndexOf(tooth)], 2f), $"{tool.Name} never finished {tooth.Name}");
            game.Release();
            // Each press aims at the tool's present position, so the flight home must end before
            // the next tooth.
            Assert.True(game.StepUntil(() => !tool.GetComponent<ItemDragScript>()!.returningToStartPosition, 3f));
        }
    }

    [Fact]
    public void DependentWokenFirst_KeepsItsTargets_AndWorksOnceTheToolItNeedsIsDone()
    {
        Assert.Equal(2, polisher.targetItems.Count);
        Assert.Equal(2, polisher.progressTimeByItem.Count);
        // The brush has to go first, because the polisher makes no progress on an unbrushed tooth
        // and Work would time out after 2 s.
        Work(brush);
        Work(polisher);
        // A tool counts once, not once per tooth: four treated teeth give 2.
        Assert.Equal(2, LevelManager.levelManager!.phaseQuestsCompleted[0]);
    }
}

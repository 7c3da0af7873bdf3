using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tests.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Scenes;

/// <summary>What a child sees of the level's layout: the finished marks, the mouth's layers, the tray under a panel.</summary>
public sealed class LevelLayoutTests
{
    private const float HalfWidth = Canvas.ReferenceWidth * 0.5f;
    private const float HalfHeight = Canvas.ReferenceHeight * 0.5f;

    public static TheoryData<int> Patients => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>Every phase of every level: the marks of the tools on the screen lie whole on the 720 × 1280 canvas.</summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void FinishedMarks_OfEveryPhase_LieWholeOnTheCanvas(int patient)
    {
        using var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start("Level").StepSeconds(2.5f);
        var level = LevelManager.levelManager!;
        var canvas = game.Runtime.Find("Canvas")!;
        // A level whose rows hold no hold-over-target tool yet has no marks to show.
        bool hasMarks = level.finishedItemsMarkers.Any(m => level.allItems.Any(t => t?.GetComponent<HoldItemOverItem>()?.finishedUsingItemMarkHolder == m));
        int seen = 0;
        for (int phase = 0; phase < level.numberOfPhases; phase++)
        {
            foreach (var tool in level.allItems)
            {
                if (tool is null || tool.IsDestroyed || tool.GetComponent<HoldItemOverItem>()?.finishedUsingItemMarkHolder is not { } mark) continue;
                var (toolMin, toolMax) = CanvasBounds(canvas, tool);
                if (toolMax.X < -HalfWidth || toolMin.X > HalfWidth) continue; // a tool of another phase, off the screen
                var (min, max) = CanvasBounds(canvas, mark);
                Assert.True(min.X >= -HalfWidth && max.X <= HalfWidth && min.Y >= -HalfHeight && max.Y <= HalfHeight,
                    $"patient {patient}, phase {phase}: the mark of {tool.Name} spans {min} to {max}");
                seen++;
            }
            level.NextPhaseClicked();
            game.StepSeconds(1.2f); // the wait and the slide
        }
        Assert.True(seen > 0 || !hasMarks, $"patient {patient}: no mark was looked at");
    }

    /// <summary>
    /// Every patient's open mouth: the throat with its uvula and the tongue lie behind both rows of teeth.
    /// The level holds the chosen patient's template only, the one it copies.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void EveryPatientsMouth_ThroatAndTongueBehindTheTeeth(int patient)
    {
        using var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start("Level").Step(2);
        var level = LevelManager.levelManager!;
        Assert.Equal(10, level.characters.Length);
        Assert.Equal(new[] { patient }, Enumerable.Range(0, 10).Where(i => level.characters[i] is not null));
        var template = level.characters[patient]!;
        var mouth = template.Find("Character/Head/Mouth")!;
        var order = mouth.Children.Select(c => c.Name).ToList();
        foreach (var behind in new[] { "MouthOpen", "Throat", "Tongue" })
            foreach (var teeth in new[] { "UpperTeeth", "LowerTeeth" })
                Assert.True(order.IndexOf(behind) >= 0 && order.IndexOf(behind) < order.IndexOf(teeth), $"{template.Name}: {behind} is not drawn behind {teeth} ({string.Join(", ", order)})");
    }

    /// <summary>Half the side of the square a child's fingertip must be able to grab a tool by, in canvas units.</summary>
    private const float GrabHalf = 45f;

    /// <summary>
    /// Every tool a child drags in the level (the tray's rows, the side tool, the panels' brush and
    /// sticker, the mini-games' bottles, bones and light) takes a press anywhere in a 90 × 90 square
    /// around its picture's middle, however narrow the picture; and the tools of one row keep their
    /// grab areas apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patients))]
    public void EveryDraggedTool_GrabAreaCoversNinetyByNinetyAroundItsMiddle_AndRowNeighboursStayApart(int patient)
    {
        using var game = GameFixture.NewGame();
        GlobalVariables.selectedCharacterIndex = patient;
        game.Start("Level").StepSeconds(2.5f);
        var canvas = game.Runtime.Find("Canvas")!;
        float unit = canvas.LossyScale.X;
        var tools = new List<SceneObject>();
        Collect(canvas, tools);
        Assert.True(tools.Count > 10, $"only {tools.Count} tools found");
        foreach (var tool in tools)
        {
            var areas = PressAreas(tool).ToList();
            var (min, max) = tool.Rect!.LocalRect;
            var middle = Vector3.Transform(new Vector3((min + max) * 0.5f, 0f), tool.WorldMatrix);
            for (int ix = -1; ix <= 1; ix++)
                for (int iy = -1; iy <= 1; iy++)
                {
                    var probe = new Vector3(middle.X + ix * GrabHalf * unit, middle.Y + iy * GrabHalf * unit, middle.Z);
                    Assert.True(areas.Any(a => a(probe)), $"patient {patient}: {PathOf(tool)} takes no press at ({ix * GrabHalf}, {iy * GrabHalf}) from its middle");
                }
        }

        // The rows: tools at one height within half a phase of each other are neighbours on the tray.
        var level = LevelManager.levelManager!;
        var placed = tools.Where(t => t.Parent == level.innerItemsHolder && t.LocalPosition.Y > -1000f).ToList();
        foreach (var a in placed)
            foreach (var b in placed)
            {
                if (a == b || a.LocalPosition.Y != b.LocalPosition.Y || a.LocalPosition.X >= b.LocalPosition.X || b.LocalPosition.X - a.LocalPosition.X > LevelLayout.PhaseDistance * 0.5f) continue;
                var (_, aMax) = CanvasBounds(canvas, a);
                var (bMin, _) = CanvasBounds(canvas, b);
                Assert.True(aMax.X <= bMin.X, $"patient {patient}: the grab areas of {a.Name} and {b.Name} overlap");
            }
    }

    private static void Collect(SceneObject obj, List<SceneObject> tools)
    {
        if (obj.IsDestroyed) return;
        if (obj.HasComponent<ItemDragScript>() || obj.HasComponent<BlacknesDragScript>()) tools.Add(obj);
        foreach (var c in obj.Children) Collect(c, tools);
    }

    /// <summary>Where a press reaches the tool: its own picture and shapes that take presses, and pictures inside it that have no press handler of their own.</summary>
    private static IEnumerable<Func<Vector3, bool>> PressAreas(SceneObject tool)
    {
        if (tool.GetComponent<Graphic>() is { RaycastTarget: true }) yield return p => tool.Rect!.ContainsWorldPoint(p);
        foreach (var c in tool.Components)
            if (c is Quorvane.Engine.Physics.TriggerShape { Enabled: true, TakesPresses: true } shape) yield return p => shape.ContainsWorldPoint(new Vector2(p.X, p.Y));
        var inner = new List<Graphic>();
        foreach (var child in tool.Children) child.GetComponentsInChildren(inner, includeInactive: false);
        foreach (var g in inner)
            if (g.RaycastTarget && g.SceneObject.Rect is { } rect && !g.SceneObject.HasComponent<Button>() && !g.SceneObject.HasComponent<ItemDragScript>())
                yield return p => rect.ContainsWorldPoint(p);
    }

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>The paint and gem panels take the tray's place: the tray and its tools vanish while one is up and come back after.</summary>
    [Theory]
    [InlineData("Item24", "Colours/Pink/Color")]
    [InlineData("Item25", "Stickers/Sticker1/Choice")]
    public void DecoratingPanel_WhileUp_HidesTheTrayAndItsTools_ThenBringsThemBack(string opener, string choicePath)
    {
        using var game = new HeadlessGame(rt =>
        {
            QuorvaneGame.Register(rt);
            rt.Content.RegisterText(LevelManager.LevelsResource, PanelsFirst);
        }, contentRoot: HeadlessGame.FindContent());
        GlobalVariables.selectedCharacterIndex = 0;
        game.Start("Level").StepSeconds(2.5f);
        var level = LevelManager.levelManager!;
        var tool = level.allItems.First(t => t?.Name == opener)!.GetComponent<HoldItemOverItem>()!;
        var tray = level.itemsHolder!.Find("Tray")!.GetComponent<UiGroup>()!;
        var rows = level.innerItemsHolder!.GetComponent<UiGroup>()!;
        var brush = level.allItems[0]!;

        game.Press(game.ScreenPointOf(tool.SceneObject)).Move(game.ScreenPointOf(tool.targetItems[0]), 12);
        Assert.True(game.StepUntil(() => tool.activeTargetObject is not null, 2f), $"{opener} never reached the mouth");
        game.Release();
        var panel = tool.itemPanel!;
        Assert.True(game.StepUntil(() => panel.ActiveInHierarchy, 1f), "no panel");
        game.StepSeconds(0.6f);
        Assert.Equal((0f, false), (tray.Alpha, tray.BlocksInput));
        Assert.Equal((0f, false), (rows.Alpha, rows.BlocksInput));

        var content = panel.Find("Content")!;
        game.Tap(game.ScreenPointOf(content.Find(choicePath)!));
        game.StepSeconds(0.3f);
        game.Tap(game.ScreenPointOf(content.Find("Button")!.GetChild(0)));
        Assert.True(game.StepUntil(() => !panel.ActiveSelf, 1f), "the panel stays up after done");
        Assert.Equal((1f, true), (tray.Alpha, tray.BlocksInput));
        Assert.Equal((1f, true), (rows.Alpha, rows.BlocksInput));
        Assert.True(game.StepUntil(() => HitAt(game, brush) == brush, 3f), "the tray's tools take no presses after the panel");
    }

    /// <summary>Mia's tools with the paint brush and the gem in the first row.</summary>
    private const string PanelsFirst = "<xml><level id=\"1\"><numberOfPhases>4</numberOfPhases><itemsPerPhase>3,5,5,1</itemsPerPhase>"
        + "<itemsList>24,25,0,1,3,4,11,5,6,7,23,10,34,38</itemsList>"
        + "<itemDependsOnThisItemList>0,0,0,0,0,0,0,0,0,0,0,0,0,0</itemDependsOnThisItemList>"
        + "<itemThatNeedsToBeDoneBeforeThisOne>0,0,0,0,0,0,0,0,0,0,0,0,0,0</itemThatNeedsToBeDoneBeforeThisOne></level></xml>";

    /// <summary>The object a press at the centre of <paramref name="obj"/> reaches, by pressing there for a frame.</summary>
    private static SceneObject? HitAt(HeadlessGame game, SceneObject obj)
    {
        var drag = obj.GetComponent<ItemDragScript>()!;
        game.Press(game.ScreenPointOf(obj)).Step();
        bool held = drag.isHoldingItem;
        game.Release().Step();
        return held ? obj : null;
    }

    /// <summary>The object's rectangle in the canvas's own units, whatever the parents between them do.</summary>
    internal static (Vector2 Min, Vector2 Max) CanvasBounds(SceneObject canvas, SceneObject obj)
    {
        var (lmin, lmax) = obj.Rect!.LocalRect;
        var toCanvas = obj.WorldMatrix * Matrix.Invert(canvas.WorldMatrix);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new[] { lmin, lmax, new Vector2(lmin.X, lmax.Y), new Vector2(lmax.X, lmin.Y) })
        {
            var p = Vector2.Transform(corner, toCanvas);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}

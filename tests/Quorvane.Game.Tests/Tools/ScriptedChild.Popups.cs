using Quorvane.Engine;
using Quorvane.Game.Level;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>The child's answers to choice pop-ups and its use of tool panels.</summary>
internal sealed partial class ScriptedChild
{
    /// <summary>A quick tap on a selector tool opens its choices; the child takes one.</summary>
    private void ChooseWithAQuickTap(ItemDragScript drag, int choice)
    {
        var popup = drag.selectorPopup!;
        game.Press(game.ScreenPointOf(drag.SceneObject)).Step(2).Release();
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"a quick tap on {drag.SceneObject.Name} opened nothing");
        game.StepSeconds(0.6f);
        var choices = Choices(popup);
        game.Tap(game.ScreenPointOf(choices[choice]));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), "the choice left its pop-up open");
        Steps.Add("chose " + choices[choice].GetComponent<PopupItem>()!.popupItemSprite?.Name);
    }

    private static List<SceneObject> Choices(SceneObject popup)
    {
        var all = new List<PopupItem>();
        popup.GetComponentsInChildren(all);
        return all.Select(p => p.SceneObject).Where(o => o.ActiveInHierarchy).ToList();
    }

    /// <summary>A tool's own choice pop-up (not a mini-game): the child takes the first choice.</summary>
    private void ChooseFromPopup(SceneObject popup)
    {
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"{Tool}: {popup.Name} never opened");
        game.StepSeconds(0.6f);
        var choices = Choices(popup);
        Assert.True(choices.Count > 0, $"{popup.Name} offers nothing to choose");
        game.Tap(game.ScreenPointOf(choices[0]));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), $"{popup.Name} stays open after a choice");
        Steps.Add("chose in " + popup.Name);
    }

    private void ChooseANewTooth(SceneObject popup)
    {
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), $"{popup.Name} never opened");
        game.StepSeconds(0.6f);
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/NewTooth2")!));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), $"{popup.Name} stays open");
        Steps.Add(popup.Name);
    }

    /// <summary>The panel a drop opened: its sub-tools used on their targets, or a decoration; then its done button.</summary>
    private void UsePanel(HoldItemOverItem parent)
    {
        var panel = parent.itemPanel!;
        Assert.True(game.StepUntil(() => panel.ActiveInHierarchy, 1f), $"{Tool}: {panel.Name} never opened");
        game.StepSeconds(0.5f);
        var subTools = new List<HoldItemOverItem>();
        panel.GetComponentsInChildren(subTools);
        if (subTools.Count == 0)
        {
            Decorate(parent);
            return;
        }
        string owner = Tool;
        foreach (var sub in subTools) Treat(sub);
        Tool = owner;
        var done = panel.Find("Content/Button")!.GetChild(0);
        Assert.True(game.StepUntil(() => done.ActiveInHierarchy, 1f), $"{panel.Name} shows no done button after its tools");
        game.Tap(game.ScreenPointOf(done));
        Assert.True(game.StepUntil(() => !panel.ActiveSelf, 1f), $"{panel.Name} stays open after done");
        Steps.Add("used " + panel.Name);
    }

    /// <summary>The panel of the paint brush or the gem: a choice, one stroke over the middle teeth, done.</summary>
    private void Decorate(HoldItemOverItem parent)
    {
        var panel = parent.itemPanel!;
        var content = panel.Find("Content")!;
        var choice = content.Find("Colours/Pink/Color") ?? content.Find("Stickers/Sticker1/Choice")!;
        game.Tap(game.ScreenPointOf(choice));
        var tool = content.Find("PaintBrush") ?? content.Find("GemSticker")!;
        var teeth = Runtime.Find("MouthTargets/StickerSlots")!;
        // The touch area sits a little above the picture's centre on the brush; aim it there.
        var grip = game.ScreenPointOf(tool);
        var aim = game.ScreenPointOf(tool.Find("Paint") ?? tool) - grip;
        game.Press(grip).Move(game.ScreenPointOf(teeth.Find("Slot3")!) - aim, 20).Move(game.ScreenPointOf(teeth.Find("Slot4")!) - aim, 10);
        game.Step(3);
        game.Release();
        game.StepSeconds(1f);
        var done = content.Find("Button")!.GetChild(0);
        Assert.True(done.ActiveInHierarchy, "no done button after a choice");
        game.Tap(game.ScreenPointOf(done));
        game.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf, $"{panel.Name} stays open after done");
        Steps.Add("decorated");
    }
}

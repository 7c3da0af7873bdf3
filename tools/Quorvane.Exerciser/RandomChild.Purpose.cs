using System.Globalization;
using Microsoft.Xna.Framework;
using Quorvane.Engine;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Scenes;
using Quorvane.Game.Tools;

namespace Quorvane.Exerciser;

/// <summary>The child's purposeful side: what a child who wants to treat every patient does in each scene.</summary>
public sealed partial class RandomChild
{
    private const string PlayButtonPath = "Canvas/MainMenu/PlayButton";
    private const string CellsPath = "Canvas/CharacterSelectMenu/Carousel/Content/Cell";
    private const string SettingsButtonPath = "Canvas/LevelMenu/SettingsButtonHolder/SettingsButton";
    private const string HomeButtonPath = "Canvas/LevelMenu/SettingsButtonHolder/Drawer/HomeButton";

    /// <summary>How long the child tries a level that lacks tools before it goes home.</summary>
    private const float UnfinishableVisitSeconds = 3f;

    private readonly List<Button> buttons = new();
    private LevelManager? levelSeen;
    private bool levelFinishable;
    private float levelEnteredAt;

    private void Purpose()
    {
        if (game.Runtime.Find(AdStandInLayout.VideoName) is { } video)
        {
            WatchOrSkip(video);
            return;
        }
        switch (Scene)
        {
            case "MainScene":
                if (rng.NextDouble() < 0.7 && game.Runtime.Find(PlayButtonPath) is { } play) TapOn(play);
                else PressAButton();
                break;
            case "CharacterSelect":
                ChoosePatient();
                break;
            case "Level":
                Treat();
                break;
            case "MapScene":
                if (rng.NextDouble() < 0.5) PressAButton();
                else Back();
                break;
            case "Loading":
                PressAButton();
                break;
            default:
                Wait(0.3f);
                break;
        }
    }

    /// <summary>Taps one of the buttons that take presses now: the open pop-up's when one is open, else any on screen.</summary>
    private void PressAButton()
    {
        buttons.Clear();
        if (OpenMenuPopUp() is { } popUp) popUp.GetComponentsInChildren(buttons);
        else
            foreach (var root in game.Runtime.Scenes.Roots)
                if (!root.IsDestroyed && root.ActiveInHierarchy) root.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !b.Enabled || !b.IsInteractable());
        if (buttons.Count == 0)
        {
            Wait(0.3f);
            return;
        }
        TapOn(buttons[rng.Next(buttons.Count)].SceneObject);
        Wait(0.4f);
    }

    /// <summary>A reached patient, the newest most often; a swipe first when the cell is off screen.</summary>
    private void ChoosePatient()
    {
        int reached = Math.Max(0, GlobalVariables.lastUnlockedCharacterIndex);
        int patient = rng.NextDouble() < 0.6 ? reached : rng.Next(reached + 1);
        if (game.Runtime.Find(CellsPath + patient.ToString(CultureInfo.InvariantCulture)) is not { } cell)
        {
            Wait(0.3f);
            return;
        }
        var p = game.ScreenPointOf(cell);
        var screen = game.Runtime.Screen;
        if (p.X < 40f || p.X > screen.Width - 40f)
        {
            // Swipe the row so the cell comes nearer the middle.
            float dx = p.X < 40f ? screen.Width * 0.4f : -screen.Width * 0.4f;
            var from = new Vector2(screen.Width / 2f, p.Y);
            Press(from);
            MoveTo(from + new Vector2(dx, 0f), 8);
            Release();
            Wait(0.8f);
            return;
        }
        Tap(p);
        Wait(0.5f);
    }

    // ---- the level ------------------------------------------------------------------------------------

    private void Treat()
    {
        var level = LevelManager.levelManager;
        if (level is null || level.IsDestroyed)
        {
            Wait(0.3f);
            return;
        }
        if (level.phaseQuests.Count == 0 && level.numberOfPhases > 0)
        {
            // Not laid out yet: the level sets its phases up on its first frame.
            Wait(0.1f);
            return;
        }
        if (level != levelSeen) MeetLevel(level);

        // An offer opened over a panel (a padlocked tool pressed meanwhile) sits on top: it is answered first.
        if (OpenMenuPopUp() is { } offer && offer.Name is VideoDialogsLayout.WatchVideoName or VideoDialogsLayout.NotAvailableName)
        {
            AnswerOffer(offer);
            return;
        }
        if (OpenMiniGame() is { } miniGame)
        {
            PlayMiniGame(miniGame);
            return;
        }
        if (OpenPanel() is { } panelTool)
        {
            TreatPanel(panelTool);
            return;
        }
        if (OpenMenuPopUp() is { } popUp)
        {
            if (IsMiniGame(popUp))
            {
                Report.MiniGames.Add(popUp.Name);
                PlayMiniGame(popUp);
                return;
            }
            // A panel of its own tools (stickers, colours) gets them used first; an offer, a message,
            // a choice or a panel with nothing left is answered with one of its buttons.
            var inside = new List<HoldItemOverItem>();
            popUp.GetComponentsInChildren(inside);
            var work = inside.Where(t => t.Enabled && t.SceneObject.ActiveInHierarchy && t.itemsDone.Contains(false)
                && t.GetComponent<ItemDragScript>() is { Enabled: true, returningToStartPosition: false }).ToList();
            if (work.Count > 0 && rng.NextDouble() < 0.8) UseHoldTool(work[rng.Next(work.Count)]);
            else PressAButton();
            return;
        }
        if (level.nextPatientButton is { ActiveInHierarchy: true } next)
        {
            Report.PatientsFinished.Add(GlobalVariables.selectedCharacterIndex);
            Wait(0.3f);
            TapOn(next);
            Wait(0.5f);
            return;
        }
        if (level.nextPhaseButton is { ActiveInHierarchy: true } nextPhase)
        {
            TapOn(nextPhase);
            Wait(1f);
            return;
        }
        if (!levelFinishable && game.Runtime.Clock.Time - levelEnteredAt > UnfinishableVisitSeconds)
        {
            levelFinishable = IsFinishable(level);
            detector.LevelUnfinishable = !levelFinishable;
            if (!levelFinishable)
            {
                Report.NotFinishableYet.Add(GlobalVariables.selectedCharacterIndex);
                GoHome();
                return;
            }
        }
        if (UseASideTool(level)) return;
        var tools = ToolsWithWorkLeft(level);
        if (tools.Count == 0)
        {
            Wait(0.5f);
            return;
        }
        // A tool that needs another's work on its next target first makes that tool blink: the child
        // mostly follows the blink, and only now and then tries the waiting tool anyway.
        var ready = tools.Where(ReadyForNextTarget).ToList();
        if (ready.Count > 0 && rng.NextDouble() < FollowBlinkShare) tools = ready;
        var tool = tools[rng.Next(tools.Count)];
        if (tool.GetComponent<ClickItem>() is { miniGameCompleted: false } potion) OpenThePotion(potion);
        else if (tool.GetComponent<HoldItemOverItem>() is { } hold) UseHoldTool(hold);
        else if (tool.GetComponent<TapingItem>() is { } tape) UseTapingTool(tape);
    }

    /// <summary>Per phase, how many list positions its row holds (the definition's entry), which may be more than its quests.</summary>
    private List<int> rows = new();

    private List<int> RowSizes(LevelManager level)
    {
        string id = (GlobalVariables.selectedCharacterIndex + 1).ToString(CultureInfo.InvariantCulture);
        var def = LevelDefinition.Read(game.Runtime.Content.LoadText(LevelManager.LevelsResource), id, _ => { });
        var sizes = new List<int>();
        for (int p = 0; p < level.phaseQuests.Count; p++)
            sizes.Add(def is not null && p < def.ItemsPerPhase.Count && int.TryParse(def.ItemsPerPhase[p], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 5 ? n : 0);
        return sizes;
    }

    /// <summary>The tools of a phase's row, in list order.</summary>
    private IEnumerable<SceneObject> RowTools(LevelManager level, int phase)
    {
        if (phase < 0 || phase >= rows.Count) yield break;
        int start = rows.Take(phase).Sum();
        for (int k = start; k < start + rows[phase] && k < level.thisCharacterItemsIndices.Count; k++)
        {
            int index = level.thisCharacterItemsIndices[k];
            if (index >= 0 && index < level.allItems.Length && level.allItems[index] is { IsDestroyed: false } tool) yield return tool;
        }
    }

    private void MeetLevel(LevelManager level)
    {
        levelSeen = level;
        rows = RowSizes(level);
        levelEnteredAt = game.Runtime.Clock.Time;
        // Judged again before giving up: a tool that takes its targets from another tool's (the UV lamp
        // from the drill's) has none in the level's first frame.
        levelFinishable = IsFinishable(level);
        detector.LevelUnfinishable = !levelFinishable;
    }

    /// <summary>Every phase's row has as many usable tools as the phase has quests, and every tool has somewhere to go.</summary>
    private bool IsFinishable(LevelManager level)
    {
        if (level.phaseQuests.Count == 0) return false;
        for (int p = 0; p < level.phaseQuests.Count; p++)
        {
            int usable = RowTools(level, p).Count(tool =>
                tool.GetComponent<HoldItemOverItem>() is { targetItems.Count: > 0 } || tool.GetComponent<TapingItem>() is { targetItems.Count: > 0 });
            if (usable < level.phaseQuests[p]) return false;
        }
        return true;
    }

    private List<SceneObject> ToolsWithWorkLeft(LevelManager level)
    {
        var list = new List<SceneObject>();
        foreach (var tool in RowTools(level, level.currentPhase))
        {
            // A tool frozen until its game is won takes a tap, not a drag.
            if (tool.ActiveInHierarchy && tool.GetComponent<ClickItem>() is { miniGameCompleted: false })
            {
                list.Add(tool);
                continue;
            }
            // A taping tool left lying on its wound (a random drag can put it there) locks the tray
            // until it is tapped: its drag is off, but it takes taps.
            if (tool.ActiveInHierarchy && tool.GetComponent<TapingItem>() is { Enabled: true, readyForTapping: true })
            {
                list.Add(tool);
                continue;
            }
            if (!tool.ActiveInHierarchy || tool.GetComponent<ItemDragScript>() is not { Enabled: true, returningToStartPosition: false }) continue;
            bool left = tool.GetComponent<HoldItemOverItem>() is { Enabled: true } hold ? NextTarget(hold) >= 0
                : tool.GetComponent<TapingItem>() is { Enabled: true } tape && tape.itemsDone.Contains(false);
            if (left) list.Add(tool);
        }
        return list;
    }

    /// <summary>How often the child takes a tool that can work now over one waiting for another tool.</summary>
    private const double FollowBlinkShare = 0.9;

    private static bool ReadyForNextTarget(SceneObject tool)
    {
        if (tool.GetComponent<HoldItemOverItem>() is not { itemNeedsToBeDoneBeforeThisOne: true } hold) return true;
        int i = NextTarget(hold);
        return i >= 0 && i < hold.targetItems.Count && hold.CheckIfNeededItemIsFinishedForCurrentObject(hold.targetItems[i]);
    }

    /// <summary>
    /// The target a hold tool should go to next, or -1 when it has done its work. The extraction clamp
    /// opens its targets again after every new tooth, so its work is the teeth still rotten.
    /// </summary>
    private static int NextTarget(HoldItemOverItem tool)
    {
        if (!tool.SceneObject.HasComponent<ClampPopups>()) return tool.itemsDone.IndexOf(false);
        var level = LevelManager.levelManager;
        for (int i = 0; i < tool.targetItems.Count && level is not null; i++)
        {
            bool set = tool.targetItems[i].Name == ToothPopup.FirstTooth ? level.toothOneSet : level.toothTwoSet;
            if (!set && i < tool.itemsDone.Count && !tool.itemsDone[i]) return i;
        }
        return -1;
    }

    /// <summary>How near its target, in screen pixels, a carried tool counts as there.</summary>
    private const float ArrivedDistance = 24f;

    private void UseHoldTool(HoldItemOverItem tool)
    {
        int i = NextTarget(tool);
        if (i < 0 || i >= tool.targetItems.Count) return;
        var target = game.ScreenPointOf(tool.targetItems[i]);
        Remember($"carry {tool.SceneObject.Name} to {tool.targetItems[i].Name}");
        Press(game.ScreenPointOf(tool.SceneObject));
        MoveTo(target, 12);
        if (tool.justDragToAppropriatePlace)
        {
            // Such a tool acts at its first touch of the target: it lets go, opens its game or panel, or
            // works there. The target it last touched stays named from an earlier visit (the needle's
            // game stitches that cut), so that name says nothing, and letting go when the tool is still
            // on its way left the needle short of the cut round after round.
            var drag = tool.GetComponent<ItemDragScript>();
            WaitUntil(() => tool.itemsDone[i] || drag is { isHoldingItem: false } || OpenMiniGame() is not null || OpenPanel() is not null
                || Vector2.Distance(game.ScreenPointOf(tool.SceneObject), target) < ArrivedDistance, 2f);
            Release();
            WaitUntil(() => tool.itemsDone[i] || OpenMiniGame() is not null || OpenPanel() is not null, 3f);
        }
        else
        {
            float end = game.Runtime.Clock.Time + 8f;
            for (int k = 0; !tool.itemsDone[i] && game.Runtime.Clock.Time < end; k++)
                MoveTo(tool.rub ? target + new Vector2((k % 12) * 3f - 18f, 0f) : target);
            Release();
        }
        WaitHome(tool.SceneObject);
    }

    private void UseTapingTool(TapingItem tool)
    {
        int i = tool.itemsDone.IndexOf(false);
        if (i < 0 || i >= tool.targetItems.Count) return;
        if (!tool.readyForTapping)
        {
            Press(game.ScreenPointOf(tool.SceneObject));
            MoveTo(game.ScreenPointOf(tool.targetItems[i]), 12);
            WaitUntil(() => tool.readyForTapping, 3f);
            Release();
        }
        else Remember($"tap {tool.SceneObject.Name} lying on its wound");
        for (int n = 0; n < tool.tapsNeeded && !tool.itemsDone[i] && tool.readyForTapping; n++)
        {
            TapOn(tool.SceneObject);
            Wait(TapingItem.TapLockSeconds + 0.05f);
        }
        WaitHome(tool.SceneObject);
    }

    private void WaitHome(SceneObject tool)
    {
        var drag = tool.GetComponent<ItemDragScript>();
        if (drag is not null) WaitUntil(() => drag.Enabled && !drag.returningToStartPosition, 8f);
    }

    // ---- the level's pop-ups: the filling game and the tool panels ---------------------------------

    /// <summary>The open pop-up of a mini-game: one a tool opened on its target, or the potion's a tap opened.</summary>
    private SceneObject? OpenMiniGame()
    {
        foreach (var tool in HoldTools())
        {
            // Open, not only active: a layout keeps its pop-ups active for a frame while it sets them up.
            if (tool.thisItemOpensMiniGame && tool.itemPopup is { ActiveInHierarchy: true } popup && popup.GetComponent<Menu>() is not { IsOpen: false }) return popup;
            if (tool.GetComponent<ClickItem>() is { miniGamePanel: { ActiveInHierarchy: true } panel } && panel.GetComponent<Menu>() is not { IsOpen: false }) return panel;
        }
        return null;
    }

    private HoldItemOverItem? OpenPanel()
    {
        foreach (var tool in HoldTools())
            if (tool.opensPanel && tool.itemPanel is { ActiveInHierarchy: true }) return tool;
        return null;
    }

    private IEnumerable<HoldItemOverItem> HoldTools()
    {
        var level = LevelManager.levelManager;
        if (level is null) yield break;
        foreach (var item in level.allItems)
            if (item is { IsDestroyed: false } && item.GetComponent<HoldItemOverItem>() is { } hold) yield return hold;
    }

    /// <summary>Uses every tool of the panel that has work left, then presses its close or done button (any of its buttons).</summary>
    /// <summary>How often the child presses a panel's done button once it shows, rather than another choice.</summary>
    private const double PanelDoneShare = 0.5;

    private void TreatPanel(HoldItemOverItem parent)
    {
        var panel = parent.itemPanel!;
        Wait(0.5f);
        var inside = new List<HoldItemOverItem>();
        panel.GetComponentsInChildren(inside);
        foreach (var sub in inside.Where(t => t != parent).ToList())
            while (panel.ActiveInHierarchy && sub.Enabled && sub.SceneObject.ActiveInHierarchy && sub.itemsDone.Contains(false))
            {
                int before = sub.itemsDone.Count(d => d);
                UseHoldTool(sub);
                if (sub.itemsDone.Count(d => d) == before) break;
            }
        if (!panel.ActiveInHierarchy) return;
        var decorators = new List<StickerTool>();
        panel.GetComponentsInChildren(decorators);
        if (decorators.Count > 0 && rng.NextDouble() < DecorateShare) Decorate(decorators[0]);
        if (!panel.ActiveInHierarchy) return;
        // The done button is the first child of "Content/Button" and shows once something was chosen or used.
        if (panel.Find("Content/Button") is { ChildCount: > 0 } holder && holder.GetChild(0) is { ActiveInHierarchy: true } done && rng.NextDouble() < PanelDoneShare)
            TapOn(done);
        else
        {
            buttons.Clear();
            panel.GetComponentsInChildren(buttons);
            buttons.RemoveAll(b => !b.Enabled || !b.IsInteractable() || !b.SceneObject.ActiveInHierarchy);
            if (buttons.Count > 0) TapOn(buttons[rng.Next(buttons.Count)].SceneObject);
        }
        Wait(0.5f);
    }

    private const string StickerSlotsPath = "MouthTargets/StickerSlots";

    /// <summary>How often the child decorates the teeth with the panel's brush or sticker before it chooses or is done.</summary>
    private const double DecorateShare = 0.6;

    /// <summary>Strokes the panel's brush or sticker over a few teeth (the touch area sits a little above its middle).</summary>
    private void Decorate(StickerTool tool)
    {
        if (game.Runtime.Find(StickerSlotsPath) is not { ChildCount: > 0 } slots) return;
        var grip = game.ScreenPointOf(tool.SceneObject);
        var aim = (tool.stickerImageHolder is { } shown && shown.SceneObject != tool.SceneObject ? game.ScreenPointOf(shown.SceneObject) : grip) - grip;
        Remember($"decorate with {tool.SceneObject.Name}");
        Press(grip);
        for (int n = rng.Next(1, 4); n > 0; n--) MoveTo(game.ScreenPointOf(slots.GetChild(rng.Next(slots.ChildCount))) - aim, 12);
        Wait(0.05f);
        Release();
        Wait(0.8f);
    }

    private void GoHome()
    {
        if (game.Runtime.Find(SettingsButtonPath) is not { } settings) return;
        TapOn(settings);
        Wait(0.6f);
        if (game.Runtime.Find(HomeButtonPath) is { } home) TapOn(home);
        Wait(1f);
    }

    /// <summary>The current phase's tools as a stuck report shows them, so the cause can be read off.</summary>
    private string LevelState()
    {
        var level = LevelManager.levelManager;
        if (Scene != "Level" || level is null || level.IsDestroyed) return "";
        var parts = new List<string>();
        foreach (var tool in RowTools(level, level.currentPhase))
        {
            var drag = tool.GetComponent<ItemDragScript>();
            string done = tool.GetComponent<HoldItemOverItem>() is { } h ? $"hold {h.Enabled} done {string.Join("", h.itemsDone.Select(d => d ? '1' : '0'))}"
                : tool.GetComponent<TapingItem>() is { } t ? $"tape {t.Enabled} done {string.Join("", t.itemsDone.Select(d => d ? '1' : '0'))} ready {t.readyForTapping} can tap {t.canTap} taps {t.tapsOnItem}/{t.tapsNeeded} on {t.activeTargetObject?.Name}" : "no kind";
            var targets = tool.GetComponent<HoldItemOverItem>()?.targetItems ?? tool.GetComponent<TapingItem>()?.targetItems ?? new List<SceneObject>();
            string where = string.Join(" ", targets.Select(t => $"{t.Name}@{game.ScreenPointOf(t).X:0},{game.ScreenPointOf(t).Y:0}{(t.ActiveInHierarchy ? "" : " inactive")}"));
            parts.Add($"{tool.Name} active {tool.ActiveInHierarchy} {done} drag {drag?.Enabled} returning {drag?.returningToStartPosition} holding {drag?.isHoldingItem} at {tool.LocalPosition.X:0},{tool.LocalPosition.Y:0} screen {game.ScreenPointOf(tool).X:0},{game.ScreenPointOf(tool).Y:0} (a press there reaches {game.PressTargetAt(game.ScreenPointOf(tool))?.HierarchyPath ?? "nothing"}) targets {where}");
        }
        if (OpenPanel() is { itemPanel: { } panel })
        {
            var all = new List<Button>();
            panel.GetComponentsInChildren(all, includeInactive: true);
            parts.Add($"{panel.Name} buttons " + string.Join(" ", all.Select(b => $"{b.SceneObject.Name}:{(b.SceneObject.ActiveInHierarchy ? "on" : "off")},{(b.Enabled ? "enabled" : "disabled")},{(b.IsInteractable() ? "live" : "dead")}")));
        }
        var input = game.Runtime.Input;
        string limit = game.Runtime.Find("Canvas/TopLimit") is { } top ? $"top limit at screen y {game.ScreenPointOf(top).Y:0}, " : "";
        string popUp = menuSeen is { IsDestroyed: false } m ? $"pop-up flags {m.popupOpened}/{m.popupFullyOpened}, current pop-up {m.currentPopUpMenu?.SceneObject.Name ?? "none"}{(m.currentPopUpMenu is { IsOpen: false } ? " (closing)" : "")}, " : "";
        return $"; {limit}{popUp}one-finger play {input.OneFinger}, carrying {input.Carrying}, pointer held {input.PointerHeld}; quests {string.Join("/", level.phaseQuestsCompleted)} of {string.Join("/", level.phaseQuests)}; tools: {string.Join(" | ", parts)}";
    }

    // ---- what the child has seen --------------------------------------------------------------------

    private MenuManager? menuSeen;
    private string menuScene = "";

    private SceneObject? OpenMenuPopUp() =>
        menuSeen is { IsDestroyed: false, popupOpened: true, currentPopUpMenu: { IsDestroyed: false } menu } && menu.SceneObject.ActiveInHierarchy ? menu.SceneObject : null;

    private void Observe()
    {
        if (menuScene != Scene)
        {
            menuScene = Scene;
            menuSeen = game.Runtime.Scenes.FindObjectOfType<MenuManager>();
            levelSeen = null;
        }
        string? open = null;
        if (menuSeen is { IsDestroyed: false, popupOpened: true, currentPopUpMenu: { } menu }) open = menu.SceneObject.Name;
        var level = LevelManager.levelManager;
        if (Scene == "Level" && level is { IsDestroyed: false })
        {
            if (OpenMiniGame() is { } miniGame)
            {
                open = miniGame.Name;
                Report.MiniGames.Add(miniGame.Name);
            }
            else if (OpenPanel() is { } panelTool)
            {
                open = panelTool.itemPanel!.Name;
            }
            int done = level.phaseQuestsCompleted.Sum();
            detector.LevelProgress = $"phase {level.currentPhase}, {done} quests done, next patient {level.nextPatientButton?.ActiveInHierarchy}";
        }
        else
        {
            detector.LevelProgress = null;
        }
        detector.OpenPopUp = open;
        if (open is not null) Report.PopUps.Add(open);
        NoteShownPopUps();
    }

    private const string PopUpsPath = "Canvas/PopUps";

    /// <summary>
    /// The menu's own pop-ups are not all the menu's current pop-up (the rate prompt is not counted as
    /// open, the calendar shows itself, the grown-ups' check has its own gate), so what is on show counts.
    /// </summary>
    private void NoteShownPopUps()
    {
        if (game.Runtime.Find(PopUpsPath) is not { ActiveInHierarchy: true } holder) return;
        foreach (var popUp in holder.Children)
            if (popUp.ActiveInHierarchy && popUp.GetComponent<UiGroup>() is not { Alpha: < 0.5f }) Report.PopUps.Add(popUp.Name);
    }
}

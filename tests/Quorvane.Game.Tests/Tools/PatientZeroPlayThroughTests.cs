using Microsoft.Xna.Framework;
using Quorvane.Engine.Headless;
using Quorvane.Game.Ads;
using Quorvane.Game.Frame;
using Quorvane.Game.Level;
using Quorvane.Game.Select;
using Quorvane.Game.Tests.Frame;
using Quorvane.Game.Tools;

namespace Quorvane.Game.Tests.Tools;

/// <summary>A child treats Mia from the first phase to the last with the scripted pointer only.</summary>
public sealed class PatientZeroPlayThroughTests
{
    private readonly List<string> steps = new();

    /// <summary>With videos, the padlocked sponge is watched for and used; without, the child is told so and finishes without it.</summary>
    [Theory]
    [InlineData(StandInAdMode.Always)]
    [InlineData(StandInAdMode.Never)]
    public void Mia_TreatedPhaseByPhase_ThenTheNextPatientButton_StoresHerMarkerWord(StandInAdMode ads)
    {
        using var game = GameFixture.NewGame();
        AdsManager.standInMode = ads;
        game.RunTo("MainScene");
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
        game.StepSeconds(1.5f);
        game.TapOn("Canvas/CharacterSelectMenu/Carousel/Content/Cell0");
        game.RunTo("Level", 6f);
        game.StepSeconds(2.5f); // curtain away, tools revealed
        var level = LevelManager.levelManager!;
        Assert.Equal(4, level.numberOfPhases);

        int phases = level.phaseQuests.Count;
        for (int phase = 0; phase < phases; phase++)
        {
            Assert.Equal(phase, level.currentPhase);
            // A locked bonus tool first: watched for, it joins the phase's count.
            foreach (var tool in ToolsOfPhase(level, phase).Where(t => t.GetComponent<VideoItem>() is not null).ToList())
            {
                if (ads == StandInAdMode.Always) WatchVideoFor(game, tool);
                else SeeNoVideoFor(game, tool);
            }
            foreach (var tool in ToolsOfPhase(level, phase).Where(t => t.GetComponent<VideoItem>() is null).ToList()) Treat(game, tool);
            Assert.True(level.phaseQuestsCompleted[phase] == level.phaseQuests[phase], $"phase {phase}: {level.phaseQuestsCompleted[phase]} of {level.phaseQuests[phase]}; {string.Join(", ", steps)}");
            // The confetti of the finished phase, also after the pop-ups and panels of the phase.
            var confetti = level.successParticleHolder!;
            Assert.True(confetti.ActiveInHierarchy && confetti.GetComponent<Quorvane.Engine.Particles.ParticleEffect>()!.IsAlive, $"no confetti for phase {phase}");
            if (phase < phases - 1)
            {
                // A mini-game that counted the phase's last quest leaves the next phase behind its button.
                if (!game.StepUntil(() => level.currentPhase == phase + 1, 2f))
                {
                    Assert.True(level.nextPhaseButton!.ActiveInHierarchy, $"phase {phase} neither slid on nor offered its button");
                    game.Tap(game.ScreenPointOf(level.nextPhaseButton));
                }
                Assert.True(game.StepUntil(() => level.currentPhase == phase + 1, 2f), $"phase {phase} never slid on");
                game.StepSeconds(0.8f); // the slide
            }
        }

        var next = level.nextPatientButton!;
        Assert.True(game.StepUntil(() => next.ActiveInHierarchy, 2f), "no next-patient button");
        game.StepSeconds(0.3f);
        game.TapOn("Canvas/LevelMenu/NextPatientButton");
        game.RunTo("CharacterSelect", 5f);
        Assert.Equal("zahn", GlobalVariables.characterLocks[1]);
        Assert.Contains("\"Karakteri\": \"ja,zahn,nein", File.ReadAllText(game.SettingsPath));

        SeesLeoWelcomedThenTreatsHimAndGoesHome(game);
    }

    /// <summary>After Mia: the carousel celebrates Leo, hands the presses back, and every scene after it takes presses.</summary>
    private static void SeesLeoWelcomedThenTreatsHimAndGoesHome(HeadlessGame game)
    {
        const string cells = "Canvas/CharacterSelectMenu/Carousel/Content/";
        var curtain = game.Obj("Canvas/LoadingHolder").GetComponent<Quorvane.Engine.UI.UiGroup>()!;
        var snap = game.Obj("Canvas/CharacterSelectMenu/Carousel/Content").GetComponent<ScrollRectSnapController>()!;
        var padlock = game.Runtime.Find(cells + "Cell1")!.Find(UnlockCelebration.PadlockName)!;
        Assert.True(padlock.ActiveSelf, "Leo's padlock is not on show");
        Assert.True(game.Runtime.Find(cells + "Cell0")!.Find(UnlockCelebration.BadgeName)!.ActiveSelf, "Mia wears no treated badge");
        Assert.False(game.Runtime.Find(cells + "Cell1")!.Find(UnlockCelebration.BadgeName)!.ActiveSelf);

        game.StepSeconds(1.1f);
        Assert.True(curtain.BlocksInput, "presses came back before the celebration played");
        Assert.True(game.StepUntil(() => !curtain.BlocksInput, 5f), "the celebration never handed the presses back");
        Assert.Equal(1, snap.currentCharacter);
        Assert.False(padlock.ActiveSelf);
        Assert.Contains(UnlockCelebration.UnlockedSound, game.Audio.Played);

        game.StepSeconds(0.3f);
        game.TapOn(cells + "Cell1");
        game.RunTo("Level", 6f);
        Assert.Equal(1, GlobalVariables.selectedCharacterIndex);
        game.StepSeconds(2.5f);

        game.TapOn("Canvas/LevelMenu/SettingsButtonHolder/SettingsButton");
        game.StepSeconds(0.6f);
        game.TapOn("Canvas/LevelMenu/SettingsButtonHolder/Drawer/HomeButton");
        game.RunTo("MainScene", 5f);
        game.StepSeconds(1.2f);
        game.TapOn("Canvas/MainMenu/PlayButton");
        game.RunTo("CharacterSelect");
        // A later visit celebrates nothing: the carousel takes presses at once.
        Assert.False(game.Runtime.Find(cells + "Cell1")!.Find(UnlockCelebration.PadlockName)!.ActiveSelf);
        Assert.False(game.Obj("Canvas/LoadingHolder").GetComponent<Quorvane.Engine.UI.UiGroup>()!.BlocksInput);
        game.StepSeconds(1.5f); // the row slides in
        game.TapOn(cells + "Cell0");
        game.RunTo("Level", 6f);
    }

    /// <summary>Mia's rows; a locked bonus tool is not counted in its phase's quests.</summary>
    private static readonly int[] RowSizes = { 3, 5, 5, 1 };

    private static IEnumerable<HoldItemOverItem> ToolsOfPhase(LevelManager level, int phase)
    {
        int start = 0;
        for (int p = 0; p < phase; p++) start += RowSizes[p];
        for (int k = start; k < start + RowSizes[phase]; k++)
            if (level.allItems[level.thisCharacterItemsIndices[k]]?.GetComponent<HoldItemOverItem>() is { } tool) yield return tool;
    }

    /// <summary>Presses the padlocked tool, presses play in the offer, and watches the cartoon to its end.</summary>
    private void WatchVideoFor(HeadlessGame game, HoldItemOverItem tool)
    {
        steps.Add("video for " + tool.SceneObject.Name);
        int owed = LevelManager.levelManager!.phaseQuests[LevelManager.levelManager.currentPhase];
        var dialog = LevelManager.levelManager.showVideoRewardPopup!;
        game.Tap(game.ScreenPointOf(tool.SceneObject));
        Assert.True(game.StepUntil(() => dialog.ActiveInHierarchy, 1f), "no video offer");
        game.StepSeconds(0.6f);
        game.Tap(game.ScreenPointOf(dialog.Find("AnimationHolder/Body/WatchButton")!));
        Assert.True(game.StepUntil(() => game.Runtime.Find(Quorvane.Game.Scenes.AdStandInLayout.VideoName) is not null, 1f), "the cartoon never started");
        Assert.True(game.StepUntil(() => game.Runtime.Find(Quorvane.Game.Scenes.AdStandInLayout.VideoName) is null, 8f), "the cartoon never ended");
        Assert.True(game.StepUntil(() => !dialog.ActiveSelf && tool.GetComponent<VideoItem>() is null, 2f), "the tool stayed locked");
        Assert.Equal(owed + 1, LevelManager.levelManager.phaseQuests[LevelManager.levelManager.currentPhase]);
        Assert.Equal(VideoItem.UnlockedValue, game.Runtime.Settings.GetString(VideoItem.KeyFor(Quorvane.Game.Scenes.LevelLayout.VideoLockedTool)));
    }

    /// <summary>Presses the padlocked tool with no video to be had: the not-available pop-up, closed with its tick.</summary>
    private void SeeNoVideoFor(HeadlessGame game, HoldItemOverItem tool)
    {
        steps.Add("no video for " + tool.SceneObject.Name);
        var menu = LevelManager.levelManager!.menuManager!;
        var popup = menu.disabledObjects[AdsManager.NotAvailableEntryInLevel]!;
        game.Tap(game.ScreenPointOf(tool.SceneObject));
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), "no not-available pop-up");
        game.StepSeconds(1.3f);
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/OkButton")!));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), "the not-available pop-up stays");
        Assert.NotNull(tool.GetComponent<VideoItem>());
    }

    private void Treat(HeadlessGame game, HoldItemOverItem tool)
    {
        steps.Add(tool.SceneObject.Name);
        for (int i = 0; i < tool.targetItems.Count; i++)
        {
            if (tool.itemsDone[i]) continue;
            var target = game.ScreenPointOf(tool.targetItems[i]);
            game.Press(game.ScreenPointOf(tool.SceneObject)).Move(target, 12);
            if (tool.justDragToAppropriatePlace)
            {
                Assert.True(game.StepUntil(() => tool.activeTargetObject == tool.targetItems[i] || tool.itemsDone[i], 2f), $"{tool.SceneObject.Name} never touched its target");
                game.Release();
                if (tool.opensPanel) OpenPanelAndPaint(game, tool);
                if (tool.thisItemOpensMiniGame) FillTheTooth(game, tool);
                Assert.True(game.StepUntil(() => tool.itemsDone[i], 6f), $"{tool.SceneObject.Name} target {i} not done");
            }
            else
            {
                // Hold there; a rubbing tool is scrubbed to the right, lifting back to the left now and then.
                float end = game.Runtime.Clock.Time + 8f;
                int k = 0;
                while (!tool.itemsDone[i] && game.Runtime.Clock.Time < end)
                {
                    var p = tool.rub ? target + new Vector2((k++ % 12) * 3f - 18f, 0f) : target;
                    game.Move(p);
                }
                Assert.True(tool.itemsDone[i], $"{tool.SceneObject.Name} target {i} not done");
                game.Release();
            }
            // Wait for the group to come back and unlock.
            var d = tool.GetComponent<ItemDragScript>()!;
            Assert.True(game.StepUntil(() => d.Enabled && !d.returningToStartPosition, 8f), $"{tool.SceneObject.Name} never came back: enabled {d.Enabled} returning {d.returningToStartPosition} holding {d.isHoldingItem} at {tool.SceneObject.LocalPosition} start {d.startPosition} return {d.returnToStartPosition}");
        }
    }

    private void FillTheTooth(HeadlessGame game, HoldItemOverItem pen)
    {
        var popup = pen.itemPopup!;
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f));
        game.StepSeconds(0.6f);
        var filler = popup.Find("Filler")!.GetComponent<Quorvane.Game.MiniGames.ToothFilling.ToothFillingGame>()!;
        var stars = Enumerable.Range(1, 6).Select(i => game.ScreenPointOf(popup.Find($"AnimationHolder/Body/Star{i}")!)).ToList();
        game.Press(stars[0]).Step(2);
        for (int i = 1; i < stars.Count; i++) game.Move(stars[i], 10);
        game.Step(3);
        Assert.True(filler.gameWon, $"the filling was not won: {filler.starsCollected} stars");
        game.Release();
        game.StepSeconds(3.2f);
        steps.Add("filled");
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/CloseButton")!));
        game.StepSeconds(0.5f);
        Assert.False(popup.ActiveSelf);
    }

    private void OpenPanelAndPaint(HeadlessGame game, HoldItemOverItem parent)
    {
        var panel = parent.itemPanel!;
        Assert.True(game.StepUntil(() => panel.ActiveInHierarchy, 1f));
        game.StepSeconds(0.5f);
        foreach (var sub in panel.Find("Content/SubTools")!.Children.Select(c => c.GetComponent<HoldItemOverItem>()!).ToList()) Treat(game, sub);
        var close = panel.Find("Content/Button/Close")!;
        Assert.True(close.ActiveInHierarchy);
        var hit = game.ScreenPointOf(close);
        game.Tap(hit);
        game.StepSeconds(0.5f);
        Assert.False(panel.ActiveSelf, $"the panel stays open after a tap at {hit}");
    }
}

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
    private ScriptedChild child = null!;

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

        child = new ScriptedChild(game);
        // A locked bonus tool first: watched for, it joins the phase's count; without a video the child finishes without it.
        child.TreatLevel(level, RowSizes, locked: tool =>
        {
            if (ads == StandInAdMode.Always) WatchVideoFor(game, tool);
            else SeeNoVideoFor(game, tool);
        });

        var next = level.nextPatientButton!;
        Assert.True(game.StepUntil(() => next.ActiveInHierarchy, 2f), "no next-patient button");
        Assert.Single(game.Audio.Played, LevelManager.HealedFanfare); // with the confetti, once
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

    /// <summary>Presses the padlocked tool, presses play in the offer, and watches the cartoon to its end.</summary>
    private void WatchVideoFor(HeadlessGame game, HoldItemOverItem tool)
    {
        child.Steps.Add("video for " + tool.SceneObject.Name);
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
        child.Steps.Add("no video for " + tool.SceneObject.Name);
        var menu = LevelManager.levelManager!.menuManager!;
        var popup = menu.disabledObjects[AdsManager.NotAvailableEntryInLevel]!;
        game.Tap(game.ScreenPointOf(tool.SceneObject));
        Assert.True(game.StepUntil(() => popup.ActiveInHierarchy, 1f), "no not-available pop-up");
        game.StepSeconds(1.3f);
        game.Tap(game.ScreenPointOf(popup.Find("AnimationHolder/Body/OkButton")!));
        Assert.True(game.StepUntil(() => !popup.ActiveSelf, 1f), "the not-available pop-up stays");
        Assert.NotNull(tool.GetComponent<VideoItem>());
    }
}

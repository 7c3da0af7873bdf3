/*
 * Checks when the loading curtain gives presses back after a scene change, with and without a
 * newly reached patient to celebrate. ArriveAfterUnlock sets the static progress values, loads the
 * scene and returns the curtain's UiGroup, whose BlocksInput the tests follow over time. A last
 * test covers how the stored lock words tell which patients have been treated.
 */
using Quorvane.Engine.Headless;
using Quorvane.Engine.UI;
using Quorvane.Game.Frame;
using Quorvane.Game.Select;
using Quorvane.Game.Tests.Frame;

namespace Quorvane.Game.Tests.Select;

/// <summary>No scene the curtain departs from is left without presses, whatever progress announced.</summary>
public sealed class UnlockCelebrationTests : IDisposable
{
    private readonly HeadlessGame game = GameFixture.NewGame();

    public void Dispose() => game.Dispose();

    /// <summary>Arrives in a scene behind the curtain just after progress reached patient 1.</summary>
    private UiGroup ArriveAfterUnlock(string scene, bool alreadyCelebrated)
    {
        game.Start("MainScene");
        game.Step();
        // These statics must be set before LoadScene, because the arriving scene acts on them. A
        // celebratedIndex equal to lastUnlockedCharacterIndex means that patient has had its
        // celebration; -1 matches no patient.
        GlobalVariables.playLoadingDepart = true;
        GlobalVariables.playCharacterUnlockAnimation = true;
        GlobalVariables.lastUnlockedCharacterIndex = 1;
        GlobalVariables.characterLocks = "ja,zahn,nein,nein,nein,nein,nein,nein,nein,nein".Split(',');
        UnlockCelebration.celebratedIndex = alreadyCelebrated ? 1 : -1;
        game.Runtime.Scenes.LoadScene(scene);
        game.Step();
        return game.Obj("Canvas/LoadingHolder").GetComponent<UiGroup>()!;
    }

    [Theory]
    [InlineData("MainScene", false)]
    [InlineData("Level", false)]
    [InlineData("CharacterSelect", true)]
    public void CurtainDeparture_WithUnlockAnnouncedAndNothingToCelebrate_TakesPressesAfterOneSecond(string scene, bool celebrated)
    {
        var curtain = ArriveAfterUnlock(scene, celebrated);
        Assert.True(curtain.BlocksInput);
        // The extra 0.05 seconds is a few frames of slack, so the check does not fall on the very
        // frame of the release.
        game.StepSeconds(MenuManager.CurtainDepartureTime + 0.05f);
        Assert.False(curtain.BlocksInput, $"{scene} still blocks presses after the curtain left");
    }

    [Fact]
    public void Carousel_NewlyReachedPatient_GlidesThereBurstsThePadlockThenReleasesOnce()
    {
        var curtain = ArriveAfterUnlock("CharacterSelect", alreadyCelebrated: false);
        var snap = game.Obj("Canvas/CharacterSelectMenu/Carousel/Content").GetComponent<ScrollRectSnapController>()!;
        game.StepSeconds(MenuManager.CurtainDepartureTime + 0.05f);
        // At the moment when presses would otherwise return, the celebration still holds them
        // back.
        Assert.True(curtain.BlocksInput);

        Assert.True(game.StepUntil(() => !curtain.BlocksInput, 5f));
        Assert.Equal(1, snap.currentCharacter);
        Assert.Equal(1, game.Audio.Played.Count(c => c == UnlockCelebration.UnlockedSound));
        // This stored index is what keeps the second visit quiet. The sound list is not cleared in
        // between, so the count must stay at 1.
        Assert.Equal(1, UnlockCelebration.celebratedIndex);

        // Back in the carousel later: no second celebration, presses after the curtain as usual.
        game.Runtime.Scenes.LoadScene("CharacterSelect");
        game.Step();
        var again = game.Obj("Canvas/LoadingHolder").GetComponent<UiGroup>()!;
        game.StepSeconds(MenuManager.CurtainDepartureTime + 0.05f);
        Assert.False(again.BlocksInput);
        Assert.Equal(1, game.Audio.Played.Count(c => c == UnlockCelebration.UnlockedSound));
    }

    [Theory]
    [InlineData("ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", new int[0])]
    [InlineData("ja,zahn,ohren,nein,nein,nein,nein,nein,nein,nein", new[] { 0, 1 })]
    [InlineData("ja,zahn,ja,pfote,nein", new[] { 0, 2 })]
    [InlineData("ja", new int[0])]
    public void IsTreated_ReadsTheMarkerWordAtTheNextEntry(string stored, int[] treated)
    {
        GlobalVariables.characterLocks = stored.Split(',');
        // Patient i counts as treated when entry i + 1 exists and is neither "ja" nor "nein". In
        // "ja,zahn,ja,pfote,nein", entries 1 and 3 give patients 0 and 2. The range runs from -1
        // to 10, so indices beyond both ends must give false and not throw.
        var got = Enumerable.Range(-1, 12).Where(UnlockCelebration.IsTreated).ToArray();
        Assert.Equal(treated, got);
    }
}

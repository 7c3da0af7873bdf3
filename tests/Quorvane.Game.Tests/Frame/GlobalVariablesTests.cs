/*
 * Checks how progress through the patients is kept: a comma-separated list under the Karakteri
 * setting, the index of the newest patient reached, and a flag for the unlock animation. Start-up
 * creates the list or reads the stored one and works the index out from it; AdvanceProgress moves
 * progress on when a patient is finished. The values are static, so the tests start a game before
 * they set or read them.
 */
using Quorvane.Game.Frame;

namespace Quorvane.Game.Tests.Frame;

public sealed class GlobalVariablesTests
{
    [Fact]
    public void StartUp_FirstAndSecondStart_CreateListsThenDeriveProgress()
    {
        using var game = GameFixture.NewGame();
        game.Start().Step();
        var settings = game.Runtime.Settings;
        Assert.Equal(string.Join(",", Enumerable.Repeat("0", 92)), settings.GetString("Unlockables"));
        Assert.Equal("ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", settings.GetString("Karakteri"));
        Assert.Equal(0, GlobalVariables.lastUnlockedCharacterIndex);
        Assert.Equal(0, GlobalVariables.selectedCharacterIndex);

        // The first start only writes the list and leaves the index at 0. The second finds
        // ja,ja,nein and ends on 1, the last entry before the first nein.
        game.Restart().Step();
        Assert.Equal(1, GlobalVariables.lastUnlockedCharacterIndex);
        Assert.Contains("2", game.Log.Lines);
    }

    /// <summary>patient finished, newest reached before, list before → list after, newest reached after, unlock shown.</summary>
    [Theory]
    [InlineData(0, 0, "ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", "ja,zahn,nein,nein,nein,nein,nein,nein,nein,nein", 1, true)]
    [InlineData(1, 0, "ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", "ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", 0, false)]
    [InlineData(1, 1, "ja,ja,nein,nein,nein,nein,nein,nein,nein,nein", "ja,ja,ohren,nein,nein,nein,nein,nein,nein,nein", 2, true)]
    [InlineData(3, 3, "ja,zahn,ohren,pfote,nein,nein,nein,nein,nein,nein", "ja,zahn,ohren,pfote,welpe,nein,nein,nein,nein,nein", 4, true)]
    [InlineData(8, 8, "ja,zahn,ohren,pfote,welpe,baer,pingu,fleck,drache,nein", "ja,zahn,ohren,pfote,welpe,baer,pingu,fleck,drache,blitz", 9, true)]
    [InlineData(9, 9, "ja,zahn,ohren,pfote,welpe,baer,pingu,fleck,drache,blitz", "ja,zahn,ohren,pfote,welpe,baer,pingu,fleck,drache,blitz", 9, false)]
    // A list too short for the next entry: nothing is written past its end, nothing throws.
    [InlineData(2, 2, "ja,ja,nein", "ja,ja,nein", 2, false)]
    public void AdvanceProgress_Table(int selected, int lastBefore, string before, string after, int lastAfter, bool unlocked)
    {
        using var game = GameFixture.NewGame();
        game.Start().Step();
        // Start-up sets these statics itself, so the row's values go in after it.
        GlobalVariables.characterLocks = before.Split(',');
        GlobalVariables.lastUnlockedCharacterIndex = lastBefore;
        GlobalVariables.selectedCharacterIndex = selected;

        // Progress moves only if the patient finished is the newest one reached and a next entry
        // exists: 1 with 1 writes ohren at entry 2, while 1 with 0 changes nothing.
        GlobalVariables.AdvanceProgress(game.Runtime);

        Assert.Equal(after, string.Join(",", GlobalVariables.characterLocks));
        Assert.Equal(lastAfter, GlobalVariables.lastUnlockedCharacterIndex);
        Assert.Equal(unlocked, GlobalVariables.playCharacterUnlockAnimation);
        // Nothing steps or quits in between, so the unlock must already be on disk when the call
        // returns.
        if (unlocked) Assert.Contains("\"Karakteri\": \"" + after + "\"", File.ReadAllText(game.SettingsPath));
    }

    /// <summary>
    /// With no nein in the list the index stays 0, which matches the selected patient 0. Finishing
    /// that patient leaves the list reading the same, yet still moves the index to 1 and raises the
    /// flag.
    /// </summary>
    [Fact]
    public void StartUp_StoredListWithoutNein_KeepsIndexZero_AndFinishingPatientZeroAdvancesAgain()
    {
        const string all = "ja,zahn,ohren,pfote,welpe,baer,pingu,fleck,drache,blitz";
        using var game = GameFixture.NewGame();
        game.Runtime.Settings.SetString("Karakteri", all);
        game.Start().Step();
        Assert.Equal(0, GlobalVariables.lastUnlockedCharacterIndex);

        GlobalVariables.AdvanceProgress(game.Runtime);
        Assert.Equal(all, string.Join(",", GlobalVariables.characterLocks));
        Assert.Equal(1, GlobalVariables.lastUnlockedCharacterIndex);
        Assert.True(GlobalVariables.playCharacterUnlockAnimation);
    }

    [Fact]
    public void MarkerWords_AreNineDistinctLowercaseWordsOfFourToSevenLetters()
    {
        var words = GlobalVariables.MarkerWords;
        Assert.Equal(9, words.Distinct().Count());
        Assert.All(words, w => Assert.Matches("^[a-z]{4,7}$", w));
        // ja and nein already have their own use in the list, so a marker must not read as either.
        Assert.DoesNotContain("ja", words);
        Assert.DoesNotContain("nein", words);
    }
}
